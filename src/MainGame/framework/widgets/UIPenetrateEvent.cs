using System.Numerics;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.UI;
using Engine.UIEvents;

namespace Framework.UI;

/// <summary>
/// A click catcher over its rectangle that can leave holes for chosen elements (a point inside a hole is not
/// caught) and passes each click it catches on to the element underneath before raising its own click.
/// </summary>
public class UIPenetrateEvent : MaskableGraphic, IPointerClickHandler, ICanvasRaycastFilter
{
    [SerializeField] bool m_penetrate = true;
    [SerializeField] List<RectTransform?> m_target = new();
    [SerializeField] UIEvent m_onClick = new();
    readonly List<RaycastResult> m_hits = new();

    public bool penetrate { get => m_penetrate; set => m_penetrate = value; }

    /// <summary>The holes: elements whose rectangles are left open.</summary>
    public List<RectTransform?> target => m_target;

    public UIEvent onClick { get => m_onClick; set => m_onClick = value ?? new UIEvent(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (m_penetrate) PassEvent(eventData, ExecuteEvents.pointerClickHandler);
        m_onClick.Invoke();
    }

    /// <summary>Hands the event to the topmost element under it other than this catcher and the object it was raised on (that element only, not its parents).</summary>
    public void PassEvent<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        if (EventSystem.current is not { } system) return;
        m_hits.Clear();
        system.RaycastAll(data, m_hits);
        var raisedOn = data.pointerCurrentRaycast.gameObject;
        foreach (var hit in m_hits)
        {
            var go = hit.gameObject;
            if (go == raisedOn || go == gameObject) continue;
            ExecuteEvents.Execute(go, data, function);
            break;
        }
        m_hits.Clear();
    }

    /// <summary>Without holes every point is caught; with holes only points outside all of them, and none when every hole is unset.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (m_target.Count == 0) return true;
        bool anyHole = false;
        foreach (var hole in m_target)
        {
            if (hole == null || hole.destroyed) continue;
            anyHole = true;
            if (RectTransformUtility.RectangleContainsScreenPoint(hole, screenPoint, eventCamera)) return false;
        }
        return anyHole;
    }
}
