/*
 * Drives ScrollRectEx, a list that shows many data items through a small pool of reused views.
 * List builds one from a template and records each fill; a test then calls the list, drags it or
 * moves its content, steps frames and compares views with data. AssertShowsWhatIsInView is the
 * common check: it works out from the scroll offset which items must be visible and looks for each
 * among the active views. A view's name is its data index, which many tests rely on. Most numbers
 * follow from the stride, item length plus spacing, usually 100 + 10.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class ScrollRectExTests : WidgetScene
{
    /// <summary>
    /// Last index each view was filled with. A reused view overwrites its entry, so there is at
    /// most one entry per view.
    /// </summary>
    readonly Dictionary<GameObject, int> m_filled = new();
    /// <summary>
    /// Counts fills, including repeated ones that m_filled cannot show; tests set it to 0 before
    /// the step they measure.
    /// </summary>
    int m_fills;

    /// <summary>
    /// A list whose viewport is its own rectangle, its lower-left corner at (100, 100) of the screen, and whose
    /// content holds one item template; every fill is recorded.
    /// </summary>
    ScrollRectEx List(string direction = "Vertical", int perGroup = 1, float viewW = 400, float viewH = 500,
        float itemW = 100, float itemH = 100, float spaceX = 0, float spaceY = 0, bool template = true, bool centred = false, string contentComponents = "")
    {
        // One flag sets both scroll switches, so the list scrolls along its own direction and not
        // across it.
        bool vertical = direction == "Vertical";
        string item = template ? $$"""{ "name": "Item", "rectTransform": { "sizeDelta": [{{F(itemW)}}, {{F(itemH)}}] }, "components": [ { "type": "Image" } ] }""" : "";
        var go = Spawn($$"""
            { "name": "xList", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [{{F(viewW)}}, {{F(viewH)}}] },
              "components": [ { "type": "Image" }, { "type": "ScrollRectEx", "fields": { "m_content": { "ref": "Content" }, "m_direction": "{{direction}}",
                "m_columnOrRow": {{perGroup}}, "m_spacing": [{{F(spaceX)}}, {{F(spaceY)}}], "m_horizontal": {{(!vertical).ToString().ToLowerInvariant()}},
                "m_vertical": {{vertical.ToString().ToLowerInvariant()}}, "m_centerShow": {{centred.ToString().ToLowerInvariant()}} } } ],
              "children": [ { "name": "Content", "rectTransform": {}, "components": [ {{contentComponents}} ], "children": [ {{item}} ] } ] }
            """);
        var list = go.GetComponent<ScrollRectEx>();
        // Set before the list is returned, so the fills made by the first Init or UpdateTo are
        // recorded.
        list.onItemUpdate = (view, index) => { m_filled[view] = index; m_fills++; };
        return list;
    }

    /// <summary>
    /// Writes a number with a decimal point whatever the machine's culture; a decimal comma would
    /// break the JSON.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Distance scrolled from the start, positive in both directions: a vertical list moves its
    /// content up (+Y), a horizontal one moves it left (-X), hence the sign.
    /// </summary>
    static float Offset(ScrollRectEx list) => list.direction == ScrollRectEx.Direction.Vertical ? list.content.anchoredPosition.Y : -list.content.anchoredPosition.X;

    /// <summary>
    /// Every data item that overlaps the viewport is shown by exactly one active view, named by its index, filled
    /// for it and placed at its grid cell; the pool never grows.
    /// </summary>
    void AssertShowsWhatIsInView(ScrollRectEx list, int poolSize, float item, float spacing, int perGroup)
    {
        var content = list.content;
        // Counts inactive views too, so a view that was added and then hidden is still noticed.
        Assert.Equal(poolSize, content.childCount);
        bool vertical = list.direction == ScrollRectEx.Direction.Vertical;
        float view = vertical ? list.rectTransform.rect.height : list.rectTransform.rect.width, stride = item + spacing, scrolled = Offset(list);
        var views = content.children.Select(t => t.gameObject).Where(g => g.activeSelf).ToArray();
        // Begins at the group under the start edge and goes on while a group starts before the far
        // edge. At offset 774 with stride 110 and a view of 500 these are groups 7 (at 770) to 11
        // (at 1210). The clamp to 0 covers a list pulled past its start, and the inner condition
        // stops at the last item of an incomplete group.
        for (int group = Math.Max((int)(scrolled / stride), 0); group * stride < scrolled + view; group++)
            for (int place = 0; place < perGroup && group * perGroup + place < list.Count; place++)
            {
                int index = group * perGroup + place;
                // Searching by name finds a missing item as well as one shown twice.
                var shown = views.Where(v => v.name == index.ToString(CultureInfo.InvariantCulture)).ToArray();
                Assert.True(shown.Length == 1, $"item {index} in view at offset {scrolled} is shown by {shown.Length} views");
                Assert.Equal(index, m_filled[shown[0]]);
                var at = ((RectTransform)shown[0].transform).anchoredPosition;
                // Items run downwards along negative Y and rightwards along positive X. The
                // position across the list is not checked here.
                Assert.Equal(group * stride, vertical ? -at.Y : at.X, 2);
            }
    }

    /// <summary>
    /// Groups are the viewport length over the stride, rounded up, plus four: 500 / 110 gives 5, so
    /// 9, and 400 / 120 gives 4, so 8. The content is groups of data times stride less one spacing:
    /// 100 items in threes make 34 groups, 34 * 110 - 10 = 3730. An empty list comes out at -10 by
    /// the same sum.
    /// </summary>
    public static TheoryData<string, int, float, float, float, int, int, int, float> Pools => new()
    {
        // direction, per group, viewport length, item length, spacing, count → groups, views, content length
        { "Vertical", 3, 500, 100, 10, 100, 9, 27, 3730 },
        { "Vertical", 1, 500, 100, 0, 3, 9, 9, 300 },
        { "Horizontal", 2, 400, 100, 20, 7, 8, 16, 460 },
        { "Vertical", 1, 500, 100, 10, 0, 9, 9, -10 },
    };

    /// <summary>
    /// Uses the first Init, so the pool starts out empty. Views beyond the item count exist but
    /// stay inactive: 3 items leave 3 of 9 active.
    /// </summary>
    [Theory, MemberData(nameof(Pools))]
    public void The_pool_covers_the_viewport_plus_four_groups_and_the_content_fits_the_count(string direction, int perGroup, float view, float item, float spacing,
        int count, int groups, int views, float length)
    {
        bool vertical = direction == "Vertical";
        var list = vertical ? List(direction, perGroup, viewH: view, itemH: item, spaceX: spacing, spaceY: spacing)
            : List(direction, perGroup, viewW: view, viewH: 300, itemW: item, itemH: 100, spaceX: spacing, spaceY: spacing);
        list.Init(count);
        Assert.Equal(groups, list.GroupCnt);
        Assert.Equal(views, list.content.childCount);
        Assert.Equal(length, vertical ? list.content.rect.height : list.content.rect.width, 2);
        Assert.Equal(Math.Min(count, views), list.content.children.Count(t => t.gameObject.activeSelf));
        // Sorted, the recorded indices must run from 0 without a gap or repeat, so no two views
        // were given the same item.
        Assert.Equal(Enumerable.Range(0, Math.Min(count, views)), m_filled.Values.Order());
        // Further frames at rest must not add views.
        Frames(3);
        Assert.Equal(views, list.content.childCount);
    }

    [Fact]
    public void Dragging_a_long_grid_with_the_mouse_shows_the_items_in_view_at_every_stop_without_new_views()
    {
        var list = List(perGroup: 3, itemW: 120, spaceX: 10, spaceY: 10);
        list.Init(10_000);
        Frames();
        // Taken after the first frame and compared at each stop, so growth at any point fails.
        int pool = list.content.childCount;
        AssertShowsWhatIsInView(list, pool, 100, 10, 3);
        // Held still before the release, so that the content stops where the drag left it.
        foreach (var (from, to) in new[] { (250f, 500f), (150f, 550f), (500f, 250f), (120f, 580f) })
        {
            // Each drag is measured from where the last one ended, so errors do not add up in the
            // check within the loop.
            float before = Offset(list);
            Drag(new Vector2(300, from), new Vector2(300, to), 10, release: false);
            Frames(40);
            Release();
            Frames(5);
            // The first step of a drag only decides that it is one.
            Assert.Equal((to - from) * 0.9f, Offset(list) - before, 1.5f);
            AssertShowsWhatIsInView(list, pool, 100, 10, 3);
        }
        // The four drags add up to 250 + 400 - 250 + 460 = 860, of which nine tenths count: 774.
        Assert.Equal(774, Offset(list), 3f);
        Assert.Equal(pool, list.content.childCount);
    }

    [Fact]
    public void A_fling_glides_on_by_inertia_and_every_frame_of_the_glide_shows_the_items_in_view()
    {
        var list = List(perGroup: 2, spaceY: 10);
        list.Init(10_000);
        Frames();
        int pool = list.content.childCount;
        // 400 units in four steps and an immediate release, so the list still has speed when let
        // go.
        Drag(new Vector2(300, 150), new Vector2(300, 550), 4);
        float released = Offset(list);
        int frames = 0;
        // The limit keeps a glide that never stops from hanging the test. The range check after
        // the loop then fails at 600, and also when the glide ends in fewer than 30 frames.
        for (; frames < 600 && list.velocity != Vector2.Zero; frames++)
        {
            Frames();
            AssertShowsWhatIsInView(list, pool, 100, 10, 2);
        }
        Assert.InRange(frames, 30, 599);
        Assert.True(Offset(list) > released + 1000, $"the fling carried the content from {released} only to {Offset(list)}");
        AssertShowsWhatIsInView(list, pool, 100, 10, 2);
    }

    [Fact]
    public void A_jump_further_than_the_pool_in_one_frame_is_followed_at_once()
    {
        var list = List(spaceY: 10);
        list.Init(10_000);
        Frames();
        var c = list.content;
        // Moves to group 500 at stride 110, far beyond the nine pooled groups, so the pool cannot
        // get there by shifting one group at a time within its own range.
        c.anchoredPosition = new Vector2(c.anchoredPosition.X, 55_000);
        Frames();
        AssertShowsWhatIsInView(list, c.childCount, 100, 10, 1);
        // Back by 600, between five and six groups, so that a large step towards the start is
        // covered as well.
        c.anchoredPosition = new Vector2(c.anchoredPosition.X, 54_400);
        Frames();
        AssertShowsWhatIsInView(list, c.childCount, 100, 10, 1);
    }

    /// <summary>
    /// The offset is the index's group times 110, and the pool starts two groups before the one at
    /// the edge. Index 151 in threes is in group 50: offset 5500, first pooled (50 - 2) * 3 = 144.
    /// At the end the offset is capped: 10490 / 110 lies in group 95, so the pool starts at 93; the
    /// 400-wide horizontal view stops at 10590, in group 96, so 94.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float> Jumps => new()
    {
        // direction, per group, index, position along the axis → content offset, first pooled index
        { "Vertical", 1, 50, 0, 5500, 48 },
        { "Vertical", 3, 151, 0, 5500, 144 },
        // 30 below the start edge (the viewport's y grows upwards).
        { "Vertical", 1, 50, -30, 5470, 47 },
        // The last item: the list stops at its end (100 items, 10 spacing, a 500-long view).
        { "Vertical", 1, 99, 0, 10990 - 500, 93 },
        // No index: one item per group leaves a band of one group before the first, which the bounds pull back.
        { "Vertical", 1, -1, 0, -110, 0 },
        { "Vertical", 2, -1, 0, 0, 0 },
        { "Horizontal", 1, 50, 0, 5500, 48 },
        { "Horizontal", 1, 99, 0, 10990 - 400, 94 },
    };

    [Theory, MemberData(nameof(Jumps))]
    public void UpdateTo_places_the_item_at_the_start_edge_and_pools_two_groups_before_it(string direction, int perGroup, int index, float position,
        float offset, float firstPooled)
    {
        var list = List(direction, perGroup, spaceX: 10, spaceY: 10);
        // Grids get 400 items, so that even three to a group there are enough rows for the jump
        // not to reach the end.
        int count = perGroup == 1 ? 100 : 400;
        var at = direction == "Vertical" ? new Vector2(0, position) : new Vector2(position, 0);
        // Picks the overload by what the row gives: no index, an index, or a position with an
        // index.
        if (index == -1) list.UpdateTo(count);
        else if (position == 0) list.UpdateTo(count, index);
        else list.UpdateTo(count, at, index);
        // Read without stepping a frame, so the jump must be complete when the call returns.
        Assert.Equal(offset, Offset(list), 2);
        // Parses the names of all views, active or not, so each must be a number.
        var first = list.content.children.Select(t => int.Parse(t.name, CultureInfo.InvariantCulture)).Min();
        Assert.Equal(firstPooled, first);
        Assert.Equal(count, list.Count);
    }

    [Fact]
    public void UpdateAll_and_UpdateOne_refill_in_place_and_ForAll_visits_the_shown_items()
    {
        var list = List(spaceY: 10);
        list.UpdateTo(100, 40);
        float offset = Offset(list);
        // Zero means that item 40 lies on the viewport's start edge.
        Assert.Equal(0, list.GetLocation(40).Y, 2);
        m_fills = 0;
        // -1 keeps the present count. Each pooled view is filled once and the offset does not
        // move.
        list.UpdateAll(-1);
        Assert.Equal(100, list.Count);
        Assert.Equal(list.content.childCount, m_fills);
        Assert.Equal(offset, Offset(list));
        m_fills = 0;
        list.UpdateOne(41);
        Assert.Equal(1, m_fills);
        Assert.Equal(41, m_filled.Single(p => p.Key.name == "41").Value);
        var visited = new List<int>();
        list.ForAll((view, index) => { Assert.Equal(index.ToString(CultureInfo.InvariantCulture), view.name); visited.Add(index); });
        // Item 40 is at the edge, so the pool begins at 38, and the visit runs in index order from
        // there.
        Assert.Equal(Enumerable.Range(38, list.content.childCount), visited);
        // Fewer items: the pool moves back by the groups removed and the content shrinks.
        list.UpdateAll(42);
        Assert.Equal(42 * 110 - 10, list.content.rect.height, 2);
        // Going from 100 to 42 items removes 58 groups, more than the 38 in front of the pool, so
        // it starts again at 0.
        Assert.Equal(0, list.content.children.Select(t => int.Parse(t.name, CultureInfo.InvariantCulture)).Min());
        Assert.DoesNotContain(list.content.children, t => t.gameObject.activeSelf && int.Parse(t.name, CultureInfo.InvariantCulture) >= 42);
    }

    /// <summary>
    /// The view of item 5 starts at -550 and must end at -440, one stride up. The slide is linear,
    /// 11 units a frame, so it stands at -495 after five frames. The vertical switch is off during
    /// the slide and has to come back on afterwards.
    /// </summary>
    [Fact]
    public void Delete_slides_the_following_items_up_over_ten_frames_while_scrolling_is_frozen()
    {
        var list = List(spaceY: 10);
        list.Init(20);
        Frames();
        // Kept as a reference because the view is renamed by the delete and could not be found by
        // "5" afterwards.
        var view5 = list.content.children.Single(t => t.name == "5");
        list.Delete(3);
        Assert.Equal(19, list.Count);
        // The views after the deleted one show their new data at once, and start from where they were.
        Assert.Equal("4", view5.name);
        Assert.Equal(4, m_filled[view5.gameObject]);
        Assert.Equal(-550, ((RectTransform)view5).anchoredPosition.Y, 2);
        Assert.False(list.vertical);
        Frames(5);
        Assert.Equal(-495, ((RectTransform)view5).anchoredPosition.Y, 2);
        Frames(5);
        Assert.Equal(-440, ((RectTransform)view5).anchoredPosition.Y, 2);
        Assert.True(list.vertical);
        Assert.Equal(19 * 110 - 10, list.content.rect.height, 2);
        AssertShowsWhatIsInView(list, list.GroupCnt, 100, 10, 1);
    }

    /// <summary>
    /// At the end nothing follows the deleted item, so the content moves instead: from 3290 - 500 =
    /// 2790 back by one stride to 2680.
    /// </summary>
    [Fact]
    public void Deleting_the_last_item_at_the_end_slides_the_content_so_the_new_last_ends_at_the_viewport_end()
    {
        var list = List(spaceY: 10);
        list.UpdateTo(30, 29);
        Frames();
        Assert.Equal(30 * 110 - 10 - 500, Offset(list), 2);
        list.Delete(29);
        Frames(10);
        Assert.Equal(29 * 110 - 10 - 500, Offset(list), 2);
        Assert.True(list.bottom);
        AssertShowsWhatIsInView(list, list.GroupCnt, 100, 10, 1);
    }

    [Fact]
    public void A_delete_while_one_animates_finishes_the_first_at_once()
    {
        var list = List(spaceY: 10);
        list.Init(20);
        Frames();
        var view5 = (RectTransform)list.content.children.Single(t => t.name == "5");
        list.Delete(3);
        // Three of ten frames, so the view is still on its way, short of -440, when the second
        // delete arrives.
        Frames(3);
        list.Delete(0);
        // The first slide has ended at its goal; the second starts from there.
        Assert.Equal("3", view5.name);
        // No frame has run since the second delete, so the call itself must have put the view on
        // the first goal. From there it goes one more stride, to -330.
        Assert.Equal(-440, view5.anchoredPosition.Y, 2);
        Frames(10);
        Assert.Equal(-330, view5.anchoredPosition.Y, 2);
        Assert.Equal(18, list.Count);
        AssertShowsWhatIsInView(list, list.GroupCnt, 100, 10, 1);
    }

    /// <summary>
    /// Three items take 320 of the 500 units, so the layout group stays on and the content keeps
    /// the viewport's size. With 100 items the list must place the views itself, and an enabled
    /// layout group would compete for their positions.
    /// </summary>
    [Fact]
    public void A_centred_list_hands_its_few_items_to_the_content_s_layout_group_until_they_fill_the_view()
    {
        var list = List(spaceY: 10, centred: true,
            contentComponents: """{ "type": "GridLayoutGroup", "fields": { "m_childAlignment": "MiddleCenter", "m_spacing": [0, 10] } }""");
        var layout = list.content.GetComponent<Engine.UI.GridLayoutGroup>();
        list.Init(3);
        Assert.True(layout.enabled);
        Assert.Equal(new Vector2(400, 500), list.content.rect.size);
        list.UpdateAll(100);
        Assert.False(layout.enabled);
        Assert.Equal(100 * 110 - 10, list.content.rect.height, 2);
    }

    /// <summary>
    /// The viewport is 500 long. Four items need 4 * 110 - 10 = 430 and fit; five need 540 and do
    /// not, whether the fifth is still to come or already there.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(5, 0, true)]
    public void IsContenOut_tells_whether_more_items_would_outgrow_the_viewport(int count, int more, bool outgrows)
    {
        var list = List(spaceY: 10);
        list.Init(count);
        Assert.Equal(outgrows, list.IsContenOut(more));
    }

    /// <summary>
    /// Works without Init: the count comes from the children present, the template and four clones.
    /// Five items in pairs make three rows, hence a height of 320.
    /// </summary>
    [Fact]
    public void Location_lays_the_existing_children_out_as_a_static_grid()
    {
        var list = List(perGroup: 2, spaceX: 10, spaceY: 10);
        // Clones are switched on explicitly, whatever the state of the template they are copied
        // from.
        for (int i = 0; i < 4; i++) EngineObject.Instantiate(list.content.GetChild(0).gameObject, list.content).SetActive(true);
        list.Location();
        Assert.Equal(5, list.Count);
        Assert.Equal(3 * 110 - 10, list.content.rect.height, 2);
        var cells = list.content.children.Select(t => ((RectTransform)t).anchoredPosition).ToArray();
        // Two 100-wide columns with a 10 gap centred in 400: from x = 95.
        Assert.Equal(new[] { new Vector2(95, 0), new(205, 0), new(95, -110), new(205, -110), new(95, -220) }, cells);
    }

    /// <summary>
    /// Delete(15) differs from the other index cases: 15 is a valid index among 20 items, but the
    /// pool of nine views covers 0 to 8, so there is no view to remove.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { "Init(-3)", "Init(-3): a count cannot be negative" },
        { "UpdateTo(10, 12)", "UpdateTo(10, 12): index 12 is outside the 10 items" },
        { "Delete(40)", "Delete(40): index 40 is outside the 20 items" },
        { "Delete(15)", "Delete(15): item 15 is not shown" },
        { "UpdateOne(-2)", "UpdateOne(-2): index -2 is outside the 20 items" },
        { "no template", "the content has no item template" },
    };

    [Theory, MemberData(nameof(BadCalls))]
    public void Bad_calls_are_logged_with_the_list_s_path_and_the_list_stays_usable(string call, string message)
    {
        // The case without a template skips the first Init, since for it Init is the call under
        // test.
        var list = List(spaceY: 10, template: call != "no template");
        if (call != "no template") list.Init(20);
        switch (call)
        {
            case "Init(-3)": list.Init(-3); break;
            case "UpdateTo(10, 12)": list.UpdateTo(10, 12); break;
            case "Delete(40)": list.Delete(40); break;
            case "Delete(15)": list.Delete(15); break;
            case "UpdateOne(-2)": list.UpdateOne(-2); break;
            default: list.Init(5); break;
        }
        // Accepts the list's name with or without the "(Clone)" suffix of an instantiated object.
        Assert.Contains(LoggedContaining(message), l => l.StartsWith("ScrollRectEx canvas/xList(Clone): ", StringComparison.Ordinal) || l.StartsWith("ScrollRectEx canvas/xList: ", StringComparison.Ordinal));
        // Without a template there are no views to scroll, so the check that the list stays usable
        // does not apply.
        if (call == "no template") return;
        Frames(12);
        // A jump after the refused call shows that the count, pool and offset were left in a
        // working state.
        list.UpdateTo(50, 30);
        Frames();
        AssertShowsWhatIsInView(list, list.GroupCnt, 100, 10, 1);
    }

    [Fact]
    public void A_throwing_fill_is_logged_and_the_list_keeps_scrolling()
    {
        var list = List(spaceY: 10);
        // Replaces the recording callback from List, so fills are noted in m_filled but m_fills
        // stays unchanged.
        list.onItemUpdate = (view, index) =>
        {
            if (index == 7) throw new InvalidOperationException("no data for 7");
            m_filled[view] = index;
        };
        list.Init(100);
        Frames();
        // Offset 1000 lies in group 9, so the pool starts at 7 and item 7 can be filled a second
        // time; the log is therefore checked for presence and not for a count.
        list.content.anchoredPosition = new Vector2(0, 1000);
        Frames();
        Assert.NotEmpty(LoggedContaining("filling item 7 failed: System.InvalidOperationException: no data for 7"));
        // Item 12 starts at 1320, inside the view from 1000 to 1500. Finding it filled shows that
        // the items after the failing one still get their data.
        Assert.Contains(list.content.children, t => t.name == "12" && t.gameObject.activeSelf && m_filled[t.gameObject] == 12);
    }
}
