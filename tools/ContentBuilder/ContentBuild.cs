using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Templates;
using Framework.IO;

namespace ContentBuilder;

/// <summary>
/// One build: plan the bundles, compile every one in memory (any bad source stops the build before anything is
/// written), derive the manifest and the mapping, then stage and commit the package folder and the server tree.
/// A plain build's output depends only on the content and the options: entries are sorted, nothing records a time; a
/// publish of new content adds its publish number and time to the manifest.
/// </summary>
public static class ContentBuild
{
    public const string ManifestName = "manifest";
    public const string MappingName = "manifestmapping";

    /// <summary>Builds; throws <see cref="ContentError"/> naming the file at fault, having written nothing.</summary>
    public static BuildResult Run(BuildOptions options, TextWriter output, bool interactive = false) =>
        Run(options, new ProgressBar(output ?? TextWriter.Null, interactive));

    /// <summary>Builds again, compiling only the bundles whose sources changed since the cache's last build.</summary>
    public static BuildResult Run(BuildOptions options, BuildCache cache, TextWriter output) =>
        Run(options, new ProgressBar(output ?? TextWriter.Null, false), cache);

    internal static BuildResult Run(BuildOptions options, ProgressBar progress, BuildCache? cache = null)
    {
        var source = Path.GetFullPath(options.source);
        if (!Directory.Exists(source)) throw new ContentError("", $"the content folder '{source}' does not exist");
        var signingKey = options.signKey == null ? null
            : SigningKey.Load(options.signKey, new[] { source, options.package, options.server }, progress.Line);
        // Templates may name the framework's components; the game registers them the same way.
        TemplateTypes.RegisterAssembly(typeof(ManifestConfig).Assembly);

        var files = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(source, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => part.StartsWith('.')) && !f.StartsWith(ContentRules.TestsFolder, StringComparison.OrdinalIgnoreCase))
            .ToList();
        CheckMetaFiles(files);
        var plans = ContentRules.Plan(files);
        var index = new ContentIndex(plans);
        var compiler = new AssetCompiler(source, index);
        cache?.Begin(files);

        var compiled = new CompiledBundle[plans.Count];
        var errors = new List<ContentError>();
        int done = 0;
        Parallel.For(0, plans.Count, i =>
        {
            try
            {
                compiled[i] = cache == null ? compiler.Compile(plans[i]) : cache.Get(plans[i], source, compiler.Compile);
            }
            catch (ContentError e)
            {
                lock (errors) errors.AddRange(e.faults);
            }
            progress.Report(Interlocked.Increment(ref done), plans.Count, plans[i].name);
        });
        if (errors.Count > 0) throw new ContentError(errors.OrderBy(e => e.Message, StringComparer.Ordinal).ToList());
        CheckCycles(compiled);

        var content = compiled.Where(b => !b.builtIn).ToList();
        var mapping = new ManifestMappingConfig();
        var pairs = plans.Where(p => !p.builtIn).SelectMany(p => p.assets.Select(a => (a.assetPath, p.name)));
        foreach (var (assetPath, bundle) in pairs.OrderBy(p => p.assetPath, StringComparer.Ordinal)) mapping.Add(assetPath, bundle);
        var mappingBundle = TextBundle(MappingName, mapping.ToJson());

        var assetVersion = options.assetVersion ?? Digest(content.Append(mappingBundle));
        var manifest = new ManifestConfig { version = options.version, assetVersion = assetVersion };
        foreach (var b in content.Append(mappingBundle).OrderBy(b => b.name, StringComparer.Ordinal))
            manifest.Add(new Manifest { name = b.name, MD5 = Util.GetMD5(b.bytes), size = b.bytes.LongLength, dependencies = b.dependencies.ToList() });
        var assetDir = options.server == null ? null : options.assetDir ?? assetVersion;
        var platformDir = options.server == null ? null : Path.Combine(options.server, options.platform);
        if (options.publish) Publication.Stamp(manifest, platformDir!, Path.Combine(platformDir!, assetDir!), DateTime.UtcNow);
        var manifestBundle = TextBundle(ManifestName, manifest.ToJson());

        var trees = new List<OutputTree>();
        OutputTree? package = null;
        try
        {
            if (options.package != null)
            {
                package = new OutputTree(options.package);
                trees.Add(package);
                foreach (var b in compiled.Append(mappingBundle).Append(manifestBundle)) package.Stage(b.name, b.bytes);
            }
            if (platformDir != null && assetDir != null)
            {
                var servedDir = Path.Combine(platformDir, assetDir);
                if (options.publish) CheckPublishedFolder(servedDir, $"{options.platform}/{assetDir}", manifestBundle.bytes);
                // A published folder is never pruned: it holds exactly this content, and clients may be reading it.
                var served = new OutputTree(servedDir, removeStale: !options.publish, durable: true);
                trees.Add(served);
                // The manifest and its signature last, so a folder rewritten in place switches to its new files at once.
                foreach (var b in content.Append(mappingBundle).Append(manifestBundle)) served.Stage(b.name, b.bytes);
                if (signingKey != null) served.Stage(ManifestSignature.FileName, Signature(servedDir, manifestBundle.bytes, signingKey));
                // The version file is committed after every other tree: a client that reads it finds the whole folder.
                var versions = new OutputTree(platformDir, removeStale: false, durable: true); // other content versions live beside
                trees.Add(versions);
                var appVersion = options.appVersion ?? options.version;
                versions.Stage($"v{appVersion}.json", VersionFile(options, options.minAppVersion ?? appVersion, assetDir, manifestBundle.bytes.LongLength));
                if (options.publish) versions.Stage(Publication.CounterFile, Publication.Counter(platformDir, manifest.sequence));
            }
            foreach (var t in trees) t.Commit();
        }
        catch
        {
            foreach (var t in trees) t.Abort();
            throw;
        }
        long sourceBytes = files.Sum(f => new FileInfo(Path.Combine(source, f)).Length);
        long bytes = compiled.Sum(b => (long)b.bytes.Length) + mappingBundle.bytes.Length + manifestBundle.bytes.Length;
        var result = new BuildResult(compiled.Length + 2, bytes, sourceBytes, assetVersion,
            trees.Sum(t => t.written), trees.Sum(t => t.unchanged), trees.Sum(t => t.removed), assetDir)
        {
            changedBundles = package?.writtenFiles ?? Array.Empty<string>(),
        };
        progress.Line($"{result.bundles} bundles, {result.bytes / 1024.0 / 1024.0:0.00} MB, asset version {assetVersion}: " +
                      $"{result.written} written, {result.unchanged} unchanged, {result.removed} removed");
        if (options.publish)
            progress.Line($"published {options.platform}/{assetDir} (signed); {options.platform}/v{options.appVersion ?? options.version}.json points at it");
        return result;
    }

    static CompiledBundle TextBundle(string name, string json)
    {
        var w = new BundleWriter(name);
        w.AddText(name, name + ".json", Encoding.UTF8.GetBytes(json));
        return new CompiledBundle(name, w.ToArray(), Array.Empty<string>(), false);
    }

    static byte[] VersionFile(BuildOptions options, string minAppVersion, string assetDir, long manifestSize) => JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
    {
        ["version"] = minAppVersion,
        ["assetDir"] = assetDir,
        ["upgradeContent"] = options.upgradeContent ?? "",
        ["newVersionDownloadUrl"] = options.downloadUrl ?? "",
        // The client bounds its download of the manifest bundle by this.
        ["manifestSize"] = manifestSize.ToString(CultureInfo.InvariantCulture),
    }, s_indented);

    static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// A published folder may be new, or left half-written by an interrupted publish (no version file points at it
    /// then), or hold this very content; never other content, which clients mid-update and caches still rely on.
    /// </summary>
    static void CheckPublishedFolder(string servedDir, string label, byte[] manifestBytes)
    {
        var existing = Path.Combine(servedDir, ManifestName);
        if (File.Exists(existing) && !File.ReadAllBytes(existing).AsSpan().SequenceEqual(manifestBytes))
            throw new ContentError("", $"{label} is already published with other content, and a published folder never changes; " +
                                          "leave --asset-dir to the content digest or give a new one");
    }

    /// <summary>
    /// ECDSA signatures differ on every run; the one already published is kept while it still verifies, so that
    /// unchanged content leaves the tree byte for byte as it was.
    /// </summary>
    static byte[] Signature(string servedDir, byte[] manifestBytes, string privateKeyPem)
    {
        var existing = Path.Combine(servedDir, ManifestSignature.FileName);
        if (File.Exists(existing))
        {
            var old = File.ReadAllBytes(existing);
            if (ManifestSignature.Verify(manifestBytes, old, ManifestSignature.PublicKeyOf(privateKeyPem))) return old;
        }
        return ManifestSignature.Sign(manifestBytes, privateKeyPem);
    }

    /// <summary>A short digest of every served bundle's name and bytes.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "a content fingerprint that names a folder, not a safeguard: the manifest's signature protects the content")]
    static string Digest(IEnumerable<CompiledBundle> bundles)
    {
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        foreach (var b in bundles.OrderBy(b => b.name, StringComparer.Ordinal))
        {
            md5.AppendData(Encoding.UTF8.GetBytes(b.name + "\n"));
            md5.AppendData(MD5.HashData(b.bytes));
        }
        return Convert.ToHexStringLower(md5.GetHashAndReset())[..12];
    }

    static void CheckMetaFiles(List<string> files)
    {
        var all = new HashSet<string>(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!f.EndsWith(ContentRules.MetaExtension, StringComparison.OrdinalIgnoreCase)) continue;
            var image = f[..^ContentRules.MetaExtension.Length];
            if (!all.Contains(image) || ContentRules.KindOf(image.ToLowerInvariant()) != AssetKind.Texture)
                throw new ContentError(f, "a .meta file describes the image of its name, and there is no such image");
        }
    }

    /// <summary>The asset manager loads dependencies first, recursively: a cycle would never finish loading.</summary>
    static void CheckCycles(CompiledBundle[] bundles)
    {
        var byName = bundles.ToDictionary(b => b.name, StringComparer.Ordinal);
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 visiting, 2 done
        var path = new List<string>();
        void Visit(string name)
        {
            if (state.TryGetValue(name, out var s))
            {
                if (s == 1) throw new ContentError("", "bundles depend on each other in a cycle: " + string.Join(" -> ", path.SkipWhile(p => p != name).Append(name)));
                return;
            }
            state[name] = 1;
            path.Add(name);
            foreach (var d in byName[name].dependencies) Visit(d);
            path.RemoveAt(path.Count - 1);
            state[name] = 2;
        }
        foreach (var b in bundles) Visit(b.name);
    }
}
