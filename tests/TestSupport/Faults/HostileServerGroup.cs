/*
 * Runs the app against one faulty server state after another and reports each case that does not
 * end as its table row expects. Run publishes twice, takes a snapshot of the served tree, and
 * before each case restores that tree and empties the sandbox. The case's action then changes the
 * served files or arranges faults in the shared server, through an Arena. The app runs until a box
 * or the scripts appear, and its outcome, the server's request list and a search for marked files
 * decide whether the case passed.
 */
#nullable enable
using Framework.IO;

namespace TestSupport.Faults;

/// <summary>
/// A table of hostile or broken servers against the app (in this process, on the real content server): names,
/// bodies, version files, signatures and a replayed older publish. Every case must end, within its time, in the
/// box that belongs to it (or in the scripts, where the fault is harmless), write nothing outside the sandbox and
/// fetch no content file under a manifest it refuses.
/// </summary>
public sealed class HostileServerGroup : IFaultGroup
{
    /// <summary>
    /// A request for this file is what Run takes as proof that content was fetched. It is also a
    /// plain file in the content, which makes Main + "/x" a name that needs a file to be a folder.
    /// </summary>
    const string Main = "res/lua/main.nimbo3d";

    public string name => "hostile server";

    /// <summary>
    /// A case, the text its box must show (empty when the scripts must start instead), and whether the manifest is
    /// taken (then its files may be fetched; otherwise not one).
    /// </summary>
    sealed record Case(string name, Action<Arena> arrange, string expect, bool taken = false);

    /// <summary>One case's world: the deployment, its served folder of the newest content, and the server.</summary>
    sealed class Arena
    {
        public required Deployment deployment;
        public required ContentServerFixture server;
        public required string dir;
        /// <summary>
        /// A marker unique to the case, put into the hostile names so that Run can find a file
        /// written under them wherever it searches.
        /// </summary>
        public required string evil;

        public string Served(string file) => deployment.ServedFile(dir, file);

        /// <summary>
        /// Hides System.IO.Path inside Arena, which is why versionFile spells out the full name.
        /// </summary>
        public string Path(string file) => Deployment.ServedPath(dir, file);

        /// <summary>Serves <paramref name="manifest"/> as the newest manifest, properly signed.</summary>
        public void Sign(ManifestConfig manifest) => SignBytes(ManifestBundle(manifest));

        /// <summary>
        /// Takes any bytes, bundle or not. Manifest, signature and reported size are changed
        /// together, so the case tests the content of the manifest and not a mismatch between the
        /// three.
        /// </summary>
        public void SignBytes(byte[] bundle)
        {
            File.WriteAllBytes(Served("manifest"), bundle);
            File.WriteAllBytes(Served(ManifestSignature.FileName), deployment.Sign(bundle));
            // The version file reports the manifest's size, as a publish of it would.
            var version = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(versionFile))!;
            version["manifestSize"] = bundle.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllText(versionFile, version.ToJsonString());
        }

        string versionFile => System.IO.Path.Combine(deployment.server, "Android", $"v{Deployment.AppVersion}.json");

        /// <summary>
        /// Reads the manifest as it is served now, so a case must call it before overwriting that
        /// file. The JSON is parsed before the finally block unloads the bundle.
        /// </summary>
        public ManifestConfig Manifest()
        {
            var bundle = Engine.Assets.AssetBundle.LoadFromMemory(File.ReadAllBytes(Served("manifest")))!;
            try { return ManifestConfig.FromJson(bundle.LoadAsset<Engine.Assets.TextAsset>("manifest")!.text); }
            finally { bundle.Unload(true); }
        }

        /// <summary>
        /// Adds the entry to the real manifest and signs the result. No file is published for it;
        /// size and MD5 describe a single zero byte unless the case passes another size.
        /// </summary>
        public void WithEntry(string entryName, long size = 1) =>
            Sign(Manifest().Also(m => m.Add(new Manifest { name = entryName, MD5 = Util.GetMD5(new byte[1]), size = size })));

        public void VersionFile(string text) => File.WriteAllText(versionFile, text);
    }

    static byte[] ManifestBundle(ManifestConfig manifest)
    {
        // The asset must be called "manifest", since Manifest() loads it by that name.
        var w = new Engine.Assets.BundleWriter("manifest");
        w.AddText("manifest", "manifest.json", System.Text.Encoding.UTF8.GetBytes(manifest.ToJson()));
        return w.ToArray();
    }

    /// <summary>
    /// Yields the table lazily; an action does nothing until Run invokes it on a restored tree. In
    /// the names below, EVIL is replaced by the case's marker, and a NUL is written as \0 in the
    /// case's title only.
    /// </summary>
    static IEnumerable<Case> Cases()
    {
        // Names a signed manifest may carry: out of the sandbox, or never writable.
        foreach (var bad in new[] { "../EVIL.nimbo3d", "res/../../EVIL.nimbo3d", "/tmp/EVIL.nimbo3d", "res\\EVIL.nimbo3d", "C:/EVIL.nimbo3d", "res/a\0.nimbo3d",
                     "manifest", "prefs.json", ".nimbo/sequence", "res/lua", Main + "/x", "res/" + new string('a', 300), string.Join('/', Enumerable.Repeat("a", 40)), "a.tmp" })
            yield return new($"name '{bad.Replace("\0", "\\0")}'", a => a.WithEntry(bad.Replace("EVIL", a.evil)), "the server manifest names '");
        yield return new("an entry of negative size", a => a.WithEntry("res/neg.nimbo3d", -1), "the size -1");
        // 1L << 40 is 1,099,511,627,776 bytes. The manifest is taken despite that size, and the
        // case ends at the 404 for a file that was never published.
        yield return new("an entry of a terabyte", a => a.WithEntry("res/huge.nimbo3d", 1L << 40), "HTTP/1.1 404 Not Found", taken: true);
        // Bodies.
        yield return new("endless version file", a => a.server.EndlessNext($"/Android/v{Deployment.AppVersion}.json", 3), "exceeds the limit of 65536 bytes");
        // The fixture uses up one arranged fault per request, so a count of 3 also covers two
        // repeats of the request.
        yield return new("endless manifest", a => a.server.EndlessNext(a.Path("manifest"), 3), "Received data exceeds the limit of");
        yield return new("endless signature", a => a.server.EndlessNext(a.Path(ManifestSignature.FileName), 3), "exceeds the limit of 4096 bytes");
        yield return new("endless content file", a => a.server.EndlessNext(a.Path(Main), 5), "Received data exceeds the limit of", taken: true);
        yield return new("manifest cut off", a => a.server.CutNext(a.Path("manifest"), 3), "Cannot connect to destination host");
        yield return new("content file corrupted each time", a => a.server.CorruptNext(a.Path(Main), 5), "its MD5 is ", taken: true);
        // Only one request is cut, so the next one gets the real file and the scripts must start.
        yield return new("content file cut off once (resumes)", a => a.server.CutNext(a.Path(Main)), "", taken: true);
        yield return new("manifest that is not a bundle, signed", a => a.SignBytes(new byte[] { 1, 2, 3, 4 }), "（）");
        yield return new("manifest bundle without the manifest, signed", a =>
        {
            // A readable bundle with valid JSON, but under another asset name, so looking up
            // "manifest" finds nothing.
            var w = new Engine.Assets.BundleWriter("manifest");
            w.AddText("other", "other.json", new byte[] { (byte)'{', (byte)'}' });
            a.SignBytes(w.ToArray());
        }, "（）");
        yield return new("manifest of no entries, signed", a => a.Sign(new ManifestConfig { assetVersion = "empty" }), "（）");
        yield return new("manifest text that is not JSON, signed", a =>
        {
            var w = new Engine.Assets.BundleWriter("manifest");
            // The array and the object are left open, so the bundle loads and only the JSON
            // parsing can fail.
            w.AddText("manifest", "manifest.json", System.Text.Encoding.UTF8.GetBytes("{\"data\": [1, 2"));
            a.SignBytes(w.ToArray());
        }, "（）");
        // Version files.
        yield return new("version file not JSON", a => a.VersionFile("<html>hello</html>"), "the version file is not a JSON object");
        yield return new("version file with a bad version", a => a.VersionFile($"{{\"version\":\"one.two\",\"assetDir\":\"{a.dir}\"}}"), "\"one.two\"");
        yield return new("version file without an asset folder", a => a.VersionFile("{\"version\":\"1.0\"}"), "HTTP/1.1 400 Bad Request");
        yield return new("version file naming a folder above", a => a.VersionFile("{\"version\":\"1.0\",\"assetDir\":\"../..\"}"), "HTTP/1.1 404 Not Found");
        // Only the reported size is wrong here; manifest and signature are untouched, so the
        // update must still reach the scripts.
        yield return new("version file reporting a huge manifest", a => a.VersionFile($"{{\"version\":\"1.0\",\"assetDir\":\"{a.dir}\",\"manifestSize\":\"99999999999999\"}}"), "", taken: true);
        // Signatures.
        yield return new("no signature", a => File.Delete(a.Served(ManifestSignature.FileName)), "HTTP/1.1 404 Not Found");
        yield return new("signature with a byte changed", a =>
        {
            var sig = File.ReadAllBytes(a.Served(ManifestSignature.FileName));
            // Flips the lowest bit of the last byte, which keeps the length and makes the
            // signature wrong.
            sig[^1] ^= 1;
            File.WriteAllBytes(a.Served(ManifestSignature.FileName), sig);
        }, "does not verify");
        // Correct for these bytes but made with a fresh key pair, so it does not match the public
        // key the deployment holds.
        yield return new("signature by another key", a =>
            File.WriteAllBytes(a.Served(ManifestSignature.FileName), ManifestSignature.Sign(File.ReadAllBytes(a.Served("manifest")), ManifestSignature.GenerateKeyPair().privateKeyPem)), "does not verify");
        yield return new("empty signature", a => File.WriteAllBytes(a.Served(ManifestSignature.FileName), Array.Empty<byte>()), "does not verify");
        yield return new("signature of 10 KB", a => File.WriteAllBytes(a.Served(ManifestSignature.FileName), new byte[10 * 1024]), "exceeds the limit of 4096 bytes");
        // A replayed older publish, properly signed.
        yield return new("older publish replayed", a => a.Sign(a.Manifest().Also(m => m.sequence = 1)), "older than publish 2");
    }

    public void Run(FaultOptions options, FaultReport report)
    {
        using var deployment = new Deployment();
        using var server = new ContentServerFixture(deployment.server);
        // Two publishes, so that a replay has an older one to pretend to be.
        deployment.Publish(Deployment.MainScriptTagged("h1"));
        var dir = deployment.Publish(Deployment.MainScriptTagged("h2"));
        // Taken after both publishes, so each case starts from the second one.
        var pristine = Snapshot(deployment.server);
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        foreach (var c in Cases())
        {
            Restore(deployment.server, pristine);
            Directory.Delete(deployment.sandbox, true);
            Directory.CreateDirectory(deployment.sandbox);
            // Must come before arrange, while the served tree is still good, and before
            // requestsBefore is read, so that its own downloads are not counted against the case.
            // The name must match the one in Cases().
            if (c.name == "older publish replayed") Update(deployment, server);
            var arena = new Arena { deployment = deployment, server = server, dir = dir, evil = "evil" + Guid.NewGuid().ToString("N")[..8] };
            c.arrange(arena);
            int requestsBefore = server.requests.Count;
            string outcome;
            using (var app = new AppStart(deployment, server.url))
            {
                bool ended = app.RunUntil(() => app.boxShown || app.luaStarted, 40);
                // Read while the app is still alive. Started scripts win over a box if both are
                // seen.
                outcome = !ended ? "nothing (it hung)" : app.luaStarted ? "the scripts" : "the box: " + app.boxContent;
            }
            report.Case(name);
            // Process caches its figures, so without a refresh the peak would stay at an earlier
            // reading.
            process.Refresh();
            // Shifting by 20 turns bytes into units of 1,048,576: 209,715,200 becomes 200. The
            // peak covers the whole life of the process, not just this case.
            report.Max("hostile server: peak memory of the process (MB)", process.PeakWorkingSet64 >> 20);
            bool started = outcome == "the scripts";
            // An empty expect demands the scripts. Otherwise the scripts must not have started and
            // the box must contain the text; a hang satisfies neither.
            bool expected = c.expect.Length == 0 ? started : !started && outcome.Contains(c.expect, StringComparison.Ordinal);
            if (!expected) report.Fault(name, $"{c.name}: ended in {outcome.ReplaceLineEndings(" ")}, not in {(c.expect.Length == 0 ? "the scripts" : "a box saying " + c.expect)}");
            if (!c.taken && server.requests.Skip(requestsBefore).Any(r => r.path == arena.Path(Main)))
                report.Fault(name, $"{c.name}: a content file was fetched under a manifest that is refused");
            // Searches the deployment's whole folder, sandbox included, but only the top level of
            // the temp folder, where a name such as /tmp/EVIL.nimbo3d can land.
            var outside = Directory.EnumerateFiles(deployment.root, "*" + arena.evil + "*", SearchOption.AllDirectories).Concat(Directory.EnumerateFiles(Path.GetTempPath(), "*" + arena.evil + "*"));
            foreach (var f in outside) report.Fault(name, $"{c.name}: wrote {f}");
            options.progress.WriteLine($"{c.name}: {outcome.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>A normal update to the newest content, so the sandbox has accepted its publish.</summary>
    static void Update(Deployment deployment, ContentServerFixture server)
    {
        // Disposed on return, so this app is gone before the case starts its own on the same
        // sandbox.
        using var app = new AppStart(deployment, server.url);
        if (!app.RunUntil(() => app.luaStarted, 60)) throw new InvalidOperationException("the normal update before a replay did not complete: " + app.status);
    }

    /// <summary>
    /// Keys are the paths as enumerated from root, so Restore must be given the same root string.
    /// </summary>
    static Dictionary<string, byte[]> Snapshot(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes, StringComparer.Ordinal);

    static void Restore(string root, Dictionary<string, byte[]> snapshot)
    {
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            if (!snapshot.ContainsKey(f)) File.Delete(f);
        // Writes back only files that are missing or differ; added files were deleted above, while
        // added folders stay.
        foreach (var (f, bytes) in snapshot)
            if (!File.Exists(f) || !File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(f, bytes);
    }
}

static class FaultExtensions
{
    /// <summary>
    /// Lets a change sit inside an expression, as in Sign(Manifest().Also(...)): a class instance
    /// is changed in place and the same object is passed on.
    /// </summary>
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
