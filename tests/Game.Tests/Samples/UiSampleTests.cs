/*
 * Plays the UI sample without a window, feeding simulated touches, keys and wheel to the headless
 * host and reading the results from the object tree. The constructor builds the sample once the
 * host exists and steps it once; each test then starts from that fresh tree. Input is only queued
 * on the simulated device, so the helpers follow each change with a step before a label or
 * position is read. Points are written from the top-left corner and flipped for the engine.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Inputs;
using Engine.Maths;
using Engine.PointerEvents;
using Engine.UI;
using Engine.UI.Controls;
using Game.Samples;

namespace Game.Tests.Samples;

/// <summary>The UI sample on the headless host: its template builds, and each control answers the pointer and keys.</summary>
public sealed class UiSampleTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly Transform m_ui;

    public UiSampleTests()
    {
        m_ui = UiSample.Build().transform;
        m_host.Step();
    }

    public void Dispose() => m_host.Dispose();

    SimulatedInput In => m_host.simulatedInput;

    /// <summary>Screen points from the top-left corner, as the sample's layout is written.</summary>
    static Vector2 At(float x, float yFromTop) => new(x, 720 - yFromTop);

    void Touch(float x, float y) { In.SetTouch(0, At(x, y)); m_host.Step(); }
    /// <summary>
    /// Press and release get a step each, so a tap is seen as two separate states instead of
    /// cancelling out within one frame.
    /// </summary>
    void Lift() { In.LiftTouch(0); m_host.Step(); }
    void Tap(float x, float y) { Touch(x, y); Lift(); }
    string Label(string path) => m_ui.Find(path).GetComponent<Engine.UI.Text>().text;

    GameObject HitAt(float x, float y)
    {
        var hits = new List<RaycastResult>();
        // The first hit is taken as the front-most object; an empty list gives null, which the
        // item lookup accepts.
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = At(x, y) }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    /// <summary>The list item under a point (its label is what the pointer hits).</summary>
    string ItemAt(float x, float y)
    {
        for (var t = HitAt(x, y)?.transform; t != null; t = t.parent)
            if (t.name.StartsWith("Item", StringComparison.Ordinal)) return t.name;
        return null;
    }

    [Fact]
    public void TheTemplateBuildsEveryPartAndFiftyItems()
    {
        var content = m_ui.Find("Scroll/Viewport/Content");
        // The extra child is the item template, which stays in the content beside its copies but
        // inactive.
        Assert.Equal(UiSample.ItemCount + 1, content.childCount);
        Assert.False(content.Find("ItemTemplate").gameObject.activeSelf);
        Assert.Equal("Item 50 · 第50项", content.Find("Item50/Label").GetComponent<Engine.UI.Text>().text);
        // Fifty items of 40 with 49 gaps of 4 make 2196, so the inactive template adds no height.
        Assert.Equal(50 * 40 + 49 * 4, ((RectTransform)content).rect.height);
        // This tint multiplies the button's own colour: (58, 123, 213) becomes about (58, 101,
        // 64).
        Assert.Equal(new Color32(255, 210, 77, 255), (Color32)m_ui.Find("HighlightedButton").GetComponent<Image>().crossFadeColor);
        Assert.False(m_ui.Find("DisabledButton").GetComponent<Button>().IsInteractable());
        Assert.Equal(Image.Type.Sliced, m_ui.Find("Panel").GetComponent<Image>().type);
        Assert.True(m_ui.Find("Toggle").GetComponent<Toggle>().isOn);
        Assert.Equal(0.6f, m_ui.Find("Slider").GetComponent<Slider>().value, 3);
        Assert.Equal("Item1", ItemAt(1100, 108));
        Assert.Equal("Background", HitAt(700, 600).name);
    }

    [Fact]
    public void ButtonToggleAndSliderUpdateTheirLabels()
    {
        Tap(140, 508);
        Tap(140, 508);
        Assert.Equal("Clicked 2 times / 点了2次", Label("ClickCount"));
        Tap(520, 425);   // the disabled button takes no click
        Tap(662, 102);
        Assert.Equal("Music off / 静音", Label("Toggle/Label"));
        // The slider's range starts at x 652 and is 276 wide, so a quarter of the way is x 721.
        Tap(652 + 0.25f * 276, 172);
        Assert.Equal("Volume 25%", Label("SliderValue"));
    }

    [Fact]
    public void TypingAndReturnGreet()
    {
        // The tap gives the field focus, which it needs before the typed characters can reach it.
        Tap(790, 285);
        In.Type("Ada 洛");
        m_host.Step();
        In.HoldKey(KeyCode.Return);
        m_host.Step();
        In.HoldKey(KeyCode.Return, false);
        m_host.Step();
        Assert.Equal("Hello, Ada 洛! 你好！", Label("Greeting"));
        Assert.False(m_ui.Find("Input/Placeholder").GetComponent<Engine.UI.Text>().enabled);
    }

    [Fact]
    public void TheListScrollsByDragAndWheelAndStaysWithinItsItems()
    {
        var scroll = m_ui.Find("Scroll").GetComponent<ScrollRect>();
        // Touch 0 moves through eleven points without lifting, which makes one upward drag of 400.
        // Passing 400 afterwards therefore takes the glide that runs once the finger lifts.
        for (int y = 600; y >= 200; y -= 40) Touch(1100, y);
        Lift();
        m_host.StepFrames(120);
        float afterDrag = scroll.content.anchoredPosition.Y;
        Assert.True(afterDrag > 400, $"dragged and glided up, at {afterDrag}");
        Assert.NotEqual("Item1", ItemAt(1100, 108));
        In.MoveMouse(At(1100, 300));
        In.Scroll(new Vector2(0, -1000));
        m_host.Step();
        m_host.StepFrames(60);
        // The wheel asks for more than remains, so the list must stop at its end: 2196 of content
        // less the 544 viewport is 1652.
        Assert.Equal(((RectTransform)scroll.content).rect.height - 544, scroll.content.anchoredPosition.Y, 1);
        Assert.Equal("Item50", ItemAt(1100, 610));
    }
}
