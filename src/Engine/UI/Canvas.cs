using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The area UI graphics are drawn in. A root canvas (one with no canvas above it) covers the screen, over
/// everything (<see cref="RenderMode.ScreenSpaceOverlay"/>) or in front of its <see cref="worldCamera"/>, or stands
/// in the world. A nested canvas draws inline with its parent unless <see cref="overrideSorting"/> gives it its own
/// <see cref="sortingOrder"/>. Canvases draw by ascending sorting order, graphics within one in hierarchy order;
/// each drawing canvas keeps its batched mesh until something in it changes.
/// </summary>
public sealed class Canvas : UIBehaviour, IDrawUnit, ICullingScope
{
    static Canvas() => RectTransform.siblingOrderChanged += OnHierarchyOrderChanged;

    [ResetExempt("emptied with the scene: a component leaves it when it is disabled")]
    internal static readonly List<Canvas> s_enabled = new();
    [ResetExempt("a change counter: readers compare it with the value they saw last, so it only ever grows")]
    static int s_structureVersion;

    [SerializeField] RenderMode m_renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] Camera? m_worldCamera;
    [SerializeField] float m_planeDistance = 100f;
    [SerializeField] int m_sortingOrder;
    [SerializeField] bool m_overrideSorting;
    [SerializeField] float m_scaleFactor = 1f;
    [SerializeField] float m_referencePixelsPerUnit = 100f;

    Canvas? m_parentCanvas;
    int m_parentVersion = -1;
    internal readonly List<Graphic> m_graphics = new();
    internal CanvasBatch? m_batch;

    /// <summary>Grows whenever a canvas is enabled, disabled, moved to another parent or changes its sorting override.</summary>
    internal static int structureVersion => s_structureVersion;

    public RenderMode renderMode
    {
        get => m_renderMode;
        set { if (m_renderMode == value) return; m_renderMode = value; StructureChanged(); }
    }

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas is drawn by; without one it draws as an overlay.</summary>
    public Camera? worldCamera
    {
        get => m_worldCamera;
        set { if (m_worldCamera == value) return; m_worldCamera = value; StructureChanged(); }
    }

    /// <summary>Distance in front of the camera at which a camera canvas stands.</summary>
    public float planeDistance
    {
        get => m_planeDistance;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(planeDistance), value, "planeDistance must be finite");
            m_planeDistance = value;
        }
    }

    /// <summary>The order this canvas draws at: its own for root and overriding canvases, its parent's otherwise.</summary>
    public int sortingOrder
    {
        get
        {
            var p = parentCanvas;
            return p == null || m_overrideSorting ? m_sortingOrder : p.sortingOrder;
        }
        set { if (m_sortingOrder == value) return; m_sortingOrder = value; DrawOrder.MarkDirty(); }
    }

    /// <summary>A nested canvas with this set draws on its own at its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => m_overrideSorting;
        set { if (m_overrideSorting == value) return; m_overrideSorting = value; StructureChanged(); }
    }

    /// <summary>UI units per screen pixel of a screen-space root canvas; the canvas scaler sets it.</summary>
    public float scaleFactor
    {
        get => m_scaleFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(scaleFactor), value, "scaleFactor must be finite and > 0");
            if (m_scaleFactor == value) return;
            m_scaleFactor = value;
            if (!m_activeState) return;
            UpdateRootPlacement();
            // Texts rasterise their glyphs at the canvas's pixel density: a new scale lays them out again.
            SetGraphicsDirty(false);
        }
    }

    /// <summary>Sprite pixels per UI unit at scale 1; images use it for their native size.</summary>
    public float referencePixelsPerUnit
    {
        get => m_referencePixelsPerUnit;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(referencePixelsPerUnit), value, "referencePixelsPerUnit must be finite and > 0");
            if (m_referencePixelsPerUnit == value) return;
            m_referencePixelsPerUnit = value;
            // Image sizes, borders and tiles are measured in sprite pixels over this reference.
            if (m_activeState) SetGraphicsDirty(true);
        }
    }

    void SetGraphicsDirty(bool layout)
    {
        foreach (var g in GetComponentsInChildren<Graphic>())
        {
            g.SetVerticesDirty();
            if (layout) g.SetLayoutDirty();
        }
    }

    public bool isRootCanvas => parentCanvas == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas != null) c = c.parentCanvas;
            return c;
        }
    }

    /// <summary>The nearest enabled canvas above this one, or none.</summary>
    public Canvas? parentCanvas
    {
        get
        {
            if (m_parentVersion != s_structureVersion)
            {
                m_parentCanvas = transform.parent == null ? null : FindCanvas(transform.parent);
                m_parentVersion = s_structureVersion;
            }
            return m_parentCanvas;
        }
    }

    /// <summary>The canvas whose batches this one's graphics go into: itself when root or overriding, else its parent's.</summary>
    internal Canvas unit
    {
        get
        {
            var c = this;
            while (!c.isDrawUnit && c.parentCanvas is { } parent) c = parent;
            return c;
        }
    }

    internal bool isDrawUnit => m_overrideSorting || parentCanvas == null;

    /// <summary>The camera that draws this canvas (of its root, in camera mode), or none for overlays and world canvases.</summary>
    public Camera? renderCamera
    {
        get
        {
            var root = rootCanvas;
            if (root.m_renderMode != RenderMode.ScreenSpaceCamera) return null;
            var cam = root.m_worldCamera;
            return cam != null && cam.isActiveAndEnabled ? cam : null;
        }
    }

    /// <summary>Overlay canvases draw after every camera; camera canvases without a working camera count as overlays.</summary>
    internal bool isOverlay
    {
        get
        {
            var root = rootCanvas;
            return root.m_renderMode == RenderMode.ScreenSpaceOverlay || root.m_renderMode == RenderMode.ScreenSpaceCamera && renderCamera == null;
        }
    }

    /// <summary>True when the camera that draws this canvas leaves its layer, or a parent canvas's layer, out.</summary>
    internal bool IsCulledByLayer()
    {
        var cam = renderCamera;
        if (cam == null) return false;
        for (var c = this; c != null; c = c.parentCanvas)
            if (!cam.IsLayerVisible(c.gameObject.layer)) return true;
        return false;
    }

    bool ICullingScope.isCullingScope => m_activeState;

    bool ICullingScope.IsCulledFor(Camera camera)
    {
        for (var c = this; c != null; c = c.parentCanvas)
            if (!camera.IsLayerVisible(c.gameObject.layer)) return true;
        return false;
    }

    /// <summary>Brings every canvas up to date now: scaling, layout, graphics. Drawing does this each frame.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdateRegistry.PerformUpdate();

    /// <summary>The nearest enabled canvas at or above a transform.</summary>
    internal static Canvas? FindCanvas(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.m_activeState) return c;
        }
        return null;
    }

    /// <summary>The graphics whose nearest canvas is this one, in drawing order.</summary>
    internal IReadOnlyList<Graphic> graphicsInOrder
    {
        get
        {
            EnsureGraphicLists();
            return m_graphics;
        }
    }

    internal void EnsureGraphicLists()
    {
        if (!m_activeState) { m_graphics.Clear(); return; }
        var u = unit;
        (u.m_batch ??= new CanvasBatch(u)).EnsureList();
    }

    /// <summary>Something in this canvas came, went or moved in the order: the drawing order is collected again.</summary>
    internal void MarkListDirty()
    {
        if (!m_activeState) return;
        var u = unit;
        (u.m_batch ??= new CanvasBatch(u)).MarkListDirty();
    }

    /// <summary>A graphic changed its mesh, material, colour or place: the batches redo it.</summary>
    internal void MarkGraphicDirty(Graphic g)
    {
        if (!m_activeState) return;
        var u = unit;
        (u.m_batch ??= new CanvasBatch(u)).MarkGraphicDirty(g);
    }

    internal static void OnHierarchyOrderChanged(RectTransform t)
    {
        FindCanvas(t)?.MarkListDirty();
        DrawOrder.MarkDirty();
    }

    /// <summary>A rectangle mask changed: the canvas it is in, and canvases below it, clip again.</summary>
    internal static void OnClipChanged(Transform mask)
    {
        FindCanvas(mask)?.MarkListDirty();
        for (int i = 0; i < s_enabled.Count; i++)
        {
            var c = s_enabled[i];
            if (c.isDrawUnit && c.transform != mask && c.transform.IsChildOf(mask)) c.MarkListDirty();
        }
    }

    /// <summary>Everything that caches which canvas holds what starts over.</summary>
    internal static void StructureChanged()
    {
        s_structureVersion++;
        DrawOrder.MarkDirty();
    }

    /// <summary>Places a screen-space root canvas over the screen or in front of its camera, sized to the screen.</summary>
    internal void UpdateRootPlacement()
    {
        if (!isRootCanvas || m_renderMode == RenderMode.WorldSpace) return;
        var rt = rectTransform;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var half = new Vector2(0.5f, 0.5f);
        rt.anchorMin = half;
        rt.anchorMax = half;
        rt.pivot = half;
        rt.sizeDelta = new Vector2(w, h) / m_scaleFactor;
        var cam = renderCamera;
        Vector3 position;
        Quaternion rotation;
        float scale;
        if (cam == null)
        {
            position = new Vector3(w * 0.5f, h * 0.5f, 0);
            rotation = Quaternion.Identity;
            scale = m_scaleFactor;
        }
        else
        {
            var ct = cam.transform;
            rotation = ct.rotation;
            position = ct.position + Vector3.Transform(new Vector3(0, 0, m_planeDistance), rotation);
            scale = 2f * cam.orthographicSize / h * m_scaleFactor;
        }
        // Runs every frame: only a real change may move the canvas, or float noise would rebuild it each frame.
        if (!Near(rt.rotation, rotation)) rt.rotation = rotation;
        var parentScale = rt.parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), Div(scale, parentScale.Z));
        if (!Near(rt.localScale, local)) rt.localScale = local;
        if (!Near(rt.position, position)) rt.position = position;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * MathF.Max(1f, b.LengthSquared());

    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    int IDrawUnit.drawSortingOrder => sortingOrder;

    Transform IDrawUnit.drawTransform => transform;

    bool IDrawUnit.isSceneStep => isDrawUnit;

    bool IDrawUnit.IsDrawnBy(Camera? camera)
    {
        if (camera == null) return isOverlay;
        if (rootCanvas.m_renderMode != RenderMode.WorldSpace) return renderCamera == camera && !IsCulledByLayer();
        for (var c = this; c != null; c = c.parentCanvas)
            if (!camera.IsLayerVisible(c.gameObject.layer)) return false;
        return true;
    }

    void IDrawUnit.DrawUnit(IRenderBackend backend, Camera? camera, in Matrix4x4 worldToClip) =>
        (m_batch ??= new CanvasBatch(this)).Draw(backend, camera != null ? camera.cullingMask : -1, worldToClip);

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        DrawOrder.Add(this);
        StructureChanged();
        SceneDrawPass.Ensure();
        UpdateRootPlacement();
    }

    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        DrawOrder.Remove(this);
        m_graphics.Clear();
        StructureChanged();
    }

    protected override void OnDestroy()
    {
        m_batch?.Release();
        m_batch = null;
    }

    protected override void OnTransformParentChanged() => StructureChanged();

    internal override void InternalTransformMoved()
    {
        // Meshes are kept in the canvas's own space, so moving it redraws nothing, unless a mask above it clips it.
        if (m_activeState && m_batch != null && m_batch.clippedFromAbove) m_batch.MarkListDirty();
    }
}
