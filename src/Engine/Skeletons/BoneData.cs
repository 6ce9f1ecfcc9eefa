namespace Engine.Skeletons;

/// <summary>A bone of the setup pose: its parent (none for a root), length and transform relative to the parent.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        this.index = index;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>Place in <see cref="SkeletonData.bones"/>; parents always come before their children.</summary>
    public int index { get; }
    public string name { get; }
    public BoneData? parent { get; }
    public float length { get; internal set; }
    public float x { get; internal set; }
    public float y { get; internal set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation { get; internal set; }
    public float scaleX { get; internal set; } = 1;
    public float scaleY { get; internal set; } = 1;
}
