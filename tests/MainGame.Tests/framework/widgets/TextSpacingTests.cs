using System.Numerics;
using Engine.UI;

namespace MainGame.Tests.Widgets;

public sealed class TextSpacingTests : MeshEffectTest
{
    public static TheoryData<float, float, float[], float[], float[]> Cases => new()
    {
        // spacing x, y; glyph left edges (a line starts where the left edge jumps back); expected shift x, y per glyph
        { 2, 0, [0, 12, 24, 36, 48], [0, 2, 4, 6, 8], [0, 0, 0, 0, 0] },
        { 1, 5, [0, 12, 24, 0, 12], [0, 1, 2, 0, 1], [0, 0, 0, -5, -5] },
        { 1, 5, [0, 12, 24, 3, 15, 2], [0, 1, 2, 0, 1, 0], [0, 0, 0, -5, -5, -10] },
        // A first glyph narrower than 10 units makes the next one a line start too.
        { 1, 5, [0, 6, 18], [0, 0, 1], [0, -5, -5] },
        { 0, 0, [0, 0, 0], [0, 0, 0], [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_glyph_moves_by_its_column_and_line(float x, float y, float[] lefts, float[] shiftX, float[] shiftY)
    {
        var vh = Quads(lefts.Select(left => (left, 0f, g_white)).ToArray());
        var before = Stream(vh);
        FromTemplate<TextSpacing>($"{{ \"spacing_x\": {x}, \"spacing_y\": {y} }}").ModifyMesh(vh);
        var after = Stream(vh);
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < after.Count; i++)
            Assert.Equal(before[i].position + new Vector3(shiftX[i / 6], shiftY[i / 6], 0), after[i].position);
    }

    [Fact]
    public void A_disabled_spacing_leaves_the_mesh()
    {
        var vh = Quads((0, 0, g_white), (12, 0, g_white));
        var before = Stream(vh);
        var spacing = FromTemplate<TextSpacing>("""{ "spacing_x": 3 }""");
        spacing.enabled = false;
        spacing.ModifyMesh(vh);
        Assert.Equal(before, Stream(vh));
    }
}
