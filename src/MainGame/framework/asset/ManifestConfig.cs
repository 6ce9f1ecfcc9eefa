using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;

namespace Framework.IO;

/// <summary>The content manifest: every content file by name, with its checksum, size and dependencies.</summary>
public sealed class ManifestConfig
{
    /// <summary>Handed out for names without an entry; shared, so callers must not add to it.</summary>
    [ResetExempt("the empty list of a bundle without dependencies; never added to")]
    static readonly List<string> g_emptyDependencies = new();

    string m_version = "";
    string m_assetVersion = "";
    string m_publishTime = "";

    /// <summary>Carried for the scripts; the framework does not interpret it.</summary>
    public string version { get => m_version; set => m_version = value ?? ""; }

    /// <summary>Version of the content set, compared as a string by the resource update.</summary>
    public string assetVersion { get => m_assetVersion; set => m_assetVersion = value ?? ""; }

    /// <summary>
    /// The publish counter: each publish of new content takes the next number, so a client can refuse an older,
    /// replayed manifest. 0 in a manifest that carries none (a plain build, or one published before the counter).
    /// </summary>
    public long sequence { get; set; }

    /// <summary>When the content was published, UTC in ISO 8601; empty for a plain build.</summary>
    public string publishTime { get => m_publishTime; set => m_publishTime = value ?? ""; }

    /// <summary>Sized for a full content set so that installing one does not grow the table step by step.</summary>
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Dictionary<string, Manifest> data { get; } = new(8192, StringComparer.Ordinal);

    /// <summary>Stores the entry under its name, replacing an entry of that name.</summary>
    public void Add(Manifest manifest)
    {
        if (manifest == null) return;
        data[manifest.name] = manifest;
    }

    public void Remove(string name)
    {
        if (name != null) data.Remove(name);
    }

    public Manifest? Get(string? name) => name != null && data.TryGetValue(name, out var m) ? m : null;

    /// <summary>The entry of the bundle that holds the asset at <paramref name="name"/>.</summary>
    public Manifest? GetByPath(string? name) => Get(App.manifestMapping.Get(name));

    /// <summary>The entry's own list (not a copy), or the shared empty list.</summary>
    public List<string> GetDependencies(string name) => Get(name)?.dependencies ?? g_emptyDependencies;

    public bool Contains(string name) => name != null && data.ContainsKey(name);

    /// <summary>Empties the entries and the asset version; <see cref="version"/> stays.</summary>
    public void Clear()
    {
        data.Clear();
        m_assetVersion = "";
    }

    /// <summary>Reads a manifest text; a malformed text is logged and gives an empty manifest.</summary>
    public static ManifestConfig FromJson(string text)
    {
        var config = ManifestJson.Read<ManifestConfig>(text, "manifest");
        ManifestJson.DropNulls(config.data);
        return config;
    }

    public string ToJson() => ManifestJson.Write(this);
}
