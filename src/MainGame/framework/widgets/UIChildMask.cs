using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Puts the content under it onto a stencil test, so that what the canvas's own masks do not clip (graphics with the
/// effect material, particles, skeletons) is cut to the area an enclosing stencil mask drew. By default children
/// draw only where the stencil holds 1. Each kind of content has its switch; the particle and skeleton kinds are
/// handled in the other parts of this class, beside their runtimes.
/// </summary>
public partial class UIChildMask : Behaviour
{
    [SerializeField] CompareFunction m_stencilComp = CompareFunction.Equal;
    [SerializeField] float m_stencilRef = 1;
    [SerializeField] StencilOp m_stencilOp = StencilOp.Keep;
    [SerializeField] bool m_ugui = true;
    [SerializeField] bool m_particle;
    [SerializeField] bool m_spine;
    readonly List<Graphic> m_graphics = new();

    /// <summary>Whether UI graphics, particle renderers and skeletons are masked; read when the mask applies.</summary>
    public bool ugui { get => m_ugui; set => m_ugui = value; }
    public bool particle { get => m_particle; set => m_particle = value; }
    public bool spine { get => m_spine; set => m_spine = value; }

    /// <summary>The UI graphics this mask has put on its stencil test.</summary>
    public IReadOnlyList<Graphic> graphics => m_graphics;

    protected override void Start() => ApplyMask();

    protected override void OnDestroy() => ResetMask();

    /// <summary>Masks every UI graphic at or below <paramref name="go"/> (inactive ones too): for content spawned under the mask later.</summary>
    public void AddUI(GameObject? go)
    {
        if (!m_ugui || go == null) return;
        foreach (var g in go.GetComponentsInChildren<Graphic>(true)) MaskGraphic(g);
    }

    /// <summary>Takes every UI graphic at or below <paramref name="go"/> off the stencil test.</summary>
    public void ResetUI(GameObject? go)
    {
        if (!m_ugui || go == null) return;
        foreach (var g in go.GetComponentsInChildren<Graphic>(true))
        {
            UIEffectIns.ResetUIMask(g);
            m_graphics.Remove(g);
        }
    }

    protected virtual void ApplyMask()
    {
        if (m_ugui)
        {
            m_graphics.Clear();
            foreach (var g in GetComponentsInChildren<Graphic>(true)) MaskGraphic(g);
        }
        if (m_particle) ApplyParticleMask();
        if (m_spine) ApplySpineMask();
        // Renderers draw after the canvas: a mask on this object must leave its area in the stencil for them.
        if ((m_particle || m_spine) && GetComponent<Mask>() is { } mask) mask.keepStencil = true;
    }

    protected virtual void ResetMask()
    {
        if (m_ugui)
        {
            foreach (var g in m_graphics) UIEffectIns.ResetUIMask(g);
            m_graphics.Clear();
        }
        if (m_particle) ResetParticleMask();
        if (m_spine) ResetSpineMask();
        if (GetComponent<Mask>() is { } mask) mask.keepStencil = false;
    }

    void MaskGraphic(Graphic g)
    {
        UIEffectIns.SetMaskEffect(g, m_stencilComp, m_stencilRef, m_stencilOp);
        if (!m_graphics.Contains(g)) m_graphics.Add(g);
    }

    // The particle and skeleton halves: each fills its list from the mask's subtree and writes the stencil values, or resets them.
    partial void ApplyParticleMask();
    partial void ResetParticleMask();
    partial void ApplySpineMask();
    partial void ResetSpineMask();
}
