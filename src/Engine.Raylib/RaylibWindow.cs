using Engine.Hosting;
using Engine.Maths;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The one native window and its GL context. Opening it is what makes every other Raylib call valid.</summary>
internal sealed class RaylibWindow : IDisposable
{
    bool m_closeRequested;

    public RaylibWindow(WindowSettings settings)
    {
        X11Connection? display;
        try
        {
            display = X11Connection.Open();
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"cannot open a window: {e.Message}", e);
        }
        using (display)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            // The host paces frames itself, so no vsync; the window keeps running when it loses focus.
            var flags = ConfigFlags.AlwaysRunWindow;
            if (settings.resizable) flags |= ConfigFlags.ResizableWindow;
            RL.SetConfigFlags(flags);
            RL.InitWindow(settings.width, settings.height, settings.title);
        }
        if (!RL.IsWindowReady()) throw new InvalidOperationException($"cannot open a {settings.width}x{settings.height} window");
        // Escape is the game's back key, not a way to quit.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        isOpen = true;
    }

    public bool isOpen { get; private set; }

    public bool shouldClose => m_closeRequested || RL.WindowShouldClose();

    public bool focused => isOpen && RL.IsWindowFocused();

    public Vector2Int size => isOpen ? new Vector2Int(RL.GetScreenWidth(), RL.GetScreenHeight()) : default;

    public void RequestClose() => m_closeRequested = true;

    public void Resize(Vector2Int size)
    {
        if (size.x <= 0 || size.y <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a window needs a positive width and height");
        if (isOpen) RL.SetWindowSize(size.x, size.y);
    }

    public void Dispose()
    {
        if (!isOpen) return;
        isOpen = false;
        RL.CloseWindow();
    }
}
