/*
 * Runs Lua scripts against SDKManager on the headless host, with DesktopActivity answering from
 * canned JSON. Each test installs the activity and the manager before starting Lua, because the
 * script's Start uses SDKManager.instance at once. Callbacks leave their findings in Lua globals,
 * which the test reads back with Eval after stepping frames.
 */
using Engine.Platform;
using MainGame.Tests.Lua;

namespace MainGame.Tests.Sdk;

/// <summary>A script using the phone's services on the headless host, answered by the desktop stand-in's canned answers.</summary>
public class LuaBridgeTests : LuaTest
{
    [Fact]
    public void A_script_logs_in_pays_watches_an_ad_shares_and_reads_device_info()
    {
        NativeBridge.currentActivity = new DesktopActivity(answers: DesktopAnswers.Parse("""
            { "Login": { "answer": { "code": 0, "userId": "u1" }, "delayFrames": 2 } }
            """, "test"));
        SDKManager.InstanceSDK();
        // Each callback adds a tagged line to results; the pay request is made inside the login
        // callback, so it cannot be answered before login. Device info is reduced to true or false
        // because its contents vary by machine.
        Main("""
            results = {}
            local function note(tag) return function(msg) results[#results + 1] = tag .. ' ' .. msg end end
            function Start()
                local sdk = SDKManager.instance
                sdk:Login('', function(msg)
                    note('login')(msg)
                    sdk:Pay('gem_60', note('pay'))
                end)
                sdk:RewardVideoAdShow('chest', note('ad'))
                sdk:GetDeviceInfo(function(msg) results[#results + 1] = 'device ' .. tostring(string.find(msg, '"processors"') ~= nil) end)
                sdk:WeChatShareUrl(1, 'https://example.test', 'T', 'D', 'thumb.png')
                sdk:PrivacyListen(note('privacy'))
            end
            """);
        var lua = StartLua();
        host.Step();
        Assert.Equal(1L, Eval(lua, "#results")); // only the privacy state, stored before the script listened
        // Five lines are due: privacy, ad, device, login and pay. Lua integers arrive as long,
        // hence 5L.
        Assert.True(host.StepUntil(() => Eval(lua, "#results") is 5L, 20));
        var results = Enumerable.Range(1, 5).Select(i => (string)Eval(lua, $"results[{i}]")!).ToArray();
        Assert.Equal("privacy true", results[0]);
        // Contains leaves the order of the middle three open; only the first and last places are
        // fixed.
        Assert.Contains("ad {\"scenario\":\"chest\",\"result\":\"completed\"}", results);
        Assert.Contains("device true", results);
        Assert.Contains("login {\"EventName\":\"LoginFinished\",\"code\":0,\"userId\":\"u1\"}", results);
        Assert.StartsWith("pay {\"EventName\":\"PayFinished\",\"code\":0", results[4], StringComparison.Ordinal); // asked from the login's callback
        // The share takes no callback, so the log is its only trace.
        Assert.Equal(1, logged.Count(l => l.text.StartsWith("DesktopActivity: WeChatShareUrl(", StringComparison.Ordinal)));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_failing_script_callback_is_logged_with_its_traceback_and_the_frames_go_on()
    {
        NativeBridge.currentActivity = new DesktopActivity(privacyAnswer: null, answers: DesktopAnswers.Parse("{}", "test"));
        SDKManager.InstanceSDK();
        Main("""
            after = 0
            function Start()
                SDKManager.instance:GetDeviceInfo(function(msg) error('no device for you') end)
            end
            function Update() after = after + 1 end
            """);
        var lua = StartLua();
        host.StepFrames(5);
        // Single also demands that the failure is reported once, not repeated on later frames.
        var error = Assert.Single(Errors(), e => e.Contains("no device for you", StringComparison.Ordinal));
        Assert.Contains("traceback", error, StringComparison.Ordinal);
        // Update must have run in at least 3 of the 5 frames; a lower bound avoids tying the test
        // to the exact startup frame.
        Assert.True(Eval(lua, "after") is long n && n >= 3);
    }
}
