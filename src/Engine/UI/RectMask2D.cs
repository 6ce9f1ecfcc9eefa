using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the maskable graphics below it to its rectangle (nested masks clip to the overlap), and refuses pointer
/// hits outside it. Graphics wholly outside are not drawn at all. The clip reaches into nested canvases too.
/// </summary>
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    /// <summary>The rectangle that clips, in the mask's local space.</summary>
    public Rect canvasRect => rectTransform.rect;

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);

    protected override void OnEnable() => Canvas.OnClipChanged(transform);

    protected override void OnDisable() => Canvas.OnClipChanged(transform);

    protected override void OnRectTransformDimensionsChange() => Canvas.OnClipChanged(transform);

    protected override void OnTransformParentChanged() => Canvas.OnClipChanged(transform);

    internal override void InternalTransformMoved()
    {
        if (m_activeState) Canvas.OnClipChanged(transform);
    }
}
