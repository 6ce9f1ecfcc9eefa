namespace Engine.Timing;

/// <summary>The host's source of real time, in seconds since start-up.</summary>
public interface IClock
{
    double now { get; }
}

/// <summary>Real time from a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch m_watch = System.Diagnostics.Stopwatch.StartNew();
    public double now => m_watch.Elapsed.TotalSeconds;
}

/// <summary>Real time that only moves when told to; tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    public double now { get; set; }
    public void Advance(double seconds) => now += seconds;
}
