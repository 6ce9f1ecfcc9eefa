using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Base of components that draw a mesh in the world, in the order of their <see cref="sortingOrder"/> (shared with
/// canvases), for the cameras whose culling mask holds their object's layer and, inside a canvas, the layers of the
/// canvas and those above it. The mesh is built in local space only when marked dirty, so moving the object costs no
/// rebuild.
/// </summary>
public abstract class Renderer : Behaviour, IDrawUnit
{
    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    internal static readonly List<Renderer> s_enabled = new();
    [ResetExempt("a built-in asset made on first use, the same for every run")]
    static Material? s_defaultMaterial;

    [SerializeField] int m_sortingOrder;
    [SerializeField] Material? m_material;

    readonly MeshBuffer m_mesh = new(6);
    IRenderBackend? m_drawnBy;  // the backend holding the mesh's device copy, which frees it
    bool m_meshDirty = true;
    SortingGroup? m_group;
    int m_groupVersion = -1;
    ICullingScope? m_scope;
    int m_scopeVersion = -1;

    /// <summary>Renderers draw by ascending order; inside a sorting group, within the group's place.</summary>
    public int sortingOrder
    {
        get => m_sortingOrder;
        set { if (m_sortingOrder == value) return; m_sortingOrder = value; DrawOrder.MarkDirty(); }
    }

    /// <summary>The material drawn with; <see cref="defaultMaterial"/> when none is set.</summary>
    public Material sharedMaterial
    {
        get => m_material != null ? m_material : defaultMaterial;
        set => m_material = value;
    }

    /// <summary>The built-in material shared by renderers of the kind that have none set: "Sprites/Default" here.</summary>
    protected virtual Material defaultMaterial => s_defaultMaterial ??= new Material(Shader.BuiltIn("Sprites/Default")) { name = "Sprites-Default" };

    /// <summary>The same material as <see cref="sharedMaterial"/>; callers copy it themselves when they need their own.</summary>
    public Material material
    {
        get => sharedMaterial;
        set => m_material = value;
    }

    /// <summary>The nearest enabled sorting group at or above, which this renderer is drawn within.</summary>
    public SortingGroup? group
    {
        get
        {
            if (m_groupVersion != SortingGroup.structureVersion)
            {
                m_group = SortingGroup.Find(transform);
                m_groupVersion = SortingGroup.structureVersion;
            }
            return m_group;
        }
    }

    protected abstract Texture? mainTexture { get; }

    /// <summary>Whether <see cref="PopulateMesh"/> writes world positions (a simulation kept in world space) rather than local ones.</summary>
    protected virtual bool meshInWorldSpace => false;

    /// <summary>Writes the mesh in local space, three vertices per triangle.</summary>
    protected abstract void PopulateMesh(MeshBuffer mesh);

    protected void SetMeshDirty()
    {
        Redraw.Request();
        m_meshDirty = true;
    }

    int IDrawUnit.drawSortingOrder => m_sortingOrder;

    Transform IDrawUnit.drawTransform => transform;

    bool IDrawUnit.isSceneStep => group == null;

    bool IDrawUnit.IsDrawnBy(Camera? camera) =>
        camera != null && camera.IsLayerVisible(gameObject.layer) && !(scope is { } s && s.IsCulledFor(camera));

    /// <summary>The nearest culling scope (canvas) at or above, found again after the draw order was redone.</summary>
    ICullingScope? scope
    {
        get
        {
            if (m_scopeVersion != DrawOrder.version)
            {
                m_scope = FindScope(transform);
                m_scopeVersion = DrawOrder.version;
            }
            return m_scope;
        }
    }

    static ICullingScope? FindScope(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ICullingScope s && s.isCullingScope) return s;
        }
        return null;
    }

    void IDrawUnit.DrawUnit(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToClip) => Draw(backend, worldToClip);

    internal void Draw(IRenderBackend backend, in Matrix4x4 worldToClip)
    {
        if (m_meshDirty)
        {
            m_meshDirty = false;
            m_mesh.Clear();
            PopulateMesh(m_mesh);
        }
        if (m_mesh.count == 0) return;
        m_drawnBy = backend;
        var call = new MeshDrawCall
        {
            mesh = m_mesh,
            vertexCount = m_mesh.count,
            material = sharedMaterial,
            texture = mainTexture,
            matrix = meshInWorldSpace ? worldToClip : transform.localToWorldMatrix * worldToClip,
        };
        backend.DrawMesh(call);
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        SceneDrawPass.Ensure();
        DrawOrder.Add(this);
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        DrawOrder.Remove(this);
    }

    protected override void OnDestroy() => m_drawnBy?.ReleaseMesh(m_mesh);

    internal override void OnParentChanged()
    {
        m_groupVersion = -1;
        DrawOrder.MarkDirty();
    }
}
