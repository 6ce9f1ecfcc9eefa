using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>A slot of a live skeleton: the attachment it shows now and its tint.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        this.data = data;
        this.bone = bone;
    }

    public SlotData data { get; }
    public Bone bone { get; }

    /// <summary>The tint animations key; reset to the setup colour with the pose.</summary>
    public Color color { get; set; }

    /// <summary>Set by code, not by animations (they key <see cref="color"/>): 0 hides the slot whatever plays.</summary>
    public float alpha { get; set; } = 1;

    /// <summary>The attachment shown; none draws nothing.</summary>
    public SkeletonAttachment? attachment { get; set; }

    public override string ToString() => data.name;
}
