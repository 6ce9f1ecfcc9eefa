using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>
/// A live pose of <see cref="SkeletonData"/>: bones, slots, a draw order and a skin. Animations set the local pose;
/// <see cref="UpdateWorldTransform"/> then places every bone in the skeleton's space (y up, origin at its root).
/// </summary>
public sealed class Skeleton
{
    SkeletonSkin? m_skin;
    readonly SkeletonAttachment?[] m_setupAttachments;

    public Skeleton(SkeletonData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        var bones = new Bone[data.bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        }
        this.bones = bones;
        var slots = new Slot[data.slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], bones[data.slots[i].bone.index]);
        this.slots = slots;
        drawOrder = (Slot[])slots.Clone();
        m_setupAttachments = new SkeletonAttachment?[slots.Length];
        FindSetupAttachments();
        SetToSetupPose();
    }

    public SkeletonData data { get; }
    public Bone[] bones { get; }
    public Slot[] slots { get; }
    /// <summary>The slots in the order they draw, first drawn first.</summary>
    public Slot[] drawOrder { get; }

    public float x { get; set; }
    public float y { get; set; }
    /// <summary>Mirrors the whole skeleton left to right (a character turning round).</summary>
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    /// <summary>Multiplies every slot's tint.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The skin attachments come from before the default skin; none uses the default skin alone.</summary>
    public SkeletonSkin? skin => m_skin;

    public Bone? FindBone(string name)
    {
        var d = data.FindBone(name);
        return d == null ? null : bones[d.index];
    }

    public Slot? FindSlot(string name)
    {
        var d = data.FindSlot(name);
        return d == null ? null : slots[d.index];
    }

    /// <summary>The attachment of that name for the slot, from the skin or else the default skin.</summary>
    public SkeletonAttachment? GetAttachment(int slot, string name) =>
        m_skin?.GetAttachment(slot, name) ?? data.defaultSkin.GetAttachment(slot, name);

    /// <summary>Switches skin by name (none or "" for the default skin alone); false for a skin the data does not have.</summary>
    public bool SetSkin(string? name)
    {
        SkeletonSkin? skin = null;
        if (!string.IsNullOrEmpty(name))
        {
            skin = data.FindSkin(name);
            if (skin == null) return false;
        }
        m_skin = skin;
        FindSetupAttachments();
        SetSlotsToSetupPose();
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    /// <summary>Colours, attachments and the draw order as the setup has them.</summary>
    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            s.color = s.data.color;
            s.attachment = m_setupAttachments[i];
            drawOrder[i] = s;
        }
    }

    /// <summary>Looked up once per skin, since every frame starts from the setup pose.</summary>
    void FindSetupAttachments()
    {
        for (int i = 0; i < slots.Length; i++)
            m_setupAttachments[i] = slots[i].data.attachmentName is { } name ? GetAttachment(i, name) : null;
    }

    /// <summary>Places every bone from its local pose; parents come first in <see cref="bones"/>.</summary>
    public void UpdateWorldTransform()
    {
        float fx = flipX ? -1 : 1, fy = flipY ? -1 : 1;
        foreach (var b in bones) b.UpdateWorld(x, y, fx, fy);
    }
}
