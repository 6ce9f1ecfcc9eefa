using System.Numerics;
using Engine.Maths;

namespace Engine.Assets;

/// <summary>
/// A rectangle of a texture drawn as an image: its pivot (0..1 of the rectangle), pixels per world unit and the
/// nine-slice border (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite : Asset
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Cuts a sprite from a texture. <paramref name="pivot"/> is relative to the rectangle (0.5, 0.5 is its centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Written so that NaN fails every test: a rectangle read from content may hold anything.
        if (!(rect.x >= 0 && rect.y >= 0 && rect.width > 0 && rect.height > 0 && rect.xMax <= texture.width && rect.yMax <= texture.height))
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} leaves the {texture.width}x{texture.height} texture");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixelsPerUnit must be > 0");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;
    /// <summary>Pivot relative to the rectangle, 0..1.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 border { get; }

    /// <summary>The rectangle in texture coordinates: X uMin, Y vMin, Z uMax, W vMax.</summary>
    public Vector4 outerUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>The rectangle less the border, in texture coordinates.</summary>
    public Vector4 innerUV => new((rect.xMin + border.X) / texture.width, (rect.yMin + border.Y) / texture.height,
        (rect.xMax - border.Z) / texture.width, (rect.yMax - border.W) / texture.height);

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
