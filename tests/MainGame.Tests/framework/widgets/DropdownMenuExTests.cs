/*
 * Builds a DropdownMenuEx with its mask, button and toggles from template JSON, then drives it by
 * clicks at screen points or by SelectToggle. Menu hooks the menu, entry and underlying-button
 * listeners to the one list m_heard, so a test checks which callbacks came and in what order.
 * AssertOpen checks that the expand flag agrees with the nodes that must be shown or hidden with
 * it. The click points depend on the rectangles given in Menu and Entry and must move with them.
 */
using Engine.Core;
using Framework;

namespace MainGame.Tests.Widgets;

/// <summary>
/// A sort menu over the whole screen: its button at (500, 600)–(700, 660) of the screen, three entries below it
/// 60 high each from y = 540 down, and a full-screen mask beneath them.
/// </summary>
public sealed class DropdownMenuExTests : WidgetScene
{
    /// <summary>
    /// One list for all listeners, because the order between them is part of what is tested.
    /// </summary>
    readonly List<string> m_heard = new();

    /// <summary>
    /// Anchors and pivot are all zero, so x and y place the lower-left corner of the box relative
    /// to the lower-left corner of its parent.
    /// </summary>
    static string Box(string name, float x, float y, float w, float h, string components = "", string children = "") => $$"""
        { "name": "{{name}}", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [{{x}}, {{y}}], "sizeDelta": [{{w}}, {{h}}] },
          "components": [ {{components}} ], "children": [ {{children}} ] }
        """;

    /// <summary>
    /// Entries hang below a parent of zero height at y = 600: entry 0 covers 540 to 600 and entry 2
    /// covers 420 to 480. The refs are paths from the template's root, so they must begin with
    /// "Entries/". The label takes no raycasts, which leaves the click to the entry's own image.
    /// </summary>
    static string Entry(int i, string label) => Box("Entry" + i, 0, -60 * (i + 1), 200, 60,
        """{ "type": "Image" }, { "type": "ToggleEx", "fields": { "m_group": { "ref": "Entries", "component": "ToggleGroup" }, "m_checkmark": { "ref": "Entries/Entry""" + i + """/Check" } } }""",
        Box("Check", 0, 0, 20, 20) + ", " + Box("Label", 0, 0, 200, 60, $$"""{ "type": "TextEx", "fields": { "m_text": "{{label}}", "m_raycastTarget": false } }"""));

    DropdownMenuEx Menu(bool withEntries = true)
    {
        string entries = withEntries ? string.Join(", ", Entry(0, "Price"), Entry(1, "Name"), Entry(2, "Rarity")) : "";
        // The order of the children matters: later siblings lie on top, so the mask covers Beneath
        // but leaves the button and the entries clickable. The group allows all toggles off, so a
        // new menu can start with nothing chosen.
        var go = Spawn($$"""
            { "name": "xSort", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "DropdownMenuEx", "fields": { "m_maskBtnEx": { "ref": "Mask", "component": "UIPenetrateEvent" }, "m_menuBtnEx": { "ref": "Button", "component": "ButtonEx" },
                "m_menuTxtEx": { "ref": "Button/Label", "component": "TextEx" }, "m_arrowOpenGo": { "ref": "Button/Open" }, "m_arrowCloseGo": { "ref": "Button/Closed" },
                "m_toggles": { "ref": "Entries" } } } ],
              "children": [
                {{Box("Beneath", 50, 50, 100, 100, """{ "type": "Image" }, { "type": "ButtonEx" }""")}},
                {{Box("Mask", 0, 0, 1280, 720, """{ "type": "UIPenetrateEvent", "fields": { "m_color": [0, 0, 0, 0.3] } }""")}},
                {{Box("Button", 500, 600, 200, 60, """{ "type": "Image" }, { "type": "ButtonEx" }""",
                    Box("Label", 0, 0, 200, 60, """{ "type": "TextEx", "fields": { "m_text": "Sort", "m_raycastTarget": false } }""") + ", " + Box("Open", 180, 20, 20, 20) + ", " + Box("Closed", 180, 20, 20, 20))}},
                {{Box("Entries", 500, 600, 200, 0, """{ "type": "ToggleGroup", "fields": { "m_allowSwitchOff": true } }""", entries)}}
              ] }
            """);
        var menu = go.GetComponent<DropdownMenuEx>();
        menu.AddMenuListener(open => m_heard.Add(open ? "open" : "closed"));
        menu.AddDropdownListener(i => m_heard.Add("entry " + i));
        menu.transform.Find("Beneath").GetComponent<ButtonEx>().onClick.AddListener(() => m_heard.Add("beneath"));
        return menu;
    }

    static bool Active(DropdownMenuEx menu, string path) => menu.transform.Find(path).gameObject.activeSelf;

    /// <summary>
    /// The two arrows are opposites, so exactly one of them is active in either state.
    /// </summary>
    static void AssertOpen(DropdownMenuEx menu, bool open)
    {
        Assert.Equal(open, menu.expand);
        Assert.Equal(open, Active(menu, "Mask"));
        Assert.Equal(open, Active(menu, "Entries"));
        Assert.Equal(open, Active(menu, "Button/Open"));
        Assert.Equal(!open, Active(menu, "Button/Closed"));
    }

    string Label(DropdownMenuEx menu) => menu.transform.Find("Button/Label").GetComponent<TextEx>().text;

    [Fact]
    public void Clicks_open_the_menu_choose_an_entry_and_close_it_by_the_mask_or_the_button()
    {
        var menu = Menu();
        AssertOpen(menu, false);
        Click(600, 630);
        AssertOpen(menu, true);
        // y = 450 lies inside entry 2, which is labelled Rarity.
        Click(600, 450);
        AssertOpen(menu, false);
        Assert.Equal("Rarity", Label(menu));
        Assert.True(menu.toggles[2].isOn);
        // ButtonEx drops a second click that follows too soon; 15 frames (0.25 s) are enough for
        // the next click on the same button to count.
        Frames(15);
        Click(600, 630);
        AssertOpen(menu, true);
        // A click beside the menu lands on the mask, which closes the menu and passes the click on to what lies beneath.
        Click(100, 100);
        AssertOpen(menu, false);
        Frames(15);
        Click(600, 630);
        Frames(15);
        Click(600, 630);
        AssertOpen(menu, false);
        // Only the close by the button reports "closed". Choosing an entry reports just the entry,
        // and closing by the mask leaves just the click that was passed on to the button beneath.
        Assert.Equal(new[] { "open", "entry 2", "open", "beneath", "open", "closed" }, m_heard);
    }

    [Fact]
    public void SelectToggle_chooses_an_entry_of_a_closed_menu_once_and_keeps_it_closed()
    {
        var menu = Menu();
        menu.SelectToggle(1);
        AssertOpen(menu, false);
        Assert.Equal("Name", Label(menu));
        // Choosing the entry that is already on raises no second callback, so "entry 1" is heard
        // once.
        menu.SelectToggle(1);
        menu.SelectToggle(0);
        Assert.Equal("Price", Label(menu));
        Assert.Equal(new[] { "entry 1", "entry 0" }, m_heard);
        // The group switches the earlier choice off when another entry comes on.
        Assert.Equal(new[] { true, false, false }, menu.toggles.Select(t => t.isOn));
        Assert.True(menu.transform.Find("Entries/Entry0/Check").gameObject.activeSelf);
        Assert.False(menu.transform.Find("Entries/Entry1/Check").gameObject.activeSelf);
    }

    [Fact]
    public void A_menu_without_entries_says_so_and_still_opens_and_closes()
    {
        var menu = Menu(withEntries: false);
        // The log names the menu by its path in the scene, so that the faulty template can be
        // found.
        Assert.NotEmpty(LoggedContaining("DropdownMenuEx canvas/xSort"));
        Assert.NotEmpty(LoggedContaining("the menu has no entries"));
        // An index out of range is logged and otherwise ignored; the clicks below show that the
        // menu still works after it.
        menu.SelectToggle(0);
        Assert.NotEmpty(LoggedContaining("SelectToggle(0): the menu has 0 entries"));
        Click(600, 630);
        AssertOpen(menu, true);
        Click(100, 100);
        AssertOpen(menu, false);
    }
}
