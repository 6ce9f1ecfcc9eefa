/*
 * Checks what a single window does with its own settings: how it hides, when it is enabled, a
 * fixed order, notch margins and failing scripts. Each test declares windows with JSON fields,
 * calls Start and shows them through the manager, then inspects the UIBase it returns. Script
 * callbacks are recorded in a log that Calls returns and empties, so a bare call to it discards
 * earlier entries. Settings such as openLua and the notch height are put in place before the
 * window is shown.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Framework.UI;

namespace MainGame.Tests.UI;

public sealed class UIBaseTests : UITest
{
    /// <summary>
    /// The two hide modes differ in what stays alive. In layer mode the object remains active and
    /// only moves to a layer the UI camera leaves out; in active mode the object itself is switched
    /// off.
    /// </summary>
    [Fact]
    public void A_hidden_window_in_layer_mode_stays_active_off_the_drawn_layer_and_in_active_mode_goes_inactive()
    {
        Dialog("Layered");
        Dialog("Activated", fields: "\"m_showOrHideMode\": \"Active\"");
        Start();
        manager.ShowUIImmediate("Layered", null);
        manager.ShowUIImmediate("Activated", null);
        var layered = manager.GetUIBase("Layered");
        var activated = manager.GetUIBase("Activated");
        Assert.True(layered.GetComponent<Canvas>().overrideSorting);
        Assert.NotNull(layered.GetComponent<Engine.PointerEvents.GraphicRaycaster>());

        manager.HideUI("Layered");
        manager.HideUI("Activated");
        Assert.Equal(Framework.UI.UIState.Hide, layered.uiState);
        Assert.True(layered.gameObject.activeSelf);
        Assert.Equal(UIBase.HiddenLayer, layered.gameObject.layer);
        Assert.False(activated.gameObject.activeSelf);
        Calls();

        // Both windows are already loaded, so ShowUI takes effect at once and runs OnShow without
        // a second OnLoad. A null argument list reaches the script as no arguments.
        manager.ShowUI("Layered", new object[] { "back" });
        manager.ShowUI("Activated", null);
        Assert.Equal(UIBase.ShownLayer, layered.gameObject.layer);
        Assert.True(activated.gameObject.activeSelf);
        Assert.Equal(new[] { "Layered.OnShow back", "Activated.OnShow" }, Calls());
    }

    /// <summary>
    /// The window's enabled flag after its first frame must match GameLoad.openLua, which is set
    /// before the window exists.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_switches_itself_off_on_its_first_frame_until_the_boot_hands_over(bool openLua)
    {
        GameLoad.openLua = openLua;
        Dialog("Early");
        Start();
        manager.ShowUIImmediate("Early", null);
        var window = manager.GetUIBase("Early");
        host.Step();
        Assert.Equal(openLua, window.enabled);
    }

    [Fact]
    public void A_fixed_sorting_order_wins_over_layer_and_place()
    {
        Dialog("Low");
        // Top would normally give a far higher order than Low's layer, so 50 can only come from
        // m_sortOrder. Showing the window again would normally move it to a new place, and that
        // must not change the number either.
        Dialog("Fixed", "Top", "\"m_sortOrder\": 50");
        Start();
        manager.ShowUIImmediate("Low", null);
        manager.ShowUIImmediate("Fixed", null);
        var window = manager.GetUIBase("Fixed");
        Assert.Equal(50, window.sortingOrder);
        manager.ShowUIImmediate("Fixed", null);
        Assert.Equal(50, window.sortingOrder);
    }

    /// <summary>
    /// The expected values are offsets from the parent's edges: a positive bottom raises the lower
    /// edge and a negative top lowers the upper one. A reported notch of 60 is used as it stands,
    /// on the bottom as well when that is asked for. With neither a notch nor extra height, nothing
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(60f, 720, "\"m_adapterTop\": true", 0f, -60f)]
    [InlineData(60f, 720, "\"m_adapterTop\": true, \"m_adapterBottom\": true", 60f, -60f)]
    // No notch reported: a quarter of the height beyond the design (1000 - 720) at the default share.
    [InlineData(0f, 1000, "\"m_adapterTop\": true, \"m_adapterBottom\": true", 70f, -70f)]
    [InlineData(0f, 720, "\"m_adapterTop\": true", 0f, 0f)]
    public void A_window_adapted_for_a_notch_shrinks_from_its_edges(float topY, int screenHeight, string fields, float bottom, float top)
    {
        Window("Hud", fields);
        Start();
        LuaHelper.AdapterUI(topY);
        // The scaler matches the width here, so a taller screen makes a taller root.
        manager.GetComponent<CanvasScaler>().matchWidthOrHeight = 0;
        host.platform.screenSize = new Vector2Int(1280, screenHeight);
        host.Step();
        manager.ShowUIImmediate("Hud", null);
        var rect = (RectTransform)manager.GetUIBase("Hud").transform;
        Assert.Equal(new Vector2(0, bottom), rect.offsetMin);
        Assert.Equal(new Vector2(0, top), rect.offsetMax);
    }

    [Fact]
    public void Script_errors_in_window_functions_are_logged_and_the_window_and_the_frames_go_on()
    {
        // Three faults are covered: functions that throw, a script lacking OnLoad, and a window
        // with useLua false that has no script table. The last two are dialogs, so they don't
        // close Broken, which must still be showing when it is hidden later.
        Script("res/lua/ui/broken.bytes", """
            local Broken = {}
            function Broken:OnLoad() error('no load') end
            function Broken:OnShow() error('no show') end
            function Broken:OnHide() record('Broken.OnHide') end
            return Broken
            """);
        Script("res/lua/ui/loadless.bytes", "return { OnShow = function(self) record('Loadless.OnShow') end }");
        Window("Broken", script: "ui/Broken");
        Window("Loadless", "\"m_uiType\": \"Dialog\"", script: "ui/Loadless");
        Dialog("Silent", fields: "\"useLua\": false");
        // The global Update runs once a frame. Its counter shows whether script errors stopped the
        // frame loop: three steps must add exactly three.
        Start("frames = 0 function Update() frames = frames + 1 end");
        Run("LuaHelper.ShowUI('Broken', nil) LuaHelper.ShowUI('Loadless', nil) LuaHelper.ShowUI('Silent', nil)");
        StepUntilShown("Broken");
        StepUntilShown("Loadless");
        StepUntilShown("Silent");
        long before = (long)Eval(lua, "frames");
        host.StepFrames(3);
        Assert.Equal(before + 3, (long)Eval(lua, "frames"));

        var errors = Errors();
        Assert.Contains(errors, e => e.StartsWith("Lua error") && e.Contains("no load"));
        Assert.Contains(errors, e => e.StartsWith("Lua error") && e.Contains("no show"));
        Assert.Contains("UI: Loadless has a script without the function 'OnLoad'", errors);
        Assert.Null(manager.GetUIBase("Silent").table);
        manager.HideUI("Broken");
        // Loadless still got its OnShow although OnLoad was missing, and Broken still got OnHide
        // after both of its earlier functions threw.
        Assert.Equal(new[] { "Loadless.OnShow", "Broken.OnHide" }, Calls());
    }
}
