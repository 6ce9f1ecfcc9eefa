using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The drawing state of one canvas that draws on its own (a root or sorting-override canvas): its graphics in
/// hierarchy order with their inherited alpha and clip, and the batched mesh built from them. Both are kept until
/// a change marks them dirty, so a frame in which nothing changed only issues the cached draws.
/// </summary>
internal sealed class CanvasBatch
{
    struct Entry
    {
        public Graphic graphic;
        public Canvas owner;
        public Mask pop;      // set for the second draw of a mask's graphic that restores the stencil buffer
        public float alpha;
        public bool hasClip;
        public Rect clip;
    }

    struct Batch
    {
        public int start, count;
        public Material material;
        public Texture texture;
        public bool hasClip;
        public Rect clip;
    }

    struct Key
    {
        public Material material;
        public Texture texture;
        public bool hasClip;
        public Rect clip;
    }

    // Scratch space shared by all canvases: batches are built on the main thread, one canvas at a time.
    static readonly List<MeshVertex> s_staging = new();
    static readonly List<Key> s_keys = new();
    static readonly Vector3[] s_corners = new Vector3[4];
    static int[] s_start = new int[64], s_count = new int[64], s_key = new int[64], s_depth = new int[64];
    static Rect[] s_bounds = new Rect[64];
    static long[] s_order = new long[64];
    static readonly List<int>[] s_cells = CreateCells();

    const int MaxGrid = 16;

    readonly Canvas m_canvas;
    List<Entry> m_entries = new();
    List<Entry> m_previous = new();
    readonly List<Canvas> m_inline = new();
    readonly List<bool> m_inlineVisible = new();
    readonly List<Batch> m_batches = new();
    readonly MeshBuffer m_mesh = new(256);
    bool m_listDirty = true;
    int m_structureSeen = -1;
    int m_cullMaskBuilt;
    bool m_writesStencil;

    public bool meshDirty = true;

    /// <summary>A rectangle mask above the canvas clips it, so moving the canvas moves the clip in its space.</summary>
    public bool clippedFromAbove { get; private set; }

    public int batchCount => m_batches.Count;

    public CanvasBatch(Canvas canvas)
    {
        m_canvas = canvas;
    }

    /// <summary>Collect again before the next draw; the mesh is rebuilt only if the collection comes out different.</summary>
    public void MarkListDirty() => m_listDirty = true;

    static List<int>[] CreateCells()
    {
        var cells = new List<int>[MaxGrid * MaxGrid];
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<int>();
        return cells;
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
        if (m_inline.Count != inlineBefore || !SameEntries(m_entries, m_previous)) meshDirty = true;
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
            if (comps[i] is not Mask mask || !mask.MaskEnabled()) continue;
            var g = mask.graphic;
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

    // ----- building the batches -----

    /// <summary>Inline canvases whose layer the drawing camera leaves out are skipped; a change of that rebuilds.</summary>
    bool InlineVisibilityChanged(int cullMask)
    {
        if (m_inline.Count != m_inlineVisible.Count) return true;
        for (int i = 0; i < m_inline.Count; i++)
            if (m_inlineVisible[i] != IsVisible(m_inline[i], cullMask)) return true;
        return false;
    }

    static bool IsVisible(Canvas c, int cullMask) => (cullMask & (1 << c.gameObject.layer)) != 0;

    public void EnsureMesh(int cullMask)
    {
        EnsureList();
        if (!meshDirty && cullMask == m_cullMaskBuilt && !InlineVisibilityChanged(cullMask)) return;
        meshDirty = false;
        m_cullMaskBuilt = cullMask;
        m_inlineVisible.Clear();
        for (int i = 0; i < m_inline.Count; i++) m_inlineVisible.Add(IsVisible(m_inline[i], cullMask));
        Build(cullMask);
    }

    void Build(int cullMask)
    {
        var worldToUnit = m_canvas.transform.worldToLocalMatrix;
        var staging = s_staging;
        staging.Clear();
        s_keys.Clear();
        Grow(m_entries.Count);
        int n = 0;
        for (int e = 0; e < m_entries.Count; e++)
        {
            var entry = m_entries[e];
            var g = entry.graphic;
            if (g == null || g.m_destroyed || !g.m_activeState) continue;
            if (entry.owner != m_canvas && !OwnerVisible(entry.owner, cullMask)) continue;
            var local = g.m_localMesh;
            if (local.Count == 0) continue;
            var m = g.transform.localToWorldMatrix * worldToUnit;
            var bounds = TransformRect(g.m_localBounds, m);
            if (entry.hasClip && !bounds.Overlaps(entry.clip)) continue;
            var material = entry.pop != null ? entry.pop.popMaterial : g.m_renderMaterial ?? g.material;
            if (material == null) continue;
            int start = staging.Count;
            AppendTransformed(local, m, g.crossFadeColor, entry.alpha, staging);
            s_start[n] = start;
            s_count[n] = local.Count;
            s_bounds[n] = bounds;
            s_key[n] = KeyOf(material, g.mainTexture, entry.hasClip, entry.clip);
            n++;
        }
        ComputeDepths(n);
        for (int i = 0; i < n; i++) s_order[i] = ((long)s_depth[i] << 42) | ((long)s_key[i] << 21) | (long)i;
        Array.Sort(s_order, 0, n);

        m_mesh.Clear();
        m_batches.Clear();
        m_writesStencil = false;
        var target = m_mesh.Reserve(staging.Count);
        var source = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(staging);
        int written = 0;
        for (int o = 0; o < n; o++)
        {
            int i = (int)(s_order[o] & 0x1FFFFF);
            source.Slice(s_start[i], s_count[i]).CopyTo(target.Slice(written));
            int key = s_key[i];
            if (m_batches.Count > 0 && s_key[(int)(s_order[o - 1] & 0x1FFFFF)] == key)
            {
                var b = m_batches[^1];
                b.count += s_count[i];
                m_batches[^1] = b;
            }
            else
            {
                var k = s_keys[key];
                var st = StencilState.Of(k.material);
                m_writesStencil |= st.enabled && st.operation != StencilOp.Keep;
                m_batches.Add(new Batch { start = written, count = s_count[i], material = k.material, texture = k.texture, hasClip = k.hasClip, clip = k.clip });
            }
            written += s_count[i];
        }
        m_mesh.Commit(written);
    }

    static bool OwnerVisible(Canvas owner, int cullMask)
    {
        for (var c = owner; c != null && !c.isDrawUnit; c = c.parentCanvas)
            if (!IsVisible(c, cullMask)) return false;
        return true;
    }

    static void AppendTransformed(List<MeshVertex> local, in Matrix4x4 m, Color tint, float alpha, List<MeshVertex> staging)
    {
        bool plain = alpha >= 1f && tint == Color.white;
        float tr = tint.r, tg = tint.g, tb = tint.b, ta = tint.a * Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < local.Count; i++)
        {
            var v = local[i];
            v.position = Vector3.Transform(v.position, m);
            if (!plain)
            {
                var c = v.color;
                v.color = new Color32(Scale(c.r, tr), Scale(c.g, tg), Scale(c.b, tb), Scale(c.a, ta));
            }
            staging.Add(v);
        }
    }

    static byte Scale(byte b, float f) => (byte)Math.Clamp(MathF.Round(b * f), 0f, 255f);

    static Rect TransformRect(Rect r, in Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        return Rect.MinMaxRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static int KeyOf(Material material, Texture texture, bool hasClip, Rect clip)
    {
        for (int i = s_keys.Count - 1; i >= 0; i--)
        {
            var k = s_keys[i];
            if (k.material == material && k.texture == texture && k.hasClip == hasClip && (!hasClip || k.clip == clip)) return i;
        }
        s_keys.Add(new Key { material = material, texture = texture, hasClip = hasClip, clip = clip });
        return s_keys.Count - 1;
    }

    /// <summary>
    /// Gives every graphic the lowest batch depth that keeps it above everything it overlaps and came before it:
    /// an earlier overlapping graphic of the same batch key shares its depth, one of another key pushes it one
    /// deeper. Graphics of one depth and key then draw as one batch without changing what ends up on top.
    /// A grid over the canvas keeps the overlap search local.
    /// </summary>
    static void ComputeDepths(int n)
    {
        if (n == 0) return;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var b = s_bounds[i];
            xMin = MathF.Min(xMin, b.xMin); yMin = MathF.Min(yMin, b.yMin);
            xMax = MathF.Max(xMax, b.xMax); yMax = MathF.Max(yMax, b.yMax);
        }
        int grid = Math.Clamp((int)MathF.Sqrt(n / 4f), 1, MaxGrid);
        float cw = MathF.Max((xMax - xMin) / grid, 1e-3f), ch = MathF.Max((yMax - yMin) / grid, 1e-3f);
        for (int c = 0; c < grid * grid; c++) s_cells[c].Clear();
        for (int i = 0; i < n; i++)
        {
            var b = s_bounds[i];
            int x0 = Cell(b.xMin, xMin, cw, grid), x1 = Cell(b.xMax, xMin, cw, grid);
            int y0 = Cell(b.yMin, yMin, ch, grid), y1 = Cell(b.yMax, yMin, ch, grid);
            int depth = 0, key = s_key[i];
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = s_cells[y * grid + x];
                for (int k = 0; k < cell.Count; k++)
                {
                    int j = cell[k];
                    if (!b.Overlaps(s_bounds[j])) continue;
                    int d = s_depth[j] + (s_key[j] == key ? 0 : 1);
                    if (d > depth) depth = d;
                }
            }
            s_depth[i] = depth;
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) s_cells[y * grid + x].Add(i);
        }
    }

    static int Cell(float v, float min, float size, int grid) => Math.Clamp((int)((v - min) / size), 0, grid - 1);

    static void Grow(int n)
    {
        if (s_start.Length >= n) return;
        int size = Math.Max(n, s_start.Length * 2);
        Array.Resize(ref s_start, size);
        Array.Resize(ref s_count, size);
        Array.Resize(ref s_key, size);
        Array.Resize(ref s_depth, size);
        Array.Resize(ref s_bounds, size);
        Array.Resize(ref s_order, size);
    }

    // ----- drawing -----

    /// <summary>Issues the batches; <paramref name="worldToClip"/> is the drawing camera's (or the screen's) projection.</summary>
    public void Draw(IRenderBackend backend, int cullMask, in Matrix4x4 worldToClip)
    {
        EnsureMesh(cullMask);
        if (m_batches.Count == 0) return;
        var matrix = m_canvas.transform.localToWorldMatrix * worldToClip;
        if (m_writesStencil) backend.ClearStencil();
        var call = new MeshDrawCall { mesh = m_mesh, matrix = matrix };
        for (int i = 0; i < m_batches.Count; i++)
        {
            var b = m_batches[i];
            call.firstVertex = b.start;
            call.vertexCount = b.count;
            call.material = b.material;
            call.texture = b.texture;
            call.clip = b.hasClip;
            call.clipRect = b.hasClip ? ScreenRect(b.clip, matrix, backend.screenSize) : default;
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
        EngineLoop.backend?.ReleaseMesh(m_mesh);
    }
}
