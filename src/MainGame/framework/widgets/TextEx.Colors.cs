using Engine.Maths;
using VertexEffects;

namespace Framework;

public partial class TextEx
{
    public void SetColorHtml(string? color) => GraphicColors.SetColorHtml(this, color);
    public void SetAlpha(float alpha) => GraphicColors.SetAlpha(this, alpha);
    public void SetGradient(bool enabled, Color color1, Color color2) => GraphicColors.SetGradient(this, enabled, color1, color2);
    public void SetGradientHtml(bool enabled, string? color1, string? color2) => GraphicColors.SetGradientHtml(this, enabled, color1, color2);

    /// <summary>Switches the <see cref="CircleOutline"/> beside the text (if any) and, when on, sets its colour.</summary>
    public void SetCircleOutline(bool enabled, Color color)
    {
        if (GetComponent<CircleOutline>() is not { } outline) return;
        outline.enabled = enabled;
        if (enabled) outline.effectColor = color;
    }

    /// <summary>As SetCircleOutline, with the colour written only when it parses.</summary>
    public void SetCircleOutlineHtml(bool enabled, string? color)
    {
        if (GetComponent<CircleOutline>() is not { } outline) return;
        outline.enabled = enabled;
        if (enabled && color != null && Color.TryParseHtmlString(color, out var c)) outline.effectColor = c;
    }
}
