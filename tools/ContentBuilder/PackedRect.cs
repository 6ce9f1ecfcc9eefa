namespace ContentBuilder;

/// <summary>A rectangle of whole pixels on an atlas page, from the bottom left as textures keep their rows.</summary>
internal readonly record struct PackedRect(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;

    public bool Overlaps(PackedRect o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    public bool Contains(PackedRect o) => o.x >= x && o.y >= y && o.xMax <= xMax && o.yMax <= yMax;
}
