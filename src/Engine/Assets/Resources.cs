using Engine.Core;
using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// Resources built into the app package: the content builder packs the source folder "resources/" into one bundle,
/// <see cref="BundleFileName"/> in <see cref="root"/>. A resource is named by its path below that folder without the
/// extension ("GameLoad", "ui/logo"); letter case is ignored. The bundle opens on first use and stays open.
/// </summary>
public static class Resources
{
    static Resources() => ProcessState.Register(typeof(Resources), Reset);

    public const string BundleFileName = "resources.nimbo3d";

    static string? s_root;
    static AssetBundle? s_bundle;

    /// <summary>Folder of the built-in resources bundle; by default "resources" in the package folder.</summary>
    public static string root
    {
        get => s_root ?? Path.Combine(Application.streamingAssetsPath, "resources");
        set
        {
            s_root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
            s_bundle = null;
        }
    }

    public static EngineObject? Load(string path) => Load<EngineObject>(path);

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The resource of that path and type, or null (a missing resources bundle is logged).</summary>
    public static EngineObject? Load(string path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var bundle = Bundle();
        return bundle == null ? null : bundle.LoadAsset(path.Replace('\\', '/').Trim('/'), type ?? typeof(EngineObject));
    }

    public static ResourceRequest LoadAsync(string path) => new(path, typeof(EngineObject));

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => new(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type) => new(path, type ?? typeof(EngineObject));

    /// <summary>Lets the runtime reclaim assets nothing refers to any longer; done when it returns.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var op = new AsyncOperation();
        op.SetDone();
        return op;
    }

    static AssetBundle? Bundle()
    {
        if (s_bundle) return s_bundle;
        s_bundle = AssetBundle.LoadFromFile(Path.Combine(root, BundleFileName));
        return s_bundle;
    }

    /// <summary>Forgets the open bundle and the chosen folder (objects already loaded stay alive).</summary>
    internal static void Reset()
    {
        s_bundle = null;
        s_root = null;
    }
}
