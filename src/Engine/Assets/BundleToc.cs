/*
 * Reads a bundle's fixed header and table of contents and refuses the file unless both hold
 * together. Read checks size, magic, version, table length and checksum in that order, then hands
 * the table to Parse, which checks each entry's kind and position. The entries' own bytes are not
 * read here; their checksums are only carried along in BundleEntry. The constructor is private, so
 * an instance exists only once the whole table has been accepted.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Assets;

/// <summary>The header and table of contents of a bundle file, checked on reading so that a damaged file fails at open.</summary>
internal sealed class BundleToc
{
    BundleToc(string bundleName, ushort flags, BundleEntry[] entries, string[] externals)
    {
        this.bundleName = bundleName;
        this.flags = flags;
        this.entries = entries;
        this.externals = externals;
    }

    public string bundleName { get; }
    public ushort flags { get; }
    public BundleEntry[] entries { get; }

    /// <summary>Content paths outside this bundle that its assets refer to.</summary>
    public string[] externals { get; }

    /// <summary>Reads and checks the header and table; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static BundleToc Read(BundleSource source)
    {
        // Tested first so that a short file gets its own message instead of an
        // EndOfStreamException from the source.
        if (source.length < BundleFormat.HeaderSize)
            throw new InvalidDataException(source.length == 0 ? "the file is empty" : $"the file is truncated ({source.length} bytes, shorter than a bundle header)");
        var header = source.Read(0, BundleFormat.HeaderSize);
        // The magic is compared before the version because bytes 8 and 9 hold a version only if
        // the file is a bundle.
        if (!header.AsSpan(0, 8).SequenceEqual(BundleFormat.Magic)) throw new InvalidDataException("the file is not a bundle (wrong magic number)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(8));
        if (version != BundleFormat.Version)
            throw new InvalidDataException($"bundle format version {version} is not supported (this engine reads version {BundleFormat.Version})");
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(10));
        uint tocLength = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(12));
        uint tocCrc = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(16));
        // Tested before the read, which allocates a buffer of this size; the limit also keeps the
        // cast to int below in range.
        if (tocLength > BundleFormat.MaxTocLength) throw new InvalidDataException("the table of contents is damaged (impossible length)");
        if (BundleFormat.HeaderSize + tocLength > source.length) throw new InvalidDataException("the file is truncated (the table of contents is cut off)");
        var toc = source.Read(BundleFormat.HeaderSize, (int)tocLength);
        // A match shows only that the bytes are those the checksum was made from, so Parse still
        // checks the values.
        if (Crc32.Compute(toc) != tocCrc) throw new InvalidDataException("the table of contents is damaged (checksum mismatch)");
        try
        {
            return Parse(toc, flags, source.length);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the table of contents is damaged (it ends early)");
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("the table of contents is damaged (a name is not UTF-8)");
        }
        catch (FormatException)
        {
            // ReadString throws FormatException when a string's length prefix runs on past the
            // five bytes it may take.
            throw new InvalidDataException("the table of contents is damaged (a name has an impossible length)");
        }
    }

    static BundleToc Parse(byte[] toc, ushort flags, long fileLength)
    {
        using var r = new BinaryReader(new MemoryStream(toc, false), new UTF8Encoding(false, true));
        var bundleName = r.ReadString();
        var entries = new BundleEntry[ReadCount(r)];
        // The first byte after the table: a table of 100 bytes gives 120, and a smaller offset
        // would point into the header or the table itself.
        long dataStart = BundleFormat.HeaderSize + toc.Length;
        for (int i = 0; i < entries.Length; i++)
        {
            var name = r.ReadString();
            var path = r.ReadString();
            var kind = (AssetKind)r.ReadByte();
            long offset = r.ReadInt64();
            uint length = r.ReadUInt32();
            uint crc = r.ReadUInt32();
            // A kind that LoadedType does not list itself is known only through AssetMakers, so
            // its maker must be registered before a bundle holding it is opened.
            if (kind.LoadedType() == null) throw new InvalidDataException($"asset '{name}' has an unknown kind {(int)kind}");
            // The length limit keeps the cast to int below in range. In the end check that
            // follows, a file of 500 bytes and a length of 100 allow offsets up to 400; a length
            // beyond the file's size makes the difference negative, which refuses any offset that
            // got this far.
            if (length > BundleFormat.MaxEntryLength || offset < dataStart) throw new InvalidDataException($"asset '{name}' has an impossible position");
            // Subtracting keeps a huge offset from wrapping around past the check.
            if (offset > fileLength - length) throw new InvalidDataException($"the file is truncated (asset '{name}' is cut off)");
            entries[i] = new BundleEntry(name, path, kind, offset, (int)length, crc);
        }
        var externals = new string[ReadCount(r)];
        for (int i = 0; i < externals.Length; i++) externals[i] = r.ReadString();
        // Bytes left over mean that the table was not written in the layout read here, even though
        // its checksum matched.
        if (r.BaseStream.Position != toc.Length) throw new InvalidDataException("the table of contents is damaged (unexpected bytes at its end)");
        return new BundleToc(bundleName, flags, entries, externals);
    }

    static int ReadCount(BinaryReader r)
    {
        // The count's own four bytes are already consumed when it is compared: with 10 bytes left,
        // 10 passes and 11 is refused. This caps the array the caller allocates before reading an
        // item, and keeps the cast to int in range.
        uint n = r.ReadUInt32();
        // Every item takes at least a byte, so a count beyond the table's size is damage, not a big bundle.
        if (n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("the table of contents is damaged (impossible count)");
        return (int)n;
    }
}
