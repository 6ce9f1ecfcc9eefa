using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of UI components: it hears of its rect transform's size changes, moves and parent changes, which the
/// canvas, graphics and layout use to mark only what changed for rebuilding.
/// </summary>
[RequireRectTransform]
public abstract class UIBehaviour : Behaviour
{
    // Once any UI component exists, every scene draw first brings the UI up to date (scalers, layout, graphics).
    static UIBehaviour() => SceneDrawPass.preparing += CanvasUpdateRegistry.PerformUpdate;

    /// <summary>Always there: adding a UI component gives its object a rect transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>True while the component takes part in the UI (enabled on an active object).</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>The rect transform's rectangle changed size or pivot.</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    /// <summary>The object (or one above it) was moved to another parent.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>A direct child was added or removed.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    internal override void InternalRectDimensionsChanged()
    {
        if (m_activeState) OnRectTransformDimensionsChange();
    }

    internal override void InternalChildrenChanged()
    {
        if (m_activeState) OnTransformChildrenChanged();
    }

    internal override void OnParentChanged()
    {
        if (m_activeState) OnTransformParentChanged();
    }
}
