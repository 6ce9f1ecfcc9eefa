using System.Collections;
using Engine;
using Framework.NimboAsset;

public sealed partial class GameLoad
{
    const string ConfAsset = "res/conf/global.json";
    const string LuaAsset = "res/lua/main.bytes";

    static bool g_openAOT;
    static bool g_openLua;
    // The framework's documented names for this state, kept although the style for statics is g_.
#pragma warning disable IDE1006
    static AsyncAsset m_confAsync;
#pragma warning restore IDE1006

    /// <summary>Raised when the code modules may load; the code-module loader clears it when it acts on it.</summary>
    public static bool openAOT { get => g_openAOT; set => g_openAOT = value; }

    /// <summary>Raised when the boot is done and Lua may start.</summary>
    public static bool openLua { get => g_openLua; set => g_openLua = value; }

    /// <summary>Releases the configuration bundle that the boot loaded; a second call does nothing.</summary>
    public static void UnloadConf()
    {
        if (m_confAsync == null) return;
        AssetManager.instance.UnloadAsset(m_confAsync, true);
        m_confAsync = null;
    }

    IEnumerator ConfStep()
    {
        SetLoadingTips(UIText(108));
        yield return m_endOfFrame;
        // The update may have replaced any bundle: nothing loaded so far may be served again.
        AssetManager.instance.UnloadAsset(true);
        yield return m_endOfFrame;
        Resources.UnloadUnusedAssets();
        yield return m_endOfFrame;
        // Only now, after the unload, may the code modules load: nothing unloads their bundles from here on.
        g_openAOT = true;
        bool waiting = true;
        if (m_assetUpdated) InitManifest(() => InitConfLua(() => waiting = false));
        else InitConfLua(() => waiting = false);
        while (waiting) yield return m_endOfFrame;
        g_openLua = true;
    }

    /// <summary>Preloads the configuration and the Lua bundle, then calls <paramref name="callback"/>; a failed load stops there.</summary>
    public void InitConfLua(Action callback)
    {
        bool confDone = !App.abMode, luaDone = !App.abLua;
        if (confDone && luaDone)
        {
            callback?.Invoke();
            return;
        }
        if (!confDone)
            m_confAsync = AssetManager.instance.AssetBundleAsyncLoad(ConfAsset, (_, handle) =>
            {
                if (!Loaded(handle)) return;
                confDone = true;
                if (luaDone) callback?.Invoke();
            });
        if (!luaDone)
            AssetManager.instance.AssetBundleAsyncLoad(LuaAsset, (_, handle) =>
            {
                if (!Loaded(handle)) return;
                luaDone = true;
                if (confDone) callback?.Invoke();
            });
    }

    /// <summary>Both hand-over flags and the configuration handle back to their first state (tests only).</summary>
    internal static void ResetStatics()
    {
        g_openAOT = g_openLua = false;
        m_confAsync = null;
        g_instance = null;
    }
}
