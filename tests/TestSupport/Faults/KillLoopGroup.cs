#nullable enable
using Engine.Assets;
using Engine.Storage;
using Framework.IO;

namespace TestSupport.Faults;

/// <summary>
/// The real game against the real content server, killed (SIGKILL) at random moments of its updates, and started
/// again each time. Each kill is followed by a check of the sandbox: every content file must be the one some
/// published manifest (or the package's) names, or absent. When the scripts start, every file the game reads must
/// be the newest manifest's; then a new version is published (some files changed, some taken back to earlier
/// bytes, the large file new), so later kills land in updates that follow interrupted ones.
/// </summary>
public sealed class KillLoopGroup : IFaultGroup
{
    const int SmallFiles = 200;
    const string DataFolder = "res/data/soak";

    public string name => "kill loop";

    public void Run(FaultOptions options, FaultReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            options.progress.WriteLine("kill loop skipped: the game opens a window and DISPLAY is unset (run under xvfb-run -a)");
            report.Add("kill loop: skipped for want of a display", 1);
            return;
        }
        foreach (var figure in new[] { "kill points", "kills during a download", "inconsistent states", "failed boots", "scripts started on a mix", "files refetched", "bytes refetched" })
            report.Add("kill loop: " + figure, 0);
        var random = new Random(options.seed);
        using var deployment = new Deployment();
        var manifests = new KnownManifests(deployment);
        int version = 2;
        manifests.Published(deployment.Publish(src => WriteVersion(src, version, options.largeFileBytes)));
        using var server = new ContentServerFixture(deployment.server);
        var app = GameProcess.Install(deployment);
        int kills = 0;
        while (kills < options.killPoints)
        {
            var complete = manifests.CompleteFiles();
            int requestsBefore = server.requests.Count;
            using var game = GameProcess.Start(app, deployment, server.url);
            bool started = game.WaitStarted(TimeSpan.FromMilliseconds(random.Next(300, 6000)));
            report.Max("kill loop: peak memory of the game (MB)", game.peakBytes >> 20);
            bool endedAlone = game.exited;
            game.Kill();
            CountRefetched(server, requestsBefore, complete, manifests, report);
            if (started)
            {
                report.Case(name);
                CheckStart(manifests, report, $"start {kills}");
                version++;
                manifests.Published(deployment.Publish(src => WriteVersion(src, version, options.largeFileBytes)));
                continue;
            }
            if (endedAlone)
            {
                report.Add("kill loop: failed boots", 1);
                report.Fault(name, $"the game ended on its own (exit {game.exitCode}) before its scripts started:\n{Tail(game.output)}");
            }
            kills++;
            report.Case(name);
            report.Add("kill loop: kill points", 1);
            var partial = SandboxStatePartial(deployment);
            if (Directory.Exists(partial) && Directory.EnumerateFiles(partial).Any()) report.Add("kill loop: kills during a download", 1);
            var bad = manifests.Inconsistent();
            report.Add("kill loop: inconsistent states", bad.Count > 0 ? 1 : 0);
            foreach (var b in bad) report.Fault(name, $"after kill {kills}: {b}");
            options.progress.WriteLine($"kill {kills}/{options.killPoints}: {(bad.Count == 0 ? "consistent" : bad.Count + " files inconsistent")}");
        }

        // Last, the update must complete and the scripts start on the newest content.
        using var last = GameProcess.Start(app, deployment, server.url);
        if (last.WaitStarted(TimeSpan.FromSeconds(90))) CheckStart(manifests, report, "the last start");
        else
        {
            report.Add("kill loop: failed boots", 1);
            report.Fault(name, $"the last start did not reach the scripts:\n{Tail(last.output)}");
        }
        report.Max("kill loop: peak memory of the game (MB)", last.peakBytes >> 20);
        report.Add("kill loop: versions published", version - 1);
    }

    void CheckStart(KnownManifests manifests, FaultReport report, string when)
    {
        var mixed = manifests.NotNewest();
        report.Add("kill loop: scripts started on a mix", mixed.Count > 0 ? 1 : 0);
        foreach (var m in mixed) report.Fault(name, $"{when}: the scripts started while {m}");
    }

    /// <summary>Requests of this run for files whose sandbox copy was already complete before it.</summary>
    static void CountRefetched(ContentServerFixture server, int from, IReadOnlyDictionary<string, long> complete, KnownManifests manifests, FaultReport report)
    {
        foreach (var (_, path, _) in server.requests.Skip(from))
        {
            var file = manifests.NameOf(path);
            if (file == null || !complete.TryGetValue(file, out var size)) continue;
            report.Add("kill loop: files refetched", 1);
            report.Add("kill loop: bytes refetched", size);
        }
    }

    /// <summary>
    /// Version <paramref name="version"/> of the soak's files: each small file keeps its bytes, goes back to those
    /// of two versions before, or gets new ones; the large file is new in every version.
    /// </summary>
    static void WriteVersion(string source, int version, int largeBytes)
    {
        Deployment.MainScriptTagged("v" + version)(source);
        var folder = Path.Combine(source, DataFolder);
        Directory.CreateDirectory(folder);
        for (int i = 0; i < SmallFiles; i++)
        {
            int pick = new Random(version * 1000 + i).Next(4);
            int bytesOf = pick switch { 0 => version, 1 => Math.Max(2, version - 2), _ => version - 1 };
            var bytes = new byte[1024 + new Random(i).Next(7 * 1024)];
            new Random(bytesOf * 100_000 + i).NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(folder, $"d{i:000}.bytes"), bytes);
        }
        var large = new byte[largeBytes];
        new Random(version).NextBytes(large);
        File.WriteAllBytes(Path.Combine(folder, "large.bytes"), large);
    }

    static string SandboxStatePartial(Deployment deployment) => Path.Combine(deployment.sandbox, SandboxState.Folder, "partial");

    static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(15));

    /// <summary>The package's manifest and every published one, and the sandbox seen against them.</summary>
    sealed class KnownManifests
    {
        readonly Deployment m_deployment;
        readonly List<(byte[] bytes, ManifestConfig manifest)> m_all = new();
        readonly List<string> m_dirs = new();

        public KnownManifests(Deployment deployment)
        {
            m_deployment = deployment;
            Add(File.ReadAllBytes(Path.Combine(deployment.package, "manifest")));
        }

        ManifestConfig newest => m_all[^1].manifest;

        public void Published(string assetDir)
        {
            m_dirs.Add(assetDir);
            Add(File.ReadAllBytes(m_deployment.ServedFile(assetDir, "manifest")));
        }

        void Add(byte[] bytes)
        {
            var bundle = AssetBundle.LoadFromMemory(bytes) ?? throw new InvalidOperationException("a manifest bundle does not open");
            try { m_all.Add((bytes, ManifestConfig.FromJson(bundle.LoadAsset<TextAsset>("manifest")!.text))); }
            finally { bundle.Unload(true); }
        }

        /// <summary>The content file a served path names, or null.</summary>
        public string? NameOf(string path)
        {
            foreach (var dir in m_dirs)
            {
                var prefix = $"/Android/{dir}/";
                if (path.StartsWith(prefix, StringComparison.Ordinal)) return path[prefix.Length..];
            }
            return null;
        }

        /// <summary>Names whose sandbox copy already has the newest manifest's bytes, with their sizes.</summary>
        public Dictionary<string, long> CompleteFiles()
        {
            var complete = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var entry in newest.data.Values)
                if (Matches(Path.Combine(m_deployment.sandbox, entry.name), entry)) complete[entry.name] = entry.size;
            return complete;
        }

        /// <summary>Every sandbox content file that no known manifest names with its bytes.</summary>
        public List<string> Inconsistent()
        {
            var bad = new List<string>();
            var sandbox = m_deployment.sandbox;
            foreach (var file in Directory.EnumerateFiles(sandbox, "*", SearchOption.AllDirectories))
            {
                var name = Path.GetRelativePath(sandbox, file).Replace('\\', '/');
                if (name.StartsWith(SandboxState.Folder + "/", StringComparison.Ordinal) || name == Prefs.FileName || name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                if (name == "manifest")
                {
                    var bytes = File.ReadAllBytes(file);
                    if (!m_all.Any(m => m.bytes.AsSpan().SequenceEqual(bytes))) bad.Add("the stored manifest is none of the published ones");
                    continue;
                }
                if (!m_all.Any(m => m.manifest.Get(name) is { } entry && Matches(file, entry))) bad.Add($"{name} is the file of no manifest");
            }
            return bad;
        }

        /// <summary>What the game reads (sandbox copy, else the package's) that is not the newest manifest's.</summary>
        public List<string> NotNewest()
        {
            var bad = new List<string>();
            var stored = Path.Combine(m_deployment.sandbox, "manifest");
            if (!File.Exists(stored) || !File.ReadAllBytes(stored).AsSpan().SequenceEqual(m_all[^1].bytes)) bad.Add("the stored manifest is not the newest");
            foreach (var entry in newest.data.Values)
            {
                var copy = Path.Combine(m_deployment.sandbox, entry.name);
                if (!Matches(File.Exists(copy) ? copy : Path.Combine(m_deployment.package, entry.name), entry)) bad.Add($"{entry.name} is not the newest file");
            }
            return bad;
        }

        static bool Matches(string file, Manifest entry) =>
            File.Exists(file) && new FileInfo(file).Length == entry.size && Util.GetMD5(file) == entry.MD5;
    }
}
