using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Engine.UI.Controls;
using Framework;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Pool;

namespace TestSupport;

/// <summary>
/// One start of the real app, in this process: the launch configuration read as the executable reads it, the launch
/// scene the executable builds, frames stepped on a headless host (fixed steps, a moment of wall time each for the
/// network). Disposing it ends the run; the next start begins from the state a fresh process has, save the sandbox.
/// </summary>
public sealed class AppStart : IDisposable
{
    public const float FrameDelta = 1f / 30f;
    readonly HeadlessHost m_host;

    /// <param name="nativeAnswers">the phone services' script file, as the executable's --native-answers reads it;
    /// without one they answer "yes" at once, as a player who agrees to everything would</param>
    public AppStart(Deployment deployment, string dns, string appVersion = Deployment.AppVersion, string publicKey = null, bool openUpdate = true,
        string nativeAnswers = null)
    {
        ProcessState.ResetAll();
        m_host = new HeadlessHost();
        Log.writeToConsole = false;
        var json = $$"""
            {
              "openUpdate": {{(openUpdate ? "true" : "false")}},
              "dns": "{{dns}}",
              "appVersion": "{{appVersion}}",
              "channel": "desktop",
              "sandbox": "{{deployment.sandbox.Replace("\\", "/")}}",
              "publicKey": "{{(publicKey ?? deployment.publicKey).Replace("\n", "\\n")}}"{{(nativeAnswers == null ? "" : ",\n  \"nativeAnswers\": " + System.Text.Json.JsonSerializer.Serialize(nativeAnswers))}}
            }
            """;
        if (!LaunchConfig.TryParse(json, deployment.root, out var config, out var error)) throw new InvalidOperationException(error);
        config.ApplyToApplication();
        Application.streamingAssetsPath = deployment.package;
        Resources.root = Path.Combine(deployment.package, "resources");
        var answers = config.nativeAnswersPath != null ? DesktopAnswers.Load(config.nativeAnswersPath) : DesktopAnswers.Parse("{}", "tests");
        Game.LaunchScene.Build(config, answers);
    }

    public HeadlessHost host => m_host;

    /// <summary>True once the Lua host has run the main script's "Start".</summary>
    public bool luaStarted => global::Lua.hasInstance && global::Lua.instance.initFinish;

    /// <summary>A global of the scripts' environment, as text.</summary>
    public string LuaGlobal(string name) =>
        global::Lua.instance.env.DoString("return " + name, "=test", null) is { Length: > 0 } r ? r[0]?.ToString() : null;

    /// <summary>True while the boot screen is on screen (it goes when the scripts hand over).</summary>
    public bool bootScreenUp => GameLoad.instance;

    /// <summary>The current full-screen window, or null.</summary>
    public string currentWindow => Framework.UI.UIManager.hasInstance ? Framework.UI.UIManager.instance.GetCurrentWindowName() : null;

    /// <summary>Presses a button of a window as a click does.</summary>
    public void Click(string window, string button) => Invoke(Framework.UI.UIManager.instance.GetUIBase(window).transform.Find(button).GetComponent<Button>());

    /// <summary>
    /// One click of the player's: a framework button's own click, which scripts listen to, raised directly, so that
    /// clicks a test makes one after another are not taken for a double tap within the button's interval.
    /// </summary>
    static void Invoke(Button button)
    {
        if (button is ButtonEx framework) framework.onClick.Invoke();
        else button.onClick.Invoke();
    }

    public bool boxShown => GameLoad.instance && GameLoad.instance.transform.Find("TipsBox").gameObject.activeSelf;

    public string boxContent => Widget<Text>("TipsBox/Panel/Content").text;

    public string status => Widget<Text>("Loading/Tips").text;

    public string UIText(int id, params object[] args) => GameLoad.instance.UIText(id, args);

    T Widget<T>(string path) where T : Component => GameLoad.instance.transform.Find(path).GetComponent<T>();

    public void Press(bool sure) => Invoke(Widget<Button>(sure ? "TipsBox/Panel/Sure" : "TipsBox/Panel/Cancle"));

    /// <summary>Steps frames until the condition holds; false after <paramref name="seconds"/> of wall time.</summary>
    /// <summary>Signs in on the sample's first window and waits for the lobby; false when it does not open.</summary>
    public bool SignIn()
    {
        if (!RunUntil(() => currentWindow == "Login")) return false;
        Click("Login", "xSignIn");
        return RunUntil(() => currentWindow == "Lobby");
    }

    public bool RunUntil(Func<bool> condition, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            m_host.Step(FrameDelta);
            Thread.Sleep(1);
        }
        return condition();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            m_host.Step(FrameDelta);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => m_host.Dispose();
}
