using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The drawing state of one canvas that draws on its own (a root or sorting-override canvas): its graphics in
/// hierarchy order with their inherited alpha and clip, and the batched mesh built from them. Both are kept until
/// a change marks them dirty, so a frame in which nothing changed only issues the cached draws.
/// </summary>
[ResetExempt("a scratch buffer, cleared at every use")]
internal sealed partial class CanvasBatch
{
    struct Entry
    {
        public Graphic graphic;
        public Canvas owner;
        public Mask? pop;     // set for the second draw of a mask's graphic that restores the stencil buffer
        public float alpha;
        public bool hasClip;
        public Rect clip;
    }

    static readonly Vector3[] s_corners = new Vector3[4];

    readonly Canvas m_canvas;
    List<Entry> m_entries = new();
    List<Entry> m_previous = new();
    readonly List<Canvas> m_inline = new();
    readonly List<bool> m_inlineVisible = new();
    IRenderBackend? m_drawnBy;   // the backend holding the mesh's device copy, which frees it
    bool m_listDirty = true;
    int m_structureSeen = -1;

    /// <summary>A rectangle mask above the canvas clips it, so moving the canvas moves the clip in its space.</summary>
    public bool clippedFromAbove { get; private set; }

    public CanvasBatch(Canvas canvas)
    {
        m_canvas = canvas;
    }

    /// <summary>Collect again before the next draw; the mesh is rebuilt only if the collection comes out different.</summary>
    public void MarkListDirty()
    {
        Redraw.Request();
        m_listDirty = true;
    }

    // ----- collecting the graphics -----

    public void EnsureList()
    {
        if (!m_listDirty && m_structureSeen == Canvas.structureVersion) return;
        m_listDirty = false;
        m_structureSeen = Canvas.structureVersion;
        (m_previous, m_entries) = (m_entries, m_previous);
        m_entries.Clear();
        int inlineBefore = m_inline.Count;
        m_inline.Clear();
        m_canvas.m_graphics.Clear();
        var root = m_canvas.transform;
        var worldToUnit = root.worldToLocalMatrix;
        ClipAbove(root, worldToUnit, out bool hasClip, out var clip);
        clippedFromAbove = hasClip;
        int depth = 0;
        Visit(root, m_canvas, AlphaAbove(root), hasClip, clip, worldToUnit, true, ref depth);
        // The stencil values of masks that close the canvas stay for content drawn just above it (effects and
        // renderers that test against the mask); the next canvas that writes masks clears the buffer anyway.
        while (m_entries.Count > 0 && m_entries[^1].pop != null) m_entries.RemoveAt(m_entries.Count - 1);
        // Most changes elsewhere (another window opening, say) leave this canvas as it was: keep its mesh then.
        if (m_inline.Count != inlineBefore || !SameEntries(m_entries, m_previous)) MarkAllDirty();
    }

    static bool SameEntries(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            Entry x = a[i], y = b[i];
            if (x.graphic != y.graphic || x.owner != y.owner || x.pop != y.pop || x.alpha != y.alpha || x.hasClip != y.hasClip || x.clip != y.clip)
                return false;
        }
        return true;
    }

    void Visit(Transform t, Canvas owner, float alpha, bool hasClip, Rect clip, in Matrix4x4 worldToUnit, bool isRoot, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.m_components;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas c || !c.m_activeState) continue;
                if (c.isDrawUnit) return;   // draws on its own
                owner = c;
                c.m_graphics.Clear();
                m_inline.Add(c);
                break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.m_activeState) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.m_activeState) continue;
            owner.m_graphics.Add(g);
            g.m_depth = depth++;
            g.m_batchSlot = m_entries.Count;
            bool clipped = hasClip && (g is not MaskableGraphic mg || mg.maskable);
            m_entries.Add(new Entry { graphic = g, owner = owner, alpha = alpha, hasClip = clipped, clip = clip });
        }
        bool ownClip = hasClip;
        var ownRect = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask2D m || !m.m_activeState) continue;
            var r = UnitRect(m.rectTransform, worldToUnit);
            ownRect = ownClip ? Intersect(ownRect, r) : r;
            ownClip = true;
        }
        var children = t.m_children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], owner, alpha, ownClip, ownRect, worldToUnit, false, ref depth);
        for (int i = 0; i < comps.Count; i++)
        {
            // A mask that keeps its area in the stencil (for renderers drawn above the canvas) has no second draw.
            if (comps[i] is not Mask mask || !mask.MaskEnabled() || mask.keepStencil || mask.graphic is not { } g) continue;
            g.m_batchSlot = Graphic.DrawnTwice;
            bool clipped = hasClip && (g is not MaskableGraphic mg || mg.maskable);
            m_entries.Add(new Entry { graphic = g, owner = owner, pop = mask, alpha = alpha, hasClip = clipped, clip = clip });
        }
    }

    static float AlphaAbove(Transform root)
    {
        float a = 1f;
        for (var t = root.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.m_activeState) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    static void ClipAbove(Transform root, in Matrix4x4 worldToUnit, out bool hasClip, out Rect clip)
    {
        hasClip = false;
        clip = default;
        for (var t = root.parent; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RectMask2D m || !m.m_activeState) continue;
                var r = UnitRect(m.rectTransform, worldToUnit);
                clip = hasClip ? Intersect(clip, r) : r;
                hasClip = true;
            }
        }
    }

    static Rect UnitRect(RectTransform rt, in Matrix4x4 worldToUnit)
    {
        rt.GetWorldCorners(s_corners);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(s_corners[i], worldToUnit);
            xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), yMax = MathF.Max(yMin, MathF.Min(a.yMax, b.yMax));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    // ----- drawing -----

    /// <summary>Issues the batches; <paramref name="worldToClip"/> is the drawing camera's (or the screen's) projection.</summary>
    public void Draw(IRenderBackend backend, int cullMask, in Matrix4x4 worldToClip)
    {
        EnsureMesh(cullMask);
        if (m_batches.Count == 0) return;
        m_drawnBy = backend;
        var matrix = m_canvas.transform.localToWorldMatrix * worldToClip;
        if (m_writesStencil) backend.ClearStencil();
        var call = new MeshDrawCall { mesh = m_mesh, matrix = matrix };
        for (int i = 0; i < m_batches.Count; i++)
        {
            var b = m_batches[i];
            var k = m_keys[b.key];
            call.firstVertex = b.start;
            call.vertexCount = b.count;
            call.material = k.material;
            call.texture = k.texture;
            call.clip = k.hasClip;
            call.clipRect = k.hasClip ? ScreenRect(k.clip, matrix, backend.screenSize) : default;
            backend.DrawMesh(call);
        }
    }

    /// <summary>A rectangle of the canvas's space in the backend's pixels (lower-left origin).</summary>
    static Rect ScreenRect(Rect r, in Matrix4x4 matrix, Vector2Int surface)
    {
        float w = Math.Max(1, surface.x), h = Math.Max(1, surface.y);
        var clip = TransformRect(r, matrix);
        // Scissor works in whole pixels; rounding also keeps the edges exact where float math wobbles.
        return Rect.MinMaxRect(MathF.Round((clip.xMin + 1f) * 0.5f * w), MathF.Round((clip.yMin + 1f) * 0.5f * h),
            MathF.Round((clip.xMax + 1f) * 0.5f * w), MathF.Round((clip.yMax + 1f) * 0.5f * h));
    }

    public void Release()
    {
        m_drawnBy?.ReleaseMesh(m_mesh);
    }
}
