/*
 * Exercises WebRequest against an in-process loopback server whose handler each test supplies. A
 * test sets the time-out or body limit before SendWebRequest, waits in Finish until isDone, then
 * reads the error, the body and the byte count. Handlers run beside the test thread, so those that
 * would send without end also watch a token that the test cancels once its request is done, and
 * one that pauses halfway waits on a semaphore.
 */
using System.Text;
using Engine.Assets;
using Engine.Hosting;
using Engine.Maths;
using Microsoft.AspNetCore.Http;
using Tests.Shared;
using WebRequest = Engine.Web.WebRequest;
using WWWForm = Engine.Web.WWWForm;

namespace Engine.Tests.Web;

/// <summary>POSTs, textures, and the two bounds of a request: its time-out and its body limit.</summary>
public class WebRequestBoundsTests
{
    /// <summary>
    /// Polls without stepping any host, so a request has to finish without a frame loop. The
    /// deadline turns a hang into a failed assertion.
    /// </summary>
    static WebRequest Finish(WebRequest request, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!request.isDone && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(request.isDone, "the request did not finish");
        return request;
    }

    /// <summary>
    /// Answers with the method, content type and body in one line, so a single string comparison
    /// checks all that was sent.
    /// </summary>
    static async Task Echo(HttpContext c)
    {
        using var body = new MemoryStream();
        await c.Request.Body.CopyToAsync(body);
        await LoopbackServer.Send(c, Encoding.UTF8.GetBytes($"{c.Request.Method} {c.Request.ContentType} {Encoding.UTF8.GetString(body.ToArray())}"));
    }

    [Fact]
    public void Posts_send_the_form_encoded_or_the_bytes_with_their_type()
    {
        using var server = new LoopbackServer(Echo);
        var form = new WWWForm();
        form.AddField("name", "a b&c=d");
        form.AddField("level", 7);
        form.AddField("名字", "龙");
        var posted = Finish(WebRequest.Post(server.url + "/f", form).SendWebRequest());
        Assert.Null(posted.error);
        // Names and values are escaped as UTF-8 bytes: the space becomes %20, & becomes %26 and =
        // becomes %3D, so the value "a b&c=d" cannot be taken for two fields. Fields keep the
        // order they were added in.
        Assert.Equal("POST application/x-www-form-urlencoded name=a%20b%26c%3Dd&level=7&%E5%90%8D%E5%AD%97=%E9%BE%99", posted.text);

        var raw = Finish(WebRequest.Post(server.url + "/b", Encoding.UTF8.GetBytes("{}"), "application/json").SendWebRequest());
        Assert.Equal("POST application/json {}", raw.text);
    }

    [Fact]
    public void Error_status_keeps_the_error_page_as_the_body()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Send(c, Encoding.UTF8.GetBytes("busy"), 503));
        var r = Finish(WebRequest.Get(server.url + "/x").SendWebRequest());
        // A 503 sets the error, yet the body received with it stays readable.
        Assert.Equal("HTTP/1.1 503 Service Unavailable", r.error);
        Assert.Equal("busy", r.text);
    }

    [Fact]
    public void Time_out_bounds_a_trickling_body_not_only_the_headers()
    {
        // Declared before the server so that it is disposed after it, and a handler still running
        // can go on reading the token.
        using var stop = new CancellationTokenSource();
        using var server = new LoopbackServer(async c =>
        {
            // Declares a mebibyte but sends a byte every 200 ms, so the headers arrive at once
            // while the body cannot complete in time.
            c.Response.ContentLength = 1 << 20;
            // Headers at once, then a byte now and then: never finishing within the time-out.
            while (!c.RequestAborted.IsCancellationRequested && !stop.IsCancellationRequested)
            {
                await c.Response.Body.WriteAsync(new byte[1]);
                // Without the flush the single bytes could wait in a buffer and the client would
                // see no trickle.
                await c.Response.Body.FlushAsync();
                await Task.Delay(200);
            }
        });
        var r = WebRequest.Get(server.url + "/slow");
        r.timeout = 1;
        Finish(r.SendWebRequest());
        stop.Cancel();
        Assert.Equal("Request timeout", r.error);
        Assert.Null(r.bytes);
        // At least one byte shows that the body had begun. At five bytes a second, even the 20 s
        // that Finish allows would bring only about 100.
        Assert.InRange(r.downloadedBytes, 1, 100);
    }

    /// <summary>
    /// Three bodies meet a limit of 1000 bytes: one without end or declared length, one declared as
    /// 5000, and one of exactly 1000, which must pass.
    /// </summary>
    [Fact]
    public void Body_limit_cuts_an_endless_body_one_byte_past_it_and_refuses_a_longer_declared_one()
    {
        using var stop = new CancellationTokenSource();
        using var server = new LoopbackServer(async c =>
        {
            if (c.Request.Path == "/declared")
            {
                c.Response.ContentLength = 5000;
                await c.Response.Body.WriteAsync(new byte[5000]);
                return;
            }
            if (c.Request.Path == "/exact")
            {
                await LoopbackServer.Send(c, new byte[1000]);
                return;
            }
            var chunk = new byte[4096];
            while (!c.RequestAborted.IsCancellationRequested && !stop.IsCancellationRequested) await c.Response.Body.WriteAsync(chunk);
        });

        var endless = WebRequest.Get(server.url + "/endless");
        endless.maxBytes = 1000;
        Finish(endless.SendWebRequest());
        stop.Cancel();
        Assert.Equal("Received data exceeds the limit of 1000 bytes", endless.error);
        // The limit itself is allowed, so byte 1001 is the first proof that the body is too long,
        // and reading stops there.
        Assert.Equal(1001, endless.downloadedBytes);

        var declared = WebRequest.Get(server.url + "/declared");
        declared.maxBytes = 1000;
        Finish(declared.SendWebRequest());
        Assert.Equal("Received data exceeds the limit of 1000 bytes", declared.error);
        // The declared 5000 already exceeds the limit, so the request fails on the header and
        // takes no body byte.
        Assert.Equal(0, declared.downloadedBytes);

        var exact = WebRequest.Get(server.url + "/exact");
        exact.maxBytes = 1000;
        Finish(exact.SendWebRequest());
        Assert.Null(exact.error);
        Assert.Equal(1000, exact.bytes.Length);
    }

    /// <summary>
    /// The 5000-byte page exceeds the 100-byte limit both with a declared length and without one.
    /// The status must win over the limit message, and the cut page is not handed out as a body.
    /// </summary>
    [Theory]
    [InlineData("/declared")]
    [InlineData("/chunked")]
    public void Error_status_is_named_even_when_its_page_passes_the_body_limit(string path)
    {
        using var server = new LoopbackServer(async c =>
        {
            c.Response.StatusCode = 404;
            if (c.Request.Path == "/declared") c.Response.ContentLength = 5000;
            await c.Response.Body.WriteAsync(new byte[5000]);
        });
        var r = WebRequest.Get(server.url + path);
        r.maxBytes = 100;
        Finish(r.SendWebRequest());
        Assert.Equal("HTTP/1.1 404 Not Found", r.error);
        Assert.Null(r.bytes);
    }

    [Fact]
    public void Largest_time_out_is_taken_and_the_request_still_completes()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Send(c, Encoding.UTF8.GetBytes("ok")));
        var r = WebRequest.Get(server.url + "/x");
        // The largest value the setter's type can hold; it must not overflow or be refused when
        // the request turns it into a timer.
        r.timeout = int.MaxValue;
        Finish(r.SendWebRequest());
        Assert.Null(r.error);
        Assert.Equal("ok", r.text);
    }

    [Fact]
    public void Progress_follows_the_received_part_of_a_declared_length()
    {
        // Holds the handler after five of its ten bytes, so the progress stands still while it is
        // read. The handler's wait has its own limit, so a failed assertion does not block it for
        // good.
        using var half = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async c =>
        {
            c.Response.ContentLength = 10;
            await c.Response.Body.WriteAsync(new byte[5]);
            await c.Response.Body.FlushAsync();
            await half.WaitAsync(TimeSpan.FromSeconds(20));
            await c.Response.Body.WriteAsync(new byte[5]);
        });
        var r = WebRequest.Get(server.url + "/p").SendWebRequest();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (r.downloadedBytes < 5 && DateTime.UtcNow < until) Thread.Sleep(1);
        // Five bytes of a declared ten give exactly 0.5, which a float holds without rounding.
        Assert.Equal(0.5f, r.progress);
        half.Release();
        Finish(r);
        Assert.Equal(1f, r.progress);
    }

    [Fact]
    public void Texture_request_gives_the_image_or_a_decoding_error()
    {
        using var host = new HeadlessHost();
        var image = new Texture2D(3, 2);
        // One red pixel in the far corner of an uneven 3x2 image would land elsewhere if rows,
        // columns or sides were swapped.
        image.SetPixel(2, 1, Color.red);
        var png = image.EncodeToPNG();
        // The second path delivers plain text under an image name, so the transfer works and only
        // the decoding can fail.
        using var server = new LoopbackServer(c => LoopbackServer.Send(c, c.Request.Path == "/a.png" ? png : Encoding.UTF8.GetBytes("not an image")));

        var ok = Finish(WebRequest.GetTexture(server.url + "/a.png").SendWebRequest());
        Assert.Null(ok.error);
        Assert.Equal((3, 2), (ok.texture.width, ok.texture.height));
        Assert.Equal((Color32)Color.red, ok.texture.GetPixel32(2, 1));

        var bad = Finish(WebRequest.GetTexture(server.url + "/b.png").SendWebRequest());
        Assert.Equal("Cannot decode the image", bad.error);
        Assert.Null(bad.texture);
    }

    [Fact]
    public void Negative_bounds_are_refused_by_name()
    {
        // The request is never sent, so nothing needs to listen there: the setters themselves
        // throw, naming the property as the parameter.
        var r = WebRequest.Get("http://127.0.0.1:1/");
        Assert.Equal("timeout", Assert.Throws<ArgumentOutOfRangeException>(() => r.timeout = -1).ParamName);
        Assert.Equal("maxBytes", Assert.Throws<ArgumentOutOfRangeException>(() => r.maxBytes = -1).ParamName);
    }
}
