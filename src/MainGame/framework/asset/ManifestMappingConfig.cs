using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Engine.Diagnostics;

namespace Framework.IO;

/// <summary>Asset path (lower case, as requested) to the bundle file that holds it.</summary>
public sealed class ManifestMappingConfig
{
    public ManifestMappingConfig() { }

    /// <summary>With <paramref name="prepare"/>, starts with the two boot scripts' bundles, which must resolve before any mapping text is installed.</summary>
    public ManifestMappingConfig(bool prepare)
    {
        if (!prepare) return;
        data.Add("res/lua/main.bytes", "res/lua/main.nimbo3d");
        data.Add("res/lua/global.bytes", "res/lua/global.nimbo3d");
    }

    public ManifestMappingConfig(Dictionary<string, string> map)
    {
        if (map == null) return;
        foreach (var (k, v) in map) data[k] = v;
    }

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Dictionary<string, string> data { get; } = new(1024, StringComparer.Ordinal);

    /// <summary>Adds a pair; an asset that is already mapped is an error in the content and keeps its first bundle.</summary>
    public void Add(string assetName, string assetBundleName)
    {
        if (string.IsNullOrEmpty(assetName) || string.IsNullOrEmpty(assetBundleName)) return;
        if (!data.TryAdd(assetName, assetBundleName)) Log.Error($"资源名: {assetName} 重复");
    }

    /// <summary>Adds a pair unless the asset is already mapped; silent either way.</summary>
    public void TryAdd(string assetName, string assetBundleName)
    {
        if (string.IsNullOrEmpty(assetName) || string.IsNullOrEmpty(assetBundleName)) return;
        data.TryAdd(assetName, assetBundleName);
    }

    /// <summary>The bundle of the asset, or the name itself, so that a bundle can be asked for by its own file name.</summary>
    [return: NotNullIfNotNull(nameof(assetName))]
    public string? Get(string? assetName)
    {
        if (assetName == null) return null;
        return data.TryGetValue(assetName, out var bundle) ? bundle : assetName;
    }

    public bool Contains(string? assetName) => assetName != null && data.ContainsKey(assetName);

    /// <summary>Reads a mapping text; a malformed text is logged and gives an empty mapping.</summary>
    public static ManifestMappingConfig FromJson(string text)
    {
        var config = ManifestJson.Read<ManifestMappingConfig>(text, "manifest mapping");
        ManifestJson.DropNulls(config.data);
        return config;
    }

    public string ToJson() => ManifestJson.Write(this);
}
