using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// Advances the asset requests under way, once per frame at its start (before any update), on the main thread.
/// A request that a caller polls also advances then, so a main-thread loop that waits on one finishes.
/// </summary>
internal static class AssetRequestPump
{
    static AssetRequestPump() => ProcessState.Register(typeof(AssetRequestPump), Reset);

    static readonly List<IPumpedOperation> s_active = new();
    // This frame's requests; kept between frames so that a frame with requests under way allocates nothing.
    static readonly List<IPumpedOperation> s_batch = new();

    public static int count => s_active.Count;

    public static void Add(IPumpedOperation op) => s_active.Add(op);

    public static void Tick()
    {
        if (s_active.Count == 0) return;
        // Lower priority numbers first, otherwise in the order asked; completions may add requests, which wait for the next frame.
        s_batch.AddRange(s_active);
        s_active.Clear();
        SortByPriority(s_batch);
        try
        {
            foreach (var op in s_batch)
                if (!op.Advance()) s_active.Add(op);
        }
        finally
        {
            s_batch.Clear();
        }
    }

    /// <summary>A stable insertion sort: requests mostly share one priority, which makes it a single pass.</summary>
    static void SortByPriority(List<IPumpedOperation> ops)
    {
        for (int i = 1; i < ops.Count; i++)
        {
            var op = ops[i];
            int j = i - 1;
            for (; j >= 0 && ops[j].priority > op.priority; j--) ops[j + 1] = ops[j];
            ops[j + 1] = op;
        }
    }

    public static void Reset()
    {
        s_active.Clear();
        s_batch.Clear();
    }
}
