using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>Application-wide services: identity, version, folders, reachability, quit, addresses, clipboard, frame rate.</summary>
public static class Application
{
    static Application() => ProcessState.Register(typeof(Application), Reset);

    static IPlatformServices s_platform = new HeadlessPlatform();
    static string? s_persistentDataPath;
    static string? s_version;
    static int s_targetFrameRate = 60;

    public static string productName { get; set; } = "Nimbo";
    public static string companyName { get; set; } = "Nimbo";

    /// <summary>Integers joined by dots; set from the launch configuration, else the entry assembly's version.</summary>
    public static string version
    {
        get => s_version ??= VersionOfEntryAssembly();
        set => s_version = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public static RuntimePlatform platform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer :
        RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool isPlaying => true;

    public static NetworkReachability internetReachability => s_platform.reachability;

    /// <summary>Frames per second the window host paces to; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate
    {
        get => s_targetFrameRate;
        set => s_targetFrameRate = value;
    }

    /// <summary>
    /// Frames in which nothing on screen changed are not drawn or presented (see <see cref="Engine.Core.Redraw"/>);
    /// off, every frame draws.
    /// </summary>
    public static bool skipIdleFrames { get; set; } = true;

    /// <summary>Read-only content that ships with the app (the package folder).</summary>
    public static string streamingAssetsPath { get; set; } = DefaultStreamingAssetsPath();

    /// <summary>The app's writable folder: a per-user data folder unless set (by the launch configuration or a test).</summary>
    public static string persistentDataPath
    {
        get
        {
            if (s_persistentDataPath == null)
            {
                var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(baseDir))
                    baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
                if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(AppContext.BaseDirectory, "userdata");
                s_persistentDataPath = Path.Combine(baseDir, companyName, productName);
            }
            Directory.CreateDirectory(s_persistentDataPath);
            return s_persistentDataPath;
        }
        set => s_persistentDataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string clipboard
    {
        get => s_platform.clipboard ?? "";
        set => s_platform.clipboard = value ?? "";
    }

    public static void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        s_platform.OpenURL(url);
    }

    public static void Quit()
    {
        quitting?.Invoke();
        s_platform.Quit();
    }

    /// <summary>Raised once before the application quits.</summary>
    public static event Action? quitting;

    public static IPlatformServices platformServices
    {
        get => s_platform;
        set => s_platform = value ?? throw new ArgumentNullException(nameof(platformServices));
    }

    static string DefaultStreamingAssetsPath() => Path.Combine(AppContext.BaseDirectory, "content");

    static string VersionOfEntryAssembly()
    {
        var v = Assembly.GetEntryAssembly()?.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    internal static void Reset()
    {
        quitting = null;
        s_platform = new HeadlessPlatform();
        s_persistentDataPath = null;
        s_version = null;
        s_targetFrameRate = 60;
        skipIdleFrames = true;
        productName = companyName = "Nimbo";
        streamingAssetsPath = DefaultStreamingAssetsPath();
    }
}
