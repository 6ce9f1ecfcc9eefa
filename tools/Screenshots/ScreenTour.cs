using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Skeletons;
using Engine.UI.Controls;
using Engine.Video;
using Framework;
using Framework.UI;
using Game;

namespace Screenshots;

/// <summary>
/// A walk through the sample game in a real window that saves one picture of each window once it has settled:
/// the sign-in, the main city, the shop, the bag, the notice with its line typed out, the settings and the shop in
/// Chinese, the world (its hero frozen in the first pose of its idle loop) and a battle (whose server does not answer unless tools/EchoServer runs on its development port). The phone's services answer "yes" at once; buttons are pressed through their
/// click events, so no tap effect is in the pictures. Only the spinning coin moves while a picture is taken.
/// </summary>
public static class ScreenTour
{
    public const int Width = 1280, Height = 720;

    /// <summary>The pictures, in the order they are taken, as "{name}.png".</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "login", "main-city", "shop", "bag", "notice", "settings-chinese", "shop-chinese", "world", "battle" };

    const int MaxFrames = 1200;
    const int SettleFrames = 40;

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds the repository's content, takes the tour and writes the pictures into <paramref name="folder"/>; their paths.</summary>
    public static IReadOnlyList<string> Capture(string folder)
    {
        Directory.CreateDirectory(folder);
        var work = Directory.CreateTempSubdirectory("nimbo-screens-");
        var packageBefore = Application.streamingAssetsPath;
        try
        {
            ProcessState.ResetAll();
            var package = Path.Combine(work.FullName, "package");
            ContentBuild.Run(new BuildOptions { source = Path.Combine(RepositoryRoot(), "content"), package = package }, TextWriter.Null);
            Application.streamingAssetsPath = package;
            Resources.root = "";
            if (!LaunchConfig.TryLoad(new[] { "--sandbox", Path.Combine(work.FullName, "sandbox") }, Path.Combine(work.FullName, "none.json"), out var config, out var error))
                throw new InvalidOperationException(error);
            config.ApplyToApplication();
            using var host = new WindowHost(new WindowSettings { width = Width, height = Height, resizable = false });
            VideoSystem.Install(new FFmpegVideoDecoder());
            LaunchScene.Build(config, DesktopAnswers.Parse("{}", "the screenshot tour"));
            return new Walk(host, folder).Run();
        }
        finally
        {
            Application.streamingAssetsPath = packageBefore;
            Resources.root = "";
            work.Delete(true);
        }
    }

    sealed class Walk(WindowHost host, string folder)
    {
        readonly List<string> m_written = new();

        public List<string> Run()
        {
            Until(() => Current("Login") && !GameObject.Find("Splash") && !GameObject.Find("GameLoad"), "the sign-in after the boot");
            Shoot("login");

            Press("Login", "xSignIn");
            Until(() => Current("Lobby"), "the main city");
            Shoot("main-city");

            Press("Lobby", "xShop");
            Until(() => Current("Shop"), "the shop");
            Shoot("shop");
            Press("Shop", "xClose");
            Until(() => Current("Lobby"), "the main city after the shop");

            Press("Lobby", "xBag");
            Until(() => Current("Bag"), "the bag");
            Shoot("bag");
            Press("Bag", "xClose");
            Until(() => Current("Lobby"), "the main city after the bag");

            Press("Lobby", "xNotice");
            Until(() => LuaHelper.IsShowUI("Notice") && Text("Notice", "Panel/xTyper").EndsWith("</color>.", StringComparison.Ordinal), "the notice typed out");
            Shoot("notice");
            Press("Notice", "Panel/xOk");
            Until(() => !LuaHelper.IsShowUI("Notice"), "the notice closed");

            Press("Lobby", "xTopBar/xSettings");
            Until(() => LuaHelper.IsShowUI("Settings"), "the settings");
            Press("Settings", "Panel/xLanguage");
            Until(() => Text("Lobby", "xHeading") == "主城" && Text("Settings", "Panel/xClose/Label") == "关闭", "the texts in Chinese");
            Shoot("settings-chinese");
            Press("Settings", "Panel/xClose");
            Until(() => !LuaHelper.IsShowUI("Settings"), "the settings closed");
            Press("Lobby", "xShop");
            Until(() => Current("Shop") && Text("Shop", "xTitle") == "欢迎光临商店", "the shop in Chinese");
            Shoot("shop-chinese");
            Press("Shop", "xClose");
            Until(() => Current("Lobby"), "the main city after the Chinese shop");
            Press("Lobby", "xTopBar/xSettings");
            Until(() => LuaHelper.IsShowUI("Settings"), "the settings again");
            Press("Settings", "Panel/xLanguage");
            Until(() => Text("Lobby", "xHeading") == "Main City", "the texts in English again");
            Press("Settings", "Panel/xClose");
            Until(() => !LuaHelper.IsShowUI("Settings"), "the settings closed");

            // The world with the top bar's counters over it; the hero holds the first pose of its idle loop.
            Press("Lobby", "xWorld");
            Until(() => Current("World") && GameObject.Find("Role1") is { } hero && hero.activeInHierarchy, "the world's hero");
            var skeleton = GameObject.Find("Role1")!.GetComponent<SkeletonRenderer>() ?? throw new InvalidOperationException("the hero has no skeleton");
            skeleton.timeScale = 0;
            skeleton.state!.GetCurrent(0)!.trackTime = 0;
            Until(() => UIManager.instance.IsShow("Currency"), "the counters over the world");
            Shoot("world");
            Press("World", "xHud/xBack");
            Until(() => Current("Lobby"), "the main city after the world");

            // Without the development game server running, the battle says that it does not answer.
            Press("Lobby", "xBattle");
            Until(() => Current("Battle") && !Text("Battle", "xStatus").StartsWith("Connecting", StringComparison.Ordinal), "the battle's connection");
            Shoot("battle");
            return m_written;
        }

        static bool Current(string window) => UIManager.instance.GetCurrentWindowName() == window;

        static Transform Widget(string window, string path) =>
            UIManager.instance.GetUIBase(window)?.transform.Find(path) ?? throw new InvalidOperationException($"the window {window} has no {path}");

        static string Text(string window, string path) => Widget(window, path).GetComponent<TextEx>()?.text ?? "";

        static void Press(string window, string path) =>
            (Widget(window, path).GetComponent<Button>() ?? throw new InvalidOperationException($"{path} of {window} is no button")).onClick.Invoke();

        void Until(Func<bool> condition, string what)
        {
            for (int i = 0; i < MaxFrames && !condition(); i++) host.RunFrame();
            if (!condition()) throw new TimeoutException($"the tour waited {MaxFrames} frames for {what}");
            // Slides, fades and the text refresh end within these frames; a button takes its next press after them.
            for (int i = 0; i < SettleFrames; i++) host.RunFrame();
        }

        void Shoot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            host.RunFrame();
            host.CaptureNextFrame(path);
            host.RunFrame();
            m_written.Add(path);
        }
    }
}
