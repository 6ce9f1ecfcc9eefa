using Engine.Maths;
using Engine.UI;

namespace Framework;

/// <summary>The colour, alpha and gradient operations every framework widget offers its scripts, on any graphic.</summary>
public static class GraphicColors
{
    /// <summary>Sets the colour, alpha included, from "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; a colour that does not parse changes nothing.</summary>
    public static void SetColorHtml(Graphic graphic, string? color)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (color != null && Color.TryParseHtmlString(color, out var c)) graphic.color = c;
    }

    /// <summary>Keeps red, green and blue and sets alpha.</summary>
    public static void SetAlpha(Graphic graphic, float alpha)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var c = graphic.color;
        c.a = alpha;
        graphic.color = c;
    }

    /// <summary>Switches the <see cref="UIGradient"/> beside the graphic (if any) and, when on, sets its colours.</summary>
    public static void SetGradient(Graphic graphic, bool enabled, Color color1, Color color2)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (graphic.GetComponent<UIGradient>() is not { } gradient) return;
        gradient.enabled = enabled;
        if (!enabled) return;
        gradient.color1 = color1;
        gradient.color2 = color2;
    }

    /// <summary>As <see cref="SetGradient"/>; the colours are written only when both parse, the switch either way.</summary>
    public static void SetGradientHtml(Graphic graphic, bool enabled, string? color1, string? color2)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (graphic.GetComponent<UIGradient>() is not { } gradient) return;
        gradient.enabled = enabled;
        if (!enabled || color1 == null || color2 == null || !Color.TryParseHtmlString(color1, out var c1) || !Color.TryParseHtmlString(color2, out var c2)) return;
        gradient.color1 = c1;
        gradient.color2 = c2;
    }
}
