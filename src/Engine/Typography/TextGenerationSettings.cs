using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace Engine.Typography;

/// <summary>
/// Everything a layout depends on. Sizes are in units (the text's own space): <see cref="fontSize"/>,
/// <see cref="generationExtents"/> (the rectangle's size) and size tags; <see cref="scaleFactor"/> is the number of
/// pixels per unit, at which the glyphs are rasterised and in which the generator's output is measured.
/// </summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public Vector2 generationExtents;
    /// <summary>Where the rectangle's origin lies inside it (0..1 on each axis); output positions are relative to it.</summary>
    public Vector2 pivot;

    public readonly bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color == o.color && fontSize == o.fontSize && lineSpacing == o.lineSpacing &&
        richText == o.richText && scaleFactor == o.scaleFactor && fontStyle == o.fontStyle && textAnchor == o.textAnchor &&
        resizeTextForBestFit == o.resizeTextForBestFit && resizeTextMinSize == o.resizeTextMinSize &&
        resizeTextMaxSize == o.resizeTextMaxSize && horizontalOverflow == o.horizontalOverflow &&
        verticalOverflow == o.verticalOverflow && generationExtents == o.generationExtents && pivot == o.pivot;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    public static bool operator ==(TextGenerationSettings a, TextGenerationSettings b) => a.Equals(b);
    public static bool operator !=(TextGenerationSettings a, TextGenerationSettings b) => !a.Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, generationExtents, textAnchor, richText);
}
