namespace Engine.Hosting;

/// <summary>
/// Spaces frames at a target rate from a clock, and turns the clock's readings into frame deltas. A stall (a
/// debugger, a window drag, a slow load) neither makes the game leap ahead nor makes it rush frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The longest delta a frame is given, in seconds.</summary>
    public const double MaxDelta = 0.25;

    double m_lastFrame;
    double m_deadline;

    public FramePacer(double now) => m_lastFrame = m_deadline = now;

    /// <summary>Seconds to wait before the next frame may start; 0 when it is due, or when the rate is 0 or less (unpaced).</summary>
    public double TimeToNextFrame(double now, int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            m_deadline = now;
            return 0;
        }
        double period = 1.0 / targetFrameRate;
        m_deadline += period;
        // More than a frame late: start the schedule afresh from now.
        if (now - m_deadline > period) m_deadline = now;
        return Math.Max(0, m_deadline - now);
    }

    /// <summary>The delta of a frame that starts now: the time since the previous one, at most <see cref="MaxDelta"/>.</summary>
    public float BeginFrame(double now)
    {
        double dt = Math.Clamp(now - m_lastFrame, 0, MaxDelta);
        m_lastFrame = now;
        return (float)dt;
    }
}
