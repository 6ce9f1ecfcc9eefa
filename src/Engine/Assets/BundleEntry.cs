namespace Engine.Assets;

/// <summary>One row of a bundle's table of contents: where an asset's bytes lie and what they hold.</summary>
internal sealed class BundleEntry
{
    public BundleEntry(string name, string path, AssetKind kind, long offset, int length, uint crc)
    {
        this.name = name;
        this.path = path;
        this.kind = kind;
        this.offset = offset;
        this.length = length;
        this.crc = crc;
    }

    /// <summary>The asset's name: its file name without folder and extension (a path for built-in resources).</summary>
    public string name { get; }

    /// <summary>The content path of the source it came from, lower case; references name assets by it.</summary>
    public string path { get; }

    public AssetKind kind { get; }
    public long offset { get; }
    public int length { get; }
    public uint crc { get; }

    public Type type => kind.LoadedType() ?? throw new InvalidOperationException($"asset '{name}' has an unknown kind {(int)kind}");
}
