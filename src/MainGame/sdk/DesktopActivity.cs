using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

/// <summary>
/// The native layer as the desktop has it: an activity object that answers as a phone would, through the same
/// message path (by name, to the object "SDKManager", on a later frame, never inside the call). At start it reports
/// the user's privacy answer and the cut-out height; sign-in, payment, ads and permissions are asked by panels, or
/// answered from canned answers (<see cref="DesktopAnswers"/>); shares, analytics and installs are logged.
/// </summary>
public sealed class DesktopActivity : INativeActivity
{
    readonly List<string> m_calls = new();
    readonly DesktopNativeLayer m_layer;

    /// <param name="privacyAnswer">The privacy report sent at start ("true" agrees); null sends none, as a user who never answers.</param>
    /// <param name="answers">Canned answers; null asks through panels.</param>
    /// <param name="cutoutHeight">The cut-out height reported at start; 0 reports none.</param>
    public DesktopActivity(string? privacyAnswer = "true", DesktopAnswers? answers = null, int cutoutHeight = 0)
    {
        if (privacyAnswer != null) Send("AgreePrivacy", privacyAnswer);
        var go = new GameObject("DesktopNativeLayer", typeof(RectTransform));
        EngineObject.DontDestroyOnLoad(go);
        m_layer = go.AddComponent<DesktopNativeLayer>();
        m_layer.answers = answers ?? DesktopAnswers.Prompting();
        if (cutoutHeight > 0) m_layer.SetCutoutHeight(cutoutHeight);
    }

    /// <summary>Method names called so far, each followed by its arguments in brackets when it had any.</summary>
    public IReadOnlyList<string> calls => m_calls;

    /// <summary>The panels and banner on screen now, for tests and tools.</summary>
    public DesktopNativeLayer layer => m_layer;

    public void Call(string methodName, params string[] args)
    {
        m_calls.Add(args is { Length: > 0 } ? $"{methodName}({string.Join(", ", args)})" : methodName);
        if (!m_layer) return;
        string Arg(int i) => args != null && i < args.Length ? args[i] ?? "" : "";
        switch (methodName)
        {
            case "NoticeEvent": Notice(Arg(0)); break;
            case "RewardVideoAdShow":
            case "InterstitialAdShow":
            case "SplashAdShow":
            case "NativeAdShow":
                m_layer.ShowAd(methodName, Arg(0));
                break;
            case "BannerAdShow": m_layer.ShowBanner(Arg(0)); break;
            case "BannerAdHide": m_layer.HideBanner(); break;
            case "GetDeviceInfo": m_layer.Answer("GetDeviceInfo", "DeviceInfo", null, _ => DesktopDeviceInfo.Json()); break;
            case "RequestPermission": m_layer.AskPermission(Arg(0)); break;
            default: Log.Info($"DesktopActivity: {m_calls[^1]}"); break; // shares, analytics, installs: a phone acts, the desktop logs
        }
    }

    /// <summary>Sends a message as the native layer would, for tests and tools.</summary>
    public void Send(string methodName, string message) => NativeBridge.SendMessage(SDKManager.ObjectName, methodName, message);

    void Notice(string eventText)
    {
        string? name = null, data = null;
        try
        {
            using var doc = JsonDocument.Parse(eventText);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object)
            {
                if (root.TryGetProperty("EventName", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString();
                if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.String) data = d.GetString();
            }
        }
        catch (JsonException) { }
        switch (name)
        {
            case "Login": m_layer.AskLogin(); break;
            case "Pay": m_layer.AskPay(data ?? ""); break;
            case "YaoYiYao": m_layer.Answer("YaoYiYao", "NoticeEvent", "YaoYiYaoFinished", ok => DesktopNativeLayer.Result("YaoYiYaoFinished", ok)); break;
            case "LoginOut": Log.Info("DesktopActivity: signed out"); break;
            default: Log.Info($"DesktopActivity: event {name ?? "(unnamed)"}: {data}"); break;
        }
    }
}
