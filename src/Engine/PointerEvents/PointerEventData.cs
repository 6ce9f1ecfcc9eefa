using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.PointerEvents;

/// <summary>
/// The state of one pointer (a finger, or the mouse as the first touch) as the event system tracks it from frame
/// to frame: where it is and was pressed, what it pressed, drags and hovers, and the hits under it.
/// Positions are screen pixels, origin bottom-left.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The finger id of the touch; the mouse is pointer 0, as it is the first touch.</summary>
    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }
    public InputButton button { get; set; }

    /// <summary>Presses in a row on the same object, each within 0.3 s of the one before.</summary>
    public int clickCount { get; set; }
    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>The object that received the press (the press or click handler), until release.</summary>
    public GameObject? pointerPress
    {
        get => m_pointerPress;
        set
        {
            if (m_pointerPress == value) return;
            if (m_pointerPress != null) lastPress = m_pointerPress;
            m_pointerPress = value;
        }
    }
    GameObject? m_pointerPress;

    /// <summary>The object that was pressed before the current one; a repeated press on it counts as a multi-click.</summary>
    public GameObject? lastPress { get; private set; }
    /// <summary>The object hit at the press, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }
    /// <summary>The drag handler found at the press; it receives the drag once the threshold is passed.</summary>
    public GameObject? pointerDrag { get; set; }
    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter { get; set; }
    /// <summary>The objects that received enter and not yet exit: the entered object and its parents.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool dragging { get; set; }
    /// <summary>Whether releasing on the pressed object will click it; a drag taken by another object clears it.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Whether the pointer must pass the event system's drag threshold before a drag begins.</summary>
    public bool useDragThreshold { get; set; } = true;

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The camera of the raycaster that found what the pointer is over; null for overlays.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
    /// <summary>The camera of the raycaster that found what the pointer pressed; null for overlays.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} (press {pointerPress?.name ?? "-"}, drag {pointerDrag?.name ?? "-"}{(dragging ? ", dragging" : "")}, over {pointerEnter?.name ?? "-"})";
}
