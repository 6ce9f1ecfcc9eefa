/*
 * Builds a ButtonEx from template JSON, feeds it mouse input through the scene helpers and checks
 * the clicks, repeats, looks and materials that come out. Every test starts with Button, which
 * hooks onClick to m_clicks, so a test reads its result from the number of entries or from their
 * times. Time passes only as frames are stepped, so each wait is a frame count at 60 per second.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Framework;

namespace MainGame.Tests.Widgets;

/// <summary>A button at (500, 300)–(700, 400) of the screen, pressed and held with the mouse one frame at a time (60 per second).</summary>
public sealed class ButtonExTests : WidgetScene
{
    /// <summary>
    /// The time of each click raised, so that tests can check when the repeats came as well as how
    /// many.
    /// </summary>
    readonly List<float> m_clicks = new();

    /// <summary>
    /// The extra fields are spliced in straight after "m_disabled", so a non-empty string must
    /// begin with a comma.
    /// </summary>
    ButtonEx Button(string fields = "")
    {
        var go = Spawn($$"""
            { "name": "xBuy", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [500, 300], "sizeDelta": [200, 100] },
              "components": [ { "type": "Image" }, { "type": "ButtonEx", "fields": { "m_normal": { "ref": "Normal" }, "m_pressed": { "ref": "Pressed" },
                "m_disabled": { "ref": "Disabled" }{{fields}} } } ],
              "children": [ { "name": "Normal", "rectTransform": {} }, { "name": "Pressed", "rectTransform": {} }, { "name": "Disabled", "rectTransform": {} } ] }
            """);
        var button = go.GetComponent<ButtonEx>();
        button.onClick.AddListener(() => m_clicks.Add(Time.realtimeSinceStartup));
        return button;
    }

    static bool Shown(ButtonEx button, string look) => button.transform.Find(look).gameObject.activeSelf;

    /// <summary>
    /// 6 frames are 0.1 s and fall inside the interval; 12 frames are 0.2 s and already count, so
    /// the limit lies between the two.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(15, 2)]
    [InlineData(12, 2)]
    public void A_second_click_sooner_than_the_interval_is_dropped(int framesApart, int raised)
    {
        Button();
        Click(600, 350);
        // Two frames of the distance are left to the clicks themselves.
        Frames(framesApart - 2);
        Click(600, 350);
        Assert.Equal(raised, m_clicks.Count);
    }

    /// <summary>
    /// For 3 s the repeats come at about 2.05, 2.25, 2.45, 2.65 and 2.85 s, which makes five, and
    /// the release adds nothing. At 1.9 s there is no repeat yet, so the single click is the one
    /// from the release.
    /// </summary>
    public static TheoryData<float, int, int> Holds => new()
    {
        // seconds held → clicks raised, of them repeats; the first repeat comes at the first poll after two seconds,
        // then one per interval
        { 1.9f, 1, 0 },
        { 3f, 5, 5 },
        { 2.1f, 1, 1 },
    };

    [Theory, MemberData(nameof(Holds))]
    public void A_held_button_repeats_its_click_after_the_hold_time_and_the_release_raises_none_after_repeats(float seconds, int raised, int repeats)
    {
        var button = Button(""", "m_supportLongPress": true""");
        Press(600, 350);
        float pressed = Time.realtimeSinceStartup;
        // Rounding is needed: 2.1f * 60 falls just short of 126 in float, and a bare cast would
        // give 125.
        Frames((int)MathF.Round(seconds * 60) - 1);
        Release();
        // Leaves time for a late click to show up before the count is taken.
        Frames(20);
        Assert.Equal(raised, m_clicks.Count);
        Assert.Equal(repeats, button.longPressCnt);
        Assert.Equal(repeats > 0, button.longPress);
        if (repeats == 5)
        {
            // The upper tolerance is a little more than one frame (0.0167 s), since a repeat can
            // only be raised on a frame.
            var expected = new[] { 2.05f, 2.25f, 2.45f, 2.65f, 2.85f };
            for (int i = 0; i < 5; i++) Assert.InRange(m_clicks[i] - pressed, expected[i] - 0.001f, expected[i] + 0.02f);
        }
    }

    [Fact]
    public void Sliding_off_the_button_pauses_the_repeats_and_sliding_back_resumes_them()
    {
        var button = Button(""", "m_supportLongPress": true""");
        Press(600, 350);
        // 125 frames are about 2.08 s, just past the first repeat.
        Frames(125);
        Assert.Single(m_clicks);
        // x = 900 is right of the button's edge at 700. The second spent there would hold five
        // repeats at 0.2 s each if they went on.
        MoveTo(900, 350);
        Frames(60);
        Assert.Single(m_clicks);
        MoveTo(650, 320);
        // A third of a second back on the button gives room for two more repeats, and the count
        // goes on from one instead of starting over.
        Frames(20);
        Assert.Equal(3, m_clicks.Count);
        Release();
        Assert.Equal(3, button.longPressCnt);
    }

    [Fact]
    public void A_button_that_takes_no_input_neither_clicks_nor_repeats()
    {
        var button = Button(""", "m_supportLongPress": true""");
        button.interactable = false;
        Click(600, 350);
        Press(600, 350);
        // More than three seconds, well past the hold time, so a repeat would have been raised if
        // the button still polled.
        Frames(200);
        Release();
        Assert.Empty(m_clicks);
        Assert.Equal(0, button.longPressCnt);
    }

    [Fact]
    public void The_looks_follow_press_interactable_and_isOn_and_the_press_scales_the_target()
    {
        // The scale is given per axis; z stays 1, so only width and height are halved.
        var button = Button(""", "m_supportTransition": true, "m_transitionScale": [0.5, 0.5, 1]""");
        Assert.True(Shown(button, "Normal"));
        Assert.False(Shown(button, "Pressed"));
        Assert.False(Shown(button, "Disabled"));
        Press(600, 350);
        Assert.True(Shown(button, "Pressed"));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), button.transform.localScale);
        Release();
        Assert.False(Shown(button, "Pressed"));
        Assert.Equal(Vector3.One, button.transform.localScale);
        button.interactable = false;
        Assert.False(Shown(button, "Normal"));
        Assert.True(Shown(button, "Disabled"));
        // A press of a button that takes no input shows the pressed look but does not shrink it.
        Press(600, 350);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Release();
        button.interactable = true;
        // Being on borrows the disabled look although the button is interactable again, so
        // Disabled does not by itself mean that input is refused.
        button.isOn = true;
        Assert.True(Shown(button, "Disabled"));
        Assert.False(Shown(button, "Normal"));
        button.isOn = false;
        Assert.True(Shown(button, "Normal"));
        Assert.False(Shown(button, "Disabled"));
    }

    [Theory]
    // gray on or off, interactable, power, whether the image starts with a material of its own
    [InlineData(false, true, 1f, true)]
    [InlineData(true, false, 0.5f, true)]
    [InlineData(true, true, 1f, false)]
    public void SetGray_grays_the_target_by_the_gray_rule_and_switches_the_button(bool gray, bool interactable, float power, bool ownMaterial)
    {
        var button = Button();
        var image = button.GetComponent<Image>();
        // A separate instance, so that the check for the same reference below can tell it from the
        // image's default material.
        var own = new Material(Shader.BuiltIn("UI/Default")) { name = "Mine" };
        if (ownMaterial) image.material = own;
        button.SetGray(gray, interactable, power);
        // SetGray passes its second argument to the component's enabled flag, not to the
        // interactable property the other tests set.
        Assert.Equal(interactable, button.enabled);
        if (gray)
        {
            Assert.Equal(UIEffectIns.EffectShader, image.material.name);
            Assert.True(image.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));
            Assert.Equal(power, image.material.GetFloat(UIEffectIns.TonePower));
        }
        else Assert.Same(ownMaterial ? own : image.defaultMaterial, image.material);
        // Gray and clickable are independent: the last row is gray and still raises its click.
        Click(600, 350);
        Assert.Equal(interactable ? 1 : 0, m_clicks.Count);
    }

    [Fact]
    public void SetGrayInChildren_grays_every_graphic_under_the_button_inactive_ones_too()
    {
        var button = Button();
        // The Disabled look is inactive while the button is interactable, so a search of active
        // children alone would miss this image. The next line guards that precondition.
        var look = button.transform.Find("Disabled").gameObject.AddComponent<Image>();
        Assert.False(look.gameObject.activeSelf);
        button.SetGrayInChildren(true, true, 1);
        Assert.All(new[] { button.GetComponent<Image>(), look }, g => Assert.True(g.material.IsKeywordEnabled(UIEffectIns.GrayKeyword)));
        button.SetGrayInChildren(false, false, 1);
        Assert.All(new[] { button.GetComponent<Image>(), look }, g => Assert.False(g.material.IsKeywordEnabled(UIEffectIns.GrayKeyword)));
        Assert.False(button.enabled);
    }
}
