using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>A slot of the setup pose: the bone it hangs on, its tint and the attachment it shows at first.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        this.index = index;
        this.name = name;
        this.bone = bone;
    }

    /// <summary>Place in <see cref="SkeletonData.slots"/>, which is also the setup draw order (first drawn first).</summary>
    public int index { get; }
    public string name { get; }
    public BoneData bone { get; }
    public Color color { get; internal set; } = Color.white;
    /// <summary>The attachment shown in the setup pose; none when the slot starts empty.</summary>
    public string? attachmentName { get; internal set; }
}
