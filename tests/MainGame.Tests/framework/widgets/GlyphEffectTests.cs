/*
 * Runs the glyph effects directly on small hand-made quad meshes and compares vertex colours or
 * positions, so no text has to be laid out. Each test builds the quads, reads an effect from
 * template JSON with FromTemplate and calls ModifyMesh, which changes the mesh in place. The
 * outline tests share CopyOffsets, which relies on the copies being written before the glyph so
 * that the glyph is drawn over them.
 */
using System.Numerics;
using Engine.Maths;
using Engine.UI;
using VertexEffects;

namespace MainGame.Tests.Widgets;

public sealed class GlyphEffectTests : MeshEffectTest
{
    const string Corners = """
        "m_topLeftColor": "red", "m_topRightColor": "#00FF00", "m_bottomRightColor": "#0000FF", "m_bottomLeftColor": "#FFFFFF80"
        """;
    /// <summary>
    /// In the order of a quad's vertices: top-left, top-right, bottom-right, bottom-left. The alpha
    /// 80 in hexadecimal is 128.
    /// </summary>
    static readonly Color32[] g_corners = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 128)];

    [Fact]
    public void Every_glyph_gets_the_same_four_corner_colours()
    {
        // Two glyphs at different x, so colours spread over the whole mesh instead of each quad
        // would not repeat.
        var vh = Quads((0, 0, g_white), (20, 0, g_white));
        FromTemplate<UITextCornersGradient>($"{{ {Corners} }}").ModifyMesh(vh);
        Assert.Equal(g_corners.Concat(g_corners), Enumerable.Range(0, 8).Select(i => Vertex(vh, i).color));
    }

    [Theory]
    // Expected t (share of colour 1) at top-left, top-right, bottom-right, bottom-left.
    [InlineData(0, 1, 1, 0, 0)]
    [InlineData(90, 0, 1, 1, 0)]
    [InlineData(180, 0, 0, 1, 1)]
    [InlineData(45, 0.5f, 1, 0.5f, 0)]
    public void Every_glyph_gets_the_same_gradient_inside_its_quad(float angle, float tl, float tr, float br, float bl)
    {
        // The second glyph is moved along both axes, so that a gradient taken over the whole mesh
        // would fail at any of the angles.
        var vh = Quads((0, 0, g_white), (20, 30, g_white));
        FromTemplate<UITextGradient>($"{{ \"m_color1\": \"white\", \"m_color2\": [0, 0, 0], \"m_angle\": {angle} }}").ModifyMesh(vh);
        float[] t = [tl, tr, br, bl];
        for (int i = 0; i < 8; i++)
        {
            // From black to white the grey value is the share itself: 0.5 gives 127.5, which
            // rounds to 128.
            byte grey = (byte)MathF.Round(t[i % 4] * 255);
            Near(new Color32(grey, grey, grey, 255), Vertex(vh, i).color);
        }
    }

    [Fact]
    public void The_modified_shadow_alone_keeps_the_mesh()
    {
        var vh = Quads((0, 0, g_white), (20, 0, g_white));
        var before = Stream(vh);
        FromTemplate<ModifiedShadow>("{}").ModifyMesh(vh);
        Assert.Equal(before, Stream(vh));
    }

    /// <summary>Offsets of the copies of a one-glyph mesh, then checks that the glyph itself comes last and unchanged.</summary>
    static List<Vector2> CopyOffsets(VertexHelper vh, int copies, Color32 shadow)
    {
        // The stream holds two triangles, so six vertices, per quad: 10 copies and the glyph make
        // 66.
        var stream = Stream(vh);
        Assert.Equal((copies + 1) * 6, stream.Count);
        var glyph = stream[^6..];
        Assert.All(glyph, v => Assert.Equal(g_white, v.color));
        Assert.Equal(new Vector3(0, 10, 0), glyph[0].position);
        var offsets = new List<Vector2>();
        for (int c = 0; c < copies; c++)
        {
            Assert.All(stream.GetRange(c * 6, 6), v => Assert.Equal(shadow, v.color));
            // Vertex 0 of a copy matches vertex 0 of the glyph, so their difference is the offset
            // of the whole copy.
            var d = stream[c * 6].position - glyph[0].position;
            // Rounded to three decimals so that the offsets can be compared exactly with expected
            // values rounded the same way.
            offsets.Add(new Vector2(MathF.Round(d.X, 3), MathF.Round(d.Y, 3)));
        }
        return offsets;
    }

    [Fact]
    public void Circle_outline_defaults_draw_four_copies_on_the_half_ring_and_six_on_the_full_one()
    {
        var vh = Quads((0, 0, g_white));
        FromTemplate<CircleOutline>("""{ "m_effectDistance": [4, 4], "m_effectColor": "#00000080", "m_useGraphicAlpha": false }""").ModifyMesh(vh);
        // The inner ring has radius 2 and samples at 45, 135, 225 and 315 degrees, so h is 1.414.
        // The outer one has radius 4 and a sample every 60 degrees from 0, so s is 3.464.
        float h = MathF.Round(2 * MathF.Sqrt(0.5f), 3), s = MathF.Round(4 * MathF.Sqrt(0.75f), 3);
        Vector2[] expected =
        [
            new(h, h), new(-h, h), new(-h, -h), new(h, -h),
            new(4, 0), new(2, s), new(-2, s), new(-4, 0), new(-2, -s), new(2, -s),
        ];
        Assert.Equal(expected, CopyOffsets(vh, 10, new Color32(0, 0, 0, 128)));
    }

    /// <summary>
    /// Ring k, counted from 0, has first + k * increment samples: three rings from 1 by 1 give 1 +
    /// 2 + 3 = 6, and two rings from 0 by 3 give 0 + 3 = 3. No rings, or rings without samples,
    /// leave the glyph alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 4, 2, 0)]
    [InlineData(3, 1, 1, 6)]
    [InlineData(2, 0, 3, 3)]
    public void Circle_outline_draws_a_copy_per_sample_of_every_ring(int circles, int first, int increment, int copies)
    {
        var vh = Quads((0, 0, g_white));
        FromTemplate<CircleOutline>($"{{ \"m_circleCount\": {circles}, \"m_firstSample\": {first}, \"m_sampleIncrement\": {increment}, \"m_useGraphicAlpha\": false }}").ModifyMesh(vh);
        // Called for its checks of count and colour; the colour is the effect's default, since the
        // template sets none.
        CopyOffsets(vh, copies, new Color32(0, 0, 0, 128));
    }

    [Fact]
    public void Box_outline_with_half_counts_of_one_copies_to_the_corners_and_edge_midpoints()
    {
        var vh = Quads((0, 0, g_white));
        FromTemplate<BoxOutline>("""{ "m_effectDistance": [2, 3], "m_effectColor": "red" }""").ModifyMesh(vh);
        // A grid of 3 by 3 without its centre, where the glyph itself lies, written column by
        // column from the left.
        Vector2[] expected = [new(-2, -3), new(-2, 0), new(-2, 3), new(0, -3), new(0, 3), new(2, -3), new(2, 0), new(2, 3)];
        Assert.Equal(expected, CopyOffsets(vh, 8, new Color32(255, 0, 0, 255)));
    }

    [Fact]
    public void Box_outline_spreads_its_grid_over_the_distance()
    {
        var vh = Quads((0, 0, g_white));
        FromTemplate<BoxOutline>("""{ "m_effectDistance": [2, 2], "m_halfSampleCountX": 2, "m_effectColor": "red" }""").ModifyMesh(vh);
        // Half counts of 2 and the default 1 make 5 columns and 3 rows: 15 places less the centre
        // are 14 copies.
        var offsets = CopyOffsets(vh, 14, new Color32(255, 0, 0, 255));
        Assert.Equal([-2f, -1f, 0f, 1f, 2f], offsets.Select(o => o.X).Distinct().Order());
        Assert.Equal([-2f, 0f, 2f], offsets.Select(o => o.Y).Distinct().Order());
    }

    /// <summary>
    /// Both ends are clamped, so zero and negative counts still leave one step to each side.
    /// </summary>
    [Theory]
    [InlineData(50, 20)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(7, 7)]
    public void Box_outline_half_counts_stay_within_one_to_twenty(int set, int stored)
    {
        var outline = FromTemplate<BoxOutline>("{}");
        outline.halfSampleCountX = set;
        outline.halfSampleCountY = set;
        Assert.Equal((stored, stored), (outline.halfSampleCountX, outline.halfSampleCountY));
    }

    [Fact]
    public void Box_outline_clamps_half_counts_given_by_a_template()
    {
        var vh = Quads((0, 0, g_white));
        FromTemplate<BoxOutline>("""{ "m_halfSampleCountX": 0, "m_halfSampleCountY": 99 }""").ModifyMesh(vh);
        // 0 is raised to 1 and 99 lowered to 20, which makes 3 columns and 41 rows. The centre
        // place is the glyph, so all 123 quads are counted, with six vertices each.
        Assert.Equal(3 * 41 * 6, Stream(vh).Count);
    }
}
