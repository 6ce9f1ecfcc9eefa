using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace Engine.Typography;

/// <summary>
/// Lays out the immediate-mode GUI's text with <see cref="Font.defaultFont"/>, the font of the UI's texts too: a
/// line per line break, no wrapping, no tags, at whole screen pixels so glyphs stay as sharp as they were rasterised.
/// A backend draws the glyphs as textured quads and tints them itself, so measuring and drawing a text lay it out once.
/// </summary>
internal sealed class GuiTextLayout
{
    readonly TextGenerator m_generator = new();
    readonly List<GuiGlyph> m_glyphs = new();

    /// <summary>The glyphs of the last <see cref="Layout"/>; characters that show nothing have none.</summary>
    public IReadOnlyList<GuiGlyph> glyphs => m_glyphs;

    /// <summary>Lays <paramref name="text"/> out at an em size in pixels; false, with no glyphs, when nothing would show.</summary>
    public bool Layout(string text, int fontSize)
    {
        m_glyphs.Clear();
        if (string.IsNullOrEmpty(text) || !Settings(fontSize, out var settings, out _) || !m_generator.Populate(text, settings)) return false;
        var verts = m_generator.verts;
        for (int i = 0; i + 3 < verts.Count; i += 4)
        {
            // Corners come top-left first, in the layout's space (y up from the text's top edge).
            Vector3 tl = verts[i].position, br = verts[i + 2].position;
            if (br.X <= tl.X || tl.Y <= br.Y) continue;
            Vector4 uvTop = verts[i].uv0, uvBottom = verts[i + 2].uv0;
            m_glyphs.Add(new GuiGlyph(
                new Rect(tl.X, -tl.Y, br.X - tl.X, tl.Y - br.Y),
                Rect.MinMaxRect(uvTop.X, uvBottom.Y, uvBottom.X, uvTop.Y)));
        }
        return m_glyphs.Count > 0;
    }

    /// <summary>Width of the longest line and height of all lines, in pixels; an empty text is one line of nothing.</summary>
    public Vector2 Measure(string text, int fontSize)
    {
        if (!Settings(fontSize, out var settings, out var font)) return new Vector2(0, Math.Max(0, fontSize));
        if (string.IsNullOrEmpty(text)) return new Vector2(0, font.GetLineHeight(fontSize));
        return new Vector2(m_generator.GetPreferredWidth(text, settings), m_generator.GetPreferredHeight(text, settings));
    }

    static bool Settings(int fontSize, out TextGenerationSettings settings, [NotNullWhen(true)] out Font? font)
    {
        font = Font.defaultFont;
        if (!font || fontSize <= 0)
        {
            settings = default;
            return false;
        }
        settings = new TextGenerationSettings
        {
            font = font,
            color = Color.white,
            fontSize = Math.Min(fontSize, TextGenerator.MaxPixelSize),
            lineSpacing = 1,
            scaleFactor = 1,
            textAnchor = TextAnchor.UpperLeft,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
            pivot = new Vector2(0, 1),
        };
        return true;
    }
}
