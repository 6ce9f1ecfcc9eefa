
namespace MainGame.Tests;

/// <summary>
/// Frames stepped against real network traffic: each frame gives the request threads a moment of wall time, and
/// every wait is bounded in frames and in wall time.
/// </summary>
public abstract class NetworkTest : FrameworkTest
{
    protected const float FrameDelta = 0.05f;

    /// <summary>Steps frames until the condition holds; false after <paramref name="maxFrames"/> or 30 s of wall time.</summary>
    protected bool Pump(Func<bool> until, int maxFrames = 3000, float dt = FrameDelta)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (int i = 0; i < maxFrames && DateTime.UtcNow < deadline; i++)
        {
            if (until()) return true;
            host.Step(dt);
            Thread.Sleep(2);
        }
        return until();
    }

    /// <summary>Steps a number of frames, as <see cref="Pump"/> does.</summary>
    protected void PumpFrames(int frames, float dt = FrameDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(dt);
            Thread.Sleep(2);
        }
    }
}
