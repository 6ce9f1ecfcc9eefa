using Engine.Maths;
using VertexEffects;

namespace Framework;

public partial class TextEx
{
    /// <summary>Sets the colour, alpha included, from "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; a colour that does not parse changes nothing.</summary>
    public void SetColorHtml(string color)
    {
        if (Color.TryParseHtmlString(color, out var c)) this.color = c;
    }

    /// <summary>Keeps red, green and blue and sets alpha.</summary>
    public void SetAlpha(float alpha)
    {
        var c = color;
        c.a = alpha;
        color = c;
    }

    /// <summary>Switches the <see cref="UIGradient"/> beside the text (if any) and, when on, sets its colours.</summary>
    public void SetGradient(bool enabled, Color color1, Color color2)
    {
        if (GetComponent<UIGradient>() is not { } gradient) return;
        gradient.enabled = enabled;
        if (!enabled) return;
        gradient.color1 = color1;
        gradient.color2 = color2;
    }

    /// <summary>As SetGradient; the colours are written only when both parse, the switch either way.</summary>
    public void SetGradientHtml(bool enabled, string color1, string color2)
    {
        if (GetComponent<UIGradient>() is not { } gradient) return;
        gradient.enabled = enabled;
        if (!enabled || !Color.TryParseHtmlString(color1, out var c1) || !Color.TryParseHtmlString(color2, out var c2)) return;
        gradient.color1 = c1;
        gradient.color2 = c2;
    }

    /// <summary>Switches the <see cref="CircleOutline"/> beside the text (if any) and, when on, sets its colour.</summary>
    public void SetCircleOutline(bool enabled, Color color)
    {
        if (GetComponent<CircleOutline>() is not { } outline) return;
        outline.enabled = enabled;
        if (enabled) outline.effectColor = color;
    }

    /// <summary>As SetCircleOutline, with the colour written only when it parses.</summary>
    public void SetCircleOutlineHtml(bool enabled, string color)
    {
        if (GetComponent<CircleOutline>() is not { } outline) return;
        outline.enabled = enabled;
        if (enabled && Color.TryParseHtmlString(color, out var c)) outline.effectColor = c;
    }
}
