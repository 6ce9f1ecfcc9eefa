/*
 * Supplies recording handlers and a simple raycaster for the pointer event tests. The probes
 * append to one static log, so the order of its entries is the order in which events reached the
 * objects. RectRaycaster.Add creates an object with a probe and registers a screen rectangle for
 * it, and Raycast later reports the registered objects under the pointer. The log outlives a test,
 * so a test has to clear it before it compares entries.
 */
using Engine.Core;
using Engine.Maths;
using Engine.PointerEvents;

namespace Engine.Tests.Events;

/// <summary>Writes "object:Event" for every press, hover and selection event it receives into a shared log.</summary>
public class PressProbe : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler
{
    /// <summary>
    /// DragProbe inherits this same list, so entries of both probe kinds interleave in dispatch
    /// order.
    /// </summary>
    public static readonly List<string> log = new();

    protected void Add(string what) => log.Add($"{name}:{what}");

    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    /// <summary>
    /// The count is added only from the second click on: "Click", then "Click2".
    /// </summary>
    public void OnPointerClick(PointerEventData e) => Add("Click" + (e.clickCount > 1 ? e.clickCount.ToString() : ""));
    public void OnSelect(BaseEventData e) => Add("Select");
    public void OnDeselect(BaseEventData e) => Add("Deselect");
    public void OnSubmit(BaseEventData e) => Add("Submit");
}

/// <summary>A probe that also takes drags and the mouse wheel, as a scroll view would.</summary>
public sealed class DragProbe : PressProbe, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnInitializePotentialDrag(PointerEventData e) => Add("InitDrag");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
    public void OnScroll(PointerEventData e) => Add("Scroll" + e.scrollDelta.Y);
}

/// <summary>A raycaster over screen rectangles, so that dispatch can be tested without canvases.</summary>
public sealed class RectRaycaster : BaseRaycaster
{
    public readonly List<(GameObject go, Rect rect, int depth, int order)> targets = new();

    /// <summary>
    /// The rectangles are compared with the event position directly, so no camera is needed to
    /// convert it.
    /// </summary>
    public override Engine.Rendering.Camera eventCamera => null;

    /// <summary>
    /// Passing Transform as TProbe makes an object without a handler, since it already has its
    /// transform. The rectangle stays in screen coordinates whatever the parent is, and depth is
    /// taken as given, not worked out from the hierarchy.
    /// </summary>
    public GameObject Add<TProbe>(string name, Rect rect, GameObject parent = null, int depth = 0, int order = 0) where TProbe : Component
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        if (typeof(TProbe) != typeof(Transform)) go.AddComponent<TProbe>();
        targets.Add((go, rect, depth, order));
        return go;
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        // Hits are appended in the order of registration, not sorted; ranking by order and depth
        // is left to the event system. Objects that are gone or inactive are passed over, although
        // they stay in the list.
        foreach (var (go, rect, depth, order) in targets)
            if (go && go.activeInHierarchy && rect.Contains(eventData.position))
                results.Add(new RaycastResult { gameObject = go, module = this, depth = depth, sortingOrder = order, screenPosition = eventData.position });
    }
}
