using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Building the batched mesh. Every drawn graphic gets a batch depth: the lowest that keeps it above everything
/// it overlaps and came before it (an earlier overlapping graphic of the same batch key shares its depth, one of
/// another key pushes it one deeper). The mesh holds the graphics by depth, then by batch key in the order each
/// key first shows at that depth, then in hierarchy order; neighbours of one key draw as one batch, and what ends
/// up on top never changes. A change to a few graphics redoes only their vertices and the depths they can reach
/// through overlaps; the result draws the same as building everything again. The mesh is laid out again only when
/// a depth or a key changed, or a graphic outgrew its room: each keeps the room of its largest mesh since the last
/// full build, the unused part filled with empty triangles, so a text whose length changes is rewritten in place.
/// </summary>
internal sealed partial class CanvasBatch
{
    struct Batch
    {
        public int start, count, key;
    }

    /// <summary>What the depth search reads of an entry, kept together so that a candidate costs one memory read.</summary>
    struct Item
    {
        public Rect bounds;   // in the canvas's space
        public int key;       // -1 when not drawn
        public int depth;
        public int holders;   // the earlier entries it overlaps that hold it at its depth (above 0)
    }

    readonly struct Key : IEquatable<Key>
    {
        public readonly Material material;
        public readonly Texture texture;
        public readonly bool hasClip;
        public readonly Rect clip;

        public Key(Material material, Texture texture, bool hasClip, Rect clip)
        {
            this.material = material;
            this.texture = texture;
            this.hasClip = hasClip;
            this.clip = hasClip ? clip : default;
        }

        public bool Equals(Key o) => ReferenceEquals(material, o.material) && ReferenceEquals(texture, o.texture) && hasClip == o.hasClip && clip == o.clip;
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(material), RuntimeHelpers.GetHashCode(texture), hasClip, clip);
    }

    /// <summary>Above this share of the graphics changing in one frame, building everything again is cheaper.</summary>
    const int FullRebuildShare = 4;

    // Scratch space shared by all canvases: batches are built on the main thread, one canvas at a time.
    static readonly List<MeshVertex> s_staging = new();
    static readonly Dictionary<long, int> s_groupOf = new();
    static int[] s_groupKey = new int[16], s_groupHead = new int[16], s_groupTail = new int[16], s_groupNext = new int[16];
    static int[] s_levelHead = new int[16], s_levelTail = new int[16];
    // The entries in drawing order and where each starts, while laying the mesh out.
    static int[] s_order = new int[16], s_at = new int[16];

    readonly List<Batch> m_batches = new();
    readonly List<Key> m_keys = new();
    readonly Dictionary<Key, int> m_keyIndex = new();
    readonly OverlapGrid m_grid = new();
    readonly MeshBuffer m_mesh = new(256);
    readonly List<Graphic> m_changed = new();
    MeshVertex[] m_spare = new MeshVertex[256];
    // Per entry, by its place in hierarchy order: its item, where its vertices sit in the mesh and the room they
    // have there, where fresh vertices wait in the staging list (-1: none), the next entry of its group while
    // assembling, whether it moved since its depth was last settled, and whether its depth must be searched again.
    Item[] m_items = new Item[64];
    int[] m_start = new int[64], m_count = new int[64], m_room = new int[64], m_stage = new int[64], m_next = new int[64];
    bool[] m_moved = new bool[64], m_rescan = new bool[64];
    // The entries waiting for their depth to be checked, one bit each, and the first word that may hold one: an
    // entry only queues later ones, so settling scans the bits once, in hierarchy order.
    ulong[] m_queued = new ulong[1];
    int m_firstQueued;
    // Key and bounds of a changed entry before the change, and the depth the later entries know it by, until it
    // is settled.
    int[] m_wasKey = new int[64], m_toldDepth = new int[64];
    Rect[] m_wasBounds = new Rect[64];
    bool m_rebuild = true;
    // Set while settling depths when one of them changed: the mesh must be laid out again.
    bool m_depthChanged;
    int m_cullMaskBuilt;
    bool m_writesStencil;

    public int batchCount => m_batches.Count;

    internal MeshBuffer mesh => m_mesh;

    /// <summary>Builds everything again before the next draw.</summary>
    public void MarkAllDirty()
    {
        Redraw.Request();
        m_rebuild = true;
        ClearChanged();
    }

    /// <summary>A graphic's mesh, material, colour or place changed: only it is redone, unless too many changed.</summary>
    public void MarkGraphicDirty(Graphic g)
    {
        Redraw.Request();
        // A graphic tells of each change (mesh, material, every transform step): it is listed once.
        if (m_rebuild || g.m_changedIn == this) return;
        if (m_changed.Count * FullRebuildShare >= m_entries.Count + 8)
        {
            MarkAllDirty();
            return;
        }
        g.m_changedIn = this;
        m_changed.Add(g);
    }

    void ClearChanged()
    {
        for (int i = 0; i < m_changed.Count; i++)
            if (m_changed[i].m_changedIn == this) m_changed[i].m_changedIn = null;
        m_changed.Clear();
    }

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
        if (cullMask != m_cullMaskBuilt || InlineVisibilityChanged(cullMask)) MarkAllDirty();
        if (!m_rebuild)
        {
            if (m_changed.Count == 0) return;
            bool updated = Update(cullMask);
            ClearChanged();
            if (updated) return;
        }
        m_rebuild = false;
        m_cullMaskBuilt = cullMask;
        m_inlineVisible.Clear();
        for (int i = 0; i < m_inline.Count; i++) m_inlineVisible.Add(IsVisible(m_inline[i], cullMask));
        Build(cullMask);
    }

    void Build(int cullMask)
    {
        int n = m_entries.Count;
        Grow(n);
        var worldToUnit = m_canvas.transform.worldToLocalMatrix;
        s_staging.Clear();
        m_keys.Clear();
        m_keyIndex.Clear();
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        int drawn = 0;
        float sides = 0;
        for (int i = 0; i < n; i++)
        {
            m_stage[i] = s_staging.Count;
            int key = m_items[i].key = Evaluate(i, cullMask, worldToUnit, out m_items[i].bounds, out m_count[i]);
            m_room[i] = m_count[i];
            if (key < 0) continue;
            var b = m_items[i].bounds;
            xMin = MathF.Min(xMin, b.xMin); yMin = MathF.Min(yMin, b.yMin);
            xMax = MathF.Max(xMax, b.xMax); yMax = MathF.Max(yMax, b.yMax);
            sides += MathF.Sqrt(b.width * b.height);
            drawn++;
        }
        m_grid.Reset(drawn > 0 ? Rect.MinMaxRect(xMin, yMin, xMax, yMax) : default, drawn, drawn > 0 ? sides / drawn : 0);
        for (int i = 0; i < n; i++)
        {
            m_items[i].holders = 0;
            if (m_items[i].key < 0) continue;
            m_items[i].depth = DepthOf(i, out m_items[i].holders);
            m_grid.Add(i, m_items[i].bounds);
        }
        m_grid.Reserve();
        Assemble(n, true);
    }

    /// <summary>Redoes the changed graphics; false when the change needs everything built again.</summary>
    bool Update(int cullMask)
    {
        int n = m_entries.Count;
        var worldToUnit = m_canvas.transform.worldToLocalMatrix;
        // A graphic that left the collected list, or draws twice (a mask's), is left to a full build.
        for (int c = 0; c < m_changed.Count; c++)
        {
            var g = m_changed[c];
            int i = g.m_batchSlot;
            if (i < 0 || i >= n || m_entries[i].graphic != g) return false;
        }
        s_staging.Clear();
        bool relayout = false;
        for (int c = 0; c < m_changed.Count; c++)
        {
            int i = m_changed[c].m_batchSlot;
            if (m_stage[i] >= 0) continue;
            m_stage[i] = s_staging.Count;
            int key = Evaluate(i, cullMask, worldToUnit, out var bounds, out int count);
            m_count[i] = count;
            if (count > m_room[i])
            {
                m_room[i] = count;
                relayout = true;
            }
            if (key == m_items[i].key && (key < 0 || bounds == m_items[i].bounds)) continue;
            // A new key moves the graphic to another group; new bounds only matter if they change a depth.
            if (key != m_items[i].key) relayout = true;
            if (m_items[i].key >= 0 && key >= 0) m_grid.Move(i, m_items[i].bounds, bounds);
            else if (m_items[i].key >= 0) m_grid.Remove(i, m_items[i].bounds);
            else if (key >= 0) m_grid.Add(i, bounds);
            if (!m_moved[i])
            {
                m_moved[i] = true;
                m_wasKey[i] = m_items[i].key;
                m_wasBounds[i] = m_items[i].bounds;
            }
            m_items[i].key = key;
            m_items[i].bounds = bounds;
            Queue(i, true);
        }
        m_depthChanged = false;
        SettleDepths();
        if (relayout || m_depthChanged)
        {
            Assemble(n, false);
            return true;
        }
        var staged = CollectionsMarshal.AsSpan(s_staging);
        for (int c = 0; c < m_changed.Count; c++)
        {
            int i = m_changed[c].m_batchSlot;
            if (m_stage[i] < 0) continue;
            if (m_items[i].key >= 0) Fill(m_mesh.Edit(m_start[i], m_room[i]), staged.Slice(m_stage[i], m_count[i]));
            m_stage[i] = -1;
        }
        return true;
    }

    /// <summary>
    /// Settles the queued entries in hierarchy order. An entry whose place, key or depth changed tells the later ones
    /// it overlaps: those it pushes deeper take its depth at once, and those it held up before count one holder
    /// less; only those left without any holder search their depth again. An entry held up by many others (a long
    /// text over a crowd of icons) thus costs nothing when one of them moves.
    /// </summary>
    void SettleDepths()
    {
        for (int i = NextQueued(); i >= 0; i = NextQueued())
        {
            bool moved = m_moved[i];
            m_moved[i] = false;
            ref var entry = ref m_items[i];
            int oldDepth = m_toldDepth[i], oldKey = moved ? m_wasKey[i] : entry.key;
            var oldBounds = moved ? m_wasBounds[i] : entry.bounds;
            if (m_rescan[i])
            {
                m_rescan[i] = false;
                entry.holders = 0;
                entry.depth = entry.key >= 0 ? DepthOf(i, out entry.holders) : 0;
            }
            int depth = entry.depth;
            if (depth != oldDepth) m_depthChanged = true;
            if (!moved && depth == oldDepth) continue;
            bool isNow = entry.key >= 0, hadWas = oldKey >= 0;
            var now = entry.bounds;
            var both = Union(now, oldBounds);
            // Far apart, one pass over both would search the space between: one pass each then, the new place
            // first, so that a later entry held up from both never runs out of holders on the way.
            if (isNow && hadWas && Area(both) > Area(now) + Area(oldBounds))
            {
                Tell(i, now, true, now, false, default, 0, 0);
                Tell(i, oldBounds, false, default, true, oldBounds, oldKey, oldDepth);
            }
            else if (isNow || hadWas) Tell(i, isNow ? (hadWas ? both : now) : oldBounds, isNow, now, hadWas, oldBounds, oldKey, oldDepth);
        }
    }

    /// <summary>
    /// Entry <paramref name="i"/> tells the later entries over <paramref name="area"/> what changed: over
    /// <paramref name="now"/> it has its current key and depth (when <paramref name="isNow"/>), over
    /// <paramref name="was"/> it had <paramref name="wasKey"/> and <paramref name="wasDepth"/> (when
    /// <paramref name="hadWas"/>; <paramref name="area"/> covers both). Those it now pushes deeper take the depth it
    /// gives, held by it alone (whatever held them before gave less); the others' holders change by the difference.
    /// </summary>
    void Tell(int i, Rect area, bool isNow, Rect now, bool hadWas, Rect was, int wasKey, int wasDepth)
    {
        int key = m_items[i].key, depth = m_items[i].depth;
        var cells = m_grid.Cells(area);
        while (cells.MoveNext())
        {
            var cell = CollectionsMarshal.AsSpan(cells.Current);
            for (int k = LaterThan(cell, i); k < cell.Length; k++)
            {
                int j = cell[k];
                ref var item = ref m_items[j];
                bool overNow = isNow && now.Overlaps(item.bounds), overWas = hadWas && was.Overlaps(item.bounds);
                // Each is told once, in the cell where its overlap with the area starts.
                if ((!overNow && !overWas) || m_rescan[j] || !cells.Starts(area, item.bounds)) continue;
                int given = overNow ? depth + (item.key == key ? 0 : 1) : -1;
                if (given > item.depth)
                {
                    Queue(j, false);
                    item.depth = given;
                    item.holders = 1;
                    continue;
                }
                // Depth 0 is every entry's floor: nothing holds it up.
                if (item.depth == 0) continue;
                item.holders += (given == item.depth ? 1 : 0) - (overWas && wasDepth + (item.key == wasKey ? 0 : 1) == item.depth ? 1 : 0);
                if (item.holders == 0) Queue(j, true);
            }
        }
    }

    /// <summary>Where the entries after <paramref name="i"/> start in a cell (its entries are in hierarchy order).</summary>
    static int LaterThan(ReadOnlySpan<int> cell, int i)
    {
        int at = cell.BinarySearch(i);
        return at >= 0 ? at + 1 : ~at;
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    static float Area(Rect r) => r.width * r.height;

    /// <summary>
    /// Queues entry <paramref name="i"/> to tell the later ones of its change (remembering the depth they know it
    /// by), and to search its depth again when <paramref name="rescan"/>.
    /// </summary>
    void Queue(int i, bool rescan)
    {
        m_rescan[i] |= rescan;
        if (IsQueued(i)) return;
        m_toldDepth[i] = m_items[i].depth;
        int word = i >> 6;
        m_queued[word] |= 1UL << (i & 63);
        m_firstQueued = Math.Min(m_firstQueued, word);
    }

    /// <summary>Takes the first queued entry off the queue; -1 when none is left.</summary>
    int NextQueued()
    {
        for (int w = m_firstQueued; w < m_queued.Length; w++)
        {
            ulong bits = m_queued[w];
            if (bits == 0) continue;
            m_queued[w] = bits & (bits - 1);
            m_firstQueued = w;
            return (w << 6) + BitOperations.TrailingZeroCount(bits);
        }
        m_firstQueued = m_queued.Length;
        return -1;
    }

    bool IsQueued(int i) => (m_queued[i >> 6] & (1UL << (i & 63))) != 0;

    /// <summary>The depth of entry <paramref name="i"/> from the earlier ones it overlaps, and how many of them hold it there.</summary>
    int DepthOf(int i, out int holders)
    {
        var b = m_items[i].bounds;
        int depth = 0, key = m_items[i].key;
        holders = 0;
        var cells = m_grid.Cells(b);
        while (cells.MoveNext())
        {
            var cell = CollectionsMarshal.AsSpan(cells.Current);
            for (int k = 0; k < cell.Length; k++)
            {
                int j = cell[k];
                if (j >= i) break;
                ref var item = ref m_items[j];
                int d = item.depth + (item.key == key ? 0 : 1);
                if (d < depth || d == 0 || !b.Overlaps(item.bounds) || !cells.Starts(b, item.bounds)) continue;
                if (d > depth)
                {
                    depth = d;
                    holders = 0;
                }
                holders++;
            }
        }
        return depth;
    }

    /// <summary>
    /// The batch key of entry <paramref name="i"/>, with its vertices in the canvas's space appended to the staging
    /// list, or -1 when it draws nothing.
    /// </summary>
    int Evaluate(int i, int cullMask, in Matrix4x4 worldToUnit, out Rect bounds, out int count)
    {
        bounds = default;
        count = 0;
        var entry = m_entries[i];
        var g = entry.graphic;
        if (g == null || g.m_destroyed || !g.m_activeState) return -1;
        if (entry.owner != m_canvas && !OwnerVisible(entry.owner, cullMask)) return -1;
        var local = g.m_localMesh;
        if (local.Count == 0) return -1;
        var m = g.transform.localToWorldMatrix * worldToUnit;
        var box = TransformRect(g.m_localBounds, m);
        if (entry.hasClip && !box.Overlaps(entry.clip)) return -1;
        var material = entry.pop != null ? entry.pop.popMaterial : g.m_renderMaterial ?? g.material;
        if (material == null) return -1;
        AppendTransformed(local, m, g.crossFadeColor, entry.alpha, s_staging);
        bounds = box;
        count = local.Count;
        return KeyOf(new Key(material, g.mainTexture, entry.hasClip, entry.clip));
    }

    int KeyOf(in Key key)
    {
        if (m_keyIndex.TryGetValue(key, out int index)) return index;
        m_keys.Add(key);
        m_keyIndex.Add(key, m_keys.Count - 1);
        return m_keys.Count - 1;
    }

    /// <summary>
    /// Lays the mesh out again from the depths and keys: vertices of entries with fresh ones come from the staging
    /// list, the others from where they sat in the mesh before. Unless <paramref name="whole"/> or the size changed,
    /// only the stretch between the first and the last entry that moved or changed is rewritten.
    /// </summary>
    void Assemble(int n, bool whole)
    {
        s_groupOf.Clear();
        int groups = 0, levels = 0, total = 0;
        for (int i = 0; i < n; i++)
        {
            int key = m_items[i].key;
            if (key < 0)
            {
                m_stage[i] = -1;
                continue;
            }
            int depth = m_items[i].depth;
            m_next[i] = -1;
            total += m_room[i];
            long id = ((long)depth << 32) | (uint)key;
            if (s_groupOf.TryGetValue(id, out int g))
            {
                m_next[s_groupTail[g]] = i;
                s_groupTail[g] = i;
                continue;
            }
            g = groups++;
            GrowGroups(groups);
            s_groupOf.Add(id, g);
            s_groupKey[g] = key;
            s_groupHead[g] = s_groupTail[g] = i;
            s_groupNext[g] = -1;
            if (depth >= levels)
            {
                GrowLevels(depth + 1);
                for (int d = levels; d <= depth; d++) s_levelHead[d] = -1;
                levels = depth + 1;
            }
            if (s_levelHead[depth] < 0) s_levelHead[depth] = g;
            else s_groupNext[s_levelTail[depth]] = g;
            s_levelTail[depth] = g;
        }

        if (s_order.Length < n)
        {
            s_order = new int[Math.Max(n, s_order.Length * 2)];
            s_at = new int[s_order.Length];
        }
        m_batches.Clear();
        m_writesStencil = false;
        // Where each entry goes, in drawing order, and the stretch from the first to the last entry whose vertices
        // change place or content.
        int written = 0, placed = 0, changedFrom = int.MaxValue, changedTo = 0;
        for (int d = 0; d < levels; d++)
            for (int g = s_levelHead[d]; g >= 0; g = s_groupNext[g])
            {
                int key = s_groupKey[g];
                if (m_batches.Count == 0 || m_batches[^1].key != key)
                {
                    var st = StencilState.Of(m_keys[key].material);
                    m_writesStencil |= st.writes;
                    m_batches.Add(new Batch { start = written, key = key });
                }
                int first = written;
                for (int i = s_groupHead[g]; i >= 0; i = m_next[i])
                {
                    s_order[placed] = i;
                    s_at[placed++] = written;
                    if (m_stage[i] >= 0 || m_start[i] != written)
                    {
                        changedFrom = Math.Min(changedFrom, written);
                        changedTo = written + m_room[i];
                    }
                    written += m_room[i];
                }
                var b = m_batches[^1];
                b.count += written - first;
                m_batches[^1] = b;
            }
        var staged = CollectionsMarshal.AsSpan(s_staging);
        if (whole || written != m_mesh.count)
        {
            if (m_spare.Length < total) m_spare = new MeshVertex[Math.Max(total, m_spare.Length * 2)];
            Place(placed, 0, written, m_spare, m_mesh.vertices, 0, staged);
            m_mesh.Replace(ref m_spare, written, changedFrom);
            return;
        }
        // The same size: the entries before and after the changed stretch keep their vertices where they are, and
        // only the stretch is written (and sent to the device). Its old vertices all lie within it.
        if (changedFrom >= changedTo) return;
        int length = changedTo - changedFrom;
        // The spare array (the mesh's previous one) holds the stretch's old vertices meanwhile.
        if (m_spare.Length < length) m_spare = new MeshVertex[Math.Max(length, m_spare.Length * 2)];
        m_mesh.vertices.AsSpan(changedFrom, length).CopyTo(m_spare);
        Place(placed, changedFrom, changedTo, m_mesh.Edit(changedFrom, length), m_spare, changedFrom, staged);
    }

    /// <summary>
    /// Writes the placed entries that start within <paramref name="from"/>..<paramref name="to"/> into
    /// <paramref name="target"/> (which begins at <paramref name="from"/>): fresh vertices from the staging list, the
    /// others from <paramref name="source"/> (which begins at <paramref name="sourceFrom"/>).
    /// </summary>
    void Place(int placed, int from, int to, Span<MeshVertex> target, ReadOnlySpan<MeshVertex> source, int sourceFrom, ReadOnlySpan<MeshVertex> staged)
    {
        for (int k = 0; k < placed; k++)
        {
            int i = s_order[k], at = s_at[k];
            if (at < from || at >= to) continue;
            int room = m_room[i];
            if (m_stage[i] >= 0) Fill(target.Slice(at - from, room), staged.Slice(m_stage[i], m_count[i]));
            else source.Slice(m_start[i] - sourceFrom, room).CopyTo(target.Slice(at - from));
            m_start[i] = at;
            m_stage[i] = -1;
        }
    }

    /// <summary>Writes <paramref name="vertices"/> into a graphic's room, the rest of it as empty triangles (all vertices alike, nothing drawn).</summary>
    static void Fill(Span<MeshVertex> room, ReadOnlySpan<MeshVertex> vertices)
    {
        vertices.CopyTo(room);
        room.Slice(vertices.Length).Clear();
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

    void Grow(int n)
    {
        if (m_items.Length >= n) return;
        int size = Math.Max(n, m_items.Length * 2);
        Array.Resize(ref m_items, size);
        Array.Resize(ref m_start, size);
        Array.Resize(ref m_count, size);
        Array.Resize(ref m_room, size);
        Array.Resize(ref m_stage, size);
        Array.Resize(ref m_next, size);
        Array.Resize(ref m_queued, (size + 63) >> 6);
        Array.Resize(ref m_moved, size);
        Array.Resize(ref m_rescan, size);
        Array.Resize(ref m_toldDepth, size);
        Array.Resize(ref m_wasKey, size);
        Array.Resize(ref m_wasBounds, size);
    }

    static void GrowGroups(int n)
    {
        if (s_groupKey.Length >= n) return;
        int size = s_groupKey.Length * 2;
        Array.Resize(ref s_groupKey, size);
        Array.Resize(ref s_groupHead, size);
        Array.Resize(ref s_groupTail, size);
        Array.Resize(ref s_groupNext, size);
    }

    static void GrowLevels(int n)
    {
        if (s_levelHead.Length >= n) return;
        int size = Math.Max(n, s_levelHead.Length * 2);
        Array.Resize(ref s_levelHead, size);
        Array.Resize(ref s_levelTail, size);
    }
}
