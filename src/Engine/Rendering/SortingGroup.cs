/*
 * Gathers renderers and nested groups under their nearest enabled group and draws them as one step
 * of the scene's order. Two counters drive the caches: s_structureVersion tells groups and
 * renderers to look up their group again, and DrawOrder.version tells a group to rebuild its
 * member list. Changed moves the first at once and marks the order dirty, so the second moves when
 * the draw pass next reads DrawOrder.units, before any DrawUnit call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Draws the renderers below it (and nested groups) together, at the group's <see cref="sortingOrder"/> in the
/// scene's order, so an effect or a skeleton made of many renderers sorts as one piece. Inside, members draw by
/// their own sorting order, then hierarchy order.
/// </summary>
public sealed class SortingGroup : Behaviour, IDrawUnit
{
    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    internal static readonly List<SortingGroup> s_enabled = new();
    [ResetExempt("a change counter: readers compare it with the value they saw last, so it only ever grows")]
    static int s_structureVersion;

    [SerializeField] int m_sortingOrder;

    readonly List<IDrawUnit> m_members = new();
    /// <summary>
    /// Starts at -1, which neither counter begins at, so the first use always fills the cache.
    /// </summary>
    int m_membersVersion = -1;
    SortingGroup? m_parent;
    int m_parentVersion = -1;

    internal static int structureVersion => s_structureVersion;

    public int sortingOrder
    {
        get => m_sortingOrder;
        set { if (m_sortingOrder == value) return; m_sortingOrder = value; Changed(); }
    }

    /// <summary>The nearest enabled group above this one, or none.</summary>
    public SortingGroup? parentGroup
    {
        get
        {
            if (m_parentVersion != s_structureVersion)
            {
                // Find also examines the transform it is given, so the search starts at the
                // parent; from its own transform this group could find itself.
                m_parent = transform.parent == null ? null : Find(transform.parent);
                m_parentVersion = s_structureVersion;
            }
            return m_parent;
        }
    }

    internal static SortingGroup? Find(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SortingGroup g && g.m_activeState) return g;
        }
        return null;
    }

    int IDrawUnit.drawSortingOrder => m_sortingOrder;

    Transform IDrawUnit.drawTransform => transform;

    bool IDrawUnit.isSceneStep => parentGroup == null;

    /// <summary>
    /// Groups skip the overlay step, where the camera is null; layers and culling scopes are
    /// checked per member in DrawUnit.
    /// </summary>
    bool IDrawUnit.IsDrawnBy(Camera? camera) => camera != null;

    void IDrawUnit.DrawUnit(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToClip)
    {
        if (m_membersVersion != DrawOrder.version)
        {
            m_membersVersion = DrawOrder.version;
            m_members.Clear();
            var renderers = Renderer.s_enabled;
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i].group == this) m_members.Add(renderers[i]);
            // Only direct children join: with group A above group B above a renderer, A lists B
            // and B lists the renderer, which is therefore drawn once per camera.
            for (int i = 0; i < s_enabled.Count; i++)
                if (s_enabled[i].parentGroup == this) m_members.Add(s_enabled[i]);
            m_members.Sort(DrawOrder.Compare);
        }
        for (int i = 0; i < m_members.Count; i++)
            if (m_members[i].IsDrawnBy(camera)) m_members[i].DrawUnit(backend, camera, worldToClip);
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        DrawOrder.Add(this);
        SceneDrawPass.Ensure();
        Changed();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        DrawOrder.Remove(this);
        Changed();
    }

    /// <summary>
    /// Moving a group can change the nearest group of everything beneath it, so the shared counter
    /// moves rather than just this cache.
    /// </summary>
    internal override void OnParentChanged() => Changed();

    static void Changed()
    {
        s_structureVersion++;
        DrawOrder.MarkDirty();
    }
}
