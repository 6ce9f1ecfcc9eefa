namespace Engine.Skeletons;

/// <summary>Keys of one timeline: ascending times, <see cref="stride"/> values per key, and each key's ease to the next.</summary>
internal sealed class KeyTrack
{
    public KeyTrack(float[] times, float[] values, KeyEase[] eases, int stride)
    {
        this.times = times;
        this.values = values;
        this.eases = eases;
        this.stride = stride;
    }

    public float[] times { get; }
    public float[] values { get; }
    public KeyEase[] eases { get; }
    public int stride { get; }

    /// <summary>The last key at or before <paramref name="time"/>; -1 before the first.</summary>
    public int KeyAt(float time) => KeyAt(times, time);

    public static int KeyAt(float[] times, float time)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>The values at <paramref name="time"/>, held at the first and last keys outside their range.</summary>
    public void Evaluate(float time, Span<float> result)
    {
        int k = KeyAt(time);
        if (k < 0) k = 0;
        int at = k * stride;
        if (k == times.Length - 1 || eases[k] == KeyEase.Step || time <= times[k])
        {
            for (int i = 0; i < stride; i++) result[i] = values[at + i];
            return;
        }
        float t = (time - times[k]) / (times[k + 1] - times[k]);
        if (eases[k] == KeyEase.Smooth) t = t * t * (3 - 2 * t);
        for (int i = 0; i < stride; i++) result[i] = values[at + i] + (values[at + stride + i] - values[at + i]) * t;
    }
}
