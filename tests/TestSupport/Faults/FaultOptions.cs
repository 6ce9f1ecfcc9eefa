#nullable enable
namespace TestSupport.Faults;

/// <summary>How much the soak does: the short form that the test suite runs, or the long form of the soak command.</summary>
public sealed record FaultOptions
{
    /// <summary>Kills of the real game during updates.</summary>
    public int killPoints { get; init; } = 20;

    /// <summary>Mutated files per kind (bundles, templates, manifests).</summary>
    public int mutations { get; init; } = 300;

    /// <summary>Size of the one large file of the kill loop's content, which must resume when cut off.</summary>
    public int largeFileBytes { get; init; } = 3 << 20;

    public int seed { get; init; } = 1;

    /// <summary>Progress lines go here (the soak command prints them; tests drop them).</summary>
    public TextWriter progress { get; init; } = TextWriter.Null;

    public static FaultOptions Short => new();

    public static FaultOptions Long => new() { killPoints = 200, mutations = 3000, largeFileBytes = 50 << 20 };
}
