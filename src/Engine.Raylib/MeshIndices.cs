using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The index buffer a mesh's triangle list is drawn with: a vertex equal to the one just before it or to the one
/// <see cref="Window"/> before it takes that one's index, so the two corners a quad's six repeat are shaded once (a
/// software rasteriser's vertex stage runs on the drawing thread, and caches shaded vertices by index). Every index
/// stays within <see cref="Window"/> of its own place, so an edit of some vertices re-indexes only those and the few
/// after them.
/// </summary>
internal sealed class MeshIndices
{
    /// <summary>How far back an index may point: a quad's six corners repeat two of its four, the last one five back.</summary>
    public const int Window = 5;

    uint[] m_indices = Array.Empty<uint>();

    public uint[] indices => m_indices;

    /// <summary>Indexes the first <paramref name="count"/> of <paramref name="vertices"/> afresh, with room for all of them.</summary>
    public void Rebuild(ReadOnlySpan<MeshVertex> vertices, int count)
    {
        if (m_indices.Length < vertices.Length) m_indices = new uint[vertices.Length];
        for (int i = count; i < m_indices.Length; i++) m_indices[i] = (uint)i;
        Index(vertices, 0, count);
    }

    /// <summary>
    /// Re-indexes after vertices <paramref name="from"/> to <paramref name="to"/> changed; returns the end of the
    /// indices that may have changed (they start at <paramref name="from"/>).
    /// </summary>
    public int Update(ReadOnlySpan<MeshVertex> vertices, int from, int to, int count)
    {
        // A later index may point into the changed vertices, at most Window back.
        int end = Math.Min(count, to + Window);
        Index(vertices, from, end);
        return end;
    }

    void Index(ReadOnlySpan<MeshVertex> vertices, int from, int to)
    {
        // A vertex is three 8-byte words: comparing those is the whole test of equality.
        var words = MemoryMarshal.Cast<MeshVertex, ulong>(vertices);
        var indices = m_indices;
        for (int i = from; i < to; i++)
        {
            uint index = (uint)i;
            int w = i * WordsPerVertex;
            ulong a = words[w], b = words[w + 1], c = words[w + 2];
            // Where a quad's corners repeat: its third just before, its first five before. A run of equal vertices
            // (a mesh's empty room) is caught one back, and shares the index the previous one took while near enough.
            int back = Same(words, w, 1, i, a, b, c) ? 1 : Same(words, w, Window, i, a, b, c) ? Window : 0;
            if (back > 0)
            {
                uint earlier = indices[i - back];
                index = i - earlier <= Window ? earlier : (uint)(i - back);
            }
            indices[i] = index;
        }
    }

    static bool Same(ReadOnlySpan<ulong> words, int w, int back, int i, ulong a, ulong b, ulong c)
    {
        if (back > i) return false;
        int e = w - back * WordsPerVertex;
        return words[e] == a && words[e + 1] == b && words[e + 2] == c;
    }

    const int WordsPerVertex = MeshVertex.SizeInBytes / sizeof(ulong);
}
