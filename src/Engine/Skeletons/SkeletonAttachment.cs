using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>What a slot shows: a textured quad or a mesh, cut from the skeleton's image.</summary>
public abstract class SkeletonAttachment
{
    protected SkeletonAttachment(string name, SkeletonRegion region)
    {
        this.name = name;
        this.region = region;
    }

    public string name { get; }
    public SkeletonRegion region { get; }

    /// <summary>Multiplies the slot's tint; an alpha of 0 hides the attachment wherever it is shown.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>An equal attachment that can be changed without touching this one.</summary>
    public abstract SkeletonAttachment Copy();
}
