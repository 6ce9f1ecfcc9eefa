using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its mesh in <see cref="OnPopulateMesh"/> and its material
/// through the material modifiers on its object, but only when marked dirty (<see cref="SetVerticesDirty"/>,
/// <see cref="SetMaterialDirty"/>); the canvas then batches the cached meshes. It also answers pointer hits
/// (<see cref="Raycast"/>) for the event system.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [ResetExempt("a built-in asset made on first use, the same for every run")]
    static Material? s_defaultGraphicMaterial;
    [ResetExempt("a scratch buffer, cleared at every use")]
    static readonly VertexHelper s_vertexHelper = new();

    [SerializeField] Material? m_material;
    [SerializeField] Color m_color = Color.white;
    [SerializeField] bool m_raycastTarget = true;

    internal readonly List<MeshVertex> m_localMesh = new();
    internal Rect m_localBounds;
    internal Material? m_renderMaterial;
    internal bool m_queued;
    internal int m_depth = -1;
    internal int m_batchSlot = -1;
    internal CanvasBatch? m_changedIn;
    bool m_vertsDirty = true;
    bool m_materialDirty = true;
    Canvas? m_canvas;
    int m_canvasVersion = -1;
    Color m_tint = Color.white;
    Coroutine? m_tween;

    /// <summary>The batch slot of a graphic its canvas draws twice (a mask's, which restores the stencil after its content).</summary>
    internal const int DrawnTwice = -2;

    /// <summary>The material of graphics that set none: the plain "UI/Default" shader.</summary>
    public static Material defaultGraphicMaterial =>
        s_defaultGraphicMaterial ??= new Material(Shader.BuiltIn("UI/Default")) { name = "Default UI Material" };

    public Color color
    {
        get => m_color;
        set { if (m_color == value) return; m_color = value; SetVerticesDirty(); }
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => m_raycastTarget;
        set => m_raycastTarget = value;
    }

    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The graphic's own material, or <see cref="defaultMaterial"/> when it has none.</summary>
    public virtual Material material
    {
        get => m_material != null ? m_material : defaultMaterial;
        set { if (m_material == value) return; m_material = value; SetMaterialDirty(); }
    }

    /// <summary>The material after every <see cref="IMaterialModifier"/> on the object (masks, for one) had its say.</summary>
    public virtual Material materialForRendering
    {
        get
        {
            var m = material;
            var comps = gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IMaterialModifier mod && !comps[i].m_destroyed) m = mod.GetModifiedMaterial(m);
            return m;
        }
    }

    /// <summary>The texture drawn with the mesh's texture coordinates; plain white by default.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>The nearest enabled canvas at or above this graphic, or none.</summary>
    public Canvas? canvas
    {
        get
        {
            if (m_canvasVersion != Canvas.structureVersion)
            {
                m_canvas = Canvas.FindCanvas(transform);
                m_canvasVersion = Canvas.structureVersion;
            }
            return m_canvas;
        }
    }

    /// <summary>Place in its canvas's drawing order (hierarchy order); -1 when it is not drawn (inactive or culled by layer).</summary>
    public int depth
    {
        get
        {
            var c = canvas;
            if (c == null || !IsActive()) return -1;
            c.EnsureGraphicLists();
            return c.IsCulledByLayer() ? -1 : m_depth;
        }
    }

    /// <summary>The multiplier of <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>, applied on top of the vertex colours.</summary>
    public Color crossFadeColor => m_tint;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty()
    {
        m_vertsDirty = true;
        Queue();
    }

    public virtual void SetMaterialDirty()
    {
        m_materialDirty = true;
        Queue();
    }

    public virtual void SetLayoutDirty()
    {
        if (IsActive()) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    void Queue()
    {
        if (m_activeState) CanvasUpdateRegistry.QueueGraphic(this);
    }

    /// <summary>Builds whatever is marked dirty; the canvas update calls it once per frame at most.</summary>
    internal void Rebuild()
    {
        if (m_vertsDirty)
        {
            m_vertsDirty = false;
            UpdateGeometry();
        }
        if (m_materialDirty)
        {
            m_materialDirty = false;
            UpdateMaterial();
        }
    }

    protected virtual void UpdateGeometry()
    {
        var vh = s_vertexHelper;
        vh.Clear();
        var r = rectTransform.rect;
        if (r.width >= 0 && r.height >= 0) OnPopulateMesh(vh);
        var comps = gameObject.m_components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMeshModifier mod && !comps[i].m_destroyed) mod.ModifyMesh(vh);
        m_localBounds = vh.FillMesh(m_localMesh);
        vh.Clear();
        canvas?.MarkGraphicDirty(this);
    }

    protected virtual void UpdateMaterial()
    {
        m_renderMaterial = materialForRendering;
        canvas?.MarkGraphicDirty(this);
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = m_color;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle the mesh covers, in local units.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>
    /// Whether the filters at and above this graphic (masks, canvas groups, hit shapes) let a hit at the screen
    /// point through. The rectangle test itself is <see cref="RectTransformUtility.RectangleContainsScreenPoint"/>.
    /// A canvas group with <see cref="CanvasGroup.ignoreParentGroups"/> hides the groups above it.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        bool ignoreParentGroups = false;
        for (var t = transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.m_components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasRaycastFilter filter || comps[i].m_destroyed) continue;
                if (comps[i] is Behaviour b && !b.enabled) continue;
                if (filter is CanvasGroup group)
                {
                    if (ignoreParentGroups) continue;
                    if (group.ignoreParentGroups) ignoreParentGroups = true;
                }
                if (!filter.IsRaycastLocationValid(screenPoint, eventCamera)) return false;
            }
        }
        return true;
    }

    /// <summary>Fades the colour multiplier to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha) return;
        var start = m_tint;
        var target = new Color(useRGB ? targetColor.r : start.r, useRGB ? targetColor.g : start.g, useRGB ? targetColor.b : start.b,
            useAlpha ? targetColor.a : start.a);
        if (m_tween != null) { StopCoroutine(m_tween); m_tween = null; }
        if (duration <= 0 || !isActiveAndEnabled || start == target)
        {
            SetTint(target);
            return;
        }
        m_tween = StartCoroutine(Fade(start, target, duration, ignoreTimeScale));
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    IEnumerator Fade(Color from, Color to, float duration, bool ignoreTimeScale)
    {
        float elapsed = 0;
        while (elapsed < duration)
        {
            elapsed += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
            SetTint(Color.Lerp(from, to, elapsed / duration));
            if (elapsed < duration) yield return null;
        }
        m_tween = null;
    }

    void SetTint(Color c)
    {
        if (m_tint == c) return;
        m_tint = c;
        canvas?.MarkGraphicDirty(this);
    }

    protected override void OnEnable()
    {
        canvas?.MarkListDirty();
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        canvas?.MarkListDirty();
        m_tween = null;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        // A size set from outside moves the siblings of a layout group (and a text's wrapped height); sizes that
        // layout itself sets are not queued again.
        SetLayoutDirty();
    }

    internal override void InternalTransformMoved()
    {
        if (m_activeState) canvas?.MarkGraphicDirty(this);
    }

    internal override void OnParentChanged()
    {
        if (m_activeState)
        {
            m_canvas?.MarkListDirty();
            m_canvasVersion = -1;
            canvas?.MarkListDirty();
            SetAllDirty();
        }
        else m_canvasVersion = -1;
        base.OnParentChanged();
    }

    protected override void Awake()
    {
        // Graphics live in rectangles; an object made with a plain transform gets a rect transform.
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
