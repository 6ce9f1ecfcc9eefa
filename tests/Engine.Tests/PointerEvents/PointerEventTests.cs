/*
 * Runs simulated mouse, touch and key input through the event system and checks which events
 * arrive, where and in what order. The constructor sets up one EventSystem and one RectRaycaster
 * in a headless host, and each test registers rectangles with probes on them. The helpers change
 * the input and then step one frame, so one call is one frame seen by the event system. The
 * results are read from PressProbe's static log, which the constructor clears for each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Inputs;
using Engine.Maths;
using Engine.PointerEvents;

namespace Engine.Tests.Events;

public sealed class PointerEventTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly EventSystem m_system;
    readonly RectRaycaster m_rays;
    static List<string> Log => PressProbe.log;
    SimulatedInput In => m_host.simulatedInput;

    /// <summary>
    /// The field initializers have run by now, so the host exists before the first GameObject is
    /// created.
    /// </summary>
    public PointerEventTests()
    {
        Log.Clear();
        m_system = new GameObject("events").AddComponent<EventSystem>();
        m_rays = new GameObject("rays").AddComponent<RectRaycaster>();
    }

    public void Dispose() => m_host.Dispose();

    static Rect Box(float x, float y, float size = 100) => new(x, y, size, size);

    /// <summary>
    /// An id that is already down moves its touch; a new id begins one.
    /// </summary>
    void Touch(int id, float x, float y) { In.SetTouch(id, new Vector2(x, y)); m_host.Step(); }
    void Lift(int id) { In.LiftTouch(id); m_host.Step(); }
    void Mouse(float x, float y) { In.MoveMouse(new Vector2(x, y)); m_host.Step(); }
    void Press() { In.Press(); m_host.Step(); }
    void Release() { In.Release(); m_host.Step(); }

    [Fact]
    public void MouseHoversPressesClicksAndLeaves()
    {
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        Mouse(50, 50);
        Press();
        Release();
        Assert.Equal(new[] { "btn:Enter", "btn:Down", "btn:Up", "btn:Click" }, Log);
        // The mouse still hovers after the release, so Exit comes only once it moves off the box.
        // A touch gets its Exit on the release itself.
        Mouse(500, 500);
        Assert.Equal("btn:Exit", Log[^1]);
    }

    [Fact]
    public void TouchEntersOnPressAndExitsOnRelease()
    {
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        Touch(0, 50, 50);
        Lift(0);
        Assert.Equal(new[] { "btn:Enter", "btn:Down", "btn:Up", "btn:Click", "btn:Exit" }, Log);
    }

    [Fact]
    public void ReleasingElsewhereRaisesUpWithoutClick()
    {
        m_rays.Add<PressProbe>("a", Box(0, 0));
        m_rays.Add<PressProbe>("b", Box(200, 0));
        Touch(0, 50, 50);
        // The same finger slides from "a" to "b". Up still goes to "a", which took the press, but
        // there is no Click because the release is over another object. "b" sees only Enter and
        // Exit.
        Touch(0, 250, 50);
        Lift(0);
        Assert.Equal(new[] { "a:Enter", "a:Down", "a:Exit", "b:Enter", "a:Up", "b:Exit" }, Log);
    }

    [Fact]
    public void PressAndClickGoToTheFirstHandlerUpTheHierarchy()
    {
        var btn = m_rays.Add<PressProbe>("btn", Box(0, 0, 200));
        // The icon has no handler and lies in front of the button at depth 1. The raycast
        // therefore reports the icon, while the press is handled by its parent and recorded as
        // pointerPress.
        m_rays.Add<Transform>("icon", Box(0, 0), btn, depth: 1);
        Touch(0, 50, 50);
        Assert.Equal(new[] { "btn:Enter", "btn:Down" }, Log);
        Assert.Equal("icon", m_system.GetPointerEventData(0).pointerCurrentRaycast.gameObject.name);
        Assert.Same(btn, m_system.GetPointerEventData(0).pointerPress);
        Lift(0);
        Assert.Equal(new[] { "btn:Enter", "btn:Down", "btn:Up", "btn:Click", "btn:Exit" }, Log);
    }

    [Fact]
    public void EnterAndExitStopAtTheCommonParent()
    {
        var panel = m_rays.Add<PressProbe>("panel", Box(0, 0, 400));
        m_rays.Add<PressProbe>("a", Box(0, 0), panel, depth: 1);
        m_rays.Add<PressProbe>("b", Box(200, 0), panel, depth: 1);
        Mouse(50, 50);
        // Moving from "a" to "b" stays within the panel, so the panel gets neither Exit nor a
        // second Enter. The next move, to (350, 350), is on the panel alone, and the last is off
        // everything.
        Mouse(250, 50);
        Mouse(350, 350);
        Mouse(900, 700);
        Assert.Equal(new[] { "a:Enter", "panel:Enter", "a:Exit", "b:Enter", "b:Exit", "panel:Exit" }, Log);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndCancelsTheClickOfTheItemUnderIt()
    {
        var list = m_rays.Add<DragProbe>("list", Box(0, 0, 400));
        m_rays.Add<PressProbe>("item", Box(0, 0), list, depth: 1);
        Touch(0, 50, 50);
        Touch(0, 50, 59);   // 9 px: below the 10 px threshold
        // Down goes to the item, which handles presses, while InitDrag climbs to the list, the
        // nearest object that handles drags.
        Assert.Equal(new[] { "item:Enter", "list:Enter", "item:Down", "list:InitDrag" }, Log);
        Log.Clear();
        // At 60 the finger has moved exactly 10 px. That one frame begins the drag, takes the
        // press from the item with an Up and sends the first Drag; the move to 80 sends the
        // second. The lift then gives EndDrag and no Click.
        Touch(0, 50, 60);
        Touch(0, 50, 80);
        Lift(0);
        Assert.Equal(new[] { "list:BeginDrag", "item:Up", "list:Drag", "list:Drag", "list:EndDrag", "item:Exit", "list:Exit" }, Log);
    }

    [Fact]
    public void DragThresholdIsTheEventSystemsSetting()
    {
        m_system.pixelDragThreshold = 30;
        m_rays.Add<DragProbe>("list", Box(0, 0, 400));
        Touch(0, 50, 50);
        // From 50 to 79 is 29 px, one short of the threshold; 80 makes it 30, and reaching the
        // threshold is enough to begin.
        Touch(0, 50, 79);
        Assert.DoesNotContain("list:BeginDrag", Log);
        Touch(0, 50, 80);
        Assert.Contains("list:BeginDrag", Log);
        Assert.True(m_system.GetPointerEventData(0).dragging);
        Assert.Throws<ArgumentOutOfRangeException>(() => m_system.pixelDragThreshold = -1);
    }

    [Fact]
    public void EachTouchIsItsOwnPointer()
    {
        m_rays.Add<PressProbe>("a", Box(0, 0));
        m_rays.Add<PressProbe>("b", Box(200, 0));
        Touch(0, 50, 50);
        Touch(1, 250, 50);
        // The touches are lifted in the reverse order of their presses, and each still clicks its
        // own object.
        Lift(1);
        Lift(0);
        Assert.Equal(new[] { "a:Enter", "a:Down", "b:Enter", "b:Down", "b:Up", "b:Click", "b:Exit", "a:Up", "a:Click", "a:Exit" }, Log);
    }

    [Fact]
    public void HitsAreOrderedBySortingOrderThenDepth()
    {
        // Registered in an order that matches neither the expected result nor its reverse, so the
        // list must really be sorted. "top" wins by order 1 although "mid" has depth 5; depth
        // decides only between the two of order 0.
        m_rays.Add<PressProbe>("low", Box(0, 0), depth: 0);
        m_rays.Add<PressProbe>("top", Box(0, 0), depth: 0, order: 1);
        m_rays.Add<PressProbe>("mid", Box(0, 0), depth: 5);
        var hits = new List<RaycastResult>();
        m_system.RaycastAll(new PointerEventData(m_system) { position = new Vector2(50, 50) }, hits);
        Assert.Equal(new[] { "top", "mid", "low" }, hits.Select(h => h.gameObject.name));
        Touch(0, 50, 50);
        // The objects are not related, so the ones behind the first hit get no events, not even
        // Enter.
        Assert.Equal(new[] { "top:Enter", "top:Down" }, Log);
    }

    [Fact]
    public void QuickSecondPressOnTheSameObjectCountsAsDoubleClick()
    {
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        Mouse(50, 50);
        Press(); Release();
        Press(); Release();
        // The wait lets the time for a double click run out, so the third click counts from one
        // again and is logged without a number.
        m_host.StepFrames(30);
        Press(); Release();
        Assert.Equal(new[] { "btn:Click", "btn:Click2", "btn:Click" }, Log.Where(l => l.Contains("Click")));
    }

    [Fact]
    public void PressingElsewhereDeselectsAndReturnSubmitsToTheSelection()
    {
        var a = m_rays.Add<PressProbe>("a", Box(0, 0));
        m_host.Step();
        m_system.SetSelectedGameObject(a);
        // The key is held for one frame, which gives a single Submit. The release is taken in by
        // the step inside Touch.
        In.HoldKey(KeyCode.Return);
        m_host.Step();
        In.HoldKey(KeyCode.Return, false);
        // Nothing lies at (500, 500), so the press clears the selection and leaves no pointer
        // events in the log.
        Touch(0, 500, 500);
        Lift(0);
        Assert.Equal(new[] { "a:Select", "a:Submit", "a:Deselect" }, Log);
        Assert.Null(m_system.currentSelectedGameObject);
    }

    [Fact]
    public void DisablingTheEventSystemReleasesPressesWithoutClicksAndStopsEvents()
    {
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        Touch(0, 50, 50);
        // Up and Exit come from switching the system off. The lift and the second touch after it
        // add nothing to the log.
        m_system.enabled = false;
        Lift(0);
        Touch(0, 50, 50);
        Lift(0);
        Assert.Equal(new[] { "btn:Enter", "btn:Down", "btn:Up", "btn:Exit" }, Log);
        Assert.Null(EventSystem.current);
    }

    [Fact]
    public void CancelledTouchReleasesWithoutClick()
    {
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        Touch(0, 50, 50);
        // The finger is still over the button, so a normal lift here would click; the missing
        // Click comes from the cancel alone.
        Input.CancelTouches();
        m_host.Step();
        Assert.Equal(new[] { "btn:Enter", "btn:Down", "btn:Up", "btn:Exit" }, Log);
    }

    [Fact]
    public void WheelScrollGoesToTheScrollHandlerAbove()
    {
        var list = m_rays.Add<DragProbe>("list", Box(0, 0, 400));
        m_rays.Add<PressProbe>("item", Box(0, 0), list, depth: 1);
        // Position and wheel are set before a single step, so the scroll is handled in the same
        // frame that first finds the item under the mouse. The item takes no scrolls, and the
        // event climbs to the list.
        In.MoveMouse(new Vector2(50, 50));
        In.Scroll(new Vector2(0, -2));
        m_host.Step();
        Assert.Contains("list:Scroll-2", Log);
    }

    [Fact]
    public void EventTriggerRaisesTheEntriesOfEachKind()
    {
        var go = m_rays.Add<EventTrigger>("trigger", Box(0, 0));
        var trigger = go.GetComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.Add(EventTriggerType.PointerDown).AddListener(d => seen.Add("down " + ((PointerEventData)d).pointerId));
        trigger.Add(EventTriggerType.PointerClick).AddListener(_ => seen.Add("click"));
        // A second Add of the same kind does not replace the first: both listeners run, in the
        // order they were added.
        trigger.Add(EventTriggerType.PointerClick).AddListener(_ => seen.Add("click again"));
        Touch(3, 50, 50);
        Lift(3);
        Assert.Equal(new[] { "down 3", "click", "click again" }, seen);
    }

    /// <summary>
    /// Records one answer for each frame in which the first touch has just begun. The count is
    /// checked first, so GetTouch(0) is asked only when there is a touch.
    /// </summary>
    sealed class OverQuery : Behaviour
    {
        public readonly List<bool> answers = new();
        protected override void Update()
        {
            if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
                answers.Add(EventSystem.current.IsPointerOverGameObject(Input.GetTouch(0).fingerId));
        }
    }

    [Fact]
    public void PointerOverUiIsKnownForATouchThatJustBegan()
    {
        // Created before the event system's object would update: it asks before the touch is processed.
        var query = new GameObject("query").AddComponent<OverQuery>();
        m_system.transform.SetAsLastSibling();
        m_rays.Add<PressProbe>("btn", Box(0, 0));
        m_system.enabled = false;
        m_system.enabled = true;   // re-registers after the query
        Touch(0, 50, 50);
        Lift(0);
        Touch(0, 500, 500);
        Assert.Equal(new[] { true, false }, query.answers);
        // An id without a pointer gives false and does not throw.
        Assert.False(m_system.IsPointerOverGameObject(7));
    }
}
