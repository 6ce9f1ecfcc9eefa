using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework.NimboAsset;

public sealed partial class GameLoad
{
    static GameLoad() => ProcessState.Register(typeof(GameLoad), ResetStatics);

    const string ConfAsset = "res/conf/global.json";
    const string LuaAsset = "res/lua/main.bytes";

    static bool g_openAOT;
    static bool g_openLua;
    // The framework's documented names for this state, kept although the style for statics is g_.
#pragma warning disable IDE1006
    static AsyncAsset? m_confAsync;
#pragma warning restore IDE1006

    // What runs again once a damaged sandbox copy is removed: the step whose load failed, or the update after it.
    Action? m_repair;
    bool m_repairPending;
    // Each start of the configuration step; one that is started again stops waiting for its old loads.
    int m_confRun;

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
        // Only now, after the unload, may the code modules load: nothing unloads their bundles from here on. A step
        // run again after a repair does not load them twice.
        if (m_confRun == 0) g_openAOT = true;
        int run = ++m_confRun;
        // A damaged file found from here on is fetched again by the update (or served by the package), then this step runs again.
        m_repair = () =>
        {
            m_confRun++;
            StartCoroutine(App.openUpdate ? ResourceStep() : ConfStep());
        };
        bool waiting = true;
        if (m_assetUpdated) InitManifest(() => InitConfLua(() => waiting = false));
        else InitConfLua(() => waiting = false);
        while (waiting && run == m_confRun) yield return m_endOfFrame;
        if (run == m_confRun) g_openLua = true;
    }

    /// <summary>
    /// After a failed boot load: every sandbox copy of the bundle and of the bundles it needs that does not hold the
    /// bytes its manifest entry gives (the stored manifest has no entry: its copy is what failed) is removed, so the
    /// package copy serves where there is one and the update fetches the file again; then the step runs again. When
    /// no sandbox copy is at fault nothing changes: the failure stands, logged.
    /// </summary>
    void RepairAfter(AsyncAsset handle)
    {
        int removed = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        pending.Push(handle.url);
        while (pending.Count > 0)
        {
            var name = pending.Pop();
            if (!seen.Add(name)) continue;
            foreach (var dependency in App.manifest.GetDependencies(name)) pending.Push(App.manifestMapping.Get(dependency));
            var path = SandboxFile.GetPath(name);
            if (path == null || !File.Exists(path)) continue;
            var entry = App.manifest.Get(name);
            if (entry != null && entry.size == new FileInfo(path).Length && Util.GetMD5(path) == entry.MD5) continue;
            if (!SandboxFile.Delete(name)) continue;
            verified.Forget(name);
            removed++;
            Log.Warning($"GameLoad: the sandbox copy of {name} is damaged and was removed; the package copy serves where there is one, and the update fetches it again");
        }
        verified.Save();
        if (removed == 0 || m_repair == null) return;
        handle.Unload(true);
        if (m_repairPending) return;
        m_repairPending = true;
        StartCoroutine(Repair());
    }

    IEnumerator Repair()
    {
        // One frame end, so that every load failing with this one is in before the step runs again.
        yield return m_endOfFrame;
        m_repairPending = false;
        m_repair?.Invoke();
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
