using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Typography;

/// <summary>
/// Lays a string out in a rectangle: wraps it (between words, and between any two Chinese, Japanese or Korean
/// characters), aligns it, applies rich-text tags, and yields glyph quads and a line list.
///
/// <para><b>Space.</b> Output is in pixels (units × <see cref="TextGenerationSettings.scaleFactor"/>), relative to
/// the rectangle's pivot, y up. A line's <see cref="UILineInfo.topY"/> is its top edge; it spans down to
/// topY − height; lines follow each other every height × lineSpacing.</para>
///
/// <para><b>Quads and character indices.</b> <see cref="verts"/> holds four vertices per quad, in the order
/// top-left, top-right, bottom-right, bottom-left. Quads come in the order of the source string, one per UTF-16
/// code unit that produces one:</para>
/// <list type="bullet">
/// <item>With rich text on, tags (see <see cref="RichTextTag"/>) and the whitespace characters space, tab,
/// line feed and carriage return produce no quad; every other code unit produces exactly one. So quad i (vertices
/// 4i to 4i + 3) belongs to character i of the string with every tag and every run of those four whitespace
/// characters removed.</item>
/// <item>With rich text off, every code unit produces exactly one quad: quad i belongs to character i of the string.
/// Whitespace quads have no height (they lie on the baseline across the character's advance) and show nothing.</item>
/// <item>A surrogate pair is two code units: the first carries the glyph, the second a quad of no size at the
/// glyph's right edge. A character that no font has draws as an outlined box; a glyph with no ink is a quad of
/// no size on the baseline.</item>
/// <item>Lines dropped by <see cref="VerticalWrapMode.Truncate"/> produce no quads, so a truncated text has fewer
/// quads than characters: the quads that exist still follow the rules above.</item>
/// </list>
///
/// <para><b>Kerning and advances.</b> Neighbouring glyphs of one face, size and weight move by the face's own pair
/// kerning (see <see cref="Font.kerning"/>); a colour tag between them does not part them, a space, a line break or a
/// change of size or weight does. Every face of a mixed text advances by its design units × em / units per em, so
/// a full-width Chinese glyph takes one em beside Latin from another face. Widths, wrapping, preferred sizes and
/// quads all count the same kerned advances.</para>
///
/// <para><b>Costs.</b> Buffers are kept and reused; a layout of a string already laid out with the same settings
/// does nothing. Glyphs are rasterised only the first time they are drawn at a size; measuring never rasterises.</para>
/// </summary>
public sealed class TextGenerator
{
    /// <summary>Largest em size in pixels; larger sizes (from settings or size tags) are drawn at this size.</summary>
    public const int MaxPixelSize = 1024;
    const float ItalicSlant = 0.2126f; // tan 12°
    const float Tolerance = 0.01f;

    enum Kind : byte { Glyph, Trail, Space, Newline, Skip, Tag }

    struct Item
    {
        public Kind kind;
        public int em;
        public float advance;
        public float kern;         // pair kerning towards the next glyph, when it follows on the same line
        public Color32 color;
        public int codepoint;
        public ResolvedChar glyph;
    }

    struct Line
    {
        public int start, end;     // items [start, end), hanging spaces and the line break included
        public float width;        // up to the end of the last non-space character
        public int height, ascent; // ascent: baseline below the line's top
    }

    readonly List<UIVertex> m_verts;
    readonly List<UILineInfo> m_lines = new();
    readonly List<UICharInfo> m_chars = new();
    readonly List<Color32> m_colorStack = new();
    readonly List<int> m_sizeStack = new();
    Item[] m_items = new Item[64];
    Line[] m_lineBuf = new Line[8];
    int m_lineCount;
    bool m_overlong; // a wrapped line still wider than the rectangle (a glyph wider than it)
    int m_endEm;
    FontFace? m_scaleFace;
    int m_scaleEm;
    float m_scale;

    string? m_lastText;
    TextGenerationSettings m_lastSettings;
    int m_lastAtlasVersion = -1;
    bool m_lastResult;

    public TextGenerator() : this(50) { }

    /// <summary>Room for <paramref name="initialCapacity"/> characters before the buffers grow.</summary>
    public TextGenerator(int initialCapacity)
    {
        m_verts = new List<UIVertex>(Math.Max(1, initialCapacity) * 4);
    }

    /// <summary>The quads of the last layout, four vertices each (see the class comment).</summary>
    public IReadOnlyList<UIVertex> verts => m_verts;
    public IReadOnlyList<UILineInfo> lines => m_lines;
    /// <summary>One entry per code unit of the last string, for carets and hit tests.</summary>
    public IReadOnlyList<UICharInfo> characters => m_chars;
    public int vertexCount => m_verts.Count;
    public int lineCount => m_lines.Count;
    public int characterCount => m_chars.Count;

    /// <summary>Bounds of the last layout's quads, in the output space.</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>The font size (units) the last layout used: the settings' size, or the one best fit chose.</summary>
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>Makes the next <see cref="Populate"/> lay out again even when nothing changed.</summary>
    public void Invalidate() => m_lastAtlasVersion = -1;

    /// <summary>
    /// Lays out <paramref name="text"/>. False (and nothing laid out) when the settings have no font or are out of
    /// range. Returns at once when the text, the settings and the atlas are those of the previous call.
    /// </summary>
    public bool Populate(string text, TextGenerationSettings settings)
    {
        text ??= "";
        var atlas = GlyphAtlas.shared;
        if (m_lastAtlasVersion == atlas.version && string.Equals(text, m_lastText, StringComparison.Ordinal) && settings.Equals(m_lastSettings))
            return m_lastResult;
        bool ok = false;
        // Growing the atlas moves every glyph's texture coordinates, those of this layout's early glyphs too.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int version = atlas.version;
            ok = PopulateNow(text, settings);
            if (atlas.version == version) break;
        }
        m_lastText = text;
        m_lastSettings = settings;
        m_lastAtlasVersion = atlas.version;
        m_lastResult = ok;
        return ok;
    }

    /// <summary>Width in pixels the text needs without wrapping (its longest line).</summary>
    public float GetPreferredWidth(string text, TextGenerationSettings settings)
    {
        if (!Valid(settings, out var font) || string.IsNullOrEmpty(text)) return 0;
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        Measure(text, settings, font, settings.fontSize, out float width, out _);
        return width;
    }

    /// <summary>Height in pixels the text needs when wrapped to the settings' width.</summary>
    public float GetPreferredHeight(string text, TextGenerationSettings settings)
    {
        if (!Valid(settings, out var font) || string.IsNullOrEmpty(text)) return 0;
        Measure(text, settings, font, settings.fontSize, out _, out float height);
        return height;
    }

    bool PopulateNow(string text, TextGenerationSettings settings)
    {
        m_verts.Clear();
        m_lines.Clear();
        m_chars.Clear();
        rectExtents = default;
        fontSizeUsedForBestFit = settings.fontSize;
        if (!Valid(settings, out var font)) return false;
        int size = BestFitSize(text, settings, font);
        fontSizeUsedForBestFit = size;
        Measure(text, settings, font, size, out _, out _);
        Emit(settings);
        return true;
    }

    /// <summary>Whether the settings can be laid out; the font they name is then there.</summary>
    static bool Valid(in TextGenerationSettings s, [NotNullWhen(true)] out Font? font) =>
        (font = s.font) && s.fontSize >= 0 && s.scaleFactor > 0 && float.IsFinite(s.scaleFactor) && float.IsFinite(s.lineSpacing) &&
        float.IsFinite(s.generationExtents.X) && float.IsFinite(s.generationExtents.Y) && float.IsFinite(s.pivot.X) && float.IsFinite(s.pivot.Y);

    /// <summary>The largest size in the best-fit range whose layout fits the rectangle (the smallest when none does).</summary>
    int BestFitSize(string text, in TextGenerationSettings s, Font font)
    {
        if (!s.resizeTextForBestFit) return s.fontSize;
        int lo = Math.Max(0, s.resizeTextMinSize), hi = Math.Max(lo, s.resizeTextMaxSize);
        var extents = s.generationExtents * s.scaleFactor;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            Measure(text, s, font, mid, out float w, out float h);
            bool fits = h <= extents.Y + Tolerance && (s.horizontalOverflow == HorizontalWrapMode.Overflow ? w <= extents.X + Tolerance : !m_overlong);
            if (fits) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>Reads the string into items and breaks it into lines; reports the widest line and the total height.</summary>
    void Measure(string text, in TextGenerationSettings s, Font font, int fontSize, out float maxWidth, out float totalHeight)
    {
        Parse(text, s, font, PixelSize(fontSize, s.scaleFactor));
        float wrapWidth = s.horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, s.generationExtents.X * s.scaleFactor) : float.PositiveInfinity;
        BreakLines(text.Length, font, wrapWidth);
        maxWidth = 0;
        m_overlong = false;
        for (int i = 0; i < m_lineCount; i++)
        {
            maxWidth = Math.Max(maxWidth, m_lineBuf[i].width);
            if (m_lineBuf[i].width > wrapWidth + Tolerance) m_overlong = true;
        }
        totalHeight = m_lineCount == 0 ? 0 : Bottom(m_lineCount, s.lineSpacing);
    }

    static int PixelSize(int size, float scaleFactor) => (int)Math.Clamp(MathF.Round(size * scaleFactor), 0, MaxPixelSize);

    /// <summary>Distance from the first line's top to the bottom of line <paramref name="count"/> − 1.</summary>
    float Bottom(int count, float lineSpacing)
    {
        float y = 0;
        for (int i = 0; i < count - 1; i++) y += MathF.Round(m_lineBuf[i].height * lineSpacing);
        return y + m_lineBuf[count - 1].height;
    }

    void Parse(string text, in TextGenerationSettings s, Font font, int baseEm)
    {
        int n = text.Length;
        if (m_items.Length < n) m_items = new Item[Math.Max(n, m_items.Length * 2)];
        m_colorStack.Clear();
        m_sizeStack.Clear();
        var baseColor = (Color32)s.color;
        var color = baseColor;
        int em = baseEm, bold = 0, italic = 0, previous = -1;
        bool kerning = font.kerning;
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            ref var it = ref m_items[i];
            it.kern = 0;
            if (s.richText && c == '<' && RichTextTag.TryParse(text, i, out var tag))
            {
                for (int k = 0; k < tag.length; k++) m_items[i + k] = new Item { kind = Kind.Tag, em = em, color = color };
                switch (tag.kind)
                {
                    case RichTextTag.Kind.BoldOpen: bold++; break;
                    case RichTextTag.Kind.BoldClose: if (bold > 0) bold--; break;
                    case RichTextTag.Kind.ItalicOpen: italic++; break;
                    case RichTextTag.Kind.ItalicClose: if (italic > 0) italic--; break;
                    case RichTextTag.Kind.ColorOpen:
                        m_colorStack.Add(color);
                        if (tag.hasColor) color = new Color32(tag.color.r, tag.color.g, tag.color.b, (byte)((tag.color.a * baseColor.a + 127) / 255));
                        break;
                    case RichTextTag.Kind.ColorClose:
                        if (m_colorStack.Count > 0) { color = m_colorStack[^1]; m_colorStack.RemoveAt(m_colorStack.Count - 1); }
                        break;
                    case RichTextTag.Kind.SizeOpen: m_sizeStack.Add(em); em = PixelSize(tag.size, s.scaleFactor); break;
                    case RichTextTag.Kind.SizeClose:
                        if (m_sizeStack.Count > 0) { em = m_sizeStack[^1]; m_sizeStack.RemoveAt(m_sizeStack.Count - 1); }
                        break;
                }
                i += tag.length - 1;
                continue;
            }
            var style = s.fontStyle | (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
            it.em = em;
            it.color = color;
            if (c is '\n' or '\r' or ' ' or '\t') previous = -1; // only neighbouring glyphs kern; tags between them do not part them
            switch (c)
            {
                case '\n': it.kind = Kind.Newline; it.advance = 0; continue;
                case '\r': it.kind = Kind.Skip; it.advance = 0; continue;
                case ' ':
                case '\t':
                    it.kind = Kind.Space;
                    it.glyph = font.Resolve(' ', style);
                    it.advance = Advance(it.glyph, em) * (c == '\t' ? 4 : 1);
                    continue;
            }
            int codepoint = c;
            bool pair = char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]);
            if (pair) codepoint = char.ConvertToUtf32(c, text[i + 1]);
            else if (char.IsSurrogate(c)) codepoint = 0xFFFD;
            it.kind = Kind.Glyph;
            it.codepoint = codepoint;
            it.glyph = font.Resolve(codepoint, style);
            it.advance = Advance(it.glyph, em);
            if (previous >= 0) m_items[previous].kern = Kerning(m_items[previous], it);
            if (kerning) previous = i;
            if (pair)
            {
                i++;
                m_items[i] = new Item { kind = Kind.Trail, em = em, color = color };
            }
        }
        m_endEm = em;
    }

    /// <summary>The pair kerning between two glyphs of one face at one size, in pixels; 0 across faces, sizes or styles.</summary>
    float Kerning(in Item left, in Item right)
    {
        var a = left.glyph;
        var b = right.glyph;
        if (a.face != b.face || left.em != right.em || a.fakeBold != b.fakeBold) return 0;
        int units = a.face.kerning.Adjust(a.glyph, b.glyph);
        if (units == 0) return 0;
        Advance(a, left.em); // brings the scale to this face and size
        return units * m_scale;
    }

    float Advance(in ResolvedChar rc, int em)
    {
        if (rc.face != m_scaleFace || em != m_scaleEm)
        {
            m_scaleFace = rc.face;
            m_scaleEm = em;
            m_scale = rc.face.AdvanceScale(em);
        }
        float a = rc.advanceUnits * m_scale;
        return rc.fakeBold ? a + GlyphBitmaps.BoldExtra(em) : a;
    }

    /// <summary>
    /// Greedy line breaking. A line may break after a run of spaces (the spaces stay at the end of the line and do
    /// not count towards its width), between two characters where <see cref="LineBreaking"/> allows it, and, for a
    /// word longer than the line, between any two of its characters. Tags go with the text after them.
    /// </summary>
    void BreakLines(int n, Font font, float maxWidth)
    {
        m_lineCount = 0;
        if (n == 0) return;
        int lineStart = 0, i = 0;
        while (true)
        {
            float pen = 0;
            int lastBreak = -1, afterSpaces = -1, prevGlyph = -1, prevGlyphEnd = -1;
            bool hard = false;
            for (i = lineStart; i < n; i++)
            {
                ref var it = ref m_items[i];
                if (it.kind == Kind.Newline) { i++; hard = true; break; }
                if (it.kind == Kind.Space) { pen += it.advance; afterSpaces = i + 1; continue; }
                if (it.kind != Kind.Glyph) continue;
                if (prevGlyph >= 0)
                {
                    if (afterSpaces > prevGlyph) lastBreak = afterSpaces;
                    else if (LineBreaking.CanBreakBetween(m_items[prevGlyph].codepoint, it.codepoint)) lastBreak = prevGlyphEnd;
                }
                if (prevGlyph >= 0 && pen + it.advance > maxWidth + Tolerance)
                    break;
                pen += it.advance + it.kern;
                prevGlyph = i;
                prevGlyphEnd = i + 1 < n && m_items[i + 1].kind == Kind.Trail ? i + 2 : i + 1;
            }
            int end = i;
            if (!hard && i < n) end = lastBreak > lineStart ? lastBreak : prevGlyphEnd; // a soft break
            AddLine(font, lineStart, end);
            if (end >= n)
            {
                // A text ending in a line break has an empty last line.
                if (hard) AddLine(font, n, n);
                return;
            }
            lineStart = end;
        }
    }

    void AddLine(Font font, int start, int end)
    {
        if (m_lineCount == m_lineBuf.Length) Array.Resize(ref m_lineBuf, m_lineCount * 2);
        float pen = 0, width = 0, ascent = 0, descent = 0, gap = 0;
        int lastEm = -1;
        bool any = false;
        for (int i = start; i < end; i++)
        {
            ref var it = ref m_items[i];
            if (it.kind is Kind.Tag or Kind.Trail or Kind.Skip) continue;
            if (it.kind == Kind.Newline && any) continue;
            if (it.em != lastEm)
            {
                lastEm = it.em;
                font.Metrics(it.em, out float a, out float d, out float g);
                ascent = Math.Max(ascent, a);
                descent = Math.Max(descent, d);
                gap = Math.Max(gap, g);
            }
            any = true;
            pen += it.advance;
            if (it.kind == Kind.Glyph) width = pen;
            pen += it.kern;
        }
        if (!any)
        {
            // An empty line is as high as the text's size where it stands.
            font.Metrics(start < end ? m_items[start].em : m_endEm, out ascent, out descent, out gap);
        }
        m_lineBuf[m_lineCount++] = new Line
        {
            start = start,
            end = end,
            width = width,
            height = (int)MathF.Ceiling(ascent + descent + gap - Tolerance),
            ascent = (int)MathF.Round(ascent + gap / 2),
        };
    }

    void Emit(in TextGenerationSettings s)
    {
        var extents = s.generationExtents * s.scaleFactor;
        float width = Math.Max(0, extents.X), height = Math.Max(0, extents.Y);
        float left = -s.pivot.X * width, top = (1 - s.pivot.Y) * height;
        int kept = m_lineCount;
        if (s.verticalOverflow == VerticalWrapMode.Truncate)
            while (kept > 0 && Bottom(kept, s.lineSpacing) > height + 0.5f) kept--;
        float block = kept > 0 ? Bottom(kept, s.lineSpacing) : 0;
        int column = (int)s.textAnchor % 3, row = (int)s.textAnchor / 3;
        float lineTop = top - (row == 0 ? 0 : row == 1 ? MathF.Floor((height - block) / 2) : height - block);

        var atlas = GlyphAtlas.shared;
        float texel = 1f / atlas.size;
        var blank = new Vector4(atlas.blankUV, 0, 0);
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int l = 0; l < m_lineCount; l++)
        {
            ref var line = ref m_lineBuf[l];
            bool visible = l < kept;
            if (visible) m_lines.Add(new UILineInfo { startCharIdx = line.start, topY = lineTop, height = line.height });
            float pen = left + (column == 0 ? 0 : column == 1 ? MathF.Floor((width - line.width) / 2) : MathF.Floor(width - line.width));
            float baseline = lineTop - line.ascent;
            for (int i = line.start; i < line.end; i++)
            {
                ref var it = ref m_items[i];
                m_chars.Add(new UICharInfo { cursorPos = new Vector2(pen, lineTop), charWidth = it.advance });
                if (visible)
                {
                    float x = MathF.Round(pen);
                    if (it.kind == Kind.Glyph)
                    {
                        var g = Font.GetGlyph(it.glyph, it.em);
                        float gl = x + g.left, gr = gl + g.width, gt = baseline + g.top, gb = gt - g.height;
                        float slantTop = 0, slantBottom = 0;
                        if (it.glyph.fakeItalic)
                        {
                            slantTop = (gt - baseline) * ItalicSlant;
                            slantBottom = (gb - baseline) * ItalicSlant;
                        }
                        float u0 = g.x * texel, u1 = (g.x + g.width) * texel, v0 = g.y * texel, v1 = (g.y + g.height) * texel;
                        if (g.width == 0) (u0, u1, v0, v1) = (blank.X, blank.X, blank.Y, blank.Y);
                        AddVertex(gl + slantTop, gt, it.color, u0, v1);
                        AddVertex(gr + slantTop, gt, it.color, u1, v1);
                        AddVertex(gr + slantBottom, gb, it.color, u1, v0);
                        AddVertex(gl + slantBottom, gb, it.color, u0, v0);
                        xMin = Math.Min(xMin, Math.Min(gl + slantBottom, gl + slantTop));
                        xMax = Math.Max(xMax, Math.Max(gr + slantBottom, gr + slantTop));
                        yMin = Math.Min(yMin, gb);
                        yMax = Math.Max(yMax, gt);
                    }
                    else if (it.kind == Kind.Trail || (!s.richText && it.kind != Kind.Tag))
                    {
                        float r = it.kind == Kind.Space ? MathF.Round(pen + it.advance) : x;
                        AddVertex(x, baseline, it.color, blank.X, blank.Y);
                        AddVertex(r, baseline, it.color, blank.X, blank.Y);
                        AddVertex(r, baseline, it.color, blank.X, blank.Y);
                        AddVertex(x, baseline, it.color, blank.X, blank.Y);
                    }
                }
                pen += it.advance + it.kern;
            }
            lineTop -= l + 1 < m_lineCount ? MathF.Round(line.height * s.lineSpacing) : 0;
        }
        if (xMin <= xMax) rectExtents = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    void AddVertex(float x, float y, Color32 color, float u, float v) => m_verts.Add(new UIVertex
    {
        position = new Vector3(x, y, 0),
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = color,
        uv0 = new Vector4(u, v, 0, 0),
    });
}
