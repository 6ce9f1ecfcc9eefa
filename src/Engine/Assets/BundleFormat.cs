namespace Engine.Assets;

/// <summary>
/// Layout constants of bundle files (".nimbo3d"); docs/bundle-format.md describes the layout byte by byte.
/// A file is a fixed header, a table of contents, then the entries' data, so one entry can be read with a seek.
/// </summary>
internal static class BundleFormat
{
    /// <summary>"NIMBO3D" and 0x1A, which stops a text-mode copy or a terminal from passing the file on unnoticed.</summary>
    public static ReadOnlySpan<byte> Magic => "NIMBO3D\x1A"u8;

    public const ushort Version = 1;

    /// <summary>Magic (8), version (2), flags (2), table length (4), table CRC-32 (4).</summary>
    public const int HeaderSize = 20;

    public const ushort FlagStreamedScene = 1;

    /// <summary>Bounds that no real bundle reaches; larger numbers in a header mean a damaged file.</summary>
    public const int MaxTocLength = 64 * 1024 * 1024;
    public const int MaxEntryLength = int.MaxValue - 64;
}
