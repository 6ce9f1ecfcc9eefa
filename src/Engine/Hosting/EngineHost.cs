using Engine.Inputs;
using Engine.Platform;
using Engine.Rendering;
using Engine.Timing;
using Engine.Typography;

namespace Engine.Hosting;

/// <summary>
/// Owns the frame loop and the seams it runs on: clock, drawing backend, input source and platform services.
/// Only one host runs at a time; disposing it destroys the scene and resets the engine's static state.
/// </summary>
public abstract class EngineHost : IDisposable
{
    bool m_disposed;

    protected EngineHost(IClock clock, IRenderBackend backend, IInputSource input, IPlatformServices platform, IGlyphRasterizer? glyphRasterizer)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.input = input;
        this.glyphRasterizer = glyphRasterizer;
        ArgumentNullException.ThrowIfNull(platform);
        // Attaching refuses a second host; only then may this one's services replace the running host's.
        EngineLoop.Attach(this);
        Application.platformServices = platform;
        Font.rasterizer = glyphRasterizer;
    }

    public IClock clock { get; }
    public IRenderBackend backend { get; }
    /// <summary>Draws the fonts' glyphs; null where the host has none (texts are then laid out but not drawn).</summary>
    public IGlyphRasterizer? glyphRasterizer { get; }
    /// <summary>Where each frame's input comes from; a test or tool may put a scripted source in place of the device.</summary>
    public IInputSource input { get; set; }

    /// <summary>Runs one frame with the given delta in seconds.</summary>
    public virtual void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        EngineLoop.Step(dt);
    }

    /// <summary>
    /// Serves the operating system while the frame loop is held from inside a frame (a script stopped in the
    /// debugger): the window host takes its events so the window stays responsive. False once the host is closing
    /// (the window was closed, the application asked to quit): whoever holds the loop must let it go.
    /// </summary>
    public virtual bool PumpWhilePaused() => true;

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        OnDispose();
        EngineLoop.Detach(this);
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDispose() { }
}
