/*
 * Posts a form from a Lua script to a loopback server that echoes the body, and checks the text
 * and the number of reports that the script's callback receives.
 */
using System.Text;
using Tests.Shared;

namespace MainGame.Tests.Lua;

public class LuaWWWTests : LuaTest
{
    [Fact]
    public void Script_posts_a_form_and_gets_one_report_in_its_own_function()
    {
        using var server = new LoopbackServer(async c =>
        {
            using var body = new MemoryStream();
            await c.Request.Body.CopyToAsync(body);
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("got " + Encoding.UTF8.GetString(body.ToArray())));
        });
        // In this raw string double braces insert C# values, and single braces stay Lua tables.
        Main($$"""
            reports = {}
            function Start()
                local form = LuaHelper.GetWWWForm()
                form:AddField('name', '龙')
                LuaHelper.WWWPostText('{{server.url}}/login', form, function(err, text) reports[#reports + 1] = tostring(err) .. '|' .. text end, 5, 0.5, 2)
            end
            """);
        var lua = StartLua();
        // The reply comes over a real socket, so the wait is bounded by wall-clock time while the
        // frames keep stepping.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Eval(lua, "#reports") is 0L && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        // Extra frames give a wrong second report the chance to show up.
        host.StepFrames(10);
        Assert.Equal(1L, Eval(lua, "#reports"));
        // A nil error prints as "nil", and 龙 is sent as its three UTF-8 bytes, percent-encoded.
        Assert.Equal("nil|got name=%E9%BE%99", Eval(lua, "reports[1]"));
        Assert.Empty(Errors());
    }
}
