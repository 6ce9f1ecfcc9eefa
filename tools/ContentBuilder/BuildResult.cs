namespace ContentBuilder;

/// <summary>What a build made and how much of it it had to write; <c>assetDir</c> is the server folder, or null without a server tree.</summary>
public sealed record BuildResult(int bundles, long bytes, long sourceBytes, string assetVersion, int written, int unchanged, int removed, string? assetDir)
{
    /// <summary>The bundles of the package folder that this build wrote (new or changed), by name, sorted.</summary>
    public IReadOnlyList<string> changedBundles { get; init; } = Array.Empty<string>();
}
