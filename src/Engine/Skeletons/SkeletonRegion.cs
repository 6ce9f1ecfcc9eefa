namespace Engine.Skeletons;

/// <summary>A named rectangle of the skeleton's image, in pixels from its top-left corner, and its texture coordinates.</summary>
public sealed class SkeletonRegion
{
    internal SkeletonRegion(string name, float x, float y, float width, float height, float imageWidth, float imageHeight)
    {
        this.name = name;
        (this.x, this.y, this.width, this.height) = (x, y, width, height);
        // Textures keep their bottom row first, so v runs up from the image's bottom edge.
        u0 = x / imageWidth;
        u1 = (x + width) / imageWidth;
        v1 = 1 - y / imageHeight;
        v0 = 1 - (y + height) / imageHeight;
    }

    public string name { get; }
    public float x { get; }
    public float y { get; }
    public float width { get; }
    public float height { get; }
    /// <summary>Texture coordinates of the left, bottom, right and top edges.</summary>
    public float u0 { get; }
    public float v0 { get; }
    public float u1 { get; }
    public float v1 { get; }
}
