/*
 * Checks the tints and clicks of a button as it is hovered, pressed, selected, disabled or
 * submitted by keyboard. NewButton gives each state its own colour, so the image's crossFadeColor
 * tells which state the button is in. The fade lasts 0 seconds unless a test asks for one, so a
 * tint can be compared right after the frame that changes it. Clicks are counted by listeners that
 * the click tests add.
 */
using Engine.Inputs;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public sealed class SelectableTests : IDisposable
{
    readonly UiScene m_ui = new();
    public void Dispose() => m_ui.Dispose();

    static readonly Color s_normal = Color.white, s_highlighted = Color.yellow, s_pressed = Color.red, s_selected = Color.green, s_disabled = Color.gray;

    Button NewButton(float x, float y, out Image image, float fade = 0)
    {
        image = m_ui.ImageBox("button", x, y, 200, 80);
        var b = image.gameObject.AddComponent<Button>();
        b.colors = new ColorBlock
        {
            normalColor = s_normal, highlightedColor = s_highlighted, pressedColor = s_pressed, selectedColor = s_selected,
            disabledColor = s_disabled, colorMultiplier = 1, fadeDuration = fade,
        };
        return b;
    }

    [Fact]
    public void ButtonTintsEachStateAndClicksOnRelease()
    {
        var b = NewButton(100, 100, out var image);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Assert.Same(image, b.targetGraphic);
        var seen = new List<Color>();
        void Look() => seen.Add(image.crossFadeColor);

        m_ui.Step(); Look();
        m_ui.Hover(150, 150); Look();
        m_ui.input.Press(); m_ui.Step(); Look();
        m_ui.input.Release(); m_ui.Step(); Look();
        m_ui.Hover(900, 600); Look();
        m_ui.Tap(900, 600); Look();   // pressing nothing ends the selection
        // Releasing the press leaves the button selected, and selected wins over highlighted while
        // the pointer is still on it; moving away alone does not end it.
        Assert.Equal(new[] { s_normal, s_highlighted, s_pressed, s_selected, s_selected, s_normal }, seen);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ClicksShorterThanAFrameEachClick(int clicksInOneFrame)
    {
        var b = NewButton(100, 100, out _);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        m_ui.Hover(150, 150);
        // Press and release both fall between two frames, so a button that only looked at the
        // pointer's state once a frame would miss them. The second step below checks that the
        // clicks are not delivered again.
        for (int i = 0; i < clicksInOneFrame; i++) m_ui.input.Click();
        m_ui.Step();
        Assert.Equal(clicksInOneFrame, clicks);
        m_ui.Step();
        Assert.Equal(clicksInOneFrame, clicks);
    }

    [Fact]
    public void NonInteractableButtonsAndGroupsTakeNoClicks()
    {
        var b = NewButton(100, 100, out var image);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;
        Assert.Equal(s_disabled, image.crossFadeColor);
        m_ui.Tap(150, 150);
        b.interactable = true;
        var group = m_ui.canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        // The button's own flag tints it at once, whereas the group's is checked after a frame.
        m_ui.Step();
        Assert.Equal(s_disabled, image.crossFadeColor);
        m_ui.Tap(150, 150);
        Assert.Equal(0, clicks);
        group.interactable = true;
        m_ui.Tap(150, 150);
        Assert.Equal(1, clicks);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.colors = b.colors with { fadeDuration = float.NaN });
    }

    [Fact]
    public void TintFadesOverTheFadeDuration()
    {
        NewButton(100, 100, out var image, fade: 0.1f);
        m_ui.Step();
        m_ui.Touch(150, 150);
        // Green falls from 1 in white to 0 in red, which makes it the channel to watch. The fade
        // of 0.1 s is six frames at 60 a second, so six more steps finish it.
        var mid = image.crossFadeColor;
        Assert.True(mid.g < 1 && mid.g > 0, $"one frame into the fade the tint is between normal and pressed, was {mid}");
        m_ui.Step(6);
        Assert.Equal(s_pressed, image.crossFadeColor);
    }

    [Fact]
    public void SubmitClicksTheSelectedButton()
    {
        var b = NewButton(100, 100, out _);
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        m_ui.Step();
        // Return acts on the selected button with no pointer over it; the key's press and release
        // must make one click between them.
        b.Select();
        m_ui.input.HoldKey(KeyCode.Return);
        m_ui.Step();
        m_ui.input.HoldKey(KeyCode.Return, false);
        m_ui.Step();
        Assert.Equal(1, clicks);
    }
}
