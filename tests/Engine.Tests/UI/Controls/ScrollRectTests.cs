/*
 * Checks how a scroll view moves its content under dragging, inertia, elastic edges, the wheel and
 * direct positioning. NewList builds a 300-tall view over 1000-tall content, which leaves 700
 * pixels to scroll; Y reads the offset, 0 at the top and 700 at the bottom. Normalised positions
 * run the other way, 1 at the top and 0 at the bottom. The tests move simulated touches a frame at
 * a time and compare offsets, while m_changes collects the positions that the value-changed event
 * carries.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public sealed class ScrollRectTests : IDisposable
{
    readonly UiScene m_ui = new();
    readonly List<Vector2> m_changes = new();
    public void Dispose() => m_ui.Dispose();

    /// <summary>A 200 x 300 view at (100, 100) over a 1000-tall content pinned to its top, ten 100-tall items.</summary>
    ScrollRect NewList(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var scroll = m_ui.ImageBox("scroll", 100, 100, 200, 300);
        var viewport = m_ui.Box("viewport", 0, 0, 200, 300, scroll.transform);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = m_ui.Box("content", 0, 0, 0, 1000, viewport);
        // Anchors and pivot at the top edge make anchoredPosition.Y the distance scrolled. The
        // width of 0 is relative to the stretched anchors, so the content is as wide as the
        // viewport.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        // Boxes are placed from the lower-left corner, so item 0 at 900 is the topmost;
        // unscrolled, it covers screen y 300 to 400 and item 1 covers 200 to 300.
        for (int i = 0; i < 10; i++) m_ui.ImageBox("item" + i, 0, 900 - 100 * i, 200, 100, content);
        var s = scroll.gameObject.AddComponent<ScrollRect>();
        s.content = content;
        s.viewport = viewport;
        s.horizontal = false;
        s.movementType = movement;
        m_ui.Step();
        s.onValueChanged.AddListener(m_changes.Add);
        return s;
    }

    float Y(ScrollRect s) => s.content.anchoredPosition.Y;

    [Fact]
    public void ReleasedContentGlidesWithDecayingSpeedAndReportsEveryMove()
    {
        var s = NewList();
        m_ui.Drag(new Vector2(200, 150), new Vector2(200, 250), 10, lift: false);
        Assert.Equal(90f, Y(s), 3);   // the first 10 px pass the drag threshold
        m_changes.Clear();
        var ys = new List<float> { Y(s) };
        var steps = new List<float>();
        m_ui.input.LiftTouch(0);
        // The first frame runs whatever the velocity, and 300 frames cap a glide that does not
        // stop.
        for (int frame = 0; frame < 300 && (frame == 0 || s.velocity != Vector2.Zero); frame++)
        {
            m_ui.Step();
            steps.Add(Y(s) - ys[^1]);
            ys.Add(Y(s));
        }
        Assert.Equal(Vector2.Zero, s.velocity);
        Assert.InRange(ys.Count, 60, 300);
        // The last frame is left out because it may bring the velocity to zero without moving the
        // content.
        Assert.All(steps.SkipLast(1), d => Assert.True(d > 0));
        for (int i = 1; i < steps.Count - 1; i++) Assert.True(steps[i] < steps[i - 1], $"frame {i}: the glide slows down");
        Assert.InRange(Y(s), 200, 600);
        // One value-changed event per frame that moved the content, carrying the normalised position.
        Assert.Equal(steps.Count(d => d != 0), m_changes.Count);
        Assert.Equal(1 - Y(s) / 700, m_changes[^1].Y, 3);
        int before = m_changes.Count;
        m_ui.Step(5);
        Assert.Equal(before, m_changes.Count);
    }

    [Fact]
    public void ElasticContentStretchesPastItsEdgeAndIsPulledBack()
    {
        var s = NewList();
        m_ui.Drag(new Vector2(200, 250), new Vector2(200, 150), 5, lift: false);
        float stretched = Y(s);
        Assert.InRange(stretched, -50f, -30f);   // the finger went 80 px past the top, the content about half of that
        m_changes.Clear();
        m_ui.input.LiftTouch(0);
        var ys = new List<float>();
        for (int i = 0; i < 60; i++) { m_ui.Step(); ys.Add(Y(s)); }
        const float tolerance = 1e-3f;   // bounds pass through world space and back
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] >= ys[i - 1] && ys[i] <= tolerance, $"frame {i}: pulled back steadily, never past the edge");
        Assert.InRange(ys[6], stretched / 2, 0);   // half way back within a tenth of a second
        int settled = ys.FindIndex(y => MathF.Abs(y) < tolerance);
        Assert.InRange(settled, 10, 40);
        Assert.All(ys.Skip(settled), y => Assert.Equal(ys[settled], y));
        // One value-changed event per frame of the pull-back, the last one when it settles at the edge.
        Assert.Equal(settled + 1, m_changes.Count);
        Assert.Equal(1f, m_changes[^1].Y, 3);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped, 0f)]
    [InlineData(ScrollRect.MovementType.Unrestricted, -80f)]
    public void ClampedStopsAtTheEdgeAndUnrestrictedDoesNot(ScrollRect.MovementType movement, float expected)
    {
        var s = NewList(movement);
        // Without inertia the release adds no glide. Five steps of 20 px lose the first to the
        // drag threshold, so 80 px count, and unrestricted content follows them in full.
        s.inertia = false;
        m_ui.Drag(new Vector2(200, 250), new Vector2(200, 150), 5);
        m_ui.Step(30);
        Assert.Equal(expected, Y(s), 3);
    }

    [Fact]
    public void WheelNormalizedPositionAndStopMovement()
    {
        var s = NewList();
        s.scrollSensitivity = 40;
        m_ui.input.MoveMouse(new Vector2(200, 250));
        m_ui.input.Scroll(new Vector2(0, -2));
        m_ui.Step();
        // A wheel delta of -2 at a sensitivity of 40 scrolls 80 px down; the normalised position
        // is then 1 - 80 / 700, about 0.886.
        Assert.Equal(80f, Y(s), 3);
        Assert.Equal(1 - 80f / 700, s.verticalNormalizedPosition, 3);
        s.verticalNormalizedPosition = 0;
        Assert.Equal(700f, Y(s), 3);
        s.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(350f, Y(s), 3);
        s.velocity = new Vector2(0, 500);
        s.StopMovement();
        m_ui.Step();
        Assert.Equal(350f, Y(s), 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.decelerationRate = 2);
    }

    [Fact]
    public void ButtonInsideClicksOnATapButNotWhenTheContentIsDragged()
    {
        var s = NewList();
        int clicks = 0;
        var item = s.content.GetChild(1).gameObject.AddComponent<Button>();
        item.onClick.AddListener(() => clicks++);
        m_ui.Tap(200, 250);
        Assert.Equal(1, clicks);
        // Seven steps of 10 px, less the first, scroll by 60, and the release over the content
        // raises no click.
        m_ui.Drag(new Vector2(200, 250), new Vector2(200, 320), 7);
        Assert.Equal(1, clicks);
        Assert.True(Y(s) > 50);
    }

    [Fact]
    public void ASecondFingerNeitherTakesOverNorEndsTheDragOfTheFirst()
    {
        var s = NewList();
        m_ui.Drag(new Vector2(200, 150), new Vector2(200, 250), 10, lift: false);
        Assert.Equal(90f, Y(s), 3);
        m_ui.Drag(new Vector2(200, 350), new Vector2(200, 250), 10, lift: false, id: 1);
        Assert.Equal(90f, Y(s), 3);
        m_ui.Lift(1);
        // Finger 0 goes from 250 to 280, so the offset grows by 30 from 90: the drag still
        // measures from its own finger.
        m_ui.Touch(200, 280);
        Assert.Equal(120f, Y(s), 3);
    }

    [Fact]
    public void SliderInsideTheContentKeepsItsDrag()
    {
        var s = NewList();
        var slider = s.content.GetChild(0).gameObject.AddComponent<Slider>();
        var handleArea = m_ui.Box("handleArea", 0, 0, 200, 100, s.content.GetChild(0));
        slider.handleRect = m_ui.Box("handle", 0, 0, 10, 0, handleArea);
        // The slider spans x 100 to 300, so 250 gives 0.75. The finger also rises 30 px, which
        // would scroll the list if the scroll view took the drag.
        m_ui.Drag(new Vector2(150, 350), new Vector2(250, 380), 5);
        Assert.Equal(0f, Y(s));
        Assert.Equal(0.75f, slider.value, 3);
    }

    [Fact]
    public void ContentSizedByItsLayoutIsMeasuredBeforeItIsPositioned()
    {
        var s = NewList();
        var content = s.content;
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) content.GetChild(i).gameObject.AddComponent<LayoutElement>().preferredHeight = 150;
        // Setting the position has to lay the content out first: ten items of 150 make 1500, and
        // less the 300-tall view that is 1200. The old height of 1000 would give 700.
        s.verticalNormalizedPosition = 0;   // no frame has passed since the items changed size
        Assert.Equal(1500f, content.rect.height);
        Assert.Equal(1200f, Y(s), 3);
    }
}
