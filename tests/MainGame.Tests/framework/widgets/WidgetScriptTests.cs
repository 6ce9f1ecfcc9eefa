/*
 * Puts the widgets into a window built from template JSON and lets a Lua script work on them as
 * the window loads. Shown writes the script and the template, starts the framework and shows the
 * window, so OnLoad has run by the time a test looks at the result. One test checks the names and
 * types in the reference table from the managed side; the other checks what the script's calls did
 * to the components.
 */
using Engine.Core;
using Engine.UI;
using Framework;
using Framework.LuaBinding;
using Framework.UI;
using MainGame.Tests.UI;

namespace MainGame.Tests.Widgets;

/// <summary>The picture, effect and hit-filter widgets in a window template, reached by a real script through its reference table.</summary>
public sealed class WidgetScriptTests : UITest
{
    /// <summary>
    /// The components argument is pasted in as raw JSON, so it may hold several objects separated
    /// by commas, as xHero and xFade do.
    /// </summary>
    static string Element(string name, string components) =>
        $$"""{ "name": "{{name}}", "rectTransform": { "sizeDelta": [100, 100] }, "components": [ {{components}} ] }""";

    /// <summary>
    /// Places the given Lua lines in the body of OnLoad and returns the shown window. The script
    /// and the template are set up before Start, and the window is shown only after it.
    /// </summary>
    UIBase Shown(string onLoad)
    {
        Script("res/lua/ui/widgets.bytes", $$"""
            local W = {}
            W.__index = W
            function W.Clone(script) return setmetatable({}, script) end
            function W:OnLoad()
            {{onLoad}}
            end
            return W
            """);
        // Names and types pair up by position, and Zip drops whatever has no partner, so the two
        // lists must stay equally long. The table key drops the leading x and adds a suffix for
        // the type: xIcon with ImageEx becomes IconImgEx.
        string[] names = { "xIcon", "xPhoto", "xHero", "xBar", "xName", "xStrip", "xCatch" };
        string[] types = { "ImageEx", "RawImageEx", "SpriteRendererEx", "SliderEx", "InputFieldEx", "LoopTiled", "UIPenetrateEvent" };
        var groups = string.Join(", ", names.Zip(types, (n, t) => $$"""{ "m_target": { "ref": "{{n}}" }, "m_list": [ { "ref": "{{n}}", "component": "{{t}}" } ] }"""));
        // xFade is a child but has no entry in the groups above, so a script has to find it
        // through the transform and not through the reference table.
        var children = string.Join(", ",
            Element("xIcon", """{ "type": "ImageEx", "fields": { "m_grayColor": true } }"""),
            Element("xPhoto", """{ "type": "RawImageEx" }"""),
            Element("xHero", """{ "type": "SpriteRenderer" }, { "type": "SpriteRendererEx" }"""),
            Element("xBar", """{ "type": "SliderEx" }"""),
            Element("xName", """{ "type": "InputFieldEx" }"""),
            Element("xStrip", """{ "type": "LoopTiled", "fields": { "m_direction": "Horizontal", "m_speed": [-10, 0] } }"""),
            Element("xCatch", """{ "type": "UIPenetrateEvent" }"""),
            Element("xFade", """{ "type": "ImageEx" }, { "type": "UIDissolve", "fields": { "m_target": [ { "ref": "xFade", "component": "ImageEx" } ], "m_time": 2 } }"""));
        Window("Widgets", $"\"m_data\": [ {groups} ]", children, "ui/Widgets");
        Start();
        manager.ShowUIImmediate("Widgets", null);
        return manager.GetUIBase("Widgets");
    }

    [Theory]
    [InlineData("IconImgEx", typeof(ImageEx))]
    [InlineData("PhotoRawImgEx", typeof(RawImageEx))]
    [InlineData("HeroSRdrEx", typeof(SpriteRendererEx))]
    [InlineData("BarSldEx", typeof(SliderEx))]
    [InlineData("NameInputEx", typeof(InputFieldEx))]
    [InlineData("StripLoopTiled", typeof(LoopTiled))]
    [InlineData("CatchPenEvent", typeof(UIPenetrateEvent))]
    public void Each_widget_is_in_the_reference_table_under_its_suffix(string key, Type type)
    {
        var window = Shown("");
        var table = (LuaTableRef)window.GetReferenceTable();
        Assert.IsType(type, table[key]);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Scripts_drive_gray_mode_dissolves_strips_and_click_catchers()
    {
        // Order matters in this script: the children are all grayed at 0.25 first, then the icon
        // alone is ungrayed. The dissolve call on nil must pass without an error, which the empty
        // error list at the end confirms.
        var window = Shown("""
                self.ui.IconImgEx:SetAlpha(0.5)
                self.ui.StripLoopTiled:SetSpeedX(-20)
                self.ui.StripLoopTiled.isPlaying = true
                self.ui.CatchPenEvent.onClick:AddListener(function() record('caught') end)
                LuaHelper.SetGrayInChildren(self.ui.sceneObject, true, 0.25)
                LuaHelper.SetGray(self.ui.IconImgEx, false, 1)
                LuaHelper.SetDissolve(self.ui.transform:Find('xFade').gameObject, true)
                LuaHelper.SetDissolve(nil, true)
                record(tostring(self.ui.PhotoRawImgEx.res), self.ui.BarSldEx.value)
            """);
        var root = window.transform;
        var icon = root.Find("xIcon").GetComponent<ImageEx>()!;
        Assert.Equal(0.5f, icon.color.a);
        Assert.False(icon.material.IsKeywordEnabled(UIEffectIns.GrayKeyword));      // grayed by the template, ungrayed by the script
        var photo = root.Find("xPhoto").GetComponent<RawImageEx>()!;
        // The photo's template sets no gray, so 0.25 can only come from the call that grays the
        // children.
        Assert.Equal(0.25f, photo.material.GetFloat(UIEffectIns.TonePower));
        Assert.True(root.Find("xStrip").GetComponent<LoopTiled>()!.isPlaying);
        // The script's -20 replaces the -10 from the template.
        Assert.Equal(-20, root.Find("xStrip").GetComponent<LoopTiled>()!.speed.X);
        var fade = root.Find("xFade").GetComponent<UIDissolve>()!;
        Assert.Same(fade.materialTemp, root.Find("xFade").GetComponent<ImageEx>()!.material);
        // Invokes the event directly, so this covers the Lua listener and not the hit test of a
        // pointer.
        root.Find("xCatch").GetComponent<UIPenetrateEvent>()!.onClick.Invoke();
        // The first entry was recorded during OnLoad: a photo without a resource gives nil, and
        // the slider's value arrives as a Lua float, hence 0.0. The listener adds "caught" only
        // when the event is invoked above.
        Assert.Equal(new[] { "nil 0.0", "caught" }, Calls());
        Assert.Empty(Errors());
    }
}
