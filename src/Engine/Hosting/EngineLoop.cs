using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.ImmediateMode;
using Engine.Inputs;
using Engine.Maths;
using Engine.Platform;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The frame loop. One <see cref="Step"/> runs a frame: time, input, starts, updates, tasks, late updates, drawing
/// (draw passes, then the immediate-mode GUI), end-of-frame waits, end-of-frame callbacks and deferred destroys.
/// Web requests finished off the main thread and messages of the native layer are published, and asset requests
/// advanced, at the start of the frame.
/// A host owns the loop: the window host paces it in real time, the headless host steps it from tests.
/// </summary>
public static class EngineLoop
{
    static EngineLoop() => ProcessState.Register(typeof(EngineLoop), Reset);

    [ResetExempt("the running host's: Attach sets it and Detach clears it")]
    static EngineHost? s_host;
    [ResetExempt("the running host's: Attach sets it")]
    static double s_startReal;
    static bool s_paused;
    static Color s_clearColor = Color.black;

    public static EngineHost? host => s_host;
    public static bool paused => s_paused;

    /// <summary>Background colour of every frame.</summary>
    public static Color clearColor
    {
        get => s_clearColor;
        set
        {
            if (s_clearColor == value) return;
            s_clearColor = value;
            Redraw.Request();
        }
    }

    /// <summary>Whether the last frame was drawn and presented; an idle frame is not (see <see cref="Redraw"/>).</summary>
    public static bool frameDrawn { get; private set; }

    internal static void Attach(EngineHost host)
    {
        if (s_host != null && s_host != host)
            throw new InvalidOperationException("Another engine host is running; dispose it first.");
        s_host = host;
        s_startReal = host.clock.now;
    }

    internal static void Detach(EngineHost host)
    {
        if (s_host != host) return;
        ProcessState.ResetAll();
        s_host = null;
    }

    static void Reset()
    {
        s_clearColor = Color.black;
        frameDrawn = false;
        s_paused = false;
    }

    internal static void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0) throw new ArgumentOutOfRangeException(nameof(dt), dt, "a frame's delta must be finite and >= 0");
        Time.frameCount++;
        Time.unscaledDeltaTime = dt;
        Time.deltaTime = dt * Time.timeScale;
        Time.timeAsDouble += Time.deltaTime;
        Time.unscaledTime += dt;
        var host = s_host ?? throw new InvalidOperationException("No engine host is attached; frames are run by a host.");
        Time.realtimeSinceStartupAsDouble = host.clock.now - s_startReal;

        Input.BeginFrame(host.input);
        Web.WebRequest.DeliverFinished();
        NativeBridge.DeliverPending();
        AssetRequestPump.Tick();
        World.RunStarts();
        World.RunCallbacks(CallbackMask.Update);
        Tweening.TweenRunner.Update(Time.deltaTime, Time.unscaledDeltaTime);
        Audio.AudioSystem.Update(Time.unscaledDeltaTime);
        World.RunCoroutines();
        World.RunCallbacks(CallbackMask.LateUpdate);

        var backend = host.backend;
        var size = new Vector2Int(Screen.width, Screen.height);
        bool draw = frameDrawn = Redraw.IsDue(size, Application.skipIdleFrames);
        if (draw)
        {
            backend.BeginFrame(clearColor);
            var passes = DrawPasses.all;
            for (int i = 0; i < passes.Count; i++) passes[i].Draw(backend);
        }
        // The GUI runs every frame, drawn or not, so its controls keep answering; while it shows, frames keep coming.
        GUI.BeginPass(backend, draw);
        World.RunCallbacks(CallbackMask.Gui);
        GUI.EndPass();
        if (draw) Redraw.Drawn(size);
        if (GUI.drew) Redraw.Request();
        World.RunEndOfFrame();
        if (draw) backend.EndFrame();

        World.RunCallbacks(CallbackMask.FrameEnd);
        World.RunDestroys();
    }

    /// <summary>Tells every behaviour that the application was paused or resumed.</summary>
    public static void SetPaused(bool paused)
    {
        if (s_paused == paused) return;
        s_paused = paused;
        World.BroadcastPause(paused);
    }
}
