namespace ContentBuilder;

/// <summary>What a build made and how much of it it had to write.</summary>
public sealed record BuildResult(int bundles, long bytes, long sourceBytes, string assetVersion, int written, int unchanged, int removed);
