using System.Diagnostics;
using System.Text;
using ContentBuilder;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Framework.IO;
using Framework.NimboAsset;

namespace Bench;

/// <summary>
/// Asynchronous bundle loading through the asset manager with the launcher's window of 6: one root bundle that
/// depends on every other bundle (a fan-out of 100 and of 1,000 bundles built by the content builder). Prints the
/// frames until the root's callback, milliseconds per bundle, and whether the cost per bundle stays flat as the
/// count grows tenfold.
/// </summary>
public sealed class AssetLoadBenchmark : IBenchmark
{
    const int Window = 6;
    const int Runs = 5;

    public string name => "asset-load";

    public void Run()
    {
        var root = Directory.CreateTempSubdirectory("asset-load-bench").FullName;
        Log.writeToConsole = false;
        try
        {
            var small = Measure(Build(root, 100));
            var large = Measure(Build(root, 1000));
            double ratio = large / small;
            Console.WriteLine($"cost per bundle at 1,000 / at 100: {ratio:0.00} ({(ratio < 2 ? "flat" : "grows with the count")})");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Best of several runs, in milliseconds per bundle.</summary>
    static double Measure(string package)
    {
        int bundles = 0, frames = 0;
        double best = double.MaxValue;
        for (int run = 0; run <= Runs; run++)
        {
            var (count, taken, ms) = LoadOnce(package);
            // The first run pays for the JIT and a cold file cache.
            if (run == 0) continue;
            bundles = count;
            frames = taken;
            best = Math.Min(best, ms / count);
        }
        Console.WriteLine($"{bundles,5} bundles  {frames,5} frames  {best * bundles,8:0.0} ms  {best * 1000,7:0.0} us per bundle");
        return best;
    }

    static (int bundles, int frames, double ms) LoadOnce(string package)
    {
        using var host = new HeadlessHost();
        Application.streamingAssetsPath = package;
        App.Init(new AppInfo());
        App.manifest = ManifestConfig.FromJson(TextOf(package, "manifest"));
        App.manifestMapping = ManifestMappingConfig.FromJson(TextOf(package, "manifestmapping"));
        var manager = AssetManager.instance;
        manager.maxLoader = Window;

        bool? answer = null;
        var watch = Stopwatch.StartNew();
        var handle = manager.AssetBundleAsyncLoad("res/bench/root.mat", (ok, _) => answer = ok);
        int frames = 0;
        while (answer == null)
        {
            host.Step();
            frames++;
        }
        watch.Stop();
        if (answer != true) throw new InvalidOperationException("the root bundle failed to load");
        int bundles = manager.GetAllComplete().Count;
        if (bundles != handle.asset.dependents.Count + 1) throw new InvalidOperationException("not every bundle completed");
        manager.UnloadAsset(true);
        return (bundles, frames, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Builds <paramref name="count"/> bundles: count - 1 small images and a material that uses them all.</summary>
    static string Build(string root, int count)
    {
        var source = Path.Combine(root, $"content{count}");
        var package = Path.Combine(root, $"package{count}");
        Directory.CreateDirectory(Path.Combine(source, "res/bench"));
        var texture = new Texture2D(2, 2);
        texture.Fill(new Color32(200, 100, 50, 255));
        var png = texture.EncodeToPNG();
        var material = new StringBuilder("""{"shader":"UI/Default","textures":{""");
        for (int i = 1; i < count; i++)
        {
            File.WriteAllBytes(Path.Combine(source, $"res/bench/i{i}.png"), png);
            material.Append(i > 1 ? "," : "").Append($"\"_T{i}\":\"res/bench/i{i}.png\"");
        }
        material.Append("}}");
        File.WriteAllText(Path.Combine(source, "res/bench/root.mat"), material.ToString());
        ContentBuild.Run(new BuildOptions { source = source, package = package }, TextWriter.Null);
        return package;
    }

    static string TextOf(string package, string bundleName)
    {
        var bundle = AssetBundle.LoadFromFile(Path.Combine(package, bundleName));
        try { return bundle.LoadAsset<TextAsset>(bundleName).text; }
        finally { bundle.Unload(true); }
    }
}
