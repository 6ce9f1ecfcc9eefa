using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>A saved local pose (bones, slot colours, attachments, draw order), kept to blend two animations.</summary>
internal sealed class SkeletonPose
{
    readonly float[] m_bones;
    readonly Color[] m_colors;
    readonly SkeletonAttachment?[] m_attachments;
    readonly Slot[] m_order;

    public SkeletonPose(SkeletonData data)
    {
        m_bones = new float[data.bones.Count * 5];
        m_colors = new Color[data.slots.Count];
        m_attachments = new SkeletonAttachment?[data.slots.Count];
        m_order = new Slot[data.slots.Count];
    }

    public void Capture(Skeleton s)
    {
        var bones = s.bones;
        for (int i = 0, j = 0; i < bones.Length; i++, j += 5)
        {
            var b = bones[i];
            (m_bones[j], m_bones[j + 1], m_bones[j + 2], m_bones[j + 3], m_bones[j + 4]) = (b.x, b.y, b.rotation, b.scaleX, b.scaleY);
        }
        var slots = s.slots;
        for (int i = 0; i < slots.Length; i++)
        {
            m_colors[i] = slots[i].color;
            m_attachments[i] = slots[i].attachment;
        }
        s.drawOrder.CopyTo(m_order, 0);
    }

    public void Restore(Skeleton s) => BlendInto(s, 0);

    /// <summary>
    /// Moves the skeleton's pose from this saved one towards its own by <paramref name="alpha"/> (0 = the saved pose):
    /// bones and colours in proportion, attachments and draw order switching at the half-way point.
    /// </summary>
    public void BlendInto(Skeleton s, float alpha)
    {
        var bones = s.bones;
        for (int i = 0, j = 0; i < bones.Length; i++, j += 5)
        {
            var b = bones[i];
            b.x = m_bones[j] + (b.x - m_bones[j]) * alpha;
            b.y = m_bones[j + 1] + (b.y - m_bones[j + 1]) * alpha;
            b.rotation = m_bones[j + 2] + ShortestTurn(b.rotation - m_bones[j + 2]) * alpha;
            b.scaleX = m_bones[j + 3] + (b.scaleX - m_bones[j + 3]) * alpha;
            b.scaleY = m_bones[j + 4] + (b.scaleY - m_bones[j + 4]) * alpha;
        }
        var slots = s.slots;
        for (int i = 0; i < slots.Length; i++) slots[i].color = Color.Lerp(m_colors[i], slots[i].color, alpha);
        if (alpha >= 0.5f) return;
        for (int i = 0; i < slots.Length; i++) slots[i].attachment = m_attachments[i];
        m_order.CopyTo(s.drawOrder, 0);
    }

    /// <summary>The same turn in -180..180 degrees, so a blend goes the short way round.</summary>
    internal static float ShortestTurn(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        else if (degrees < -180) degrees += 360;
        return degrees;
    }
}
