/*
 * Tests how a window's serialized references and parameters become the Lua table that its script
 * sees as self.ui, and how C# looks up the same data by name. The small static helpers write
 * template text, RefsWindow combines it into one window with its scripts, and ShownRefs defines
 * that window, starts the host and shows it. Most tests begin with ShownRefs and compare table
 * entries with the objects found in the window's hierarchy. An entry's name is the object's name
 * without its first letter, followed by a suffix for the referenced type.
 */
using Engine.Core;
using Engine.Maths;
using Framework;
using Framework.LuaBinding;
using Framework.UI;

namespace MainGame.Tests.UI;

public sealed class ReferenceBindingTests : UITest
{
    /// <summary>
    /// The doubled dollar sign lets single braces stand for themselves in the template text, so
    /// only double braces insert a value. Components and children are ready-made text, already
    /// separated by commas.
    /// </summary>
    static string Ui(string name, string components = "", string children = "") =>
        $$"""{ "name": "{{name}}", "rectTransform": {}, "components": [ {{components}} ], "children": [ {{children}} ] }""";

    static string Group(string path, params string[] elements) =>
        $$"""{ "m_target": { "ref": "{{path}}" }, "m_list": [ {{string.Join(", ", elements)}} ] }""";

    /// <summary>
    /// Without a component the reference means the game object itself, which is how xIcon yields an
    /// entry ending in Go.
    /// </summary>
    static string Ref(string path, string component = null) =>
        component == null ? $$"""{ "ref": "{{path}}" }""" : $$"""{ "ref": "{{path}}", "component": "{{component}}" }""";

    /// <summary>
    /// The value is a raw piece of template text, so one parameter can fill several value fields
    /// besides the one its type names.
    /// </summary>
    static string Param(string name, string type, string value) => $$"""{ "m_name": "{{name}}", "m_type": "{{type}}", {{value}} }""";

    /// <summary>A window referring to one element of every kind, a nested script panel and reference holder, and a parameter of every type.</summary>
    void RefsWindow()
    {
        // OnLoad reads constants, the nested panel and the nested reference holder through
        // self.ui, which proves that the whole table is in place before the script loads.
        Script("res/lua/ui/refs.bytes", """
            local Refs = {}
            Refs.__index = Refs
            function Refs.Clone(script) return setmetatable({}, script) end
            function Refs:OnLoad()
                record('Refs.OnLoad', self.ui.Const.title, self.ui.PanelScript.ui.name, self.ui.PanelScript.uiBase.name, self.ui.RefRef.Const.depth)
            end
            return Refs
            """);
        Script("res/lua/ui/panel.bytes", """
            local Panel = {}
            function Panel.Clone(script) return setmetatable({}, { __index = script }) end
            return Panel
            """);
        // Two cases are planted here: the Image on xClose has no suffix and must be reported, and
        // aDup and bDup both shorten to DupGo.
        var groups = string.Join(", ",
            Group("xClose", Ref("xClose", "ButtonEx"), Ref("xClose", "Image")),
            Group("xTitle", Ref("xTitle", "TextEx")),
            Group("xIcon", Ref("xIcon"), Ref("xIcon", "RectTransform")),
            Group("xAnchor", Ref("xAnchor", "Transform")),
            Group("aDup", Ref("aDup")),
            Group("bDup", Ref("bDup")),
            Group("xPanel", Ref("xPanel", "UIToLua")),
            Group("xRef", Ref("xRef", "UIReference")));
        // Speed and count each carry a second number in the field their type does not name, to
        // tell lookups by declared type from lookups by requested type. The name title appears
        // twice so that the replacement can be checked.
        var parameters = string.Join(", ",
            Param("speed", "Double", "\"m_double\": 1.5, \"m_int\": 9"),
            Param("count", "Int", "\"m_int\": 3, \"m_double\": 7.5"),
            Param("title", "String", "\"m_string\": \"first\""),
            Param("on", "Boolean", "\"m_bool\": true"),
            Param("tint", "Color", "\"m_color\": [1, 0, 0, 1]"),
            Param("icon", "Object", "\"m_object\": { \"ref\": \"xIcon\" }"),
            Param("", "String", "\"m_string\": \"unnamed\""),
            Param("title", "String", "\"m_string\": \"second\""));
        // Unlike the elements made by Ui, xAnchor has no rectTransform, so it gets a plain
        // Transform and the suffix Tf instead of RectTf.
        var children = string.Join(", ",
            Ui("xClose", """{ "type": "Image" }, { "type": "ButtonEx" }"""),
            Ui("xTitle", """{ "type": "TextEx" }"""),
            Ui("xIcon"),
            """{ "name": "xAnchor" }""",
            Ui("aDup"),
            Ui("bDup"),
            Ui("xPanel", """{ "type": "UIToLua", "fields": { "m_path": "ui/Panel" } }"""),
            Ui("xRef", """{ "type": "UIReference", "fields": { "m_paramData": [ { "m_name": "depth", "m_type": "Int", "m_int": 2 } ] } }"""));
        Window("Refs", $"\"m_data\": [ {groups} ], \"m_paramData\": [ {parameters} ]", children, "ui/Refs");
    }

    UIBase ShownRefs()
    {
        // The window and its scripts are defined before the host starts, and the window can be
        // fetched straight after the immediate show.
        RefsWindow();
        Start();
        manager.ShowUIImmediate("Refs", null);
        return manager.GetUIBase("Refs");
    }

    [Fact]
    public void The_reference_table_names_elements_by_suffix_nests_panels_and_keeps_typed_constants()
    {
        var window = ShownRefs();
        var root = window.transform;
        var table = (LuaTableRef)window.GetReferenceTable();
        // The table is built once and handed out again, so C# and the script work with the same
        // entries.
        Assert.Same(table, window.GetReferenceTable());
        Assert.Equal(table, ((LuaTableRef)window.table)["ui"]);

        Assert.Equal("Refs", table["name"]);
        Assert.Same(window.gameObject, table["sceneObject"]);
        Assert.Same(root, table["transform"]);
        Assert.Same(root, table["rectTransform"]);
        // The suffix follows the type: CloseBtnEx for a ButtonEx on xClose, TitleTxtEx for a
        // TextEx on xTitle.
        Assert.Same(root.Find("xClose").GetComponent<ButtonEx>(), table["CloseBtnEx"]);
        Assert.Same(root.Find("xTitle").GetComponent<TextEx>(), table["TitleTxtEx"]);
        Assert.Same(root.Find("xIcon").gameObject, table["IconGo"]);
        Assert.Same(root.Find("xIcon"), table["IconRectTf"]);
        Assert.Same(root.Find("xAnchor"), table["AnchorTf"]);
        // Two elements of one reference name: the later wins.
        Assert.Same(root.Find("bDup").gameObject, table["DupGo"]);
        Assert.Same(window.GetComponent<GameObject>("DupGo"), table["DupGo"]);

        // An element of a type without a suffix is left out and reported; a second parameter of a name too.
        Assert.Contains(Errors(), e => e.EndsWith(": xClose is a Image, which cannot be referenced"));
        Assert.Contains(Errors(), e => e.EndsWith(": a second parameter named 'title' replaces the first"));
        // The refused Image leaves no entry under the bare name either.
        Assert.Null(table["Close"]);

        // In the constants the declared type picks the field: speed gives 1.5 and not its 9, and
        // count gives 3 and not its 7.5. Lua integers come back as long, hence 3L.
        Assert.Equal(1.5, table["Const.speed"]);
        Assert.Equal(3L, table["Const.count"]);
        Assert.Equal("second", table["Const.title"]);
        Assert.Equal(true, table["Const.on"]);
        Assert.Equal(new Color(1, 0, 0, 1), table["Const.tint"]);
        // An object parameter is left out of the constants; C# can still get it with
        // GetParamObject.
        Assert.Null(table["Const.icon"]);
        Assert.Equal(2L, table["RefRef.Const.depth"]);
        Assert.Equal(new[] { "Refs.OnLoad second xPanel xPanel 2" }, Calls());
    }

    [Fact]
    public void Each_script_table_is_a_fresh_instance_with_the_components_references()
    {
        var window = ShownRefs();
        var panel = window.transform.Find("xPanel").GetComponent<UIToLua>();
        var fromTable = (LuaTableRef)((LuaTableRef)window.GetReferenceTable())["PanelScript"];
        var first = (LuaTableRef)panel.GetScriptTable();
        var second = (LuaTableRef)panel.GetScriptTable();
        // Each call makes a new script instance, separate from the one nested in the window's
        // table, but the instances of one component share its reference table and point back to it
        // through uiBase.
        Assert.NotEqual(first, second);
        Assert.NotEqual(fromTable, first);
        Assert.Equal(panel.GetReferenceTable(), first["ui"]);
        Assert.Equal(first["ui"], second["ui"]);
        Assert.Same(panel, second["uiBase"]);
        // The window's own live instance is in window.table, so asking for a script table gives
        // another one and not the running script.
        Assert.NotEqual(window.table, window.GetScriptTable());
    }

    [Fact]
    public void Lookups_by_name_answer_with_the_value_field_asked_for_or_the_default()
    {
        var window = ShownRefs();
        var close = window.transform.Find("xClose").GetComponent<ButtonEx>();
        Assert.Same(close, window.GetComponent<ButtonEx>("CloseBtnEx"));
        // A known name asked for as the wrong type gives null, the same answer as an unknown name.
        Assert.Null(window.GetComponent<TextEx>("CloseBtnEx"));
        Assert.Null(window.GetComponent<ButtonEx>("NoneBtnEx"));

        // These getters read the field of the requested type whatever type was declared: count is
        // an Int, yet its double field gives 7.5, and speed gives 9 as an int.
        Assert.Equal(7.5, window.GetParamDouble("count", 0));
        Assert.Equal(9, window.GetParamInt("speed", 0));
        Assert.Equal("second", window.GetParamString("title", ""));
        Assert.True(window.GetParamBool("on", false));
        Assert.Same(window.transform.Find("xIcon").gameObject, window.GetParamObject("icon", null));
        Assert.Equal(new Color(1, 0, 0, 1), window.GetParamColor("tint"));
        Assert.Equal(4, window.GetParamInt("none", 4));
        Assert.Equal("d", window.GetParamString("none", "d"));
        Assert.Equal(Color.black, window.GetParamColor("none", Color.black));
        // Without a default to fall back on, a missing colour throws.
        Assert.Throws<ArgumentException>(() => window.GetParamColor("none"));
    }

    [Fact]
    public void Click_binding_keeps_one_listener_and_a_missing_button_is_logged()
    {
        var window = ShownRefs();
        var close = window.GetComponent<ButtonEx>("CloseBtnEx");
        // Empties the record of the window's OnLoad entry, so that only clicks are compared below.
        Calls();
        Run("""
            local w = LuaHelper.GetUIBase('Refs')
            w:AddClickAndClear(w.table.ui.CloseBtnEx, function() record('first') end)
            w:AddClickAndClear(w.table.ui.CloseBtnEx, function() record('second') end)
            w:AddClickAndClear(nil, function() record('never') end)
            """);
        close.onClick.Invoke();
        Assert.Equal(new[] { "second" }, Calls());
        window.RemoveAllClick(close);
        close.onClick.Invoke();
        Assert.Empty(Calls());
        window.RemoveAllClick(null);
        // One entry comes from the nil button in the script and one from the null passed to
        // RemoveAllClick; neither call throws.
        Assert.Equal(2, CountLogged("ButtonEx is null."));
    }

    [Fact]
    public void Only_types_with_a_suffix_can_be_referenced()
    {
        var go = new GameObject("xThing");
        Assert.Equal("ThingGo", ReferenceComponent.GetName(go));
        Assert.Equal("ThingTf", ReferenceComponent.GetName(go.transform));
        Assert.Equal("ThingRef", ReferenceComponent.GetName(go.AddComponent<UIReference>()));
        // UIBase has no suffix, so it gets no name and cannot be referenced.
        Assert.Null(ReferenceComponent.GetName(go.AddComponent<UIBase>()));
        Assert.Null(ReferenceComponent.GetName(null));
        // An empty name has no first letter to drop, so the suffix stands alone.
        Assert.Equal("Go", ReferenceComponent.GetName(new GameObject("")));
    }
}
