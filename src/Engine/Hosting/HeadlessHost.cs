using Engine.Inputs;
using Engine.Platform;
using Engine.Rendering;
using Engine.Timing;
using Engine.Typography;

namespace Engine.Hosting;

/// <summary>
/// The frame loop without a display, for tests and tools. Each <see cref="Step"/> advances the real-time clock by the
/// same delta unless the test moves <see cref="manualClock"/> itself (set <see cref="advanceClockWithFrames"/> false).
/// Texts draw glyphs only when it is given a rasteriser; without one they are laid out all the same.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(RecordingBackend? backend = null, HeadlessPlatform? platform = null, IGlyphRasterizer? glyphs = null)
        : this(new ManualClock(), backend ?? new RecordingBackend(), new SimulatedInput(), platform ?? new HeadlessPlatform(), glyphs)
    {
    }

    HeadlessHost(ManualClock clock, RecordingBackend backend, SimulatedInput input, HeadlessPlatform platform, IGlyphRasterizer? glyphs)
        : base(clock, backend, input, platform, glyphs)
    {
        manualClock = clock;
        recorder = backend;
        simulatedInput = input;
        this.platform = platform;
    }

    public ManualClock manualClock { get; }
    public RecordingBackend recorder { get; }
    public SimulatedInput simulatedInput { get; }
    public HeadlessPlatform platform { get; }
    public bool advanceClockWithFrames { get; set; } = true;

    public const float DefaultDelta = 1f / 60f;

    public override void Step(float dt)
    {
        if (advanceClockWithFrames) manualClock.Advance(dt);
        base.Step(dt);
    }

    public void Step() => Step(DefaultDelta);

    public override bool PumpWhilePaused() => !platform.quitRequested;

    public void StepFrames(int frames, float dt = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }
}
