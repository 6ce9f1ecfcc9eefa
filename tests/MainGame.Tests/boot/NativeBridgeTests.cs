using Engine.Core;
using Engine.Platform;

namespace MainGame.Tests.Boot;

/// <summary>The bridge's privacy protocol and the native layer's messages, delivered by name to the "SDKManager" object.</summary>
public class NativeBridgeTests : FrameworkTest
{
    [Fact]
    public void Privacy_report_reaches_the_listener_and_a_later_listener_hears_the_stored_report()
    {
        var activity = new DesktopActivity("false");
        NativeBridge.currentActivity = activity;
        SDKManager.InstanceSDK();
        var heard = new List<string>();
        SDKManager.instance.PrivacyListen(heard.Add);
        Assert.Empty(heard); // the simulator's report is delivered at the start of the next frame
        host.Step();
        Assert.Equal(new[] { "false" }, heard);

        var later = new List<string>();
        SDKManager.instance.PrivacyListen(later.Add);
        Assert.Equal(new[] { "false" }, later); // the stored refusal, not a consent

        activity.Send("AgreePrivacy", "true");
        host.Step();
        Assert.Equal(new[] { "false", "true" }, later); // the listener stays
        Assert.Equal(new[] { "false" }, heard);         // replaced
    }

    [Fact]
    public void One_bridge_object_and_calls_go_to_the_activity_by_name()
    {
        var activity = new DesktopActivity(privacyAnswer: null);
        NativeBridge.currentActivity = activity;
        SDKManager.InstanceSDK();
        SDKManager.InstanceSDK();
        host.Step();
        Assert.Single(World.rootObjects, go => go.name == "SDKManager");
        SDKManager.instance.UpdateGameAndFailToWebInTapTap();
        Assert.Equal(new[] { "UpdateGameAndFailToWebInTapTap" }, activity.calls);
        Assert.Equal(1, CountLogged("UpdateGameAndFailToWebInTapTap"));
    }

    [Fact]
    public void Messages_to_a_missing_object_or_method_are_warned_about_and_QuitAPP_quits()
    {
        SDKManager.InstanceSDK(); // no activity: calls are dropped with a warning
        NativeBridge.SendMessage("Nobody", "AgreePrivacy", "true");
        NativeBridge.SendMessage("SDKManager", "NoSuchMethod", "x");
        NativeBridge.SendMessage("SDKManager", "QuitAPP", "bye");
        host.Step();
        Assert.Equal(1, CountLogged("NativeBridge: no scene object 'Nobody' for message AgreePrivacy"));
        Assert.Equal(1, CountLogged("NativeBridge: 'SDKManager' has no method NoSuchMethod(string)"));
        Assert.True(host.platform.quitRequested);
    }
}
