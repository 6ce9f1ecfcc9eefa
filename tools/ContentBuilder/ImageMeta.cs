using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// The optional sidecar "{image}.meta" (JSON) that says how an image is cut into its sprite and sampled.
/// Every member may be left out.
/// </summary>
internal sealed class ImageMeta
{
    /// <summary>Relative to the sprite's rectangle: (0.5, 0.5) is its centre.</summary>
    public float[] pivot { get; set; } = { 0.5f, 0.5f };
    public float pixelsPerUnit { get; set; } = 100f;
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public float[] border { get; set; } = { 0, 0, 0, 0 };
    /// <summary>The sprite's rectangle in pixels (x, y from the bottom left, width, height); the whole image by default.</summary>
    public float[]? rect { get; set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
}
