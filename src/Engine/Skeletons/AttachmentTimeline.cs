/*
 * Finds the key in force by searching the times, then resolves its name through the skeleton's
 * skin, without blending between keys.
 */
namespace Engine.Skeletons;

/// <summary>Which attachment a slot shows from each key on (none hides the slot).</summary>
internal sealed class AttachmentTimeline : SkeletonTimeline
{
    readonly int m_slot;
    readonly float[] m_times;
    readonly string?[] m_names;

    public AttachmentTimeline(int slot, float[] times, string?[] names)
    {
        m_slot = slot;
        m_times = times;
        m_names = names;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyTrack.KeyAt(m_times, time);
        var slot = skeleton.slots[m_slot];
        // Before the first key k is -1, so the setup attachment's name applies.
        var name = k < 0 ? slot.data.attachmentName : m_names[k];
        slot.attachment = name == null ? null : skeleton.GetAttachment(m_slot, name);
    }
}
