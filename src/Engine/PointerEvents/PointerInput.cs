using System.Numerics;
using Engine.Core;
using Engine.Inputs;
using Engine.Timing;

namespace Engine.PointerEvents;

/// <summary>
/// The pointers of one event system: a press, release, enter/exit, drag and scroll state machine per touch.
/// A press goes to the first press handler up the hierarchy; release raises up on the pressed object and a click
/// when the pointer is still over it; a drag begins once the pointer passes the drag threshold, and a drag taken
/// by another object than the pressed one cancels the click.
/// </summary>
internal sealed class PointerInput
{
    const float MultiClickInterval = 0.3f;
    const int MouseId = 0;

    readonly EventSystem m_system;
    readonly Dictionary<int, PointerEventData> m_pointers = new();
    readonly List<RaycastResult> m_hits = new();
    readonly HashSet<int> m_processed = new();
    readonly List<int> m_stale = new();
    int m_processedFrame = -1;
    Vector2 m_lastMouse;
    bool m_mouseActive;

    public PointerInput(EventSystem system) => m_system = system;

    public PointerEventData? Find(int pointerId) => m_pointers.TryGetValue(pointerId, out var d) ? d : null;

    public void Process()
    {
        m_processedFrame = Time.frameCount;
        m_processed.Clear();
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var mouseDelta = mouse - m_lastMouse;
        m_lastMouse = mouse;
        bool fromMouse = Input.touchesFromMouse;
        if (mouseDelta != Vector2.Zero || fromMouse) m_mouseActive = true;

        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            bool isMouse = fromMouse && touch.fingerId == MouseId;
            ProcessTouch(touch, isMouse);
            m_processed.Add(touch.fingerId);
        }
        if (touches.Count == 0 && (m_mouseActive || Input.mouseScrollDelta != Vector2.Zero))
        {
            var data = Get(MouseId);
            data.Reset();
            data.delta = mouseDelta;
            data.position = mouse;
            data.scrollDelta = Input.mouseScrollDelta;
            Raycast(data);
            EnterAndExit(data, data.pointerCurrentRaycast.gameObject);
            Scroll(data);
            m_processed.Add(MouseId);
        }

        // A pointer whose touch vanished without ending (touches switched off, say) is let go without a click.
        m_stale.Clear();
        foreach (var id in m_pointers.Keys) if (!m_processed.Contains(id)) m_stale.Add(id);
        foreach (var id in m_stale) Remove(m_pointers[id]);
    }

    void ProcessTouch(Touch touch, bool isMouse)
    {
        var data = Get(touch.fingerId);
        data.Reset();
        data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.deltaPosition;
        data.position = touch.position;
        data.button = PointerEventData.InputButton.Left;
        data.scrollDelta = isMouse ? Input.mouseScrollDelta : Vector2.Zero;
        Raycast(data);

        if (touch.phase == TouchPhase.Began) Press(data);
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // A cancelled touch (focus lost, say) is no decision of the player's: it releases without a click.
            Release(data, touch.phase == TouchPhase.Ended);
            if (isMouse) EnterAndExit(data, data.pointerCurrentRaycast.gameObject);
            else Remove(data);
        }
        else
        {
            EnterAndExit(data, data.pointerCurrentRaycast.gameObject);
            Drag(data);
        }
        Scroll(data);
    }

    PointerEventData Get(int id)
    {
        if (!m_pointers.TryGetValue(id, out var data))
            m_pointers[id] = data = new PointerEventData(m_system) { pointerId = id };
        return data;
    }

    void Raycast(PointerEventData data)
    {
        m_system.RaycastAll(data, m_hits);
        data.pointerCurrentRaycast = FirstValid(m_hits);
        m_hits.Clear();
    }

    static RaycastResult FirstValid(List<RaycastResult> hits)
    {
        foreach (var h in hits) if (h.gameObject) return h;
        return default;
    }

    void Press(PointerEventData data)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing anything that is not the selected object (or nothing) ends the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != m_system.currentSelectedGameObject)
            m_system.SetSelectedGameObject(null, data);
        EnterAndExit(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        data.clickCount = pressed != null && pressed == data.lastPress && now - data.clickTime < MultiClickInterval ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    static void Release(PointerEventData data, bool mayClick)
    {
        var over = data.pointerCurrentRaycast.gameObject;
        var pressed = data.pointerPress;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerUpHandler);
        if (mayClick && data.eligibleForClick && pressed != null && ExecuteEvents.GetEventHandler<IPointerClickHandler>(over) == pressed)
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerClickHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        if (data.pointerDrag != null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
    }

    void Drag(PointerEventData data)
    {
        if (!data.pointerDrag || !data.IsPointerMoving()) return;
        if (!data.dragging && m_system.ShouldStartDrag(data.pressPosition, data.position, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            // The drag belongs to another object (a scroll view under a button, say): the press is over.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    static void Scroll(PointerEventData data)
    {
        if (data.IsScrolling()) ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast.gameObject, data, ExecuteEvents.scrollHandler);
    }

    /// <summary>Exit goes to every object the pointer left, enter to every object it reached, up to their common parent.</summary>
    static void EnterAndExit(PointerEventData data, GameObject? target)
    {
        target = target ? target : null;
        if (target == null || !data.pointerEnter)
        {
            var left = data.hovered.ToArray();
            data.hovered.Clear();
            foreach (var go in left) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            if (target == null) { data.pointerEnter = null; return; }
        }
        if (data.pointerEnter == target) return;
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter)
        {
            for (var t = data.pointerEnter.transform; t != null && t != common; t = t.parent)
            {
                data.hovered.Remove(t.gameObject);
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            }
        }
        data.pointerEnter = target;
        for (var t = target.transform; t != null && t != common; t = t.parent)
        {
            data.hovered.Add(t.gameObject);
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
        }
    }

    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (!a || !b) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    void Remove(PointerEventData data)
    {
        if (data.pointerPress != null || data.dragging) Release(data, false);
        EnterAndExit(data, null);
        m_pointers.Remove(data.pointerId);
    }

    /// <summary>Lets go of every pointer without clicks: presses end, drags end, hovered objects hear exit.</summary>
    public void ReleaseAll()
    {
        foreach (var data in m_pointers.Values.ToArray()) Remove(data);
        m_mouseActive = false;
    }

    /// <summary>Whether a pointer is over a UI object; a touch not processed yet this frame is raycast where it is.</summary>
    public bool IsOverObject(int pointerId)
    {
        if (m_processedFrame == Time.frameCount && m_pointers.TryGetValue(pointerId, out var known))
            return known.pointerEnter != null;
        Vector2? position = null;
        foreach (var t in Input.touches) if (t.fingerId == pointerId) { position = t.position; break; }
        if (position == null && pointerId == MouseId && Input.touchCount == 0)
            position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (position == null) return false;
        var probe = new PointerEventData(m_system) { pointerId = pointerId, position = position.Value };
        Raycast(probe);
        return probe.pointerCurrentRaycast.gameObject != null;
    }
}
