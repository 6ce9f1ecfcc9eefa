using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace ContentBuilder;

/// <summary>
/// The bundles of the last build of one content folder, kept for the next: a bundle whose source files all have the
/// sizes and write times they had is not compiled again. Any file added or removed drops everything, since a
/// bundle's references are checked against the whole content. For a build repeated while the content is edited
/// (live reload); a build without a cache compiles everything, as a release build must.
/// </summary>
public sealed class BuildCache
{
    readonly ConcurrentDictionary<string, (string stamp, CompiledBundle bundle)> m_bundles = new(StringComparer.Ordinal);
    string m_files = "";

    /// <summary>How many bundles the last build compiled rather than took from the cache.</summary>
    public int compiled { get; private set; }

    internal void Begin(IReadOnlyList<string> files)
    {
        var list = string.Join("\n", files.Order(StringComparer.Ordinal));
        if (list != m_files) m_bundles.Clear();
        m_files = list;
        compiled = 0;
    }

    internal CompiledBundle Get(BundlePlan plan, string source, Func<BundlePlan, CompiledBundle> compile)
    {
        var stamp = Stamp(plan, source);
        if (m_bundles.TryGetValue(plan.name, out var kept) && kept.stamp == stamp) return kept.bundle;
        var bundle = compile(plan);
        m_bundles[plan.name] = (stamp, bundle);
        lock (m_bundles) compiled++;
        return bundle;
    }

    static string Stamp(BundlePlan plan, string source)
    {
        var s = new StringBuilder();
        foreach (var asset in plan.assets)
            foreach (var file in new[] { asset.file, asset.file + ContentRules.MetaExtension })
            {
                var info = new FileInfo(Path.Combine(source, file));
                if (!info.Exists) continue;
                s.Append(file).Append(' ').Append(info.Length.ToString(CultureInfo.InvariantCulture)).Append(' ')
                 .Append(info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        return s.ToString();
    }
}
