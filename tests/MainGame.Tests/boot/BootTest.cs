using System.Collections.Concurrent;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Controls;
using Framework.NimboAsset;
using Microsoft.AspNetCore.Http;
using Tests.Shared;

namespace MainGame.Tests.Boot;

/// <summary>
/// The boot screen from its real template, a package folder, and a content server on loopback that serves a
/// dictionary of files by path, with a hook through which a test answers some requests its own way.
/// </summary>
public abstract class BootTest : NetworkTest
{
    protected const string Dir = "assets1";
    static readonly Lazy<(string privateKey, string publicKey)> g_keys = new(ManifestSignature.GenerateKeyPair);
    static readonly string g_templateFolder = Path.Combine(AppContext.BaseDirectory, "content", "resources");

    protected readonly string package;
    protected readonly ConcurrentDictionary<string, byte[]> served = new(StringComparer.Ordinal);
    protected readonly LoopbackServer server;
    protected DesktopActivity activity;
    protected GameLoad gameLoad;

    /// <summary>Answers a request its own way when it returns true; called before the served files are looked at.</summary>
    protected Func<HttpContext, Task<bool>> intercept = _ => Task.FromResult(false);

    protected static string privateKey => g_keys.Value.privateKey;
    protected static string publicKey => g_keys.Value.publicKey;

    protected BootTest()
    {
        package = Path.Combine(sandbox, "..", Path.GetFileName(sandbox) + "-package");
        Directory.CreateDirectory(package);
        Application.streamingAssetsPath = package;
        server = new LoopbackServer(Answer);
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
        try { Directory.Delete(package, true); } catch (IOException) { }
    }

    async Task Answer(HttpContext c)
    {
        if (await intercept(c)) return;
        if (served.TryGetValue(c.Request.Path.Value ?? "", out var bytes)) await LoopbackServer.Send(c, bytes);
        else await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("no such file"), 404);
    }

    // ----- set-up -----

    /// <summary>The launch record and the desktop settings of one start.</summary>
    protected void Configure(bool openUpdate = true, string appVersion = "1.0.0", string channel = "", string privacyAnswer = "true", bool withKey = true)
    {
        App.Init(new AppInfo { m_openUpdate = openUpdate, m_dns = server.url, m_channel = channel });
        App.publicKey = withKey ? publicKey : "";
        Application.version = appVersion;
        AssetManager.instance.maxLoader = 6;
        activity = new DesktopActivity(privacyAnswer);
        NativeBridge.currentActivity = activity;
        SDKManager.InstanceSDK();
    }

    protected static string VersionPath(string appVersion = "1.0.0") => $"/Android/v{appVersion}.json";

    protected static string ContentPath(string name, string dir = Dir) => $"/Android/{dir}/{name}";

    /// <summary>The version file for <paramref name="appVersion"/>, pointing at <paramref name="dir"/>.</summary>
    protected void PublishVersion(string minVersion = "1.0", string appVersion = "1.0.0", string dir = Dir, string downloadUrl = "https://example.invalid/new") =>
        served[VersionPath(appVersion)] = Encoding.UTF8.GetBytes(
            $"{{\"version\":\"{minVersion}\",\"assetDir\":\"{dir}\",\"upgradeContent\":\"new things\",\"newVersionDownloadUrl\":\"{downloadUrl}\",\"address\":1}}");

    /// <summary>A content version on the server: its files, its manifest and the manifest's signature.</summary>
    protected void Publish(ContentSet set, string dir = Dir, byte[] manifestBundle = null)
    {
        foreach (var (name, bytes) in set.files) served[ContentPath(name, dir)] = bytes;
        var manifest = manifestBundle ?? set.ManifestBundle();
        served[ContentPath("manifest", dir)] = manifest;
        served[ContentPath(ManifestSignature.FileName, dir)] = ManifestSignature.Sign(manifest, privateKey);
    }

    // ----- the boot screen -----

    /// <summary>The boot screen from its template, with its own tables unless others are given; registered after a frame.</summary>
    protected GameLoad CreateScreen(string lang = null, string global = null)
    {
        var assets = new Dictionary<string, TextAsset>(StringComparer.OrdinalIgnoreCase)
        {
            ["resources/gameloadlang.json"] = new(lang ?? File.ReadAllText(Path.Combine(g_templateFolder, "GameLoadLang.json"))),
            ["resources/gameloadglobal.json"] = new(global ?? File.ReadAllText(Path.Combine(g_templateFolder, "GameLoadGlobal.json"))),
        };
        var template = TemplateReader.Read(File.ReadAllText(Path.Combine(g_templateFolder, "GameLoad.mold")), "GameLoad.mold",
            (path, _) => assets.GetValueOrDefault(path));
        var go = EngineObject.Instantiate(template);
        gameLoad = go.GetComponent<GameLoad>();
        return gameLoad;
    }

    /// <summary>A boot screen whose tables have loaded, then handed the boot as the splash does.</summary>
    protected void Boot()
    {
        CreateScreen();
        Assert.True(Pump(() => Status == gameLoad.UIText(101)), "the boot screen did not load its tables");
        GameLoad.StartGame();
    }

    /// <summary>The app stops here: its boot screen is gone.</summary>
    protected void Stop()
    {
        if (gameLoad) EngineObject.DestroyImmediate(gameLoad.gameObject);
        PumpFrames(2);
    }

    /// <summary>The app starts again on the same sandbox: a fresh boot screen, nothing loaded, the hand-over flags down.</summary>
    protected void Restart()
    {
        Stop();
        GameLoad.ResetStatics();
        AssetManager.instance.UnloadAsset(true);
        App.manifest = new Framework.IO.ManifestConfig();
        App.manifestMapping = new Framework.IO.ManifestMappingConfig(true);
        Boot();
    }

    protected T Widget<T>(string path) where T : Component => gameLoad.transform.Find(path).GetComponent<T>();

    protected string Status => Widget<Text>("Loading/Tips").text;
    protected float Bar => Widget<Slider>("Loading/Progress").value;
    protected bool BoxShown => gameLoad.transform.Find("TipsBox").gameObject.activeSelf;
    protected string BoxContent => Widget<Text>("TipsBox/Panel/Content").text;
    protected string BoxSure => Widget<Text>("TipsBox/Panel/Sure/Title").text;
    protected string BoxCancle => Widget<Text>("TipsBox/Panel/Cancle/Title").text;

    /// <summary>Presses a button of the message box as a click does.</summary>
    protected void Press(bool sure) => Widget<Button>(sure ? "TipsBox/Panel/Sure" : "TipsBox/Panel/Cancle").onClick.Invoke();

    protected string[] Errors() => Logged(LogType.Error);

    protected string[] Logged(LogType level)
    {
        lock (logged) return logged.Where(l => l.level == level).Select(l => l.text).ToArray();
    }

    /// <summary>Relative paths of every content file in the sandbox (not the preferences or the update's own records).</summary>
    protected string[] SandboxFiles() =>
        Directory.GetFiles(sandbox, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(sandbox, f).Replace('\\', '/'))
            .Where(f => f != Prefs.FileName && !f.StartsWith(SandboxState.Folder + "/", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal).ToArray();
}
