using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;
using Engine.Timing;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The frame loop in a desktop window: paces frames at <see cref="Application.targetFrameRate"/> on a real-time
/// clock, reads the window's input, draws through Raylib, and tells behaviours when the window loses or regains
/// focus. Frames with nothing new to show are not drawn or presented (<see cref="Redraw"/>); the
/// window still reads its events then, and draws again when it regains focus and at least every
/// <see cref="RefreshSeconds"/>, which repaints a window uncovered on a desktop without a compositor.
/// Disposing it closes the window.
/// </summary>
public sealed class WindowHost : EngineHost
{
    readonly RaylibWindow m_window;
    readonly RaylibBackend m_backend;
    readonly RaylibPlatform m_platform;
    readonly RaylibInput m_input;
    FramePacer? m_pacer;
    double m_firstFrameAt, m_lastFrameAt, m_presentedAt;
    bool m_focused = true;

    public WindowHost(WindowSettings settings) : this(OpenWindow(settings)) { }

    WindowHost(RaylibWindow window) : this(window, new RaylibBackend(window), new RaylibPlatform(window), new RaylibInput()) { }

    WindowHost(RaylibWindow window, RaylibBackend backend, RaylibPlatform platform, RaylibInput input)
        : base(new StopwatchClock(), backend, input, platform, RaylibGlyphRasterizer.instance)
    {
        m_window = window;
        m_backend = backend;
        m_platform = platform;
        m_input = input;
        AudioSystem.Install((IAudioDevice?)RaylibAudioDevice.TryOpen() ?? new SilentAudioDevice());
    }

    /// <summary>The longest an idle window goes without presenting a frame, in seconds.</summary>
    public const double RefreshSeconds = 1;

    /// <summary>Frames run so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>Frames drawn and presented so far; idle frames are run but not presented.</summary>
    public int framesPresented { get; private set; }

    /// <summary>Frames per second over the whole run, from the start of the first frame to the start of the last.</summary>
    public double averageFrameRate => frameCount > 1 ? (frameCount - 1) / (m_lastFrameAt - m_firstFrameAt) : 0;

    /// <summary>Asks for a new size of the window's drawing area, as a player's resize would; the screen reports it once the window has taken it.</summary>
    public void Resize(Vector2Int size)
    {
        m_window.Resize(size);
        Redraw.Request();
    }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>, before it is shown.</summary>
    public void CaptureNextFrame(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a screenshot needs a file path", nameof(path));
        m_backend.CaptureNextFrame(Path.GetFullPath(path));
        Redraw.Request();
    }

    /// <summary>Waits until the next frame is due and runs it; false, without running one, once the window is closing.</summary>
    public bool RunFrame()
    {
        if (m_window.shouldClose) return false;
        m_pacer ??= new FramePacer(clock.now);
        Wait(m_pacer.TimeToNextFrame(clock.now, Application.targetFrameRate));

        bool focused = m_window.focused;
        if (focused != m_focused)
        {
            m_focused = focused;
            EngineLoop.SetPaused(!focused);
            Redraw.Request();
        }

        double now = clock.now;
        if (now - m_presentedAt >= RefreshSeconds) Redraw.Request();
        if (frameCount == 0) m_firstFrameAt = now;
        m_lastFrameAt = now;
        Step(m_pacer.BeginFrame(now));
        frameCount++;
        if (EngineLoop.frameDrawn)
        {
            framesPresented++;
            m_presentedAt = now;
            m_input.Collect(); // the events that showing the frame polled
        }
        else m_input.PollEvents();
        return true;
    }

    public override bool PumpWhilePaused()
    {
        m_input.PollEvents();
        return !m_window.shouldClose; // quitting closes the window too
    }

    /// <summary>Runs frames until the window closes or the application quits, or for at most <paramref name="maxFrames"/> when above 0.</summary>
    public void Run(int maxFrames = 0)
    {
        for (int i = 0; maxFrames <= 0 || i < maxFrames; i++)
            if (!RunFrame()) break;
    }

    /// <summary>
    /// Waits, polling the window's events about every millisecond so that the presses and releases of a click
    /// shorter than a frame each come in a poll of their own.
    /// </summary>
    void Wait(double seconds)
    {
        double until = clock.now + seconds;
        // Sleep(1) is coarse: it steps whole milliseconds while more than one is left, and the rest is one fine
        // sleep. Spinning or yielding through that rest would cost a core's millisecond in every frame.
        const double step = 0.001;
        for (double left = seconds; left > 0; left = until - clock.now)
        {
            if (left <= step)
            {
                RL.WaitTime(left);
                break;
            }
            m_input.PollEvents();
            Thread.Sleep(1);
        }
    }

    protected override void OnDispose()
    {
        // However the run ended (closed window, frame limit), the app is ending: let listeners know once.
        if (!m_platform.quitRequested) Application.Quit();
        m_platform.Detach();
        AudioSystem.Install(new SilentAudioDevice());
        m_backend.Dispose();
        m_window.Dispose();
    }

    static RaylibWindow OpenWindow(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (EngineLoop.host != null) throw new InvalidOperationException("Another engine host is running; dispose it first.");
        return new RaylibWindow(settings);
    }
}
