using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Framework;
using Framework.IO;
using Framework.NimboAsset;
using Framework.UI;

namespace Game;

/// <summary>
/// The developer's live reload: watches the content source folder, and once its files have been quiet for a moment
/// rebuilds what changed into the package folder the game reads (the content builder, with a cache, so only changed
/// bundles compile) and brings each changed bundle into the running game: a script into the running Lua state, a
/// window template by making its windows again, images and sounds by replacing the assets. A build that fails
/// (a syntax error, a broken template) is logged as an error naming the file and line, and the game goes on with
/// what it has. Builds run on the main thread between frames, as the builder makes engine objects to check templates.
/// </summary>
public sealed class LiveReload : Behaviour
{
    /// <summary>How long the folder must be quiet before a build: an editor's save is several events (write a temporary file, rename).</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(40);

    const string LuaFolder = "res/lua/";
    const string WindowFolder = "res/ui/mold/";
    const string BundleExtension = ".nimbo3d";

    readonly BuildCache m_cache = new();
    readonly object m_lock = new();
    readonly HashSet<string> m_pending = new(StringComparer.Ordinal);
    FileSystemWatcher? m_watcher;
    string m_source = "";
    string m_package = "";
    DateTime m_lastChange;

    /// <summary>The source folder watched.</summary>
    public string source => m_source;

    /// <summary>How many builds have run, the first (which fills the cache) included; each after it ends with a log line "Live reload: ...".</summary>
    public int builds { get; private set; }

    /// <summary>Starts watching <paramref name="sourceFolder"/> and building into <paramref name="packageFolder"/>, on an object that lives for the run.</summary>
    public static LiveReload Watch(string sourceFolder, string packageFolder)
    {
        var go = new GameObject("LiveReload");
        DontDestroyOnLoad(go);
        var reload = go.AddComponent<LiveReload>();
        reload.Begin(Path.GetFullPath(sourceFolder), Path.GetFullPath(packageFolder));
        return reload;
    }

    void Begin(string sourceFolder, string packageFolder)
    {
        m_source = sourceFolder;
        // The first build only fills the cache, into a folder of its own: the package is left as the game found it
        // until something is saved (it may be older than the source on purpose). Edits then compile alone.
        var warm = Directory.CreateTempSubdirectory("nimbo-live-");
        try
        {
            m_package = warm.FullName;
            Build();
        }
        finally
        {
            m_package = packageFolder;
            warm.Delete(true);
        }
        var watcher = new FileSystemWatcher(sourceFolder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size };
        watcher.Changed += (_, e) => Note(e.FullPath);
        watcher.Created += (_, e) => Note(e.FullPath);
        watcher.Deleted += (_, e) => Note(e.FullPath);
        watcher.Renamed += (_, e) => { Note(e.OldFullPath); Note(e.FullPath); };
        watcher.Error += (_, e) => Log.Warning("Live reload: the watch of the content folder lost events (" + e.GetException().Message + "); the next change rebuilds all");
        watcher.EnableRaisingEvents = true;
        m_watcher = watcher;
        Log.Info($"Live reload: watching {sourceFolder}");
    }

    /// <summary>From the watcher's thread: remembers a changed file of the folder; editors' scratch files are not content.</summary>
    void Note(string fullPath)
    {
        var relative = Path.GetRelativePath(m_source, fullPath).Replace('\\', '/');
        if (relative.StartsWith("../", StringComparison.Ordinal) || relative == ".." || Path.IsPathRooted(relative) || IsScratch(relative)) return;
        lock (m_lock)
        {
            m_pending.Add(relative);
            m_lastChange = DateTime.UtcNow;
        }
    }

    /// <summary>Hidden files (the builder skips them too), editor backups, swap and temporary files.</summary>
    public static bool IsScratch(string relative)
    {
        var name = relative[(relative.LastIndexOf('/') + 1)..];
        return relative.Split('/').Any(p => p.StartsWith('.')) || name.EndsWith('~') || name.StartsWith('#') || name == "4913"
            || name.EndsWith(".swp", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".swx", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".building", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(".kate-swp", StringComparison.OrdinalIgnoreCase) || name.Contains("___jb_", StringComparison.Ordinal);
    }

    protected override void Update()
    {
        lock (m_lock)
        {
            if (m_pending.Count == 0 || DateTime.UtcNow - m_lastChange < Quiet) return;
            m_pending.Clear();
        }
        Build();
    }

    void Build()
    {
        BuildResult result;
        try
        {
            result = ContentBuild.Run(new BuildOptions { source = m_source, package = m_package }, m_cache, TextWriter.Null);
        }
        catch (ContentError e)
        {
            Log.Error("Live reload: the content did not build; the game goes on with what it has.\n" + e.Message);
            return;
        }
        catch (IOException e)
        {
            // A file still being written by an editor: its next event builds again.
            Log.Warning("Live reload: " + e.Message);
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("Live reload: " + e.Message);
            return;
        }
        if (builds++ == 0) return;
        Apply(result.changedBundles);
    }

    /// <summary>Brings the changed bundles into the game: the manifest and mapping first, so new files are found.</summary>
    static void Apply(IReadOnlyList<string> bundles)
    {
        if (bundles.Contains(ContentBuild.MappingName) && ReadText(ContentBuild.MappingName) is { } mapping)
        {
            var map = ManifestMappingConfig.FromJson(mapping);
            map.TryAdd(GameLoad.ManifestAsset, ContentBuild.ManifestName);
            map.TryAdd(GameLoad.MappingAsset, ContentBuild.MappingName);
            App.manifestMapping = map;
        }
        if (bundles.Contains(ContentBuild.ManifestName) && ReadText(ContentBuild.ManifestName) is { } manifest) App.manifest = ManifestConfig.FromJson(manifest);
        foreach (var bundle in bundles)
        {
            // A downloaded copy in the sandbox wins over the package: the game would go on reading it.
            if (File.Exists(Path.Combine(PathUtil.persistentDataPath, bundle)))
                Log.Warning($"Live reload: {bundle} has a downloaded copy in the sandbox, which the game reads instead of the rebuilt one");
            if (bundle is ContentBuild.ManifestName or ContentBuild.MappingName || !bundle.EndsWith(BundleExtension, StringComparison.Ordinal)) continue;
            var stem = bundle[..^BundleExtension.Length];
            if (stem.StartsWith(LuaFolder, StringComparison.Ordinal)) ReloadScript(bundle, stem[LuaFolder.Length..]);
            else if (stem.StartsWith(WindowFolder, StringComparison.Ordinal) && !stem[WindowFolder.Length..].Contains('/'))
            {
                if (UIManager.hasInstance) UIManager.instance.ReloadWindows(stem[WindowFolder.Length..]);
            }
            else AssetReload.Replace(bundle);
        }
        Redraw.Request();
        Log.Info("Live reload: " + string.Join(", ", bundles));
    }

    static void ReloadScript(string bundle, string module)
    {
        // The manager's copy is the old one; the module's next first load reads the new file.
        if (AssetManager.hasInstance) AssetManager.instance.UnloadAsset(bundle, false);
        if (!global::Lua.hasInstance || ReadBytes(bundle) is not { } bytes) return;
        var source = new TextAsset(App.abLua ? Util.SimpleDecrypt(bytes) : bytes).text;
        if (!global::Lua.instance.ReloadScript(module, source, out var error))
            Log.Error($"Live reload: the script '{module}' did not load; its old code keeps running.\n{error}");
        else if (UIManager.hasInstance) UIManager.instance.RebindWindowScripts();
    }

    static string? ReadText(string bundle) => ReadBytes(bundle) is { } bytes ? new TextAsset(bytes).text : null;

    /// <summary>The bytes of the bundle's text asset, read from the file the game would read.</summary>
    static byte[]? ReadBytes(string bundle)
    {
        var file = AssetBundle.LoadFromFile(PathUtil.GetRealUrl(bundle));
        if (file == null) return null;
        try
        {
            return file.LoadAllAssets<TextAsset>().FirstOrDefault()?.bytes;
        }
        finally
        {
            file.Unload(true);
        }
    }

    protected override void OnDestroy()
    {
        m_watcher?.Dispose();
        m_watcher = null;
    }
}
