using System.Globalization;
using Engine.Assets;
using Framework.IO;

namespace ContentBuilder;

/// <summary>
/// The publish counter of a platform folder. Every publish of new content takes the number after the highest one
/// the folder has seen and records the time, both inside the signed manifest, so that clients can refuse an older
/// manifest replayed to them. The highest number also stays in a counter file, so that removing an asset folder by
/// hand never lets the counter fall back.
/// </summary>
internal static class Publication
{
    public const string CounterFile = ".sequence";

    /// <summary>
    /// Stamps the manifest of a publish into <paramref name="servedDir"/>: content already published there keeps its
    /// stamp (publishing it again writes nothing); new content takes the next number and <paramref name="now"/>.
    /// </summary>
    public static void Stamp(ManifestConfig manifest, string platformDir, string servedDir, DateTime now)
    {
        var existing = ReadManifest(Path.Combine(servedDir, ContentBuild.ManifestName));
        if (existing != null)
        {
            manifest.sequence = existing.sequence;
            manifest.publishTime = existing.publishTime;
            return;
        }
        manifest.sequence = Highest(platformDir) + 1;
        manifest.publishTime = now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>The counter file's text after a publish of <paramref name="sequence"/>.</summary>
    public static byte[] Counter(string platformDir, long sequence) =>
        System.Text.Encoding.ASCII.GetBytes(Math.Max(Highest(platformDir), sequence).ToString(CultureInfo.InvariantCulture));

    /// <summary>The highest publish number of the platform folder: of its asset folders' manifests and of its counter file.</summary>
    static long Highest(string platformDir)
    {
        if (!Directory.Exists(platformDir)) return 0;
        var counter = Path.Combine(platformDir, CounterFile);
        long highest = File.Exists(counter) && long.TryParse(File.ReadAllText(counter).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        foreach (var dir in Directory.EnumerateDirectories(platformDir))
            highest = Math.Max(highest, ReadManifest(Path.Combine(dir, ContentBuild.ManifestName))?.sequence ?? 0);
        return highest;
    }

    static ManifestConfig? ReadManifest(string path)
    {
        if (!File.Exists(path)) return null;
        var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(path));
        if (bundle == null) return null;
        try
        {
            var text = bundle.LoadAsset<TextAsset>(ContentBuild.ManifestName);
            return text == null ? null : ManifestConfig.FromJson(text.text);
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
