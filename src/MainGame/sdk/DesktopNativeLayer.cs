using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Inputs;
using Engine.Platform;
using Engine.PointerEvents;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// The desktop native layer's presence in the scene: it sends the answers when they are due, draws the panels that
/// ask the player (one at a time, over everything), counts ads down, keeps the banner and cycles the cut-out height
/// with <see cref="CutoutKey"/>.
/// </summary>
public sealed class DesktopNativeLayer : Behaviour
{
    public const KeyCode CutoutKey = KeyCode.F9;
    /// <summary>Above every window of the UI root, whose orders stay below 10,000.</summary>
    public const int SortingOrder = 30000;

    readonly List<(int due, string method, string message)> m_replies = new();
    readonly Queue<Action> m_waiting = new();
    Canvas? m_canvas;
    DesktopPanel? m_modal;
    DesktopPanel? m_banner;
    string? m_adMethod;
    string m_adScenario = "";
    float m_adLeft;
    int m_serial;

    internal DesktopAnswers answers { get; set; } = DesktopAnswers.Prompting();

    /// <summary>Seconds an ad runs before it may be closed with its reward.</summary>
    public float adSeconds { get; set; } = 5f;
    /// <summary>The panel asking now, or null.</summary>
    public DesktopPanel? modal => m_modal;
    public DesktopPanel? banner => m_banner;
    public int cutoutHeight { get; private set; }

    public void SetCutoutHeight(int height)
    {
        cutoutHeight = height;
        Send("NoticeEvent", NativeMessage.Object(w =>
        {
            w.WriteString("EventName", "UpdateCutoutHeight");
            w.WriteNumber(nameof(cutoutHeight), height);
        }));
    }

    /// <summary>
    /// Answers <paramref name="request"/> with the canned answer, or the default one; where the answers say
    /// "prompt" and <paramref name="ask"/> is given, a panel asks and its choice picks the default answer.
    /// </summary>
    public void Answer(string request, string replyMethod, string? eventName, Func<bool, string> answer,
                       (string title, string body, string yes, string no)? ask = null)
    {
        var entry = answers.For(request);
        if (entry.prompt && ask is { } a)
            Ask(a.title, a.body, a.yes, a.no, ok => Reply(replyMethod, answer(ok), 1));
        else
            Reply(replyMethod, entry.answer is { } canned ? Canned(canned, eventName) : answer(true), entry.delayFrames);
    }

    public void AskLogin() => Answer("Login", "NoticeEvent", "LoginFinished", ok => ok
            ? Result("LoginFinished", true, w => { w.WriteString("userId", "desktop-user"); w.WriteString("userName", "Desktop Tester"); w.WriteString("token", "desktop-token-" + ++m_serial); })
            : Result("LoginFinished", false),
        ("Sign in", "Test account: desktop-user", "Sign in", "Cancel"));

    public void AskPay(string order) => Answer("Pay", "NoticeEvent", "PayFinished", ok =>
            Result("PayFinished", ok, w => { if (ok) w.WriteString("orderId", "desktop-order-" + ++m_serial); w.WriteString("data", order); }),
        ("Confirm payment", "Order: " + order, "Pay", "Cancel"));

    public void AskPermission(string permission) => Answer("RequestPermission", "NoticeEvent", "PermissionResult", ok =>
            NativeMessage.Object(w => { w.WriteString("EventName", "PermissionResult"); w.WriteString("permission", permission); w.WriteBoolean("granted", ok); }),
        ("Permission", $"Allow {permission}?", "Allow", "Deny"));

    /// <summary>An ad: a timed overlay when asked, else the canned or default "completed" answer.</summary>
    public void ShowAd(string method, string scenario)
    {
        var finished = method + "Finished";
        var entry = answers.For(method);
        if (!entry.prompt)
        {
            Reply(finished, entry.answer is { } canned ? Canned(canned, null) : AdResult(scenario, true), entry.delayFrames);
            return;
        }
        Ask(() =>
        {
            m_adMethod = method;
            m_adScenario = scenario;
            m_adLeft = adSeconds;
            m_modal = DesktopPanel.Modal(Layer(), AdTitle(method), Countdown(), ("Close", CloseAd));
        });
    }

    public void ShowBanner(string layout)
    {
        HideBanner();
        bool top = layout.Contains("top", StringComparison.OrdinalIgnoreCase);
        m_banner = DesktopPanel.Banner(Layer(), top, "Banner ad" + (layout.Length > 0 ? $" ({layout})" : ""), HideBanner);
        var entry = answers.For("BannerAdShow");
        Reply("BannerAdShowFinished", entry.answer is { } canned ? Canned(canned, null)
            : NativeMessage.Object(w => { w.WriteString("layout", layout); w.WriteString("result", "shown"); }), entry.delayFrames);
    }

    public void HideBanner()
    {
        m_banner?.Close();
        m_banner = null;
    }

    /// <summary>A compact result of an event sent through "NoticeEvent": its name first, then "code" 0 or 1 ("cancelled").</summary>
    public static string Result(string eventName, bool ok, Action<Utf8JsonWriter>? more = null) => NativeMessage.Object(w =>
    {
        w.WriteString("EventName", eventName);
        w.WriteNumber("code", ok ? 0 : 1);
        if (!ok) w.WriteString("msg", "cancelled");
        more?.Invoke(w);
    });

    protected override void Update()
    {
        for (int i = 0; i < m_replies.Count; i++)
        {
            if (m_replies[i].due > Time.frameCount) continue;
            var (_, method, message) = m_replies[i];
            m_replies.RemoveAt(i--);
            Send(method, message);
        }
        if (Input.GetKeyDown(CutoutKey))
            SetCutoutHeight(NextCutout(cutoutHeight));
        if (m_adMethod != null && m_adLeft > 0)
        {
            m_adLeft -= Time.unscaledDeltaTime;
            // Ads without a reward close themselves; a rewarded one waits for the player to take the reward.
            if (m_adLeft <= 0 && m_adMethod != "RewardVideoAdShow") CloseAd();
            else if (m_modal != null) m_modal.body = Countdown();
        }
    }

    /// <summary>0, 44, 88, then 0 again: no cut-out, a notch, a tall one.</summary>
    static int NextCutout(int height) => height switch { 0 => 44, 44 => 88, _ => 0 };

    void Ask(string title, string body, string yes, string no, Action<bool> choose) => Ask(() =>
        m_modal = DesktopPanel.Modal(Layer(), title, body, (yes, () => Choose(choose, true)), (no, () => Choose(choose, false))));

    /// <summary>Opens a panel now, or after the panel that asks now.</summary>
    void Ask(Action open)
    {
        if (m_modal == null) open();
        else m_waiting.Enqueue(open);
    }

    void Choose(Action<bool> choose, bool ok)
    {
        CloseModal();
        choose(ok);
    }

    void CloseAd()
    {
        if (m_adMethod == null) return;
        Reply(m_adMethod + "Finished", AdResult(m_adScenario, m_adLeft <= 0), 1);
        m_adMethod = null;
        CloseModal();
    }

    void CloseModal()
    {
        m_modal?.Close();
        m_modal = null;
        if (m_waiting.Count > 0) m_waiting.Dequeue()();
    }

    string Countdown() => m_adLeft > 0
        ? (m_adMethod == "RewardVideoAdShow" ? "Reward in " : "Closes in ") + MathF.Ceiling(m_adLeft) + " s"
        : "Reward earned: close the ad";

    static string AdTitle(string method) => method switch
    {
        "RewardVideoAdShow" => "Rewarded ad",
        "InterstitialAdShow" => "Interstitial ad",
        "SplashAdShow" => "Splash ad",
        _ => "Native ad",
    };

    static string AdResult(string scenario, bool completed) => NativeMessage.Object(w =>
    {
        w.WriteString("scenario", scenario);
        w.WriteString("result", completed ? "completed" : "skipped");
    });

    /// <summary>A canned answer as the message text; an object answering an event gets the event's name first.</summary>
    static string Canned(JsonElement answer, string? eventName)
    {
        if (answer.ValueKind == JsonValueKind.String) return answer.GetString() ?? "";
        return NativeMessage.Object(w =>
        {
            if (eventName != null && !answer.TryGetProperty("EventName", out _)) w.WriteString("EventName", eventName);
            foreach (var p in answer.EnumerateObject()) p.WriteTo(w);
        });
    }

    void Reply(string method, string message, int delayFrames) => m_replies.Add((Time.frameCount + delayFrames, method, message));

    static void Send(string method, string message) => NativeBridge.SendMessage(SDKManager.ObjectName, method, message);

    /// <summary>The overlay canvas of the panels, made on first use so that a run without panels draws nothing.</summary>
    Transform Layer()
    {
        if (m_canvas) return transform;
        m_canvas = gameObject.AddComponent<Canvas>();
        m_canvas.sortingOrder = SortingOrder;
        var scaler = gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        gameObject.AddComponent<GraphicRaycaster>();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>().transform.SetParent(transform, false);
        return transform;
    }
}
