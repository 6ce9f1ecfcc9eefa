/*
 * Checks how a slider turns pointer positions into values, and values into the anchors of its fill
 * and handle. NewSlider builds a 200 x 40 slider whose left end is at x = 100, so in the default
 * direction a press on the track gives (x - 100) / 200. Its listener puts each reported value into
 * m_values, which shows both the values and how often the event is raised.
 */
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public sealed class SliderTests : IDisposable
{
    readonly UiScene m_ui = new();
    readonly List<float> m_values = new();
    public void Dispose() => m_ui.Dispose();

    /// <summary>A slider over x 100..300 at y 100..140, with a fill area and a handle area of the same width.</summary>
    Slider NewSlider(Slider.Direction direction = Slider.Direction.LeftToRight)
    {
        var bg = m_ui.ImageBox("slider", 100, 100, 200, 40);
        var fillArea = m_ui.Box("fillArea", 0, 0, 200, 40, bg.transform);
        var fill = m_ui.ImageBox("fill", 0, 0, 0, 0, fillArea).rectTransform;
        var handleArea = m_ui.Box("handleArea", 0, 0, 200, 40, bg.transform);
        var handle = m_ui.ImageBox("handle", 0, 0, 20, 0, handleArea).rectTransform;
        handle.pivot = new Vector2(0.5f, 0.5f);
        var s = bg.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.handleRect = handle;
        s.direction = direction;
        s.onValueChanged.AddListener(m_values.Add);
        return s;
    }

    [Fact]
    public void PressingSetsTheValueAndPlacesFillAndHandle()
    {
        var s = NewSlider();
        m_ui.Touch(150, 120);
        Assert.Equal(0.25f, s.value, 3);
        Assert.True(s.dragging);
        Assert.Equal(new Vector2(0.25f, 1), s.fillRect.anchorMax);
        // Both handle anchors carry the value in x, so the handle moves without changing its 20 px
        // width, while the fill stretches up to its upper anchor.
        Assert.Equal(new Vector2(0.25f, 0), s.handleRect.anchorMin);
        Assert.Equal(new Vector2(0.25f, 1), s.handleRect.anchorMax);
        m_ui.Touch(400, 120);   // dragging beyond the end clamps
        m_ui.Lift();
        Assert.Equal(1f, s.value);
        Assert.False(s.dragging);
        Assert.Equal(new[] { 0.25f, 1f }, m_values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void DraggingTheHandleKeepsTheGripWithoutAJump()
    {
        var s = NewSlider();
        s.value = 0.5f;   // handle centred at x = 200
        m_values.Clear();
        m_ui.Touch(205, 120);
        Assert.Empty(m_values);
        // The press was 5 px right of the handle's centre and that offset is kept: (255 - 5 - 100)
        // / 200 = 0.75.
        m_ui.Touch(255, 120);
        Assert.Equal(0.75f, s.value, 3);
    }

    [Theory]
    [InlineData(Slider.Direction.RightToLeft, 150, 120, 0.75f)]
    [InlineData(Slider.Direction.BottomToTop, 150, 130, 0.75f)]
    [InlineData(Slider.Direction.TopToBottom, 150, 130, 0.25f)]
    public void DirectionDecidesWhichEndIsTheMinimum(Slider.Direction direction, float x, float y, float expected)
    {
        var s = NewSlider(direction);
        // Vertical sliders measure y over 40 px: (130 - 100) / 40 = 0.75 from the bottom, so 0.25
        // from the top.
        m_ui.Touch(x, y);
        Assert.Equal(expected, s.value, 3);
    }

    [Fact]
    public void ValueIsClampedRoundedAndChecked()
    {
        var s = NewSlider();
        s.maxValue = 10;
        s.wholeNumbers = true;
        s.value = 3.6f;
        Assert.Equal(4f, s.value);
        s.value = 42;
        Assert.Equal(10f, s.value);
        // Lowering the maximum pulls the value from 10 to 5 and raises an event, while
        // SetValueWithoutNotify raises none, hence three entries.
        s.maxValue = 5;
        Assert.Equal(5f, s.value);
        Assert.Equal(1f, s.normalizedValue);
        s.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 4f, 10f, 5f }, m_values);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.value = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.minValue = float.PositiveInfinity);
    }
}
