/*
 * Represents a colour as four floats, with blending, arithmetic and conversion to and from text.
 * Arithmetic does not clamp, so values may leave 0..1 until the conversion to Color32 limits them.
 * Hex text passes through Color32 in both directions, which makes its precision 8 bits a channel,
 * while colour names map straight to float values.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>Linear RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; alpha plays no part.
    /// </summary>
    public float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamped so that a t outside 0..1 gives an end colour instead of extrapolating past it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    /// <summary>
    /// The operators work on alpha as well as on the colour channels: white * 0.5f is half
    /// transparent grey, not opaque grey.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Exact comparison with no tolerance, so colours that reach the same shade by different
    /// arithmetic can still be unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "white", ...).</summary>
    public static bool TryParseHtmlString(string text, out Color color)
    {
        // Set before any check, so a caller that ignores a false result gets white.
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#')
        {
            switch (text.ToLowerInvariant())
            {
                case "red": color = red; return true;
                case "green": color = green; return true;
                case "blue": color = blue; return true;
                case "white": color = white; return true;
                case "black": color = black; return true;
                // The name gives full green, unlike the yellow property, whose green is about
                // 0.92.
                case "yellow": color = new Color(1, 1, 0, 1); return true;
                case "cyan": color = new Color(0, 1, 1, 1); return true;
                case "magenta": color = new Color(1, 0, 1, 1); return true;
                case "grey":
                case "gray": color = gray; return true;
                case "orange": color = new Color(1, 0.647f, 0, 1); return true;
                case "purple": color = new Color(0.5f, 0, 0.5f, 1); return true;
                default: return false;
            }
        }
        var hex = text.AsSpan(1);
        // Checking every digit first lets the parsing helpers below run without throwing; a stray
        // character returns false instead.
        foreach (var ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        static byte H(ReadOnlySpan<char> s) => byte.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Multiplying by 17 repeats the hex digit, as the short form requires: A is 10, and 10 *
        // 17 = 170, which is AA.
        static byte Dbl(char ch) { var v = Convert.ToByte(ch.ToString(), 16); return (byte)(v * 17); }
        switch (hex.Length)
        {
            // Without alpha digits the colour is opaque. "#F80" becomes bytes 255, 136, 0, 255,
            // the same as "#FF8800".
            case 3: color = new Color32(Dbl(hex[0]), Dbl(hex[1]), Dbl(hex[2]), 255); return true;
            case 4: color = new Color32(Dbl(hex[0]), Dbl(hex[1]), Dbl(hex[2]), Dbl(hex[3])); return true;
            case 6: color = new Color32(H(hex[..2]), H(hex[2..4]), H(hex[4..6]), 255); return true;
            case 8: color = new Color32(H(hex[..2]), H(hex[2..4]), H(hex[4..6]), H(hex[6..8])); return true;
            default: return false;
        }
    }

    public static string ToHtmlStringRGBA(Color c)
    {
        // The conversion clamps and rounds each channel, so (1, 0.5, 0, 1) gives FF8000FF. The
        // result has no leading '#', which TryParseHtmlString needs to read it as hex.
        Color32 k = c;
        return $"{k.r:X2}{k.g:X2}{k.b:X2}{k.a:X2}";
    }
}
