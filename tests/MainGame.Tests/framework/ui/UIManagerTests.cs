/*
 * Checks the window manager: loading, showing and hiding windows, the history it returns through,
 * draw places within a layer, failures and clearing. ShowUI loads over several frames, so tests
 * wait with StepUntilShown, while ShowUIImmediate finishes before it returns. Ordinary windows
 * replace each other and are kept in the history; those made with Dialog open on top and stay out
 * of it. Most tests compare the recorded script callbacks in order, and since Calls empties the
 * log, each comparison covers only what happened since the previous one.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Framework.UI;
using WindowState = Framework.UI.UIState;

namespace MainGame.Tests.UI;

public sealed class UIManagerTests : UITest
{
    [Fact]
    public void A_window_loads_shows_with_its_arguments_and_a_second_show_updates_it_on_top()
    {
        Window("Bag");
        Window("Shop");
        Start();
        Run("LuaHelper.ShowUI('Bag', { 'gold', 3 })");
        // Straight after the request the window is still loading, so the manager has nothing to
        // return yet.
        Assert.Null(manager.GetUIBase("Bag"));

        var bag = StepUntilShown("Bag");
        Assert.Equal(new[] { "Bag.OnLoad", "Bag.OnShow gold 3" }, Calls());
        Assert.Same(LayerNode(UILayer.Default), bag.transform.parent);
        Assert.Equal(UIBase.ShownLayer, bag.gameObject.layer);
        Assert.Equal(2000, bag.sortingOrder);
        Assert.Equal("Bag", LuaHelper.GetCurrentWindowName());
        Assert.True((bool)Eval(lua, "LuaHelper.IsShowUI('Bag') and LuaHelper.GetUIBase('Bag') ~= nil"));

        // Put another window's object above it, then ask again: it is updated, not shown anew, and moves to the top.
        new GameObject("Other", typeof(RectTransform)).transform.SetParent(LayerNode(UILayer.Default), false);
        Run("LuaHelper.ShowUI('Bag', { 'gems' })");
        Assert.Equal(new[] { "Bag.OnUpdate gems" }, Calls());
        Assert.Equal(new[] { "Other", "Bag" }, Names(LayerNode(UILayer.Default)));

        Run("LuaHelper.ShowUIImmediate('Shop', nil)");
        // Shop is loaded while Bag is still up; only then is Bag hidden and Shop shown. A slow
        // load therefore never leaves the screen without a window.
        Assert.Equal(new[] { "Shop.OnLoad", "Bag.OnHide", "Shop.OnShow" }, Calls());
        Assert.True(manager.IsShow("Shop"));
        Assert.False(manager.IsShow("Bag"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void Closing_a_window_shows_the_one_beneath_first_with_its_stored_arguments_then_hides_itself()
    {
        Window("Home");
        Window("Bag");
        Window("Shop");
        Start();
        manager.ShowUIImmediate("Home", new object[] { "first" });
        Assert.False(manager.CanReturnLastWindow());
        // Replaces the arguments stored with the current history entry. On the return to Home
        // further down, OnShow receives "again" and not the "first" it was opened with.
        manager.SetCurrentWindowInfo(new object[] { "again" });
        manager.ShowUIImmediate("Bag", null);
        // One entry beneath: closing returns to it, but there is no window before that one.
        Assert.False(manager.CanReturnLastWindow());
        manager.ShowUIImmediate("Shop", null);
        Assert.True(manager.CanReturnLastWindow());
        Calls();

        Run("LuaHelper.HideUI('Shop')");
        // The window beneath is shown before the closing one hides, the reverse of the order used
        // when opening a new window.
        Assert.Equal(new[] { "Bag.OnShow", "Shop.OnHide" }, Calls());
        Assert.Equal("Bag", manager.GetCurrentWindowName());

        manager.HideUI("Bag");
        Assert.Equal(new[] { "Home.OnShow again", "Bag.OnHide" }, Calls());
        Assert.Equal("Home", manager.GetCurrentWindowName());

        // The oldest window closes without anything to return to.
        manager.HideUI("Home");
        Assert.Equal(new[] { "Home.OnHide" }, Calls());
        Assert.Null(manager.GetCurrentWindowName());
    }

    /// <summary>
    /// Home is destroyed when hidden, so returning to it means an asynchronous load. Shop has to
    /// stay shown until Home is ready, and its OnHide comes last.
    /// </summary>
    [Fact]
    public void A_return_to_a_window_that_must_load_again_keeps_the_closing_window_up_until_then()
    {
        Window("Home", "\"m_destroyMode\": \"Hide\"");
        Window("Shop");
        Start();
        manager.ShowUIImmediate("Home", null);
        manager.ShowUIImmediate("Shop", null);
        Assert.Null(manager.GetUIBase("Home"));
        Calls();

        manager.HideUI("Shop");
        Assert.True(manager.IsShow("Shop"));
        StepUntilShown("Home");
        Assert.Equal(new[] { "Home.OnLoad", "Home.OnShow", "Shop.OnHide" }, Calls());
        Assert.False(manager.IsShow("Shop"));
    }

    [Fact]
    public void Dialogs_open_over_the_current_window_and_leave_the_history_alone()
    {
        Window("Home");
        Window("Bag");
        Dialog("Tip", "Popup");
        Start();
        manager.ShowUIImmediate("Home", null);
        manager.ShowUIImmediate("Bag", null);
        manager.ShowUIImmediate("Tip", new object[] { "hello" });
        Assert.Equal("Bag", manager.GetCurrentWindowName());
        Assert.True(manager.IsShow("Bag"));
        // The first place in the Popup layer is 4000, against 2000 in Default, so the dialog is
        // above Bag whatever Bag's place is.
        Assert.Equal(2 * 2000, manager.GetUIBase("Tip").sortingOrder);
        Assert.Same(LayerNode(UILayer.Popup), manager.GetUIBase("Tip").transform.parent);
        Calls();

        manager.HideUI("Tip");
        // Bag was never hidden by the dialog, so closing the dialog must not call Bag's OnShow.
        Assert.Equal(new[] { "Tip.OnHide" }, Calls());
        manager.HideUI("Bag");
        Assert.Equal(new[] { "Home.OnShow", "Bag.OnHide" }, Calls());
    }

    [Fact]
    public void Places_follow_the_shown_windows_and_the_eleventh_renumbers_the_layer_closing_gaps()
    {
        for (int i = 0; i <= 10; i++) Dialog("D" + i);
        Start();
        for (int i = 0; i < 10; i++) manager.ShowUIImmediate("D" + i, null);
        // Ten dialogs fill places 0 to 9, giving orders 2000, 2200 and so on up to 3800.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 2000 + i * 200), Enumerable.Range(0, 10).Select(i => manager.GetUIBase("D" + i).sortingOrder));

        // Hiding D3 frees place 3 but moves nobody. D10 would need place 10, which triggers the
        // renumbering: the nine shown dialogs close up to 0 to 8 and D10 gets 9.
        manager.HideUI("D3");
        manager.ShowUIImmediate("D10", null);
        Assert.Equal(1, CountLogged("UI已超出排序范围，已被重置排序"));
        var d = Enumerable.Range(0, 11).Select(i => manager.GetUIBase("D" + i)).ToArray();
        // The value 3 appears twice because the hidden D3 keeps its old index while D4 moves down
        // into it. Only shown windows are renumbered.
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 4, 5, 6, 7, 8, 9 }, d.Select(w => w.uiIndex));
        Assert.Equal(2000 + 9 * 200, d[10].sortingOrder);
        Assert.Equal(2000 + 3 * 200, d[4].sortingOrder);

        // A hidden window shown again goes on top of those shown.
        manager.ShowUIImmediate("D3", null);
        // Ten windows are already shown without gaps, so renumbering frees nothing and D3 goes to
        // place 10, at 2000 + 10 * 200 = 4000. The message is logged a second time all the same.
        Assert.Equal(10, d[3].uiIndex);
        Assert.Equal(2, CountLogged("UI已超出排序范围，已被重置排序"));
        Assert.Equal(2000 + 10 * 200, d[3].sortingOrder);
    }

    [Fact]
    public void Two_requests_while_loading_give_one_window_shown_once_with_the_later_arguments()
    {
        Window("Bag");
        Start();
        // The second request arrives before the load is done. It must not start another load, only
        // replace the arguments waiting for OnShow.
        Run("LuaHelper.ShowUI('Bag', { 1 }) LuaHelper.ShowUI('Bag', { 2 })");
        StepUntilShown("Bag");
        host.StepFrames(3);
        Assert.Equal(new[] { "Bag.OnLoad", "Bag.OnShow 2" }, Calls());
        Assert.Equal(new[] { "Bag" }, Names(LayerNode(UILayer.Default)));
    }

    /// <summary>
    /// Three different failures: Missing has no bundle, Plain is a template without a UIBase, and
    /// Note has a text asset where a template is expected.
    /// </summary>
    [Fact]
    public void A_window_that_cannot_be_made_is_logged_once_and_its_name_stays_loading()
    {
        Template("Plain", """{ "version": 1, "root": { "name": "Plain" } }""");
        var text = new BundleWriter(BundleOf("Note"));
        text.AddText("Note", MoldPath("Note"), new byte[] { 1 });
        Store(text);
        Start();
        foreach (var name in new[] { "Missing", "Plain", "Note" })
        {
            manager.ShowUI(name, null);
            // The repeated request adds no second error, since the name still counts as loading.
            // It stays that way after the failure.
            manager.ShowUI(name, null);
        }
        manager.ShowUI("", null);
        manager.HideUI(null);
        // A missing bundle file is tried a few times before its load fails.
        host.StepFrames(120);
        // Sorted by ordinal value because the loads may fail in any order. The two identical lines
        // come from the empty name given to ShowUI and the null given to HideUI.
        Assert.Equal(new[]
        {
            "UI:  is null or empty!", "UI:  is null or empty!",
            "UI: Plain 'UIBase' is not find!", "UI: res/ui/mold/missing.mold load fail!", "UI: res/ui/mold/note.mold instantiate fail!",
        }, Errors().Where(e => e.StartsWith("UI:")).Order(StringComparer.Ordinal));
        Assert.All(new[] { "Missing", "Plain", "Note" }, n => Assert.False(manager.IsShow(n)));
        Assert.Null(manager.GetCurrentWindowName());
        // The missing window in two lines: the bundle's, with the attempts it took, and the window manager's.
        Assert.Equal(2, Errors().Count(e => e.Contains("missing", StringComparison.Ordinal)));
        Assert.Single(Errors(), e => e.EndsWith("/res/ui/mold/missing.mold Error: Unknow (the file does not exist; 7 attempts)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_destroyed_when_hidden_unloads_its_template_and_loads_again_on_the_next_show()
    {
        Dialog("Tip", fields: "\"m_destroyMode\": \"Hide\"");
        Start();
        manager.ShowUIImmediate("Tip", null);
        var tip = manager.GetUIBase("Tip");
        manager.HideUI("Tip");
        Assert.Equal(new[] { "Tip.OnLoad", "Tip.OnShow", "Tip.OnHide", "Tip.OnUnload" }, Calls());
        Assert.Null(manager.GetUIBase("Tip"));
        // Hiding must also release the bundle, so its name may no longer be among the completed
        // loads.
        Assert.DoesNotContain(BundleOf("Tip"), Framework.NimboAsset.AssetManager.instance.GetAllComplete().Keys);
        host.Step();
        // The manager forgets the window at once, but the object is only gone after a frame. The
        // assertion relies on the object converting to false once destroyed.
        Assert.False(tip);

        manager.ShowUIImmediate("Tip", null);
        Assert.Equal(new[] { "Tip.OnLoad", "Tip.OnShow" }, Calls());
    }

    [Fact]
    public void The_history_can_be_forgotten_in_part_or_whole()
    {
        foreach (var name in new[] { "A", "B", "C", "D" }) Window(name);
        Start();
        // Opening A, B, A, C leaves the history A, B, A beneath C, so A is in it twice.
        foreach (var name in new[] { "A", "B", "A", "C" }) manager.ShowUIImmediate(name, null);

        // Every entry of A goes, not only the most recent one; B keeps its place.
        Run("LuaHelper.RemoveWindowStackData({ 'A' })");
        // Only B remains beneath C. Returning to B is possible, but there is no window before it,
        // so the answer is false.
        Assert.False(manager.CanReturnLastWindow());
        Calls();
        manager.HideUI("C");
        Assert.Equal(new[] { "B.OnShow", "C.OnHide" }, Calls());

        manager.ShowUIImmediate("D", null);
        // With false the history is dropped and D stays on screen. Closing D afterwards brings
        // nothing back, although B was beneath it.
        Run("LuaHelper.RemoveAllWindowStackData(false)");
        Assert.True(manager.IsShow("D"));
        Calls();
        manager.HideUI("D");
        Assert.Equal(new[] { "D.OnHide" }, Calls());

        manager.ShowUIImmediate("A", null);
        manager.ShowUIImmediate("B", null);
        Run("LuaHelper.RemoveAllWindowStackData(true)");
        // With true the current window is closed as well, without A being shown again. There is no
        // OnLoad here because both windows were still loaded from earlier.
        Assert.Equal(new[] { "A.OnShow", "A.OnHide", "B.OnShow", "B.OnHide" }, Calls());
        Assert.Null(manager.GetCurrentWindowName());
    }

    [Fact]
    public void Clearing_destroys_every_window_or_all_but_those_kept()
    {
        foreach (var name in new[] { "A", "B" }) Window(name);
        Dialog("Tip");
        Start();
        foreach (var name in new[] { "A", "B", "Tip" }) manager.ShowUIImmediate(name, null);
        Calls();

        Run("LuaHelper.RemoveAllUI({ 'B' })");
        // A was already hidden when B opened, so it is only unloaded. Tip was still showing and
        // gets OnHide before OnUnload.
        Assert.Equal(new[] { "A.OnUnload", "Tip.OnHide", "Tip.OnUnload" }, Calls());
        Assert.True(manager.IsShow("B"));
        Assert.Equal("B", manager.GetCurrentWindowName());
        Assert.False(manager.CanReturnLastWindow());

        // Without the current window among the kept names, no current window is left.
        manager.RemoveAllUI(null);
        Assert.Equal(new[] { "B.OnHide", "B.OnUnload" }, Calls());
        Assert.Null(manager.GetCurrentWindowName());

        manager.ShowUIImmediate("A", null);
        manager.ShowUIImmediate("Tip", null);
        Calls();
        Run("LuaHelper.ClearUI()");
        // Sorted by name, so the test doesn't depend on the order in which windows are cleared.
        Assert.Equal(new[] { "A.OnHide", "A.OnUnload", "Tip.OnHide", "Tip.OnUnload" }, Calls().OrderBy(c => c));
        Assert.Null(manager.GetUIBase("A"));
        Assert.Null(manager.GetCurrentWindowName());
        // Destroyed objects leave the hierarchy only after a frame, so the layer node is read
        // after this step.
        host.Step();
        Assert.Empty(Names(LayerNode(UILayer.Default)));
    }

    [Fact]
    public void The_root_gives_the_manager_its_camera_nodes_and_design_resolution()
    {
        Start();
        // The camera draws the shown layer and nothing else, which is why moving a window to
        // another layer is enough to hide it.
        Assert.Equal(1 << UIBase.ShownLayer, manager.uiCamera.cullingMask);
        Assert.Same(manager.uiCamera, manager.GetComponent<Canvas>().worldCamera);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), manager.resolution);
        Assert.False(manager.Temp.gameObject.activeSelf);
        Assert.Equal(new[] { "Background", "Default", "Popup", "Top", "Temp" }, Names(manager.uiRoot));
        Assert.True((bool)Eval(lua, "LuaHelper.uiCamera == LuaHelper.uiRoot.parent.parent:Find('UICamera'):GetComponent(Camera)"));
        Assert.Equal(new System.Numerics.Vector2(1280, 720), LuaHelper.GetCanvasSize());

        // Disabling must leave no current event system at all, and enabling must bring one back.
        manager.SetEventSystemEnable(false);
        Assert.Null(Engine.PointerEvents.EventSystem.current);
        manager.SetEventSystemEnable(true);
        Assert.NotNull(Engine.PointerEvents.EventSystem.current);
    }
}
