using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace VertexEffects;

/// <summary>A shadow-style effect that hands the mesh as a triangle stream to <see cref="ModifyVertices"/>.</summary>
public class ModifiedShadow : Shadow
{
    // Lists are taken per rebuild rather than shared, so an effect whose rebuild starts another still gets its own.
    [ResetExempt("reusable empty lists, cleared before they are returned")]
    static readonly Stack<List<UIVertex>> g_pool = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive()) return;
        var list = g_pool.Count > 0 ? g_pool.Pop() : new List<UIVertex>();
        vh.GetUIVertexStream(list);
        ModifyVertices(list);
        vh.Clear();
        vh.AddUIVertexTriangleStream(list);
        list.Clear();
        g_pool.Push(list);
    }

    /// <summary>Rewrites the triangle stream; this one keeps it as it is.</summary>
    public virtual void ModifyVertices(List<UIVertex> verts)
    {
    }

    /// <summary>One shadow step over [start, end): the range becomes the copy at (x, y), its originals are appended.</summary>
    protected void ApplyShadow(List<UIVertex> verts, int start, int end, float x, float y) =>
        ApplyShadow(verts, effectColor, start, end, x, y);
}
