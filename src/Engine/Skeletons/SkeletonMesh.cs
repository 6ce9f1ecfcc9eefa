/*
 * Turns a posed skeleton into a flat triangle list that a renderer can copy. Build starts again
 * from zero, walks the draw order and hands each visible attachment to AddRegion or AddMesh, which
 * append through Reserve and then advance count. World transforms must be up to date before Build,
 * as it only reads them. A span from vertices should be used before the next Build, which
 * overwrites or replaces the array.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>
/// The triangles of a posed skeleton in draw order, three vertices each, in the skeleton's space times a scale.
/// Slots without an attachment, or fully transparent, give none. The buffer grows to the largest pose and is reused.
/// </summary>
public sealed class SkeletonMesh
{
    MeshVertex[] m_vertices = new MeshVertex[96];
    Vector2[] m_scratch = new Vector2[16];

    public int count { get; private set; }
    public ReadOnlySpan<MeshVertex> vertices => m_vertices.AsSpan(0, count);

    public void Build(Skeleton skeleton, float scale)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        count = 0;
        var tint = skeleton.color;
        var bones = skeleton.bones;
        foreach (var slot in skeleton.drawOrder)
        {
            var attachment = slot.attachment;
            if (attachment == null) continue;
            var sc = slot.color;
            var ac = attachment.color;
            // Alpha has a fourth factor: 0.5 tint, 0.5 slot, 1 attachment and 0.5 slot.alpha give
            // 0.125.
            var c = new Color(tint.r * sc.r * ac.r, tint.g * sc.g * ac.g, tint.b * sc.b * ac.b, tint.a * sc.a * ac.a * slot.alpha);
            if (c.a <= 0) continue;
            Color32 color = c;
            if (attachment is RegionAttachment region) AddRegion(region, slot.bone, color, scale);
            else if (attachment is MeshAttachment mesh) AddMesh(mesh, bones, color, scale);
        }
    }

    void AddRegion(RegionAttachment region, Bone bone, Color32 color, float scale)
    {
        var corners = region.corners;
        var r = region.region;
        var p0 = bone.LocalToWorld(corners[0]) * scale;
        var p1 = bone.LocalToWorld(corners[1]) * scale;
        var p2 = bone.LocalToWorld(corners[2]) * scale;
        var p3 = bone.LocalToWorld(corners[3]) * scale;
        // Corners run bottom left, top left, top right, bottom right, as their texture coordinates
        // show. The two triangles are 0-1-2 and 2-3-0, sharing a diagonal.
        var dst = Reserve(6);
        dst[0] = new MeshVertex(new Vector3(p0, 0), color, new Vector2(r.u0, r.v0));
        dst[1] = new MeshVertex(new Vector3(p1, 0), color, new Vector2(r.u0, r.v1));
        dst[2] = new MeshVertex(new Vector3(p2, 0), color, new Vector2(r.u1, r.v1));
        dst[3] = dst[2];
        dst[4] = new MeshVertex(new Vector3(p3, 0), color, new Vector2(r.u1, r.v0));
        dst[5] = dst[0];
        count += 6;
    }

    void AddMesh(MeshAttachment mesh, Bone[] bones, Color32 color, float scale)
    {
        int n = mesh.vertexCount;
        // Old contents need no copying, since the loop below writes the first n entries before
        // they are read.
        if (m_scratch.Length < n) m_scratch = new Vector2[Math.Max(n, m_scratch.Length * 2)];
        var starts = mesh.bindingStarts;
        var bindings = mesh.bindings;
        for (int v = 0; v < n; v++)
        {
            var p = Vector2.Zero;
            // Vertex v owns bindings starts[v] up to but not including starts[v + 1], so starts
            // needs n + 1 entries. Starts of 0, 2, 3 give vertex 0 two bindings and vertex 1 one.
            for (int k = starts[v]; k < starts[v + 1]; k++)
            {
                var binding = bindings[k];
                // Each binding holds the point in its own bone's space. Weights are not normalised
                // here: x 10 at 0.75 and x 20 at 0.25 give 12.5.
                p += bones[binding.bone].LocalToWorld(binding.position) * binding.weight;
            }
            m_scratch[v] = p * scale;
        }
        var triangles = mesh.triangles;
        var uvs = mesh.uvs;
        var dst = Reserve(triangles.Length);
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            dst[i] = new MeshVertex(new Vector3(m_scratch[v], 0), color, uvs[v]);
        }
        count += triangles.Length;
    }

    /// <summary>
    /// Does not move count; the caller must fill the whole span, then add its length. With 90 used
    /// of 96, asking for 12 needs 102, so the array doubles to 192.
    /// </summary>
    Span<MeshVertex> Reserve(int extra)
    {
        if (count + extra > m_vertices.Length) Array.Resize(ref m_vertices, Math.Max(count + extra, m_vertices.Length * 2));
        return m_vertices.AsSpan(count, extra);
    }

    /// <summary>The smallest rectangle holding every vertex; empty at the origin when there are none.</summary>
    public Rect Bounds()
    {
        // Without this the untouched extremes below would give a rectangle of infinite negative
        // size.
        if (count == 0) return new Rect(0, 0, 0, 0);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = Math.Min(x0, v.position.X); x1 = Math.Max(x1, v.position.X);
            y0 = Math.Min(y0, v.position.Y); y1 = Math.Max(y1, v.position.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
