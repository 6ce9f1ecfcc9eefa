using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Typography;

namespace Engine.UI;

/// <summary>
/// A UI graphic that shows a string in its rectangle through the text layout (<see cref="TextGenerator"/>; its
/// class comment says which quad belongs to which character). The layout runs only when something it depends on
/// changed, at the canvas's pixel density, so glyphs are rasterised for the screen pixels they cover. The mesh is
/// built in <see cref="OnPopulateMesh"/>: four vertices per quad, in the layout's order, so mesh effects and derived
/// widgets can find each character's quad. As a layout element it asks for the size of its text.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] Font? m_font;
    [SerializeField] string m_text = "";
    [SerializeField] int m_fontSize = 14;
    [SerializeField] FontStyle m_fontStyle = FontStyle.Normal;
    [SerializeField] TextAnchor m_alignment = TextAnchor.UpperLeft;
    [SerializeField] float m_lineSpacing = 1f;
    [SerializeField] bool m_richText = true;
    [SerializeField] HorizontalWrapMode m_horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] VerticalWrapMode m_verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] bool m_bestFit;
    [SerializeField] int m_minSize = 10;
    [SerializeField] int m_maxSize = 40;

    readonly UIVertex[] m_tempVerts = new UIVertex[4];
    TextGenerator? m_textCache;
    TextGenerator? m_layoutCache;
    bool m_populating;
    bool m_reportedNoFont;

    /// <summary>The font; when none is set, <see cref="Font.defaultFont"/>.</summary>
    public Font? font
    {
        get => m_font ? m_font : Font.defaultFont;
        set
        {
            if (m_font == value) return;
            m_font = value;
            SetAllDirty();
        }
    }

    /// <summary>Never null: a template may leave the stored string null, which shows as no text.</summary>
    public virtual string text
    {
        get => m_text ?? "";
        set
        {
            value ??= "";
            if (m_text == value) return;
            m_text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>Em size in UI units (0 draws nothing).</summary>
    public int fontSize
    {
        get => m_fontSize;
        set => SetSize(ref m_fontSize, value, nameof(fontSize));
    }

    public FontStyle fontStyle
    {
        get => m_fontStyle;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(fontStyle), value, "fontStyle must be Normal, Bold, Italic or BoldAndItalic");
            SetLayoutValue(ref m_fontStyle, value);
        }
    }

    public TextAnchor alignment
    {
        get => m_alignment;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(alignment), value, "alignment must be one of the nine anchors");
            if (m_alignment == value) return;
            m_alignment = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float lineSpacing
    {
        get => m_lineSpacing;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(lineSpacing), value, "lineSpacing must be finite");
            SetLayoutValue(ref m_lineSpacing, value);
        }
    }

    /// <summary>Whether colour, size, bold and italic tags are read as tags (see <see cref="TextGenerator"/>).</summary>
    public bool supportRichText
    {
        get => m_richText;
        set => SetLayoutValue(ref m_richText, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => m_horizontalOverflow;
        set => SetLayoutValue(ref m_horizontalOverflow, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => m_verticalOverflow;
        set => SetLayoutValue(ref m_verticalOverflow, value);
    }

    /// <summary>Shrinks or grows the font size, between the two limits, to the largest that fits the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => m_bestFit;
        set => SetLayoutValue(ref m_bestFit, value);
    }

    public int resizeTextMinSize
    {
        get => m_minSize;
        set => SetSize(ref m_minSize, value, nameof(resizeTextMinSize));
    }

    public int resizeTextMaxSize
    {
        get => m_maxSize;
        set => SetSize(ref m_maxSize, value, nameof(resizeTextMaxSize));
    }

    /// <summary>The layout the mesh was built from: its quads, lines and characters in pixels (divide by <see cref="pixelsPerUnit"/>).</summary>
    public TextGenerator cachedTextGenerator => m_textCache ??= new TextGenerator(m_text?.Length ?? 0);

    /// <summary>The layout that answers preferred sizes, apart so that measuring never disturbs the drawn layout.</summary>
    public TextGenerator cachedTextGeneratorForLayout => m_layoutCache ??= new TextGenerator();

    /// <summary>Screen pixels per UI unit: glyphs are rasterised at fontSize × this.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c != null ? c.rootCanvas.scaleFactor : 1f;
        }
    }

    public override Texture mainTexture => font != null ? Font.texture : base.mainTexture;

    /// <summary>The layout settings for a rectangle of the given size (in units).</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = font,
        color = color,
        fontSize = m_fontSize,
        fontStyle = m_fontStyle,
        lineSpacing = m_lineSpacing,
        richText = m_richText,
        scaleFactor = pixelsPerUnit,
        textAnchor = m_alignment,
        horizontalOverflow = m_horizontalOverflow,
        verticalOverflow = m_verticalOverflow,
        resizeTextForBestFit = m_bestFit,
        resizeTextMinSize = m_minSize,
        resizeTextMaxSize = m_maxSize,
        generationExtents = extents,
        pivot = rectTransform.pivot,
    };

    /// <summary>The pivot of a rectangle that an anchor names: (0, 1) for upper left, (0.5, 0.5) for middle center.</summary>
    public static Vector2 GetTextAnchorPivot(TextAnchor anchor) =>
        new((int)anchor % 3 * 0.5f, 1f - (int)anchor / 3 * 0.5f);

    /// <summary>
    /// The point moved onto the screen's pixel grid, for canvases drawn straight to the screen without rotation;
    /// glyphs rasterised for whole pixels stay sharp only there. Elsewhere the point itself.
    /// </summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var c = canvas;
        if (c == null || !c.isOverlay) return point;
        var m = transform.localToWorldMatrix;
        if (m.M12 != 0 || m.M21 != 0 || m.M11 == 0 || m.M22 == 0) return point;
        var world = Vector3.Transform(new Vector3(point, 0), m);
        return point + new Vector2((MathF.Round(world.X) - world.X) / m.M11, (MathF.Round(world.Y) - world.Y) / m.M22);
    }

    /// <summary>Lays the text out for the rectangle and adds its quads, in layout order.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var f = font;
        if (f == null)
        {
            if (!m_reportedNoFont) Log.Error($"Text: \"{name}\" has no font and there is no default font; it draws nothing");
            m_reportedNoFont = true;
            return;
        }
        var generator = cachedTextGenerator;
        // The layout may grow the atlas; the rebuild that would ask for is this one.
        m_populating = true;
        try { generator.Populate(m_text, GetGenerationSettings(rectTransform.rect.size)); }
        finally { m_populating = false; }
        AddGeneratedQuads(vh, generator.verts, 1f / pixelsPerUnit);
    }

    /// <summary>
    /// Adds layout quads scaled to units, all moved by the one offset that puts the first vertex on the pixel
    /// grid, so that the glyphs keep their shapes and their places relative to each other.
    /// </summary>
    protected void AddGeneratedQuads(VertexHelper toFill, IReadOnlyList<UIVertex> verts, float unitsPerPixel)
    {
        int count = verts.Count & ~3;
        if (count == 0) return;
        var first = new Vector2(verts[0].position.X, verts[0].position.Y) * unitsPerPixel;
        var offset = PixelAdjustPoint(first) - first;
        bool shift = offset.LengthSquared() >= 1e-10f;
        var shift3 = new Vector3(offset, 0);
        for (int i = 0; i < count; i++)
        {
            var v = verts[i];
            v.position *= unitsPerPixel;
            if (shift) v.position += shift3;
            m_tempVerts[i & 3] = v;
            if ((i & 3) == 3) toFill.AddUIVertexQuad(m_tempVerts);
        }
    }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float minWidth => 0;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public virtual float preferredWidth =>
        font == null ? 0 : cachedTextGeneratorForLayout.GetPreferredWidth(m_text, GetGenerationSettings(Vector2.Zero)) / pixelsPerUnit;

    public virtual float flexibleWidth => -1;

    public virtual float minHeight => 0;

    /// <summary>The height of the text wrapped to the rectangle's current width.</summary>
    public virtual float preferredHeight =>
        font == null ? 0 : cachedTextGeneratorForLayout.GetPreferredHeight(m_text, GetGenerationSettings(new Vector2(rectTransform.rect.width, 0))) / pixelsPerUnit;

    public virtual float flexibleHeight => -1;

    public virtual int layoutPriority => 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Font.textureRebuilt += FontTextureChanged;
    }

    protected override void OnDisable()
    {
        Font.textureRebuilt -= FontTextureChanged;
        base.OnDisable();
    }

    /// <summary>The atlas moved every glyph: the mesh's texture coordinates are stale, and so may be its texture.</summary>
    void FontTextureChanged()
    {
        if (m_destroyed || !IsActive() || m_populating) return;
        m_textCache?.Invalidate();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    void SetSize(ref int field, int value, string property)
    {
        if (value < 0 || value > TextGenerator.MaxPixelSize)
            throw new ArgumentOutOfRangeException(property, value, $"{property} must be between 0 and {TextGenerator.MaxPixelSize}");
        SetLayoutValue(ref field, value);
    }

    void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
