/*
 * Tests LuaHelper's web requests against a loopback server that can fail a set number of times.
 * Server handlers note the game time of each arrival in m_arrivals, and callbacks collect reports,
 * so a test can compare the attempts made with the reports given. Pump runs frames until a
 * condition holds, and PumpFrames then runs on to catch attempts or reports that should not come.
 */
using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Framework;
using Microsoft.AspNetCore.Http;
using Tests.Shared;

namespace MainGame.Tests.Lua;

/// <summary>Attempts, their spacing and the single report of the web requests, against a server that fails on purpose.</summary>
public class WWWTests : NetworkTest
{
    /// <summary>
    /// Filled by server handlers and read by the test, possibly on different threads, hence the
    /// concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<double> m_arrivals = new();
    int m_failuresLeft;

    /// <summary>Fails the first <paramref name="failures"/> requests with 500, then echoes the method and body.</summary>
    LoopbackServer Server(int failures)
    {
        // Reset for each server, as the handler counts this field down.
        m_failuresLeft = failures;
        return new LoopbackServer(async c =>
        {
            // Noted before the outcome is decided, so failed attempts count as well. Game time is
            // used because the spacing is checked in game seconds.
            m_arrivals.Enqueue(Time.timeAsDouble);
            // With failures = 1 the first request brings the count to 0 and fails, and the second
            // brings it to -1 and gets the echo.
            if (Interlocked.Decrement(ref m_failuresLeft) >= 0)
            {
                await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("down"), 500);
                return;
            }
            using var body = new MemoryStream();
            await c.Request.Body.CopyToAsync(body);
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes(c.Request.Method + ":" + Encoding.UTF8.GetString(body.ToArray())));
        });
    }

    /// <summary>
    /// The last two arguments of the call are the interval and the number of attempts; 0 and -2
    /// still give one attempt.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void Failing_server_gets_the_attempts_spaced_by_the_interval_and_one_report_of_the_last_error(int requestCount, int attempts)
    {
        using var server = Server(int.MaxValue);
        var reports = new List<(string error, string text)>();
        LuaHelper.WWWGetText(server.url + "/v", (e, t) => reports.Add((e, t)), 5, 0.5f, requestCount);

        Assert.True(Pump(() => reports.Count > 0));
        PumpFrames(40); // 2 s more: no further attempt, no second report
        Assert.Single(reports);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", reports[0].error);
        Assert.Equal("down", reports[0].text); // the body of the failed last attempt
        var times = m_arrivals.ToArray();
        Assert.Equal(attempts, times.Length);
        // The small allowance below 0.5 absorbs rounding, and the room above it covers frames that
        // pass while a request is under way.
        for (int i = 1; i < times.Length; i++) Assert.InRange(times[i] - times[i - 1], 0.5 - 1e-6, 1.5);
    }

    /// <summary>
    /// Three attempts are allowed and the second succeeds, so a third arrival would mean that
    /// success did not end the retries.
    /// </summary>
    [Fact]
    public void Success_on_the_second_attempt_reports_once_with_no_error_and_stops()
    {
        using var server = Server(1);
        var reports = new List<(string error, byte[] body)>();
        var form = LuaHelper.GetWWWForm();
        form.AddField("id", 42);
        LuaHelper.WWWPostByte(server.url + "/p", form, (e, b) => reports.Add((e, b)), 5, 0.1f, 3);

        Assert.True(Pump(() => reports.Count > 0));
        // One second of frames, ten times the 0.1 s interval, leaves ample time for a wrong third
        // attempt.
        PumpFrames(20);
        Assert.Single(reports);
        Assert.True(string.IsNullOrEmpty(reports[0].error));
        Assert.Equal("POST:id=42", Encoding.UTF8.GetString(reports[0].body));
        Assert.Equal(2, m_arrivals.Count);
    }

    /// <summary>
    /// Both requests run at the same time, and a null form posts an empty body, so the echo is just
    /// "POST:".
    /// </summary>
    [Fact]
    public void Text_post_and_byte_get_give_their_bodies()
    {
        using var server = Server(0);
        string text = null;
        byte[] bytes = null;
        LuaHelper.WWWPostText(server.url + "/t", null, (_, t) => text = t, 5, 0, 1);
        LuaHelper.WWWGetByte(server.url + "/b", (_, b) => bytes = b, 5, 0, 1);
        Assert.True(Pump(() => text != null && bytes != null));
        Assert.Equal("POST:", text);
        Assert.Equal("GET:", Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// The call asks for 0.2 s, but the attempts must still be a second or more apart.
    /// </summary>
    [Fact]
    public void Sprite_attempts_are_at_least_a_second_apart_and_a_failed_last_one_reports_no_sprite()
    {
        using var server = Server(int.MaxValue);
        var reports = new List<(string error, Sprite sprite)>();
        LuaHelper.GetUrlSprite(server.url + "/a.png", (e, s) => reports.Add((e, s)), 5, 0.2f, 2);

        Assert.True(Pump(() => reports.Count > 0));
        Assert.Single(reports);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", reports[0].error);
        Assert.Null(reports[0].sprite);
        var times = m_arrivals.ToArray();
        Assert.Equal(2, times.Length);
        Assert.InRange(times[1] - times[0], 1.0 - 1e-6, 2.0);
    }

    [Fact]
    public void Sprite_covers_the_whole_picture_with_its_pivot_at_the_bottom_left()
    {
        // Width and height differ, so a rect with the two swapped would fail.
        var png = new Texture2D(4, 3).EncodeToPNG();
        using var server = new LoopbackServer(c => LoopbackServer.Send(c, png));
        Sprite sprite = null;
        // The marker shows that the callback really replaced the error, since "unset" would fail
        // the check below.
        string error = "unset";
        LuaHelper.GetUrlSprite(server.url + "/a.png", (e, s) => (error, sprite) = (e, s), 5, 0, 1);
        Assert.True(Pump(() => sprite != null));
        Assert.True(string.IsNullOrEmpty(error));
        Assert.Equal(new Rect(0, 0, 4, 3), sprite.rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.pivot);
    }

    [Fact]
    public void Destroying_the_host_object_ends_the_requests_without_a_report()
    {
        using var server = Server(int.MaxValue);
        int reports = 0;
        LuaHelper.WWWGetText(server.url + "/v", (_, _) => reports++, 5, 0.5f, 3);
        // Waits for the first arrival so that a request is truly under way when its host object
        // goes.
        Assert.True(Pump(() => m_arrivals.Count == 1));
        // The requests end with the UIManager's object, so destroying it must stop the attempts
        // that are left.
        EngineObject.Destroy(Framework.UI.UIManager.instance.gameObject);
        // Three seconds would be enough for the two remaining attempts at 0.5 s intervals.
        PumpFrames(60);
        Assert.Equal(0, reports);
        Assert.Single(m_arrivals);
    }
}
