#nullable enable
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Templates;
using Framework.IO;

namespace TestSupport.Faults;

/// <summary>
/// Local files mutated at random (bits flipped, bytes cut, inserted or overwritten): the game's real bundles, its
/// window templates and manifests. Reading them may fail, but only as the readers promise (a null bundle, a logged
/// error, a template error naming the file, an empty manifest), never with any other exception.
/// </summary>
public sealed class MutationGroup : IFaultGroup
{
    public string name => "mutation";

    public void Run(FaultOptions options, FaultReport report)
    {
        var random = new Random(options.seed);
        using var deployment = new Deployment();
        var bundles = Directory.GetFiles(deployment.package, "*.nimbo3d", SearchOption.AllDirectories).Select(File.ReadAllBytes).ToArray();
        var templates = Directory.GetFiles(deployment.source, "*.mold", SearchOption.AllDirectories).Select(File.ReadAllBytes).ToArray();
        var manifest = Encoding.UTF8.GetBytes(ManifestText(deployment));
        bool console = Log.writeToConsole;
        Log.writeToConsole = false; // every damaged file is logged; thousands of lines say nothing more
        try
        {
            for (int i = 0; i < options.mutations; i++)
            {
                Try(report, "bundle", () => ReadBundle(Mutate(bundles[random.Next(bundles.Length)], random)));
                Try(report, "template", () => ReadTemplate(Mutate(templates[random.Next(templates.Length)], random)));
                Try(report, "manifest", () => ReadManifest(Mutate(manifest, random)));
            }
        }
        finally
        {
            Log.writeToConsole = console;
        }
        options.progress.WriteLine($"{options.mutations} mutations of each kind");
    }

    void Try(FaultReport report, string kind, Action read)
    {
        report.Case(name);
        report.Add($"mutation: {kind}s read", 1);
        try { read(); }
        catch (Exception e)
        {
            report.Add("mutation: unhandled exceptions", 1);
            report.Fault(name, $"a mutated {kind} threw {e.GetType().Name}: {e.Message}");
        }
    }

    static void ReadBundle(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle == null) return;
        try
        {
            foreach (var asset in bundle.LoadAllAssets())
                if (asset is TextAsset text) _ = text.text;
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    static void ReadTemplate(byte[] bytes)
    {
        try
        {
            var go = TemplateReader.Read(bytes, "mutated.mold", (_, _) => null);
            EngineObject.DestroyImmediate(go);
        }
        catch (TemplateException)
        {
            // The promised failure: it names the file and the place.
        }
    }

    static void ReadManifest(byte[] bytes)
    {
        var manifest = ManifestConfig.FromJson(Encoding.UTF8.GetString(bytes));
        _ = ManifestNames.Fault(manifest);
    }

    static string ManifestText(Deployment deployment)
    {
        var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(Path.Combine(deployment.package, "manifest")))!;
        try { return bundle.LoadAsset<TextAsset>("manifest")!.text; }
        finally { bundle.Unload(true); }
    }

    /// <summary>One to four edits of a copy: bits flipped, a run cut out, bytes inserted or overwritten.</summary>
    static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        for (int edits = random.Next(1, 5); edits > 0 && bytes.Count > 0; edits--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 64)));
                    break;
                case 2:
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    // Lengths and offsets are where readers trust numbers: big, negative and zero values.
                    var value = random.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => 0 };
                    var four = BitConverter.GetBytes(value);
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = four[k];
                    break;
            }
        }
        return bytes.ToArray();
    }
}
