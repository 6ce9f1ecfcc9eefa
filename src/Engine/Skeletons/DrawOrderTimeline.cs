namespace Engine.Skeletons;

/// <summary>The order slots draw in from each key on; a key without an order goes back to the setup order.</summary>
internal sealed class DrawOrderTimeline : SkeletonTimeline
{
    readonly float[] m_times;
    readonly int[]?[] m_orders;

    public DrawOrderTimeline(float[] times, int[]?[] orders)
    {
        m_times = times;
        m_orders = orders;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyTrack.KeyAt(m_times, time);
        var order = k < 0 ? null : m_orders[k];
        var drawOrder = skeleton.drawOrder;
        var slots = skeleton.slots;
        for (int i = 0; i < drawOrder.Length; i++) drawOrder[i] = slots[order == null ? i : order[i]];
    }
}
