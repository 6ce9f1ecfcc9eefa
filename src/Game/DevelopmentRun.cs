using System.Reflection;

namespace Game;

/// <summary>What a development run of the game defaults to: live reload and the error overlay are on in a Debug build.</summary>
public static class DevelopmentRun
{
#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    /// <summary>The content folder the build was made from, or null.</summary>
    public static string? builtContentSource { get; } = typeof(DevelopmentRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "ContentSource")?.Value;
}
