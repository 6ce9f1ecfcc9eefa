/*
 * Replaces one slot's color with the four values its key track gives at the applied time, leaving
 * the slot's separate alpha untouched.
 */
using Engine.Maths;

namespace Engine.Skeletons;

internal sealed class SlotColorTimeline : SkeletonTimeline
{
    readonly int m_slot;
    readonly KeyTrack m_keys;

    public SlotColorTimeline(int slot, KeyTrack keys)
    {
        m_slot = slot;
        m_keys = keys;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        Span<float> v = stackalloc float[4];
        m_keys.Evaluate(time, v);
        skeleton.slots[m_slot].color = new Color(v[0], v[1], v[2], v[3]);
    }
}
