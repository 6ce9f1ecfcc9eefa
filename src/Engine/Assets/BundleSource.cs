namespace Engine.Assets;

/// <summary>
/// Where a bundle's bytes come from: a file, read piece by piece at offsets (the file is opened for each read, so
/// an open bundle holds no handle that would stop the update from replacing the file), or an array in memory.
/// </summary>
internal sealed class BundleSource
{
    readonly string? m_path;
    readonly byte[]? m_memory;

    BundleSource(string? path, byte[]? memory, long length)
    {
        m_path = path;
        m_memory = memory;
        this.length = length;
    }

    public static BundleSource FromFile(string path) => new(path, null, new FileInfo(path).Length);

    public static BundleSource FromMemory(byte[] bytes) => new(null, bytes, bytes.LongLength);

    public long length { get; }

    public bool isFile => m_path != null;

    /// <summary>How logs name the bundle: its file, or "memory".</summary>
    public string description => m_path ?? "<memory>";

    /// <summary>Exactly <paramref name="count"/> bytes from <paramref name="offset"/>; throws when the source is shorter.</summary>
    public byte[] Read(long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > length) throw new EndOfStreamException($"bytes {offset}..{offset + count} lie past the end ({length} bytes)");
        var buffer = new byte[count];
        bytesRead += count;
        if (m_memory != null)
        {
            Array.Copy(m_memory, offset, buffer, 0, count);
            return buffer;
        }
        // A source holds either bytes or a path, so without bytes the path is there.
        using var handle = File.OpenHandle(m_path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int done = 0;
        while (done < count)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(done), offset + done);
            if (n <= 0) throw new EndOfStreamException($"the file ended at byte {offset + done}");
            done += n;
        }
        return buffer;
    }

    /// <summary>Bytes taken from the source so far; tests use it to see that one asset is read without the rest.</summary>
    internal long bytesRead { get; private set; }
}
