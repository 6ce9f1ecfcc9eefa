/*
 * Exercises DesktopActivity on the headless host, mostly through SDKManager: a test installs an
 * activity, makes requests whose callbacks append to one shared list, steps frames and checks the
 * exact strings heard. Answers come from parsed JSON or, when none is given, from panels that the
 * tests click through simulated input. Replies travel by frames, so a test has to step the host
 * before it looks for them. The banner, the cut-out height and the parser's refusals are checked
 * directly, on the layer, UIAdapter and the thrown exception.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Framework.UI;

namespace MainGame.Tests.Sdk;

/// <summary>The desktop's stand-in of the native layer: canned answers, panels that ask, the banner and the cut-out key.</summary>
public class DesktopActivityTests : FrameworkTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this starts empty; a test making several
    /// rounds of requests clears it in between, because FramesUntilHeard stops as soon as the list
    /// holds anything.
    /// </summary>
    readonly List<string> m_heard = new();

    SDKManager Bridge(DesktopActivity activity)
    {
        NativeBridge.currentActivity = activity;
        SDKManager.InstanceSDK();
        return SDKManager.instance!;
    }

    public override void Dispose()
    {
        // The height is static and would outlast the test that set it, shifting layouts in later
        // ones.
        UIAdapter.staticTopY = 0;
        base.Dispose();
    }

    /// <summary>Steps until something is heard; the count of frames that took.</summary>
    int FramesUntilHeard(int max = 30)
    {
        // Counting from 1 makes the result the number of steps taken; silence gives -1, which
        // fails the caller's comparison instead of hanging.
        for (int i = 1; i <= max; i++)
        {
            host.Step();
            if (m_heard.Count > 0) return i;
        }
        return -1;
    }

    [Fact]
    public void Canned_answers_arrive_after_their_delay_through_the_message_path()
    {
        var answers = DesktopAnswers.Parse("""
            {
              "Login": { "answer": { "code": 0, "userId": "u7" }, "delayFrames": 3 },
              "Pay": { "answer": "{\"EventName\":\"PayFinished\",\"code\":1}" },
              "RewardVideoAdShow": { "answer": { "result": "skipped" }, "delayFrames": 2 }
            }
            """, "test");
        var b = Bridge(new DesktopActivity(privacyAnswer: null, answers: answers));

        b.Login("", m_heard.Add);
        Assert.Empty(m_heard); // never inside the call
        Assert.Equal(4, FramesUntilHeard()); // sent in the third frame's update, delivered at the start of the next
        // The canned object carries no EventName; the login reply arrives with one ahead of the
        // file's own properties.
        Assert.Equal("{\"EventName\":\"LoginFinished\",\"code\":0,\"userId\":\"u7\"}", m_heard.Single());

        m_heard.Clear();
        b.Pay("gem_60", m_heard.Add);
        // With no delayFrames the reply is heard on the second step, as for a delay of 1: delays
        // of 3 and 2 take 4 and 3 steps here.
        Assert.Equal(2, FramesUntilHeard());
        // An answer given as a string is delivered as it stands, while one given as an object is
        // written out as JSON.
        Assert.Equal("{\"EventName\":\"PayFinished\",\"code\":1}", m_heard.Single());

        m_heard.Clear();
        b.RewardVideoAdShow("chest", m_heard.Add);
        Assert.Equal(3, FramesUntilHeard());
        Assert.Equal("{\"result\":\"skipped\"}", m_heard.Single());
    }

    [Fact]
    public void Requests_the_file_leaves_out_get_the_successful_default_and_device_info_is_this_machine()
    {
        var b = Bridge(new DesktopActivity(privacyAnswer: null, answers: DesktopAnswers.Parse("{}", "test")));
        b.Pay("gem_60", m_heard.Add);
        b.GetDeviceInfo(m_heard.Add);
        b.InterstitialAdShow("stage", m_heard.Add);
        host.StepFrames(3);
        // The three requests are made in the same frame and heard in the order asked, which the
        // indexes below rely on.
        Assert.Equal(3, m_heard.Count);
        using var pay = JsonDocument.Parse(m_heard[0]);
        Assert.Equal("PayFinished", pay.RootElement.GetProperty("EventName").GetString());
        Assert.Equal(0, pay.RootElement.GetProperty("code").GetInt32());
        Assert.Equal("gem_60", pay.RootElement.GetProperty("data").GetString());
        using var info = JsonDocument.Parse(m_heard[1]);
        // Compared with the live values, so the test holds on whatever machine and screen size it
        // runs.
        Assert.Equal(Environment.ProcessorCount, info.RootElement.GetProperty("processors").GetInt32());
        Assert.Equal(Screen.width, info.RootElement.GetProperty("screenWidth").GetInt32());
        Assert.Equal("{\"scenario\":\"stage\",\"result\":\"completed\"}", m_heard[2]);
    }

    [Fact]
    public void Shares_analytics_and_installs_are_logged_and_answer_nothing()
    {
        var activity = new DesktopActivity(privacyAnswer: null, answers: DesktopAnswers.Parse("{}", "test"));
        var b = Bridge(activity);
        b.WeChatShareImage(0, "p.png", "t.png");
        b.SendEvent("level_up", "3");
        b.InstallAPK("/tmp/a.apk");
        host.StepFrames(3);
        Assert.Equal(1, CountLogged("DesktopActivity: WeChatShareImage({\"scene\":0,\"path\":\"p.png\",\"thumb\":\"t.png\"})"));
        Assert.Equal(1, CountLogged("DesktopActivity: event level_up: 3"));
        Assert.Equal(1, CountLogged("DesktopActivity: InstallAPK(/tmp/a.apk)"));
    }

    /// <summary>Clicks the centre of the panel's button labelled <paramref name="label"/> through the engine's input.</summary>
    void Click(DesktopActivity activity, string label)
    {
        // The match is on the object's name, and Single throws if the open panel has no such
        // button or two of them; a panel must already be up.
        var button = activity.layer.modal!.gameObject.GetComponentsInChildren<Engine.UI.Controls.Button>().Single(b => b.name == label);
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre.
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        host.simulatedInput.SetTouch(0, centre);
        // Press and release each get their own frame so that the input sees both; a click
        // therefore advances the host by two frames.
        host.Step();
        host.simulatedInput.LiftTouch(0);
        host.Step();
    }

    [Theory]
    [InlineData("Pay", "{\"EventName\":\"PayFinished\",\"code\":0,\"orderId\":\"desktop-order-1\",\"data\":\"gem_60\"}")]
    [InlineData("Cancel", "{\"EventName\":\"PayFinished\",\"code\":1,\"msg\":\"cancelled\",\"data\":\"gem_60\"}")]
    public void Without_a_file_the_pay_panel_asks_and_its_choice_is_the_result(string choice, string expected)
    {
        // Leaving the answers out is what brings up panels; an empty "{}" would give silent
        // defaults.
        var activity = new DesktopActivity(privacyAnswer: null);
        var b = Bridge(activity);
        b.Pay("gem_60", m_heard.Add);
        host.StepFrames(2);
        Assert.NotNull(activity.layer.modal);
        Assert.Empty(m_heard);
        Click(activity, choice);
        Assert.Null(activity.layer.modal);
        // The click has closed the panel, but its result still has to pass through the message
        // path.
        host.StepFrames(2);
        Assert.Equal(new[] { expected }, m_heard);
    }

    [Fact]
    public void A_second_prompt_waits_for_the_first_and_a_rewarded_ad_closed_early_is_skipped()
    {
        var activity = new DesktopActivity(privacyAnswer: null);
        // Shortens the countdown before any ad is requested; the 60 frames stepped further down
        // must outlast it.
        activity.layer.adSeconds = 0.5f;
        var b = Bridge(activity);
        b.Login("", m => m_heard.Add("login " + m));
        b.RewardVideoAdShow("chest", m => m_heard.Add("ad " + m));
        host.Step();
        // Both requests are pending, yet only the first has a panel.
        Assert.Equal("Panel: Sign in", activity.layer.modal!.gameObject.name);
        Click(activity, "Sign in");
        Assert.Equal("Panel: Rewarded ad", activity.layer.modal!.gameObject.name);
        // At most half a second is left, shown rounded up to 1.
        Assert.Equal("Reward in 1 s", activity.layer.modal.body);
        Click(activity, "Close");
        host.StepFrames(2);
        Assert.Equal(2, m_heard.Count);
        // Only the beginning is pinned, so properties after the user id may change freely.
        Assert.StartsWith("login {\"EventName\":\"LoginFinished\",\"code\":0,\"userId\":\"desktop-user\"", m_heard[0], StringComparison.Ordinal);
        Assert.Equal("ad {\"scenario\":\"chest\",\"result\":\"skipped\"}", m_heard[1]);

        m_heard.Clear();
        b.RewardVideoAdShow("chest", m => m_heard.Add(m));
        host.StepFrames(60); // past the countdown: the reward waits for the close
        Assert.Equal("Reward earned: close the ad", activity.layer.modal!.body);
        Click(activity, "Close");
        host.StepFrames(2);
        Assert.Equal(new[] { "{\"scenario\":\"chest\",\"result\":\"completed\"}" }, m_heard);
    }

    [Fact]
    public void The_banner_stays_at_its_edge_until_hidden()
    {
        var activity = new DesktopActivity(privacyAnswer: null);
        var b = Bridge(activity);
        b.BannerAdShow("bottom", m_heard.Add);
        host.StepFrames(3);
        Assert.Equal("{\"layout\":\"bottom\",\"result\":\"shown\"}", m_heard.Single());
        var corners = new Vector3[4];
        ((RectTransform)activity.layer.banner!.gameObject.transform).GetWorldCorners(corners);
        // Corner 0 at height 0 and corner 2 at the full screen width show the banner resting on
        // the bottom edge and reaching the right one.
        Assert.Equal(0f, corners[0].Y, 0.01f);
        Assert.Equal(Screen.width, corners[2].X, 0.01f);
        b.BannerAdHide();
        // No frame is stepped in between: hiding takes effect within the call.
        Assert.Null(activity.layer.banner);
    }

    [Fact]
    public void The_cutout_height_comes_from_the_setting_and_the_key_cycles_it()
    {
        var activity = new DesktopActivity(privacyAnswer: null, cutoutHeight: 44);
        Bridge(activity);
        host.Step();
        Assert.Equal(44f, UIAdapter.staticTopY);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            host.simulatedInput.HoldKey(DesktopNativeLayer.CutoutKey);
            host.Step();
            // The key has to be let go before the next round, so that each round is a fresh press.
            host.simulatedInput.HoldKey(DesktopNativeLayer.CutoutKey, false);
            host.StepFrames(2);
            seen.Add(UIAdapter.staticTopY);
        }
        // From 44 the presses give 88, then 0, then 44 again, so three of them complete the cycle.
        Assert.Equal(new[] { 88f, 0f, 44f }, seen);
    }

    /// <summary>
    /// The rows go from the outside in: text that is not JSON, a wrong root, a wrong entry, then
    /// wrong fields. Delays of 0 and 1.5 are both refused.
    /// </summary>
    [Theory]
    [InlineData("nope", "not JSON")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{\"Pay\": 3}", "\"Pay\": wants \"prompt\"")]
    [InlineData("{\"Pay\": {\"delayFrames\": 0}}", "\"delayFrames\" must be")]
    [InlineData("{\"Pay\": {\"delayFrames\": 1.5}}", "\"delayFrames\" must be")]
    [InlineData("{\"Pay\": {\"answer\": 7}}", "\"answer\" must be")]
    public void A_malformed_answers_file_is_refused_with_the_entry_named(string json, string message)
    {
        // The second argument is just the name to quote in the message; the JSON itself is passed
        // in, and no file is read.
        var e = Assert.Throws<InvalidDataException>(() => DesktopAnswers.Parse(json, "answers.json"));
        Assert.Contains("answers.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
