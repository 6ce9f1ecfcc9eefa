using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Decides which source files form which bundle (docs/content-builder.md lists the rules). Paths are compared in
/// lower case, as the game asks for them; the first rule that matches a file wins:
/// built-in resources, sprite-atlas folders, window folders, Lua scripts, code modules, then one bundle per file.
/// </summary>
internal static class ContentRules
{
    public const string BundleExtension = ".nimbo3d";
    public const string ResourcesFolder = "resources/";
    public const string MetaExtension = ".meta";
    /// <summary>The game's Lua spec files: they drive a running app in development and never ship.</summary>
    public const string TestsFolder = "tests/";
    const string WindowFolder = "res/ui/mold/";
    const string LuaFolder = "res/lua/";
    const string ModuleFolder = "res/hotupdate/";
    const string AtlasSuffix = ".atlas";

    /// <summary>The bundles for the given source files (relative paths with "/"), sorted by name.</summary>
    public static List<BundlePlan> Plan(IEnumerable<string> files)
    {
        var plans = new Dictionary<string, BundlePlan>(StringComparer.Ordinal);
        foreach (var file in files.OrderBy(f => f, StringComparer.Ordinal))
        {
            if (file.EndsWith(MetaExtension, StringComparison.OrdinalIgnoreCase)) continue; // read with its image
            var (bundle, asset, builtIn, atlas) = Place(file);
            if (!plans.TryGetValue(bundle, out var plan))
            {
                plans[bundle] = plan = new BundlePlan(bundle) { builtIn = builtIn, atlas = atlas };
                if (atlas)
                {
                    // The atlas itself, named after its folder less ".atlas", is the bundle's main asset.
                    var dir = bundle[..^BundleExtension.Length];
                    var folder = file[..dir.Length];
                    plan.assets.Add(new SourceAsset(folder, dir, Stem(folder), AssetKind.SpriteAtlas));
                }
            }
            plan.assets.Add(asset);
        }
        foreach (var plan in plans.Values) Order(plan);
        return plans.Values.OrderBy(p => p.name, StringComparer.Ordinal).ToList();
    }

    static (string bundle, SourceAsset asset, bool builtIn, bool atlas) Place(string file)
    {
        var lower = file.ToLowerInvariant();
        var kind = KindOf(lower);
        var name = Stem(file);

        if (lower.StartsWith(ResourcesFolder, StringComparison.Ordinal))
        {
            // Built-in resources are asked for by their path below the folder, without extension.
            var resName = WithoutExtension(file[ResourcesFolder.Length..]);
            return (ResourcesFolder + Engine.Assets.Resources.BundleFileName, new SourceAsset(file, lower, resName, kind), true, false);
        }

        var atlasDir = AtlasFolder(lower);
        if (atlasDir != null)
        {
            if (kind != AssetKind.Texture) throw new ContentError(file, "a sprite atlas folder holds only PNG or JPEG images");
            return (atlasDir + BundleExtension, new SourceAsset(file, lower, name, kind), false, true);
        }

        if (lower.StartsWith(WindowFolder, StringComparison.Ordinal))
        {
            var rest = lower[WindowFolder.Length..];
            int slash = rest.IndexOf('/');
            if (slash > 0)
            {
                // A window's folder is one bundle; its template of the folder's name stands for the window itself.
                var window = rest[..slash];
                bool isMain = rest == $"{window}/{window}.mold";
                var assetPath = isMain ? $"{WindowFolder}{window}.mold" : lower;
                return ($"{WindowFolder}{window}{BundleExtension}", new SourceAsset(file, assetPath, name, kind), false, false);
            }
        }

        if (lower.StartsWith(LuaFolder, StringComparison.Ordinal) && (lower.EndsWith(".lua", StringComparison.Ordinal) || lower.EndsWith(".bytes", StringComparison.Ordinal)))
        {
            var module = WithoutExtension(lower);
            return (module + BundleExtension, new SourceAsset(file, module + ".bytes", name, AssetKind.Text), false, false);
        }

        if (lower.StartsWith(ModuleFolder, StringComparison.Ordinal))
        {
            // "res/hotupdate/{file}.bytes" in "res/hotupdate/{file}.nimbo3d", {file} keeping its own extension (".dll").
            var module = lower.EndsWith(".bytes", StringComparison.Ordinal) ? lower[..^".bytes".Length] : lower;
            var moduleName = module[(module.LastIndexOf('/') + 1)..];
            return (module + BundleExtension, new SourceAsset(file, module + ".bytes", moduleName, AssetKind.Text), false, false);
        }

        return (WithoutExtension(lower) + BundleExtension, new SourceAsset(file, lower, name, kind), false, false);
    }

    /// <summary>Main asset first: a window's own template, otherwise templates before the rest; then by path.</summary>
    static void Order(BundlePlan plan)
    {
        var main = plan.name[..^BundleExtension.Length] + ".mold";
        plan.assets.Sort((a, b) =>
        {
            int Rank(SourceAsset s) => s.assetPath == main || s.kind == AssetKind.SpriteAtlas ? 0 : s.kind == AssetKind.Template ? 1 : 2;
            int c = Rank(a).CompareTo(Rank(b));
            return c != 0 ? c : StringComparer.Ordinal.Compare(a.assetPath, b.assetPath);
        });
    }

    /// <summary>The atlas folder ("…/name.atlas") that holds the file, or null.</summary>
    static string? AtlasFolder(string lower)
    {
        int end = lower.LastIndexOf('/');
        while (end > 0)
        {
            var dir = lower[..end];
            if (dir.EndsWith(AtlasSuffix, StringComparison.Ordinal) && dir.Length > AtlasSuffix.Length && dir[^(AtlasSuffix.Length + 1)] != '/') return dir;
            end = dir.LastIndexOf('/');
        }
        return null;
    }

    public static AssetKind KindOf(string lowerPath) => Path.GetExtension(lowerPath) switch
    {
        ".png" or ".jpg" or ".jpeg" => AssetKind.Texture,
        ".mp3" or ".ogg" or ".wav" => AssetKind.AudioClip,
        ".webm" or ".mkv" or ".mp4" or ".mov" => AssetKind.VideoClip,
        ".mold" or ".prefab" => AssetKind.Template,
        ".mat" => AssetKind.Material,
        ".shader" => AssetKind.Shader,
        ".ttf" or ".otf" => AssetKind.Font,
        _ => AssetKind.Text,
    };

    static string Stem(string file)
    {
        var fileName = file[(file.LastIndexOf('/') + 1)..];
        int dot = fileName.LastIndexOf('.');
        return dot > 0 ? fileName[..dot] : fileName;
    }

    static string WithoutExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash + 1 ? path[..dot] : path;
    }
}
