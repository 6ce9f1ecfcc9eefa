using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Templates;
using Engine.UI;
using Framework.UI;

namespace MainGame.Tests.UI;

/// <summary>The shipped UI root's fit to the screen (design 1280 × 720, scaled by height) and single elements kept clear of a notch.</summary>
public sealed class ScreenAdapterTests : UITest
{
    int Fits() => logged.Count(l => l.text.StartsWith(FitLine, StringComparison.Ordinal));

    RectTransform Resize(int width, int height, int frames = 2)
    {
        host.platform.screenSize = new Vector2Int(width, height);
        host.StepFrames(frames);
        return manager.uiRoot;
    }

    [Theory]
    [InlineData(1280, 720, 1280, false)]
    [InlineData(1920, 720, 1280, true)]     // wider: a centred strip of the design's width
    [InlineData(3000, 1000, 1280, true)]    // canvas 2160 × 720
    [InlineData(1000, 720, 1000, false)]    // narrower: the whole canvas
    [InlineData(2560, 1440, 1280, false)]   // the design's aspect at twice the size
    public void The_ui_root_keeps_the_design_aspect_on_a_resized_screen(int width, int height, float rootWidth, bool strip)
    {
        Start();
        Resize(1600, 1200);
        var root = Resize(width, height);
        Assert.Equal(rootWidth, root.rect.width, 0.01f);
        Assert.Equal(720, root.rect.height, 0.01f);
        Assert.Equal(strip ? new Vector2(0.5f, 0) : Vector2.Zero, root.anchorMin);
        Assert.Equal(strip ? new Vector2(0.5f, 1) : Vector2.One, root.anchorMax);
        // Centred on the canvas.
        Assert.Equal(manager.GetComponent<RectTransform>().rect.center.X, root.rect.center.X + root.localPosition.X, 0.01f);
    }

    [Fact]
    public void A_change_below_the_threshold_is_ignored_and_a_fit_follows_the_frame_that_sees_a_change()
    {
        Start();
        host.StepFrames(2);
        Assert.Equal(1, Fits());
        Resize(1281, 721);
        Assert.Equal(1, Fits());

        var root = Resize(1922, 720, frames: 1);
        Assert.Equal(2, Fits());
        Assert.Contains((FitLine + "Screen.width == 1922, Screen.height == 720", Engine.Diagnostics.LogType.Error), logged);
        Assert.Equal(Vector2.Zero, root.anchorMin);
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0), root.anchorMin);
    }

    /// <summary>An element with a <see cref="UIAdapter"/> of <paramref name="type"/>, made under the UI root.</summary>
    RectTransform Element(string type, string placement)
    {
        var template = TemplateReader.Read($$"""
            { "version": 1, "root": { "name": "Bar", "rectTransform": { {{placement}} },
              "components": [ { "type": "UIAdapter", "fields": { "m_adapter": "{{type}}" } } ] } }
            """, "bar.mold");
        var go = (GameObject)EngineObject.Instantiate(template, manager.uiRoot, false);
        return (RectTransform)go.transform;
    }

    const string Stretched = "\"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"sizeDelta\": [0, 0]";
    const string TopBar = "\"anchorMin\": [0, 1], \"anchorMax\": [1, 1], \"pivot\": [0.5, 1], \"anchoredPosition\": [10, -20], \"sizeDelta\": [-20, 100]";

    [Theory]
    [InlineData("OffsetMaxY", 60f, Stretched, 0f, 0f, 0f, -60f)]
    [InlineData("OffsetMaxY", 0f, Stretched, 0f, 0f, 0f, 0f)]          // no notch, no surplus height
    [InlineData("AnchoredPositionY", 60f, TopBar, 10f, -80f, 0f, -80f)]
    [InlineData("AdapterHeight", 60f, TopBar, 10f, -80f, 0f, -80f)]   // top edge down, bottom kept: 40 high
    public void An_element_keeps_clear_of_the_notch_by_its_adapter_type(string type, float topY, string placement, float x, float y, float maxX, float maxY)
    {
        Start();
        host.Step();
        LuaHelper.AdapterUI(topY);
        var rect = Element(type, placement);
        var bottom = rect.offsetMin.Y;
        Assert.Equal((maxX, maxY), (rect.offsetMax.X, rect.offsetMax.Y));
        if (type != "OffsetMaxY") Assert.Equal(new Vector2(x, y), rect.anchoredPosition);
        if (type == "AdapterHeight") Assert.Equal(bottom, rect.offsetMin.Y);
    }

    [Fact]
    public void Without_a_notch_the_inset_is_a_share_of_the_surplus_height_and_the_first_adapter_fixes_it_for_all()
    {
        Start();
        manager.GetComponent<CanvasScaler>().matchWidthOrHeight = 0;
        Resize(1280, 960);  // canvas 1280 × 960: 240 above the design
        Assert.Equal(-60, Element("OffsetMaxY", Stretched).offsetMax.Y, 0.01f);

        // A notch reported later does not change elements made after that, as long as the surplus inset holds.
        LuaHelper.AdapterUI(100);
        Assert.Equal(-60, Element("OffsetMaxY", Stretched).offsetMax.Y, 0.01f);
    }
}
