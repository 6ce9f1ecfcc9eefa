using System.Numerics;
using Engine.Maths;
using Engine.Typography;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>Layout settings for tests: the system font at 24 pixels in a 200 × 100 rectangle centred on its pivot.</summary>
static class TextSettings
{
    public static Font font => Font.defaultFont ?? throw new InvalidOperationException("the tests need an installed font (fonts-wqy-microhei)");

    public static TextGenerationSettings Make(float width = 200, float height = 100, bool rich = true, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        font = font,
        color = Color.white,
        fontSize = 24,
        lineSpacing = 1,
        richText = rich,
        scaleFactor = 1,
        textAnchor = anchor,
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Overflow,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>The font's line height at a size, in whole pixels, as lines get it.</summary>
    public static int LineHeight(int size) => (int)MathF.Ceiling(font.GetLineHeight(size) - 0.01f);

    public static TextGenerator Layout(string text, TextGenerationSettings settings)
    {
        var g = new TextGenerator();
        Assert.True(g.Populate(text, settings));
        return g;
    }

    /// <summary>Quads whose top-left corner lies on a line (between its top and bottom edges).</summary>
    public static int QuadsOnLine(TextGenerator g, int line)
    {
        var l = g.lines[line];
        int n = 0;
        for (int i = 0; i < g.vertexCount; i += 4)
        {
            float y = (g.verts[i].position.Y + g.verts[i + 2].position.Y) / 2;
            if (y <= l.topY && y >= l.topY - l.height) n++;
        }
        return n;
    }
}
