/*
 * Checks how content inside a UI window gets its draw order from that window through the
 * sorting-order components and the LuaHelper calls. A test declares windows as JSON fragments,
 * calls Start, shows them through the manager and then compares sorting orders with the window's
 * own order plus an offset. The expected numbers share one scheme: the Default layer begins at
 * 2000, the Popup layer at 4000, and each further shown window in a layer sits 200 higher. Windows
 * have to be declared before Start and shown before their content can be looked up. Other tests
 * cover content outside a window, timed effects, spawned effects and null arguments.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Rendering;
using Engine.UI;
using Framework.UI;

namespace MainGame.Tests.UI;

public sealed class SortingOrderTests : UITest
{
    /// <summary>
    /// JSON for one component, spliced into the component lists below so that an object has a
    /// renderer whose order can be read.
    /// </summary>
    const string Sprite = "{ \"type\": \"SpriteRenderer\" }";

    /// <summary>The order an object's content draws at: its own canvas, else its sorting group, else its first renderer.</summary>
    static int OrderOf(Transform t) =>
        t.GetComponent<Canvas>() is { } canvas ? canvas.sortingOrder
        : t.GetComponentInChildren<SortingGroup>() is { } group ? group.sortingOrder
        : t.GetComponentInChildren<Renderer>(true).sortingOrder;

    /// <summary>
    /// Builds the JSON of a child object named Fx, the name the tests later look up with Find. The
    /// raw string opens with two dollar signs, so single braces are literal JSON and only doubled
    /// braces insert values.
    /// </summary>
    static string Fx(string components, bool active = true, string children = "") => $$"""
        { "name": "Fx", "active": {{(active ? "true" : "false")}}, "transform": {}, "components": [ {{components}} ], "children": [ {{children}} ] }
        """;

    /// <summary>
    /// One row for each way content can carry its order: a sprite on the object itself, the same on
    /// an inactive object, an added canvas, a renderer in a child, a sorting group in a child, and
    /// a canvas with an explicit offset of 3. OrderOf has a branch for each kind, and its renderer
    /// search includes inactive objects because of the second row.
    /// </summary>
    public static TheoryData<string> Contents => new()
    {
        Fx($"{{ \"type\": \"UISpineSortingOrder\" }}, {Sprite}"),
        Fx($"{{ \"type\": \"UISpineSortingOrder\" }}, {Sprite}", active: false),
        Fx("{ \"type\": \"UIMoldSortingOrder\", \"fields\": { \"m_type\": \"UI\", \"m_path\": \"\" } }"),
        Fx("{ \"type\": \"UIMoldSortingOrder\", \"fields\": { \"m_type\": \"Spine\", \"m_path\": \"\" } }",
            children: $"{{ \"name\": \"Bone\", \"transform\": {{}}, \"components\": [ {Sprite} ] }}"),
        Fx("{ \"type\": \"UIMoldSortingOrder\", \"fields\": { \"m_type\": \"Effect\", \"m_path\": \"\" } }",
            children: $"{{ \"name\": \"Group\", \"transform\": {{}}, \"components\": [ {{ \"type\": \"SortingGroup\" }} ], \"children\": [ {{ \"name\": \"P\", \"transform\": {{}}, \"components\": [ {Sprite} ] }} ] }}"),
        Fx("{ \"type\": \"UITrySetSortingOrder\", \"fields\": { \"m_offset\": 3 } }"),
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Content_draws_above_its_window_and_below_the_next_one_before_and_after_the_windows_reorder(string fx)
    {
        // B is placed between two other dialogs, so the places are A 2000, B 2200 and C 2400. The
        // gap of 200 is the room B's content has before it would reach C.
        Dialog("A");
        Window("B", "\"m_uiType\": \"Dialog\"", fx);
        Dialog("C");
        Start();
        foreach (var name in new[] { "A", "B", "C" }) manager.ShowUIImmediate(name, null);
        host.Step();
        var b = manager.GetUIBase("B");
        var content = b.transform.Find("Fx");
        // The offset is read from the component rather than written into the test, since most rows
        // leave it at the component's default.
        int offset = content.GetComponent<UISortingOrder>().offset;
        Assert.Equal((2200, 2200 + offset), (b.sortingOrder, OrderOf(content)));
        Assert.True(OrderOf(content) < manager.GetUIBase("C").sortingOrder);

        // B comes back on top: its content follows it, above C.
        manager.ShowUIImmediate("B", null);
        // Showing B again moves it past C at 2400 to the next place, 2600. The content must be
        // reordered along with it, even in the row where Fx is inactive.
        Assert.Equal((2600, 2600 + offset), (b.sortingOrder, OrderOf(content)));
        Assert.True(OrderOf(content) > manager.GetUIBase("C").sortingOrder);
        Assert.Equal(0, CountLogged(UISortingOrder.NoWindowMessage));
    }

    /// <summary>
    /// SortingMore adds a further offset to the renderers it lists, on top of the order the mold
    /// component gives. Renderers it doesn't list keep the plain order.
    /// </summary>
    [Fact]
    public void An_effect_with_extra_offsets_draws_its_renderers_at_the_order_plus_each_groups_offset()
    {
        Dialog("A");
        Window("B", "\"m_uiType\": \"Dialog\"", Fx($$"""
            { "type": "UIMoldSortingOrder", "fields": { "m_type": "Effect", "m_path": "" } },
            { "type": "SortingMore", "fields": { "effect": [ { "renderer": { "ref": "Fx/R1" }, "order": 2 }, { "renderer": { "ref": "Fx/R2" }, "order": 5 } ] } }
            """, children: string.Join(",", new[] { "R0", "R1", "R2" }.Select(n => $"{{ \"name\": \"{n}\", \"transform\": {{}}, \"components\": [ {Sprite} ] }}"))));
        Start();
        manager.ShowUIImmediate("A", null);
        manager.ShowUIImmediate("B", null);
        var fx = manager.GetUIBase("B").transform.Find("Fx");
        // B is at 2200 and the mold's default offset is 1, so R0, which has no extra entry, draws
        // at 2201. R1 gets 2201 + 2 = 2203 and R2 gets 2201 + 5 = 2206.
        Assert.Equal(new[] { 2201, 2203, 2206 }, fx.GetComponentsInChildren<SpriteRenderer>().Select(r => r.sortingOrder));
    }

    /// <summary>
    /// Follows the pair of calls through set, set again and delete, first from Lua and then from
    /// C#, so both entry points act on the same component.
    /// </summary>
    [Fact]
    public void Try_set_gives_an_object_a_canvas_and_raycaster_above_its_window_and_try_del_removes_them_all()
    {
        Window("Tip", "\"m_uiType\": \"Dialog\", \"m_uiLayer\": \"Popup\"", "{ \"name\": \"Panel\", \"rectTransform\": {} }");
        Start();
        manager.ShowUIImmediate("Tip", null);
        var panel = manager.GetUIBase("Tip").transform.Find("Panel").gameObject;
        Run("LuaHelper.TrySetUISortingOrder(LuaHelper.GetUIBase('Tip').transform:Find('Panel').gameObject, 10, true)");
        // The window is the first in the Popup layer, at 4000, so an offset of 10 gives 4010.
        // Without overrideSorting the nested canvas would draw in its parent's order and the
        // number would have no effect.
        Assert.Equal((4010, true), (panel.GetComponent<Canvas>().sortingOrder, panel.GetComponent<Canvas>().overrideSorting));
        Assert.NotNull(panel.GetComponent<GraphicRaycaster>());
        Assert.False(panel.GetComponent<UITrySetSortingOrder>().start);

        // Again with another order: the same component, the offset replaced.
        UITrySetSortingOrder.TrySetUISortingOrder(panel, 20, false);
        Assert.Single(panel.GetComponents<UITrySetSortingOrder>());
        Assert.Equal(4020, panel.GetComponent<Canvas>().sortingOrder);

        Run("LuaHelper.TryDelUISortingOrder(LuaHelper.GetUIBase('Tip').transform:Find('Panel').gameObject)");
        Assert.Null(panel.GetComponent<Canvas>());
        Assert.Null(panel.GetComponent<GraphicRaycaster>());
        Assert.Null(panel.GetComponent<UITrySetSortingOrder>());
        // Deleting from an object that has already been cleaned, and passing null to either call,
        // must return without throwing.
        UITrySetSortingOrder.TryDelUISortingOrder(panel);
        UITrySetSortingOrder.TryDelUISortingOrder(null);
        UITrySetSortingOrder.TrySetUISortingOrder(null, 1, true);
    }

    /// <summary>Triangles drawn this frame in pure red, the test panel's colour.</summary>
    int RedVertices() => host.recorder.draws.Sum(d => d.vertices.Count(v => v.color.r == 255 && v.color.g == 0 && v.color.b == 0));

    /// <summary>
    /// Each row gives the panel a nested canvas by a different route. The panel then no longer
    /// draws as part of the window's canvas, so the test checks that it is neither lost nor drawn
    /// twice, and that hiding the window still hides it.
    /// </summary>
    [Theory]
    [InlineData("try")]
    [InlineData("mold")]
    [InlineData("lua")]
    public void Content_given_a_canvas_of_its_own_stays_drawn_while_its_window_shows_and_hides_with_it(string how)
    {
        Window("Hud", "", """{ "name": "Panel", "rectTransform": { "sizeDelta": [100, 100] }, "components": [ { "type": "Image", "fields": { "m_color": "#FF0000" } } ] }""");
        Start();
        manager.ShowUIImmediate("Hud", null);
        host.Step();
        // Taken while the window's own canvas draws the panel, this count is the baseline for the
        // later comparison. It must be above zero, or the equality check would pass with nothing
        // drawn.
        int drawn = RedVertices();
        Assert.True(drawn > 0, "the panel is not drawn by its window");
        var panel = manager.GetUIBase("Hud").transform.Find("Panel").gameObject;
        switch (how)
        {
            case "try": UITrySetSortingOrder.TrySetUISortingOrder(panel, 10, true); break;
            case "mold": panel.AddComponent<UIMoldSortingOrder>().objType = UIMoldSortingOrder.MoldType.UI; break;
            // This route takes an absolute order instead of an offset: 2050 lies above the window
            // at 2000. The last two arguments ask for a canvas but no raycaster.
            default: LuaHelper.SetUISortingOrder(panel, 2050, true, false); break;
        }
        host.Step();
        host.Step();
        Assert.True(panel.GetComponent<Canvas>().overrideSorting);
        Assert.Equal(drawn, RedVertices());

        manager.HideUI("Hud");
        host.Step();
        Assert.Equal(0, RedVertices());
    }

    /// <summary>
    /// The second value is the number of errors one attempt logs. UITrySetSortingOrder logs two,
    /// the extra one naming the object's path; the other kinds log only the missing-window message.
    /// </summary>
    [Theory]
    [InlineData(typeof(UISpineSortingOrder), 1)]
    [InlineData(typeof(UIMoldSortingOrder), 1)]
    [InlineData(typeof(UITrySetSortingOrder), 2)]
    public void Outside_any_window_a_sorting_order_logs_and_changes_nothing(Type kind, int errors)
    {
        Start();
        var go = new GameObject("Loose", typeof(RectTransform));
        go.transform.SetParent(new GameObject("Parent").transform, false);
        var renderer = go.AddComponent<SpriteRenderer>();
        // 7 is a marker value: if it is still there at the end, neither attempt touched the
        // renderer.
        renderer.sortingOrder = 7;
        var sorting = (UISortingOrder)go.AddComponent(kind);
        if (sorting is UIMoldSortingOrder mold) { mold.objType = UIMoldSortingOrder.MoldType.Spine; mold.path = ""; }
        host.Step();
        // This is the second attempt; the first happened during the step above, when the component
        // started. Two attempts explain the two messages, and totals of 2 or 4 errors depending on
        // the kind.
        sorting.SetSortingOrder(4);
        Assert.Equal(7, renderer.sortingOrder);
        Assert.Null(go.GetComponent<Canvas>());
        Assert.Equal(2, CountLogged(UISortingOrder.NoWindowMessage));
        Assert.Equal(errors * 2, Errors().Length);
        if (errors == 2) Assert.Equal(2, CountLogged("Parent/Loose"));
    }

    [Fact]
    public void A_mold_with_a_play_time_switches_its_object_off_that_long_after_each_enable()
    {
        Dialog("A");
        Start();
        manager.ShowUIImmediate("A", null);
        var go = new GameObject("Flash", typeof(RectTransform));
        // The object is switched off before the component is added, so path and playTime are set
        // before its first enable starts the timer.
        go.SetActive(false);
        go.transform.SetParent(manager.GetUIBase("A").transform, false);
        var mold = go.AddComponent<UIMoldSortingOrder>();
        mold.path = "";
        mold.playTime = 1.5f;
        // The second round shows that the timer starts afresh on each enable rather than running
        // once.
        for (int round = 0; round < 2; round++)
        {
            go.SetActive(true);
            host.StepFrames(8, 0.18f);  // 1.44 s
            Assert.True(go.activeSelf);
            // Brings the total to 1.54 s, just past the 1.5 s play time, while the 1.44 s before
            // it was just short.
            host.StepFrames(1, 0.1f);
            Assert.False(go.activeSelf);
        }
    }

    /// <summary>
    /// Uses the effect and texture from the repository's content folder, so it also checks that the
    /// shipped template loads and contains two particle systems.
    /// </summary>
    [Fact]
    public void A_mold_spawns_the_shipped_effect_under_itself_and_gives_it_a_canvas_above_the_window()
    {
        const string bundle = "res/effect/mold/dianji.nimbo3d", spark = "res/effect/tex/spark.png";
        var writer = new BundleWriter(bundle);
        // The template names the texture as a dependency. Both paths are then mapped to this one
        // bundle, which is how the loader finds them when the component asks for its effect.
        writer.AddTemplate("dianji", UIMoldSortingOrder.DefaultPath, Engine.Templates.TemplateReader.FormatName,
            File.ReadAllBytes(RepositoryFile("content/res/effect/mold/dianji.mold")), new[] { spark });
        writer.AddTexture("spark", spark, File.ReadAllBytes(RepositoryFile("content/res/effect/tex/spark.png")));
        Store(writer);
        App.manifestMapping.data[UIMoldSortingOrder.DefaultPath] = bundle;
        App.manifestMapping.data[spark] = bundle;
        // The fields leave out m_path, so the component falls back to DefaultPath. The anchored
        // position is not zero so that the later check can show the effect sits at its parent's
        // origin and not at the window's.
        Window("Shop", "\"m_uiType\": \"Dialog\"", "{ \"name\": \"Click\", \"rectTransform\": { \"anchoredPosition\": [30, 40] }, \"components\": [ { \"type\": \"UIMoldSortingOrder\", \"fields\": { \"m_type\": \"UI\", \"m_offset\": 2 } } ] }");
        Start();
        manager.ShowUIImmediate("Shop", null);
        var click = manager.GetUIBase("Shop").transform.Find("Click");
        // The pool names what it spawns after its entry.
        Assert.True(host.StepUntil(() => click.childCount > 0, 120), "the effect was not spawned");
        var effect = click.GetChild(0);
        Assert.Equal(UIMoldSortingOrder.DefaultPath, effect.name);
        Assert.Equal((Vector3.Zero, Vector3.One), (effect.localPosition, effect.localScale));
        Assert.Equal((2002, true), (click.GetComponent<Canvas>().sortingOrder, click.GetComponent<Canvas>().overrideSorting));
        Assert.Equal(2, effect.GetComponentsInChildren<Engine.Particles.ParticleSystem>().Length);
    }

    /// <summary>
    /// The orders are those of root, inner and hidden, with 0 for an object that has no overriding
    /// canvas. The last row asks for a raycaster without a canvas and gets neither, because root
    /// has no canvas to go with it.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { 0, 5, 5 }, false)]
    [InlineData(true, false, new[] { 5, 5, 5 }, false)]
    [InlineData(true, true, new[] { 5, 5, 5 }, true)]
    [InlineData(false, true, new[] { 0, 5, 5 }, false)]
    public void Set_ui_sorting_order_orders_every_canvas_below_and_adds_a_canvas_and_raycaster_only_when_asked(bool addCanvas, bool addRaycaster, int[] orders, bool raycaster)
    {
        Start();
        var root = new GameObject("Root", typeof(RectTransform));
        var inner = new GameObject("Inner", typeof(RectTransform), typeof(Canvas));
        inner.transform.SetParent(root.transform, false);
        // An inactive canvas two levels down is expected to get the order too, so the search must
        // go deep and include inactive objects.
        var hidden = new GameObject("Hidden", typeof(RectTransform), typeof(Canvas));
        hidden.transform.SetParent(inner.transform, false);
        hidden.SetActive(false);
        LuaHelper.SetUISortingOrder(root, 5, addCanvas, addRaycaster);
        Assert.Equal(orders, new[] { root, inner, hidden }.Select(g => g.GetComponent<Canvas>() is { } c && c.overrideSorting ? c.sortingOrder : 0));
        Assert.Equal(raycaster, root.GetComponent<GraphicRaycaster>() != null);

        // Runs for each row, so removal must also cope with a root that never received a canvas or
        // raycaster.
        LuaHelper.RemoveUISortingOrder(root, true);
        Assert.Null(root.GetComponent<Canvas>());
        Assert.Null(root.GetComponent<GraphicRaycaster>());
        LuaHelper.SetUISortingOrder(null, 5, true, true);
        LuaHelper.RemoveUISortingOrder(null, true);
    }

    [Fact]
    public void Scripts_read_the_windows_order_and_move_a_sorting_order_components_offset()
    {
        Window("Bag", "\"m_uiType\": \"Dialog\", \"m_uiLayer\": \"Popup\"", Fx($"{{ \"type\": \"UISpineSortingOrder\" }}, {Sprite}"));
        Start();
        manager.ShowUIImmediate("Bag", null);
        // The results go into Lua globals so that Eval can read them after the chunk ends.
        // GameObject('Plain') has no sorting-order component, so setting its offset must do
        // nothing.
        Run("""
            local fx = LuaHelper.GetUIBase('Bag').transform:Find('Fx').gameObject
            LuaHelper.SetPartnerSortingOrder(fx, 7)
            order, loose, none = LuaHelper.GetParentSortingOrder(fx), LuaHelper.GetParentSortingOrder(GameObject('Loose')), LuaHelper.GetParentSortingOrder(nil)
            LuaHelper.SetMonsterSortingOrder(GameObject('Plain'), 3)
            LuaHelper.SetUISortingOrder(fx, 4100, true, false)
            """);
        // The window's order comes back as 4000, without the partner offset of 7. An object
        // outside any window and nil both give 0 instead of an error.
        Assert.Equal((4000L, 0L, 0L), ((long)Eval(lua, "order"), (long)Eval(lua, "loose"), (long)Eval(lua, "none")));
        var fx = manager.GetUIBase("Bag").transform.Find("Fx");
        // The offset call moves the sprite to 4000 + 7. The later canvas call sets an absolute
        // 4100 on the new canvas and leaves the sprite's own order alone.
        Assert.Equal(4007, fx.GetComponent<SpriteRenderer>().sortingOrder);
        Assert.Equal(4100, fx.GetComponent<Canvas>().sortingOrder);
    }
}
