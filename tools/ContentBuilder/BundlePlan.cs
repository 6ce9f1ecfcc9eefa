namespace ContentBuilder;

/// <summary>A bundle to write: its name (a path relative to the output root) and its sources, main asset first.</summary>
internal sealed class BundlePlan
{
    public BundlePlan(string name) { this.name = name; }

    public string name { get; }
    public List<SourceAsset> assets { get; } = new();

    /// <summary>The packaged built-in resources: not listed in the manifest, not served.</summary>
    public bool builtIn { get; init; }

    /// <summary>A sprite atlas: its first asset is the atlas, the rest its images.</summary>
    public bool atlas { get; init; }
}
