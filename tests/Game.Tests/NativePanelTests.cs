/*
 * Drives sign-in, payment, a rewarded ad and a banner through the SDK in a real window, checking
 * the pixels drawn and, for all but the banner, the JSON handed to the callback. The constructor
 * opens the window, fills it with one flat colour and installs the desktop activity before the SDK
 * is started. The single test is one sequence over that shared state: a request shows a panel, a
 * screenshot checks it, a click answers it and the reply lands in a list. Each step relies on the
 * previous panel having closed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Raylib;
using Engine.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>The desktop stand-in's panels drawn over a game screen in a real window, and clicked through the engine's input.</summary>
public sealed class NativePanelTests : IDisposable
{
    const int Width = 1280, Height = 720;
    // The game screen beneath (an orange backdrop), and the panel colours of the stand-in.
    static readonly (int r, int g, int b) s_backdrop = (230, 120, 30), s_dimmed = (92, 48, 12), s_box = (38, 41, 51), s_mainButton = (64, 140, 242);

    readonly TempFolder m_folder = new();
    readonly ScriptedPointer m_pointer = new(Height);
    /// <summary>
    /// Replies in order of arrival. The list is cleared before a new request reuses it, so
    /// comparing the whole list also catches a leftover or repeated reply.
    /// </summary>
    readonly List<string> m_heard = new();
    readonly WindowHost m_host;
    readonly DesktopActivity m_activity;

    public NativePanelTests()
    {
        m_host = new WindowHost(new WindowSettings { width = Width, height = Height, resizable = false }) { input = m_pointer };
        var canvas = new GameObject("Game", typeof(RectTransform)).AddComponent<Canvas>();
        var back = new GameObject("Backdrop", typeof(RectTransform));
        back.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)back.transform;
        // Corner-to-corner anchors with a zero size delta stretch the backdrop over the whole
        // canvas, so a pixel that no panel covers has a known colour.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        back.AddComponent<Image>().color = new Color(s_backdrop.r / 255f, s_backdrop.g / 255f, s_backdrop.b / 255f);
        m_activity = new DesktopActivity(privacyAnswer: null);
        m_activity.layer.adSeconds = 3;
        NativeBridge.currentActivity = m_activity;
        SDKManager.InstanceSDK();
    }

    public void Dispose()
    {
        m_host.Dispose();
        m_folder.Dispose();
    }

    Screenshot Shoot(string name) => Screenshot.Take(m_host, name);

    /// <summary>
    /// Takes the same top-down pixels as the screenshots: the button is checked and clicked at y
    /// 470.
    /// </summary>
    void Click(float x, float y) => m_pointer.Click(m_host, x, y);

    /// <summary>
    /// All three channels must pass 200, so only light text counts: the box (38, 41, 51) fails on
    /// each, and the blue button (64, 140, 242) fails on red and green.
    /// </summary>
    static int White(Screenshot shot, int x0, int y0, int x1, int y1) => shot.Count(x0, y0, x1, y1, c => c.r > 200 && c.g > 200 && c.b > 200);

    [DisplayFact]
    public void PanelsAskOverTheGameAdsCountDownAndTheBannerSitsAtTheBottomEdge()
    {
        SDKManager.instance!.Login("", m_heard.Add);
        var signIn = Shoot("native-1-sign-in.png");
        // The dimmed colour is the backdrop at 40 %: 230, 120 and 30 become 92, 48 and 12.
        AssertNear(signIn, 40, 40, s_dimmed, "the game dimmed beneath the panel");
        AssertNear(signIn, 400, 230, s_box, "the panel's box");
        AssertNear(signIn, 420, 470, s_mainButton, "the Sign in button");
        Assert.True(White(signIn, 340, 190, 940, 260) > 300, "the panel's title is not drawn");
        Click(500, 470); // "Sign in"
        m_host.RunFrame();
        m_host.RunFrame();
        Assert.Contains("\"userId\":\"desktop-user\"", Assert.Single(m_heard), StringComparison.Ordinal);

        m_heard.Clear();
        SDKManager.instance.Pay("gem_60", m_heard.Add);
        var pay = Shoot("native-2-pay.png");
        Assert.True(White(pay, 340, 290, 940, 390) > 300, "the order is not shown on the pay panel");
        Click(780, 470); // "Cancel"
        m_host.RunFrame();
        m_host.RunFrame();
        Assert.Equal(new[] { "{\"EventName\":\"PayFinished\",\"code\":1,\"msg\":\"cancelled\",\"data\":\"gem_60\"}" }, m_heard);
        // The same pixel that was dimmed under the sign-in panel must be back at full brightness.
        AssertNear(Shoot("native-3-closed.png"), 40, 40, s_backdrop, "the game after the panel closed");

        // An ad counts down on screen; closed before the reward it is skipped.
        m_heard.Clear();
        SDKManager.instance.RewardVideoAdShow("chest", m_heard.Add);
        var first = Shoot("native-4-ad.png");
        Assert.Equal("Reward in 3 s", m_activity.layer.modal!.body);
        // Waits for the text to change rather than for a fixed number of frames; the limit of 90
        // keeps a stuck countdown from hanging the test, and the assertion below then fails.
        for (int i = 0; i < 90 && m_activity.layer.modal.body == "Reward in 3 s"; i++) m_host.RunFrame();
        var later = Shoot("native-5-ad-later.png");
        Assert.NotEqual("Reward in 3 s", m_activity.layer.modal.body);
        int changed = 0;
        // Compares the two pictures over the body text's area only, so the change in the modal's
        // string is shown to reach the screen.
        for (int y = 300; y < 400; y++)
            for (int x = 340; x < 940; x++)
                if (!first[x, y].Equals(later[x, y])) changed++;
        Assert.True(changed > 50, "the countdown's text did not change on screen");
        Click(640, 470); // "Close" before the reward: skipped
        m_host.RunFrame();
        m_host.RunFrame();
        Assert.Equal(new[] { "{\"scenario\":\"chest\",\"result\":\"skipped\"}" }, m_heard);

        SDKManager.instance.BannerAdShow("bottom", _ => { });
        var banner = Shoot("native-6-banner.png");
        AssertNear(banner, 40, Height - 20, s_box, "the banner at the bottom edge");
        AssertNear(banner, 40, 40, s_backdrop, "the game above the banner, not dimmed");
        SDKManager.instance.BannerAdHide();
        AssertNear(Shoot("native-7-banner-hidden.png"), 40, Height - 20, s_backdrop, "the bottom edge after the banner hid");
    }
}
