/*
 * Checks the gradient arithmetic in UIGradientUtils by itself, then the two mesh effects for whole
 * graphics. The effects place a vertex in the graphic's rectangle, not in the bounds of the mesh,
 * so meshes of one or two loose vertices are enough. A gradient's angle becomes a direction,
 * optionally corrected for the aspect ratio, and the matrix turns the vertex position by it; the
 * mapped y is then the share of colour 1.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace MainGame.Tests.Widgets;

public sealed class GradientTests : MeshEffectTest
{
    /// <summary>
    /// The mauve is halfway between red and blue: 127.5 rounded to 128.
    /// </summary>
    static readonly Color32 g_red = new(255, 0, 0, 255), g_blue = new(0, 0, 255, 255), g_mauve = new(128, 0, 128, 255);

    /// <summary>
    /// Mapped points run from 0 to 1 with the centre of the rectangle at 0.5, 0.5. With direction
    /// (0, 1) the middle of the right edge, (50, 0), maps to y = 1, so that direction makes a
    /// gradient run from left to right.
    /// </summary>
    [Theory]
    // Rectangle (x, y, w, h), direction, point, expected mapped point.
    [InlineData(0, 0, 100, 50, 1, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 100, 50, 1, 0, 100, 50, 1, 1)]
    [InlineData(-50, -25, 100, 50, 1, 0, 50, -25, 1, 0)]
    [InlineData(-50, -25, 100, 50, 0, 1, 50, 0, 0.5f, 1)]
    [InlineData(-50, -25, 100, 50, 0, 1, -50, 0, 0.5f, 0)]
    [InlineData(10, 20, 10, 10, 0, -1, 15, 25, 0.5f, 0.5f)]
    public void The_matrix_maps_the_rectangle_around_its_centre_turned_by_the_direction(
        float x, float y, float w, float h, float dx, float dy, float px, float py, float ex, float ey)
    {
        var p = UIGradientUtils.LocalPositionMatrix(new Rect(x, y, w, h), new Vector2(dx, dy)) * new Vector2(px, py);
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(90, 0, 1)]
    [InlineData(180, -1, 0)]
    [InlineData(-90, 0, -1)]
    public void Rotation_turns_anticlockwise_in_degrees(float angle, float x, float y)
    {
        var d = UIGradientUtils.RotationDir(angle);
        Assert.Equal(x, d.X, 5);
        Assert.Equal(y, d.Y, 5);
    }

    /// <summary>
    /// For 100 by 50, x is halved to 0.3536 while y stays 0.7071; divided by the length 0.7906 they
    /// give 0.4472 and 0.8944. A zero direction stays zero instead of being divided by its length.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0.70710677f, 0.70710677f, 0.4472f, 0.8944f)]
    [InlineData(50, 100, 0.70710677f, 0.70710677f, 0.8944f, 0.4472f)]
    [InlineData(100, 50, 1, 0, 1, 0)]
    [InlineData(100, 50, 0, 0, 0, 0)]
    public void Aspect_compensation_scales_x_by_height_over_width_and_normalises(float w, float h, float dx, float dy, float ex, float ey)
    {
        var d = UIGradientUtils.CompensateAspectRatio(new Rect(0, 0, w, h), new Vector2(dx, dy));
        Assert.Equal(ex, d.X, 4);
        Assert.Equal(ey, d.Y, 4);
    }

    [Theory]
    [InlineData(0, 0, 0.1f)]
    [InlineData(1, 0, 0.2f)]
    [InlineData(0, 1, 0.3f)]
    [InlineData(1, 1, 0.4f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0, 0.15f)]
    public void Bilerp_blends_along_u_then_v(float u, float v, float expected)
    {
        // Blue runs against red, so the second check catches a blend that handles only one
        // channel.
        Color C(float r) => new(r, 0, 1 - r, 1);
        // The corners are passed as bottom-left, bottom-right, top-left, top-right, with u to the
        // right and v upwards.
        var c = UIGradientUtils.Bilerp(C(0.1f), C(0.2f), C(0.3f), C(0.4f), u, v);
        Assert.Equal(expected, c.r, 5);
        Assert.Equal(1 - expected, c.b, 5);
    }

    [Fact]
    public void Corner_order_runs_clockwise_from_the_top_left() =>
        Assert.Equal([new(0, 1), new(1, 1), new(1, 0), new(0, 0)], UIGradientUtils.VerticePositions);

    /// <summary>
    /// Points beyond the rectangle are clamped, as y = 80 over a height of 50 shows, and the
    /// gradient multiplies the vertex's own colour and alpha. With the ratio respected, 45 degrees
    /// at (100, 0) gives 0.5 + 0.5 * 0.8944 - 0.5 * 0.4472 = 0.7236 of red, about 185; with it
    /// ignored, the two terms cancel to one half.
    /// </summary>
    public static TheoryData<float, bool, float, float, Color32, Color32> GradientCases => new()
    {
        // angle, ignore ratio, vertex (x, y), vertex colour, expected
        { 0, true, 0, 50, g_white, g_red },
        { 0, true, 100, 0, g_white, g_blue },
        { 0, true, 30, 25, g_white, g_mauve },
        { 0, true, 30, 80, g_white, g_red },
        { 0, true, 0, 50, new Color32(255, 255, 255, 128), new Color32(255, 0, 0, 128) },
        { 0, true, 0, 50, new Color32(128, 255, 255, 255), new Color32(128, 0, 0, 255) },
        { 90, true, 0, 10, g_white, g_blue },
        { 90, true, 100, 10, g_white, g_red },
        { 45, true, 100, 0, g_white, g_mauve },
        { 45, false, 100, 0, g_white, new Color32(185, 0, 70, 255) },
        { 45, false, 0, 50, g_white, new Color32(70, 0, 185, 255) },
    };

    [Theory]
    [MemberData(nameof(GradientCases))]
    public void The_gradient_runs_from_colour_2_to_colour_1_over_the_rectangle(float angle, bool ignoreRatio, float x, float y, Color32 own, Color32 expected)
    {
        // The invariant culture keeps a decimal point in the angle, which JSON needs whatever the
        // machine's locale.
        var gradient = FromTemplate<UIGradient>(string.Create(CultureInfo.InvariantCulture,
            $"{{ \"m_color1\": \"red\", \"m_color2\": \"#0000FF\", \"m_angle\": {angle}, \"m_ignoreRatio\": {(ignoreRatio ? "true" : "false")} }}"));
        var vh = new VertexHelper();
        vh.AddVert(new Vector3(x, y, 0), own, Vector2.Zero);
        gradient.ModifyMesh(vh);
        Near(expected, Vertex(vh, 0).color);
    }

    [Theory]
    [InlineData(-50, -25, 0, 0)]
    [InlineData(50, -25, 1, 0)]
    [InlineData(-50, 25, 0, 1)]
    [InlineData(50, 25, 1, 1)]
    public void Corner_gradient_gives_each_corner_of_an_offset_rectangle_its_colour(float x, float y, int expectedRed, int expectedGreen)
    {
        // g_red grows to the right, green to the top, so every corner has its own colour.
        var gradient = FromTemplate<UICornersGradient>("""
            { "m_bottomLeftColor": [0, 0, 0], "m_bottomRightColor": [1, 0, 0], "m_topLeftColor": [0, 1, 0], "m_topRightColor": [1, 1, 0] }
            """, -50, -25, 100, 50);
        var vh = new VertexHelper();
        vh.AddVert(new Vector3(x, y, 0), g_white, Vector2.Zero);
        // The origin is the centre of this rectangle and takes a quarter of each corner. Two of
        // the four have red and two have green, so both come to about 128.
        vh.AddVert(Vector3.Zero, g_white, Vector2.Zero);
        gradient.ModifyMesh(vh);
        Assert.Equal(new Color32((byte)(255 * expectedRed), (byte)(255 * expectedGreen), 0, 255), Vertex(vh, 0).color);
        Near(new Color32(128, 128, 0, 255), Vertex(vh, 1).color);
    }
}
