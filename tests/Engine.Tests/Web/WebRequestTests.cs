/*
 * Covers what WebRequest gives back for local files, HTTP answers and failed connections, and how
 * it announces completion. Most tests send a request and poll isDone through Finish with no host
 * running. The last one does the opposite: it steps a headless host and waits only for the
 * completed event. Files are temporary ones under unique names, and the HTTP answers come from a
 * listener started inside the test on a port from FreePort.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Hosting;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    static WebRequest Finish(WebRequest request)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!request.isDone && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(request.isDone, "the request did not finish");
        return request;
    }

    /// <summary>
    /// Binding port 0 lets the system choose an unused port. The listener is stopped before
    /// returning, so the number serves both a connection that must be refused and a server about to
    /// bind it.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void Local_file_is_read_whole_and_its_text_drops_the_byte_order_mark()
    {
        var path = Path.Combine(Path.GetTempPath(), $"web-{Guid.NewGuid():N}.txt");
        // EF BB BF is the UTF-8 byte order mark: the raw body keeps all five bytes, while the text
        // is only "hi".
        File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        try
        {
            var r = Finish(WebRequest.Get(path).SendWebRequest());
            Assert.Null(r.error);
            Assert.Equal(5, r.bytes.Length);
            Assert.Equal("hi", r.text);
            Assert.Equal(1f, r.progress);

            // The same file given as a file URI must be read like the plain path.
            var viaUrl = Finish(WebRequest.Get(new Uri(path).AbsoluteUri).SendWebRequest());
            Assert.Equal("hi", viaUrl.text);

            // Reading the text before the answer is in must not hide the answer afterwards.
            var early = WebRequest.Get(path);
            Assert.Equal("", early.text);
            Assert.Equal("hi", Finish(early.SendWebRequest()).text);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Missing_file_and_closed_port_fail_with_the_platform_text()
    {
        // A missing file reports the same text as a refused connection, with null bytes but an
        // empty, non-null text.
        var missing = Finish(WebRequest.Get("/no/such/dir/file.bin").SendWebRequest());
        Assert.Equal("Cannot connect to destination host", missing.error);
        Assert.Null(missing.bytes);
        Assert.Equal("", missing.text);

        var refused = Finish(WebRequest.Get($"http://127.0.0.1:{FreePort()}/x").SendWebRequest());
        Assert.Equal("Cannot connect to destination host", refused.error);
    }

    [Fact]
    public void Http_answers_give_their_body_or_name_their_status()
    {
        int port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // Serves on a pool thread while the test waits. Disposing the listener makes the pending
        // GetContextAsync throw, and the catch ends the loop.
        _ = Task.Run(async () =>
        {
            while (server.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await server.GetContextAsync(); } catch { return; }
                var found = ctx.Request.Url!.AbsolutePath == "/ok";
                ctx.Response.StatusCode = found ? 200 : 404;
                var body = Encoding.UTF8.GetBytes(found ? "hello" : "nope");
                // The length has to be set before the first write, which sends the headers.
                ctx.Response.ContentLength64 = body.Length;
                ctx.Response.OutputStream.Write(body);
                ctx.Response.Close();
            }
        });

        var ok = Finish(WebRequest.Get($"http://127.0.0.1:{port}/ok").SendWebRequest());
        Assert.Null(ok.error);
        Assert.Equal("hello", ok.text);
        Assert.Equal(200, ok.responseCode);

        var notFound = Finish(WebRequest.Get($"http://127.0.0.1:{port}/gone").SendWebRequest());
        Assert.Equal("HTTP/1.1 404 Not Found", notFound.error);
        Assert.Equal(404, notFound.responseCode);
    }

    [Fact]
    public void Completion_is_raised_by_the_frame_loop_without_polling()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(Path.GetTempPath(), $"web-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "x");
        try
        {
            int raised = 0;
            var r = WebRequest.Get(path);
            r.completed += _ => raised++;
            r.SendWebRequest();
            var until = DateTime.UtcNow.AddSeconds(20);
            // The loop watches only the counter and never reads isDone, so the event can come only
            // through the work of host.Step.
            while (raised == 0 && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
                host.Step();
            }
            // Exactly one call: a completion raised again within the same step would be counted
            // too.
            Assert.Equal(1, raised);
        }
        finally { File.Delete(path); }
    }
}
