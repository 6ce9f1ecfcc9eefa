/*
 * Checks both directions of the protocol between SDKManager and the native layer. Outgoing calls
 * end in a RecordingActivity that writes them down as text, and incoming messages are sent by
 * object and method name and take effect when the host steps a frame. A request with a callback
 * stores it in a slot for its kind, and a matching message later calls it and clears the slot.
 * Bridge must run first in each test, as it sets up the activity and the manager.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Framework.UI;

namespace MainGame.Tests.Sdk;

/// <summary>What the bridge sends the native layer for each request, and which message completes which callback.</summary>
public class BridgeProtocolTests : FrameworkTest
{
    sealed class RecordingActivity : INativeActivity
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Joins the name and arguments into one comparable string. A call without arguments is
        /// recorded as its name and a bare bar, such as "DelayOnCreate|".
        /// </summary>
        public void Call(string methodName, params string[] args) => calls.Add(methodName + "|" + string.Join("|", args));
    }

    readonly RecordingActivity m_activity = new();
    /// <summary>
    /// What the callbacks heard, in order of arrival.
    /// </summary>
    readonly List<string> m_heard = new();

    public override void Dispose()
    {
        // The inset is static and would otherwise carry over from the cutout test into others.
        UIAdapter.staticTopY = 0;
        base.Dispose();
    }

    SDKManager Bridge()
    {
        // Set before the manager is created, so that a call made during its creation would be
        // recorded too.
        NativeBridge.currentActivity = m_activity;
        SDKManager.InstanceSDK();
        return SDKManager.instance!;
    }

    void Deliver(string method, string message)
    {
        // Sending just queues the message; the frame stepped next delivers it.
        NativeBridge.SendMessage(SDKManager.ObjectName, method, message);
        host.Step();
    }

    /// <summary>
    /// Pairs an operation with the exact call it must produce. Several requests share NoticeEvent
    /// and differ by EventName in a JSON envelope. The data of SendEvent is itself JSON, so it
    /// appears as an escaped string, while characters such as 玩家 and &amp; must go out unescaped.
    /// </summary>
    public static TheoryData<string, string> Outgoing => new()
    {
        { "DelayOnCreate", "DelayOnCreate|" },
        { "RequestPermission", "RequestPermission|camera" },
        { "SetInfo", "SetInfo|lv=3" },
        { "SendEvent", "NoticeEvent|{\"EventName\":\"level_up\",\"data\":\"{\\\"lv\\\":3}\"}" },
        { "Pay", "NoticeEvent|{\"EventName\":\"Pay\",\"data\":\"gem_60\"}" },
        { "YaoYiYao", "NoticeEvent|{\"EventName\":\"YaoYiYao\",\"data\":\"s\"}" },
        { "Login", "NoticeEvent|{\"EventName\":\"Login\",\"data\":\"玩家\"}" },
        { "LoginOut", "NoticeEvent|{\"EventName\":\"LoginOut\",\"data\":\"bye\"}" },
        { "OnEventObject", "MobOnEventObj|key" },
        { "RewardVideoAdShow", "RewardVideoAdShow|chest" },
        { "InterstitialAdShow", "InterstitialAdShow|stage" },
        { "BannerAdShow", "BannerAdShow|bottom" },
        { "BannerAdHide", "BannerAdHide|" },
        { "SplashAdShow", "SplashAdShow|" },
        { "NativeAdShow", "NativeAdShow|" },
        { "SendTenjinEvent", "onTouchTenjinEvent|buy" },
        { "InstallAPK", "InstallAPK|/sdcard/a.apk" },
        { "GetDeviceInfo", "GetDeviceInfo|" },
        { "WeChatShareUrl", "WeChatShareUrl|{\"scene\":1,\"url\":\"https://x.test/?a=1&b=2\",\"title\":\"T\",\"description\":\"D\",\"thumb\":\"t.png\"}" },
        { "WeChatShareImage", "WeChatShareImage|{\"scene\":0,\"path\":\"p.png\",\"thumb\":\"t.png\"}" },
        { "UpdateGameAndFailToWebInTapTap", "UpdateGameAndFailToWebInTapTap|" },
    };

    /// <summary>
    /// The operation is passed by name, since plain strings let the runner list and run each row as
    /// its own case. A name without a branch in the switch would leave the calls empty and fail the
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outgoing))]
    public void Each_request_calls_the_native_method_with_its_exact_arguments(string operation, string expected)
    {
        var b = Bridge();
        Action<string> cb = m_heard.Add;
        switch (operation)
        {
            case "DelayOnCreate": b.DelayOnCreate(); break;
            case "RequestPermission": b.RequestPermission("camera"); break;
            case "SetInfo": b.SetInfo("lv=3"); break;
            case "SendEvent": b.SendEvent("level_up", "{\"lv\":3}"); break;
            case "Pay": b.Pay("gem_60", cb); break;
            case "YaoYiYao": b.YaoYiYao("s", cb); break;
            case "Login": b.Login("玩家", cb); break;
            case "LoginOut": b.LoginOut("bye", cb); break;
            // The key alone reaches the native method, as its expected row shows.
            case "OnEventObject": b.OnEventObject("key", "value"); break;
            case "RewardVideoAdShow": b.RewardVideoAdShow("chest", cb); break;
            case "InterstitialAdShow": b.InterstitialAdShow("stage", cb); break;
            case "BannerAdShow": b.BannerAdShow("bottom", cb); break;
            case "BannerAdHide": b.BannerAdHide(); break;
            case "SplashAdShow": b.SplashAdShow(cb); break;
            // The argument "layout" is not passed on: the expected call has no arguments.
            case "NativeAdShow": b.NativeAdShow("layout", cb); break;
            case "SendTenjinEvent": b.SendTenjinEvent("buy"); break;
            case "InstallAPK": b.InstallAPK("/sdcard/a.apk"); break;
            case "GetDeviceInfo": b.GetDeviceInfo(cb); break;
            case "WeChatShareUrl": b.WeChatShareUrl(1, "https://x.test/?a=1&b=2", "T", "D", "t.png"); break;
            case "WeChatShareImage": b.WeChatShareImage(0, "p.png", "t.png"); break;
            case "UpdateGameAndFailToWebInTapTap": b.UpdateGameAndFailToWebInTapTap(); break;
        }
        // Comparing the whole list also proves that creating the bridge sent nothing of its own.
        Assert.Equal(new[] { expected }, m_activity.calls);
        Assert.Empty(m_heard); // results come only from the native layer's messages
        if (operation == "SendTenjinEvent") Assert.Equal(1, CountLogged("开始执行Tenjin事件: buy"));
    }

    /// <summary>
    /// Gives the request, the native method that answers it and the message. Pay, Login and
    /// YaoYiYao are told apart by the EventName inside NoticeEvent, whereas the others have a
    /// method of their own.
    /// </summary>
    public static TheoryData<string, string, string> Completions => new()
    {
        { "Pay", "NoticeEvent", "{\"EventName\":\"PayFinished\",\"code\":0}" },
        { "Login", "NoticeEvent", "{\"EventName\":\"LoginFinished\",\"user\":\"u\"}" },
        { "YaoYiYao", "NoticeEvent", "{\"EventName\":\"YaoYiYaoFinished\"}" },
        { "RewardVideoAdShow", "RewardVideoAdShowFinished", "completed" },
        { "InterstitialAdShow", "InterstitialAdShowFinished", "skipped" },
        { "BannerAdShow", "BannerAdShowFinished", "shown" },
        { "SplashAdShow", "SplashAdShowFinished", "done" },
        { "NativeAdShow", "NativeAdShowFinished", "done" },
        { "GetDeviceInfo", "DeviceInfo", "{\"model\":\"m\"}" },
    };

    /// <summary>Starts the request of that kind with a callback that records what it hears under <paramref name="tag"/>.</summary>
    void Request(SDKManager b, string operation, string tag)
    {
        // The tag tells which of two requests of the same kind was answered.
        Action<string> cb = m => m_heard.Add(tag + ":" + m);
        switch (operation)
        {
            case "Pay": b.Pay("d", cb); break;
            case "Login": b.Login("d", cb); break;
            case "YaoYiYao": b.YaoYiYao("d", cb); break;
            case "RewardVideoAdShow": b.RewardVideoAdShow("d", cb); break;
            case "InterstitialAdShow": b.InterstitialAdShow("d", cb); break;
            case "BannerAdShow": b.BannerAdShow("d", cb); break;
            case "SplashAdShow": b.SplashAdShow(cb); break;
            case "NativeAdShow": b.NativeAdShow("d", cb); break;
            case "GetDeviceInfo": b.GetDeviceInfo(cb); break;
        }
    }

    /// <summary>
    /// Of two pending requests of one kind the later wins, and it hears the message once, unparsed
    /// and complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void A_message_completes_the_latest_request_of_its_kind_once_with_the_whole_text(string operation, string method, string message)
    {
        var b = Bridge();
        // If the early message were kept for later, the first request would hear it and add an
        // entry to the list.
        Deliver(method, message); // before any request: completes nothing
        Request(b, operation, "first");
        Request(b, operation, "second"); // replaces the uncompleted first
        Deliver(method, message);
        Deliver(method, message); // the slot was cleared: nothing fires twice
        Assert.Equal(new[] { "second:" + message }, m_heard);
    }

    /// <summary>
    /// Two requests wait, for logout and login. PayFinished matches neither, and LoginFinished
    /// reaches the login callback alone.
    /// </summary>
    [Fact]
    public void Logout_is_never_completed_and_other_kinds_do_not_cross()
    {
        var b = Bridge();
        b.LoginOut("x", m => m_heard.Add("logout:" + m));
        b.Login("x", m => m_heard.Add("login:" + m));
        Deliver("NoticeEvent", "{\"EventName\":\"PayFinished\"}");
        Deliver("NoticeEvent", "{\"EventName\":\"LoginFinished\"}");
        Assert.Equal(new[] { "login:{\"EventName\":\"LoginFinished\"}" }, m_heard);
    }

    /// <summary>
    /// A usable height is a JSON number that is not negative, and fractions are kept. A quoted
    /// "88", -5 or a missing field leaves the inset at 0.
    /// </summary>
    [Theory]
    [InlineData("{\"EventName\":\"UpdateCutoutHeight\",\"cutoutHeight\":88}", 88f)]
    [InlineData("{\"EventName\":\"UpdateCutoutHeight\",\"cutoutHeight\":44.5}", 44.5f)]
    [InlineData("{\"EventName\":\"UpdateCutoutHeight\",\"cutoutHeight\":\"88\"}", 0f)]
    [InlineData("{\"EventName\":\"UpdateCutoutHeight\",\"cutoutHeight\":-5}", 0f)]
    [InlineData("{\"EventName\":\"UpdateCutoutHeight\"}", 0f)]
    public void The_cutout_height_event_sets_the_adapters_top_inset_only_from_a_usable_number(string message, float expected)
    {
        Bridge();
        // A known start, so that the rejected rows can be compared with 0.
        UIAdapter.staticTopY = 0;
        Deliver("NoticeEvent", message);
        Assert.Equal(expected, UIAdapter.staticTopY);
        // The raw text is logged once whether or not the height could be used.
        Assert.Equal(1, CountLogged("NoticeEvent: " + message));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, an object without a name, an
    /// unknown name and empty text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"data\":\"no name\"}")]
    [InlineData("{\"EventName\":\"SomethingElse\"}")]
    [InlineData("")]
    public void Unusable_incoming_events_are_logged_and_dropped(string message)
    {
        var b = Bridge();
        // Two requests are left pending so that a bad message which wrongly completed either of
        // them would be heard.
        b.Pay("d", m_heard.Add);
        b.Login("d", m_heard.Add);
        Deliver("NoticeEvent", message);
        Assert.Empty(m_heard);
        Assert.Equal(1, CountLogged("NoticeEvent: " + message));
        // the pending requests are still answered afterwards
        Deliver("NoticeEvent", "{\"EventName\":\"PayFinished\"}");
        // Pay is answered and Login goes on waiting, so exactly one entry is expected.
        Assert.Single(m_heard);
    }

    /// <summary>
    /// The second message finds an empty slot. Had the throw kept the callback in place, "boom"
    /// would be logged twice.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_its_slot_is_cleared()
    {
        var b = Bridge();
        b.GetDeviceInfo(_ => throw new InvalidOperationException("boom"));
        Deliver("DeviceInfo", "{}");
        Deliver("DeviceInfo", "{}");
        Assert.Single(logged, l => l.level == LogType.Exception && l.text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Messages_sent_from_another_thread_arrive_on_the_frame_loops_thread_in_the_next_frame()
    {
        var b = Bridge();
        // No managed thread has the id -1, so it stands for "not called yet".
        int heardOn = -1;
        b.Pay("d", _ => heardOn = Environment.CurrentManagedThreadId);
        await Task.Run(() => NativeBridge.SendMessage(SDKManager.ObjectName, "NoticeEvent", "{\"EventName\":\"PayFinished\"}"));
        Assert.Equal(-1, heardOn); // queued, not delivered on the sender's thread
        // Read after the await, because the test may resume on a different thread from the one it
        // began on. This thread is the one that steps the frame.
        int frameThread = Environment.CurrentManagedThreadId;
        host.Step();
        Assert.Equal(frameThread, heardOn);
    }

    /// <summary>
    /// This message needs no pending request: its text goes straight into
    /// App.deviceUniqueIdentifier.
    /// </summary>
    [Fact]
    public void The_device_identifier_message_sets_the_applications_identifier()
    {
        Bridge();
        Deliver("SetDeviceUniqueIdentifier", "0123456789abcdef");
        Assert.Equal("0123456789abcdef", App.deviceUniqueIdentifier);
    }
}
