namespace Framework.NimboAsset;

/// <summary>
/// The content conventions over the asset manager: where templates and scripts lie, lower-cased asset paths, and
/// the switch that turns bundle loading off (then nothing is loaded and no callback runs).
/// </summary>
public static class AssetExtensions
{
    /// <summary>The bundle for <paramref name="path"/> (lower-cased); synchronously the callback runs before this returns.</summary>
    public static AsyncAsset? LoadAsset(string? path, Action<bool, AsyncAsset>? complete, bool async, bool abModeOrLua)
    {
        if (!abModeOrLua) return null;
        path = (path ?? "").ToLowerInvariant();
        var manager = AssetManager.instance;
        return async ? manager.AssetBundleAsyncLoad(path, complete) : Answered(manager.AssetBundleLoad(path), complete);
    }

    /// <summary>A plain file or web address, by its path unchanged.</summary>
    public static AsyncAsset? LoadFileAsset(string path, Action<bool, AsyncAsset>? complete, bool async, bool abModeOrLua)
    {
        if (!abModeOrLua) return null;
        var manager = AssetManager.instance;
        return async ? manager.FileAssetAsyncLoad(path, complete) : Answered(manager.FileAssetLoad(path), complete);
    }

    public static AsyncAsset? LoadUI(string path, Action<bool, AsyncAsset>? complete, bool async) =>
        LoadAsset("res/ui/mold/" + path + ".mold", complete, async, App.abMode);

    public static AsyncAsset? LoadLua(string path, Action<bool, AsyncAsset>? complete, bool async) =>
        LoadAsset("res/lua/" + path + ".bytes", complete, async, App.abLua);

    static AsyncAsset Answered(AsyncAsset handle, Action<bool, AsyncAsset>? complete)
    {
        SafeCall.Invoke(complete, string.IsNullOrEmpty(handle.error), handle);
        return handle;
    }
}
