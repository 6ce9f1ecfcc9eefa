/*
 * Checks where layout components put their objects, using positions worked out by hand from small,
 * round sizes. Boards are built by NewBoard, which already runs CloneAndLayout once; stepping the
 * host then triggers the later stretch to the parent's height. Backgrounds come from NewBackground
 * and stay unplaced until Init, after which Play recycles tiles. The earth and reward tests build
 * their own objects, the first calling Exe directly and the second working through activation of
 * the holder.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;
using Framework.UI;

namespace MainGame.Tests.Components;

/// <summary>The components that place things: the board map, the looping background, the earth rim, the reward scatter.</summary>
public class LayoutComponentTests : FrameworkTest
{
    /// <summary>
    /// SetParent with false keeps the local values instead of preserving the world position, so the
    /// rect sits at its parent's origin and expected positions can be read as plain local
    /// coordinates.
    /// </summary>
    static RectTransform Rect(string name, Transform parent = null, float width = 100, float height = 100)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        if (parent != null) rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// Builds a laid-out board under a parent of the given height. The default height of 0 is below
    /// the natural column height, so such a board keeps its natural size. The cell template and the
    /// "stale" child both exist before the layout, which lets tests check that the first survives
    /// and the second goes.
    /// </summary>
    MapEditor NewBoard(int cellX = 6, int cellY = 8, float parentHeight = 0)
    {
        var parent = Rect("parent", null, 2000, parentHeight);
        var board = Rect("board", parent);
        board.gameObject.AddComponent<UIReference>();
        var cell = Rect("cell", board);
        cell.gameObject.AddComponent<UIReference>();
        var map = board.gameObject.AddComponent<MapEditor>();
        Rect("stale", board);
        (map.go, map.cellX, map.cellY, map.preName) = (cell.gameObject, cellX, cellY, "c");
        map.CloneAndLayout();
        return map;
    }

    /// <summary>
    /// Cells are looked up by name, the prefix "c" plus a number starting at 1, so k is the place
    /// along the track and not the child index.
    /// </summary>
    static Vector3 Cell(MapEditor map, int k) => map.transform.Find("c" + k).localPosition;

    // W = 128 * 6 + 12 * 5 - 128 = 700, H = 128 * 8 + 12 * 7 - 128 = 980; the natural column is 1108 high.
    [Theory]
    [InlineData(1, -350, -490)]
    [InlineData(8, -350, 490)]
    [InlineData(9, -210, 490)]
    [InlineData(12, 210, 490)]
    [InlineData(13, 350, 490)]
    [InlineData(20, 350, -490)]
    [InlineData(21, 210, -490)]
    [InlineData(24, -210, -490)]
    public void The_board_lays_its_cells_around_the_track_in_order(int k, float x, float y)
    {
        // Neighbours are 128 + 12 = 140 apart. The track starts at the bottom left, climbs to cell
        // 8, crosses the top to 13, descends to 20 and returns along the bottom, ending at 24, one
        // step short of cell 1.
        var map = NewBoard();
        Assert.Equal(new Vector3(x, y, 0), Cell(map, k));
    }

    [Fact]
    public void The_board_replaces_its_children_and_lists_every_cell_with_its_own_binding()
    {
        var map = NewBoard();
        // NewBoard has laid the board out once already; this second run shows that a rebuild
        // replaces the cells instead of adding 24 more.
        map.CloneAndLayout();
        var data = map.GetComponent<UIReference>().data;
        // The corners belong to both a row and a column: 2 * 6 + 2 * 8 - 4 = 24.
        Assert.Equal(24, data.Count);
        Assert.Equal(Enumerable.Range(1, 24).Select(k => "c" + k), data.Select(d => d.target.name));
        Assert.All(data, d => Assert.Same(d.target.GetComponent<UIReference>(), Assert.Single(d.list)));
        var children = map.transform.children.Select(c => c.name).ToList();
        // The 24 clones plus the cell template, which stays as an inactive child while its clones
        // are active.
        Assert.Equal(25, children.Count);
        Assert.Null(map.transform.Find("stale"));
        // The left column sits in the child list from top to bottom, c8 to c1, the reverse of the
        // track order used in the binding list.
        Assert.Equal(Enumerable.Range(1, 8).Reverse().Select(k => "c" + k), children.Take(8));
        Assert.False(map.go.activeSelf);
        Assert.True(map.transform.Find("c5").gameObject.activeSelf);
    }

    [Fact]
    public void A_board_two_cells_wide_is_two_columns()
    {
        var map = NewBoard(cellX: 2);
        Assert.Equal(16, map.GetComponent<UIReference>().data.Count);
        // W = 128 * 2 + 12 - 128 = 140, so the columns stand at -70 and 70. With no cells between
        // the corners, cell 9 follows cell 8 straight to the top right.
        Assert.Equal(new Vector3(70, 490, 0), Cell(map, 9));
    }

    [Fact]
    public void A_board_without_a_cell_template_says_so_and_stays_empty()
    {
        var board = Rect("board");
        // An entry is put in beforehand so that the empty list below proves clearing, not just
        // that nothing was added.
        board.gameObject.AddComponent<UIReference>().data.Add(new ReferenceComponent());
        var map = board.gameObject.AddComponent<MapEditor>();
        map.CloneAndLayout();
        Assert.Empty(board.GetComponent<UIReference>().data);
        Assert.Contains(logged, l => l.level == LogType.Error && l.text.Contains("no cell template"));
        // Runs past the fourth frame, when a board stretches, to show that this step copes with
        // having no cells.
        host.StepFrames(6);
    }

    /// <summary>
    /// At 1200 the bottom cell's edge meets the parent's, giving -600 + 64 = -536. A share of 0.5
    /// stops halfway between -490 and -536, at -513. A parent of 1000 is shorter than the 1108
    /// column, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(1200, 1, -600 + 64)]
    [InlineData(1200, 0.5, -513)]
    [InlineData(1000, 1, -490)]
    public void At_run_time_the_columns_stretch_to_the_parent_after_the_fourth_frame(float parentHeight, float share, float bottomY)
    {
        var map = NewBoard(parentHeight: parentHeight);
        map.adapter = share;
        host.StepFrames(3);
        Assert.Equal(-490, Cell(map, 1).Y);
        host.StepFrames(1);
        Assert.Equal(bottomY, Cell(map, 1).Y, 3);
        Assert.Equal(-bottomY, Cell(map, 8).Y, 3);
        Assert.Equal(-bottomY, Cell(map, 10).Y, 3);
        // Only the height adapts; the side columns keep their x.
        Assert.Equal(new Vector2(-350, 350), new Vector2(Cell(map, 1).X, Cell(map, 13).X));
    }

    [Fact]
    public void A_board_authored_in_a_template_lays_out_and_stretches_its_small_track()
    {
        // Sets the board up through serialized field names, with m_go resolved by a path inside
        // the template, and uses different sizes for width and height so that swapped axes would
        // show.
        var template = TemplateReader.Read("""
            { "version": 1, "root": { "name": "Map", "rectTransform": { "sizeDelta": [400, 600] }, "children": [
              { "name": "Board", "rectTransform": {}, "components": [
                  { "type": "UIReference" },
                  { "type": "MapEditor", "fields": { "m_cellY": 3, "m_cellH": 100, "m_spaceY": 10, "m_cellX": 3,
                      "m_cellW": 50, "m_spaceX": 5, "m_preName": "g", "m_adapter": 1, "m_go": { "ref": "Board/Cell" } } } ],
                "children": [ { "name": "Cell", "active": false, "rectTransform": {}, "components": [ { "type": "UIReference" } ] } ] } ] } }
            """, "map.mold");
        var root = (GameObject)EngineObject.Instantiate(template);
        var map = root.transform.Find("Board").GetComponent<MapEditor>();
        map.CloneAndLayout();
        Assert.Equal(8, map.cellCount);
        // W = 50 * 3 + 5 * 2 - 50 = 110; H = 100 * 3 + 10 * 2 - 100 = 220.
        var laid = new[] { (-55, -110), (-55, 0), (-55, 110), (0, 110), (55, 110), (55, 0), (55, -110), (0, -110) };
        Assert.Equal(laid.Select(p => new Vector3(p.Item1, p.Item2, 0)), Enumerable.Range(1, 8).Select(k => map.transform.Find("g" + k).localPosition));
        host.StepFrames(4);
        // The parent is 600 high: gap (600 - 300) / 2 = 150, H' = 300 + 300 - 100 = 500.
        var stretched = new[] { (-55, -250), (-55, 0), (-55, 250), (0, 250), (55, 250), (55, 0), (55, -250), (0, -250) };
        Assert.Equal(stretched.Select(p => new Vector3(p.Item1, p.Item2, 0)), Enumerable.Range(1, 8).Select(k => map.transform.Find("g" + k).localPosition));
    }

    /// <summary>
    /// The four tiles are 1000 wide and all start at 0; spacing them out is left to Init.
    /// </summary>
    LoopFarBg NewBackground()
    {
        var container = Rect("bg");
        var bg = container.gameObject.AddComponent<LoopFarBg>();
        for (int i = 0; i < 4; i++) bg.tiles.Add(Rect("t" + i, container, 1000).gameObject.AddComponent<Image>());
        return bg;
    }

    static string Order(LoopFarBg bg) => string.Join(" ", bg.tiles.Select(t => $"{t.name}@{t.rectTransform.anchoredPosition.X}"));

    [Theory]
    [InlineData(0, "t0@0 t1@1000 t2@2000 t3@3000")]
    [InlineData(-2400, "t2@2000 t3@3000 t0@4000 t1@5000")]
    public void Initialising_the_background_catches_up_to_its_offset(float x, string order)
    {
        var bg = NewBackground();
        // Initialising elsewhere first proves that the next Init starts over: at 0 the tiles are
        // back in their first order. At -2400 two whole tiles have passed, so t0 and t1 move
        // behind t3, to 4000 and 5000.
        bg.Init(-1500);
        bg.Init(x);
        Assert.Equal(order, Order(bg));
        Assert.Equal(x, ((RectTransform)bg.transform).anchoredPosition.X);
    }

    [Fact]
    public void Playing_moves_at_most_one_tile_a_call()
    {
        var bg = NewBackground();
        // Before Init a Play leaves the tiles alone, as the unchanged zeros show.
        bg.Play(-5000);
        Assert.Equal("t0@0 t1@0 t2@0 t3@0", Order(bg));
        bg.Init(0);
        // An offset of -2400 calls for two tiles to move, so the first two calls shift one each
        // and the third finds nothing left to do.
        bg.Play(-2400);
        Assert.Equal("t1@1000 t2@2000 t3@3000 t0@4000", Order(bg));
        bg.Play(-2400);
        Assert.Equal("t2@2000 t3@3000 t0@4000 t1@5000", Order(bg));
        bg.Play(-2400);
        Assert.Equal("t2@2000 t3@3000 t0@4000 t1@5000", Order(bg));
    }

    /// <summary>
    /// With a radius of 100, x is taken as given, y is 100 plus the object's own height, and the
    /// tilt is -asin(x / 100): 50 gives -30 degrees. Beyond the rim, as at 300, the tilt stays at
    /// -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 100, 0)]
    [InlineData(0, 20, 0, 120, 0)]
    [InlineData(50, 0, 50, 100, -30)]
    [InlineData(100, 0, 100, 100, -90)]
    [InlineData(300, 0, 300, 100, -90)]
    public void An_object_on_the_earth_stands_on_its_rim(float px, float py, float x, float y, float degrees)
    {
        var earth = Rect("earth", null, 200, 200);
        var obj = new GameObject("tree").AddComponent<EarthObject>();
        (obj.earth, obj.pos) = (earth, new Vector3(px, py, 0));
        obj.Exe();
        Assert.Equal(new Vector3(x, y, 0), obj.transform.localPosition);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        // A quaternion and its negation describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, obj.transform.localRotation)) > 0.9999f, $"{obj.transform.localRotation}");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Rewards_scatter_into_their_corners_only_when_there_are_five(int count)
    {
        var holder = new GameObject("rewards");
        // The holder is inactive while the component is added and filled, so the scatter first
        // runs on activation, with the icons in place.
        holder.SetActive(false);
        var reward = holder.AddComponent<RandomReward>();
        var icons = Enumerable.Range(0, count).Select(i => { var r = Rect("r" + i); r.localPosition = new Vector3(99, 99, 7); return r; }).ToArray();
        reward.obj = icons;
        holder.SetActive(true);
        if (count != 5) { Assert.All(icons, i => Assert.Equal(new Vector3(99, 99, 7), i.localPosition)); return; }
        // Minimum inclusive, maximum exclusive; the third stays in the centre.
        var ranges = new[] { (-32, -16, 16, 32), (16, 32, 16, 32), (0, 0, 0, 0), (16, 32, -32, -16), (-32, -16, -32, -16) };
        // Switching the holder off and on after each round scatters the icons again, giving 200
        // random samples to hold against the ranges.
        for (int round = 0; round < 200; round++, holder.SetActive(false), holder.SetActive(true))
            for (int i = 0; i < 5; i++)
            {
                var p = icons[i].localPosition;
                var (x0, x1, y0, y1) = ranges[i];
                // The centre icon goes to zero on every axis, losing its z of 7, whereas the other
                // four keep theirs.
                if (x0 == x1) { Assert.Equal(Vector3.Zero, p); continue; }
                Assert.True(p.X >= x0 && p.X < x1 && p.Y >= y0 && p.Y < y1 && p.Z == 7, $"icon {i} at {p}");
            }
    }
}
