namespace Engine.Rendering;

/// <summary>
/// A growable list of triangle vertices (three per triangle) kept for drawing. The backend keeps a device copy in
/// <see cref="nativeHandle"/> and uploads again only when <see cref="version"/> has moved since its last upload,
/// and only the vertices from <see cref="changedFrom"/> to <see cref="changedTo"/>, so a mesh that does not change
/// costs nothing to draw again and one edited in place sends only what was edited.
/// </summary>
public sealed class MeshBuffer
{
    MeshVertex[] m_vertices;
    int m_uploadedVersion = -1;
    int m_changedFrom;
    int m_changedTo;

    public MeshBuffer(int capacity = 64)
    {
        m_vertices = new MeshVertex[Math.Max(3, capacity)];
    }

    /// <summary>The vertices; only the first <see cref="count"/> are in use.</summary>
    public MeshVertex[] vertices => m_vertices;

    public int count { get; private set; }

    /// <summary>Grows on every change of the contents.</summary>
    public int version { get; private set; }

    /// <summary>The backend's device resource; none until first drawn.</summary>
    public object? nativeHandle { get; set; }

    /// <summary>The version the device copy holds; the backend sets it when it uploads (-1 when it holds none).</summary>
    public int uploadedVersion
    {
        get => m_uploadedVersion;
        set
        {
            m_uploadedVersion = value;
            bool current = value == version;
            m_changedFrom = current ? int.MaxValue : 0;
            m_changedTo = current ? 0 : int.MaxValue;
        }
    }

    /// <summary>The first vertex that may differ from the device copy; the ones before it are as uploaded.</summary>
    public int changedFrom => Math.Min(m_changedFrom, count);

    /// <summary>The end of the vertices that may differ from the device copy; the ones from it on are as uploaded.</summary>
    public int changedTo => Math.Max(changedFrom, Math.Min(m_changedTo, count));

    /// <summary>Everything from <paramref name="start"/> to the end may differ from the device copy.</summary>
    void TailChanged(int start)
    {
        m_changedFrom = Math.Min(m_changedFrom, start);
        m_changedTo = int.MaxValue;
        version++;
    }

    public void Clear()
    {
        count = 0;
        TailChanged(0);
    }

    public void Add(in MeshVertex v)
    {
        if (count == m_vertices.Length) Array.Resize(ref m_vertices, m_vertices.Length * 2);
        TailChanged(count);
        m_vertices[count++] = v;
    }

    /// <summary>Makes room for <paramref name="extra"/> more vertices and returns the span to fill; call <see cref="Commit"/> after.</summary>
    public Span<MeshVertex> Reserve(int extra)
    {
        int need = count + extra;
        if (need > m_vertices.Length) Array.Resize(ref m_vertices, Math.Max(need, m_vertices.Length * 2));
        return m_vertices.AsSpan(count, extra);
    }

    /// <summary>The span of vertices <paramref name="start"/> to <paramref name="start"/> + <paramref name="length"/> to overwrite in place.</summary>
    public Span<MeshVertex> Edit(int start, int length)
    {
        if (start < 0 || length < 0 || start + length > count) throw new ArgumentOutOfRangeException(nameof(start), $"vertices {start}+{length} leave a mesh of {count}");
        m_changedFrom = Math.Min(m_changedFrom, start);
        m_changedTo = Math.Max(m_changedTo, start + length);
        version++;
        return m_vertices.AsSpan(start, length);
    }

    /// <summary>
    /// Swaps in <paramref name="vertices"/>, of which the first <paramref name="used"/> are the new contents and the
    /// first <paramref name="unchanged"/> the same as before; the old array comes back for the caller to fill next time.
    /// </summary>
    public void Replace(ref MeshVertex[] vertices, int used, int unchanged)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (used < 0 || used > vertices.Length) throw new ArgumentOutOfRangeException(nameof(used));
        TailChanged(Math.Clamp(unchanged, 0, Math.Min(used, count)));
        (m_vertices, vertices) = (vertices, m_vertices);
        if (m_vertices.Length < 3) Array.Resize(ref m_vertices, 3);
        count = used;
    }

    /// <summary>Takes <paramref name="written"/> vertices filled through <see cref="Reserve"/>.</summary>
    public void Commit(int written)
    {
        if (written < 0 || count + written > m_vertices.Length) throw new ArgumentOutOfRangeException(nameof(written));
        TailChanged(count);
        count += written;
    }
}
