namespace Engine;

/// <summary>
/// Advances the asset requests under way, once per frame at its start (before any update), on the main thread.
/// A request that a caller polls also advances then, so a main-thread loop that waits on one finishes.
/// </summary>
internal static class AssetRequestPump
{
    static readonly List<IPumpedOperation> s_active = new();

    public static int count => s_active.Count;

    public static void Add(IPumpedOperation op) => s_active.Add(op);

    public static void Tick()
    {
        if (s_active.Count == 0) return;
        // Lower priority numbers first, otherwise in the order asked; completions may add requests, which wait for the next frame.
        var batch = s_active.OrderBy(op => op.priority).ToArray();
        s_active.Clear();
        foreach (var op in batch)
            if (!op.Advance()) s_active.Add(op);
    }

    public static void Reset() => s_active.Clear();
}
