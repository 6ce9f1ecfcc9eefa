using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Collects the vertices and triangles of one graphic while it builds its mesh (<see cref="Graphic.OnPopulateMesh"/>)
/// and while mesh effects rewrite it. A quad is four vertices in order around it, drawn as the triangles (0, 1, 2)
/// and (2, 3, 0); as a triangle stream that is vertices 0, 1, 2, 2, 3, 0.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    readonly List<UIVertex> m_vertices = new();
    readonly List<int> m_indices = new();

    public int currentVertCount => m_vertices.Count;
    public int currentIndexCount => m_indices.Count;

    public void Clear()
    {
        m_vertices.Clear();
        m_indices.Clear();
    }

    public void AddVert(UIVertex v) => m_vertices.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = new Vector4(uv0, 0, 0);
        m_vertices.Add(v);
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        m_vertices.Add(v);
    }

    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        int n = m_vertices.Count;
        if ((uint)idx0 >= (uint)n || (uint)idx1 >= (uint)n || (uint)idx2 >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(idx0), $"triangle ({idx0}, {idx1}, {idx2}) refers past the {n} vertices");
        m_indices.Add(idx0);
        m_indices.Add(idx1);
        m_indices.Add(idx2);
    }

    /// <summary>Adds four vertices as a quad of two triangles.</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        if (verts == null || verts.Length < 4) throw new ArgumentException("a quad needs 4 vertices", nameof(verts));
        int start = m_vertices.Count;
        for (int i = 0; i < 4; i++) m_vertices.Add(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices with their own triangle list (indices relative to the added vertices).</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(verts);
        int start = m_vertices.Count;
        m_vertices.AddRange(verts);
        if (indices == null) return;
        for (int i = 0; i + 2 < indices.Count; i += 3) AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
    }

    /// <summary>Adds a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        int start = m_vertices.Count;
        int whole = verts.Count - verts.Count % 3;
        for (int i = 0; i < whole; i++) m_vertices.Add(verts[i]);
        for (int i = 0; i < whole; i += 3)
        {
            m_indices.Add(start + i);
            m_indices.Add(start + i + 1);
            m_indices.Add(start + i + 2);
        }
    }

    /// <summary>The mesh as a triangle list, one vertex per triangle corner (6 per quad), into <paramref name="stream"/>.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        if (stream.Capacity < m_indices.Count) stream.Capacity = m_indices.Count;
        for (int i = 0; i < m_indices.Count; i++) stream.Add(m_vertices[m_indices[i]]);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = m_vertices[i];

    public void SetUIVertex(UIVertex vertex, int i) => m_vertices[i] = vertex;

    /// <summary>Writes the triangle list in drawing form and returns the local bounds (empty when there is nothing).</summary>
    internal Rect FillMesh(List<MeshVertex> target)
    {
        target.Clear();
        if (m_indices.Count == 0) return default;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < m_indices.Count; i++)
        {
            var v = m_vertices[m_indices[i]];
            target.Add(new MeshVertex(v.position, v.color, new Vector2(v.uv0.X, v.uv0.Y)));
            if (v.position.X < xMin) xMin = v.position.X;
            if (v.position.X > xMax) xMax = v.position.X;
            if (v.position.Y < yMin) yMin = v.position.Y;
            if (v.position.Y > yMax) yMax = v.position.Y;
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    public void Dispose() => Clear();
}
