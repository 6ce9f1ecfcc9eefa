/*
 * A window is built from JSON with a Lua script behind it, to check that the script can reach and
 * drive list, button, toggle and menu widgets. The window's reference list ties each node to a
 * component, and the script sees them as fields of self.ui. The script records what happens, and
 * the tests read those records with Calls, which also empties them. The script and window must be
 * registered before Start, and the window shown before anything is looked up.
 */
using System.Numerics;
using Engine.Core;
using Framework;
using Framework.LuaBinding;
using Framework.UI;
using MainGame.Tests.UI;

namespace MainGame.Tests.Widgets;

/// <summary>A window's script reaching the list, button, toggle and menu widgets through its reference table.</summary>
public sealed class ListWidgetScriptTests : UITest
{
    /// <summary>
    /// The item callback is set before Init so that the first fill already reaches it. It raises
    /// its error for index 5 before recording, so "fill 5 5" never appears.
    /// </summary>
    const string BagScript = """
        local Bag = {}
        Bag.__index = Bag
        function Bag.Clone(script) return setmetatable({}, script) end
        function Bag:OnLoad()
            local ui = self.ui
            ui.ItemsScrollEx.onItemUpdate = function(view, index)
                if index == 5 then error('no icon for item ' .. index) end
                record('fill', view.name, index)
            end
            ui.ItemsScrollEx:Init(1000)
            ui.BuyBtnEx.onClick:AddListener(function() record('buy', ui.BuyBtnEx.longPressCnt) end)
            ui.SortDdMenuEx:AddDropdownListener(function(i) record('sort', i) end)
            ui.LockToggleEx.isOn = true
        end
        return Bag
        """;

    /// <summary>
    /// Components and children are pasted in as ready JSON lists, so callers separate the entries
    /// with commas. The fixed 400 x 500 size also sets the list's visible height, which the
    /// scrolling test relies on.
    /// </summary>
    static string Node(string name, string components, string children = "") =>
        $$"""{ "name": "{{name}}", "rectTransform": { "sizeDelta": [400, 500] }, "components": [ {{components}} ], "children": [ {{children}} ] }""";

    UIBase ShownBag()
    {
        Script("res/lua/ui/bag.bytes", BagScript);
        // The key in the script is the node's name without its leading x, plus a suffix chosen by
        // the component: xItems with ScrollRectEx becomes ItemsScrollEx, and xSort with
        // DropdownMenuEx becomes SortDdMenuEx.
        string refs = string.Join(", ",
            """{ "m_target": { "ref": "xItems" }, "m_list": [ { "ref": "xItems", "component": "ScrollRectEx" } ] }""",
            """{ "m_target": { "ref": "xBuy" }, "m_list": [ { "ref": "xBuy", "component": "ButtonEx" } ] }""",
            """{ "m_target": { "ref": "xLock" }, "m_list": [ { "ref": "xLock", "component": "ToggleEx" } ] }""",
            """{ "m_target": { "ref": "xSort" }, "m_list": [ { "ref": "xSort", "component": "DropdownMenuEx" } ] }""");
        // Content holds a single Item for the list to fill from. The sort menu has no button of
        // its own and refers to xBuy, so that node serves two widgets.
        string children = string.Join(", ",
            Node("xItems", """{ "type": "Image" }, { "type": "ScrollRectEx", "fields": { "m_content": { "ref": "xItems/Content" }, "m_horizontal": false, "m_spacing": [0, 10] } }""",
                """{ "name": "Content", "rectTransform": {}, "children": [ { "name": "Item", "rectTransform": { "sizeDelta": [100, 100] }, "components": [ { "type": "Image" } ] } ] }"""),
            Node("xBuy", """{ "type": "Image" }, { "type": "ButtonEx" }"""),
            Node("xLock", """{ "type": "Image" }, { "type": "ToggleEx" }"""),
            Node("xSort", """{ "type": "DropdownMenuEx", "fields": { "m_menuBtnEx": { "ref": "xBuy", "component": "ButtonEx" }, "m_toggles": { "ref": "xSort/Entries" } } }""",
                """{ "name": "Entries", "rectTransform": {}, "children": [ { "name": "A", "rectTransform": {}, "components": [ { "type": "ToggleEx" } ] }, { "name": "B", "rectTransform": {}, "components": [ { "type": "ToggleEx" } ] } ] }"""));
        Window("Bag", $"\"m_data\": [ {refs} ]", children, "ui/Bag");
        Start();
        manager.ShowUIImmediate("Bag", null);
        return manager.GetUIBase("Bag");
    }

    [Fact]
    public void The_widgets_are_referenced_by_suffix_and_driven_from_the_script()
    {
        var bag = ShownBag();
        var table = (LuaTableRef)bag.GetReferenceTable();
        var root = bag.transform;
        Assert.Same(root.Find("xItems").GetComponent<ScrollRectEx>(), table["ItemsScrollEx"]);
        Assert.Same(root.Find("xSort").GetComponent<DropdownMenuEx>(), table["SortDdMenuEx"]);
        // The toggle was switched on by the script in OnLoad, so this shows a property write from
        // Lua reaching the component.
        Assert.True(root.Find("xLock").GetComponent<ToggleEx>().isOn);
        var fills = Calls();
        // The names equal the indices because the list renames its items. The jump from 4 to 6
        // shows that the failing item did not stop the ones after it from being filled.
        Assert.Equal(new[] { "fill 0 0", "fill 1 1", "fill 2 2", "fill 3 3", "fill 4 4", "fill 6 6" }, fills.Take(6));

        // Invoking the event directly involves no long press, so the count recorded is 0. The
        // earlier Calls removed the fills, leaving just these two records to compare.
        root.Find("xBuy").GetComponent<ButtonEx>().onClick.Invoke();
        root.Find("xSort").GetComponent<DropdownMenuEx>().SelectToggle(1);
        Assert.Equal(new[] { "buy 0", "sort 1" }, Calls());
    }

    [Fact]
    public void A_failing_item_callback_is_logged_with_its_traceback_and_the_list_keeps_scrolling()
    {
        var bag = ShownBag();
        Assert.Contains(Errors(), e => e.Contains("no icon for item 5", StringComparison.Ordinal) && e.Contains("stack traceback", StringComparison.Ordinal));
        var list = bag.transform.Find("xItems").GetComponent<ScrollRectEx>();
        // Drops the records of the first fill, so a match below can only come from scrolling.
        Calls();
        // An item is 100 high with 10 spacing, so 2200 / 110 = 20 rows have scrolled past. The 500
        // high view then reaches to 2700, and item 24, which starts at 24 x 110 = 2640, must be
        // filled and active.
        list.content.anchoredPosition = new Vector2(0, 2200);
        host.StepFrames(2);
        Assert.Contains("fill 24 24", Calls());
        Assert.Contains(list.content.children, t => t.name == "24" && t.gameObject.activeSelf);
    }

    [Fact]
    public void UpdateTo_and_GetLocation_take_vectors_from_the_script()
    {
        ShownBag();
        Calls();
        Run("""
            local list = LuaHelper.GetUIBase('Bag').transform:Find('xItems'):GetComponent(ScrollRectEx)
            list:UpdateTo(1000, Vector2(0, -30), 500)
            record('at', list:GetLocation(500).Y, list.Count, list.GroupCnt)
            """);
        // Only the last record is compared, because UpdateTo may record fills before it. The -30.0
        // is the offset passed to UpdateTo coming back from GetLocation for the same index, 500.
        Assert.Equal("at -30.0 1000 9", Calls()[^1]);
    }
}
