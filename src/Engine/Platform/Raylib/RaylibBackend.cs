using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// Draws frames into the window: clearing, the immediate-mode GUI (rectangles, text, images) and screenshots.
/// Other parts of this class draw the UI's meshes.
/// </summary>
internal sealed partial class RaylibBackend : IRenderBackend, IDisposable
{
    readonly RaylibWindow m_window;
    readonly RaylibFont m_font;
    string m_capturePath;

    public RaylibBackend(RaylibWindow window, string fontPath)
    {
        m_window = window;
        m_font = RaylibFont.Load(fontPath);
    }

    public Vector2Int screenSize => m_window.size;

    /// <summary>Device copies of the engine's textures.</summary>
    public RaylibTextures textures { get; } = new();

    public void BeginFrame(Engine.Color clearColor)
    {
        textures.FreeReleased();
        RL.BeginDrawing();
        RL.ClearBackground(ToRaylib(clearColor));
    }

    public void DrawGuiRect(Rect rect, Engine.Color color) => RL.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));

    public void DrawGuiTexture(Texture texture, Rect rect, Engine.Color tint)
    {
        if (texture == null || textures.Get(texture) is not { } device) return;
        // The image's top row is its last in memory (bottom-up, as the engine keeps pixels): read it flipped.
        var source = new Rectangle(0, 0, device.Width, -device.Height);
        RL.DrawTexturePro(device, source, ToRaylib(rect), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawGuiText(string text, Vector2 topLeft, int fontSize, Engine.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        m_font.Require(text);
        RL.DrawTextEx(m_font.font, text, topLeft, fontSize, m_font.Spacing(fontSize), ToRaylib(color));
    }

    public Vector2 MeasureGuiText(string text, int fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return new Vector2(0, Math.Max(0, fontSize));
        m_font.Require(text);
        return RL.MeasureTextEx(m_font.font, text, fontSize, m_font.Spacing(fontSize));
    }

    /// <summary>Saves the next frame as a PNG at <paramref name="path"/>, read back just before it is shown.</summary>
    public void CaptureNextFrame(string path) => m_capturePath = path ?? throw new ArgumentNullException(nameof(path));

    public void EndFrame()
    {
        if (m_capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            SaveScreen(m_capturePath);
            m_capturePath = null;
        }
        RL.EndDrawing();
    }

    static void SaveScreen(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var png = ImageCodec.EncodePng(image);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            Log.Info($"Screenshot: {image.Width}x{image.Height} saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Screenshot: cannot save {path}: {e.Message}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        m_font.Dispose();
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);
}
