using System.Numerics;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Typography;
using Raylib_cs;
using Font = Engine.Typography.Font;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws frames into the window: clearing, the immediate-mode GUI (rectangles, text, images) and screenshots.
/// GUI text is laid out and drawn from the glyph atlas with the same fonts as the UI's texts. Other parts of this
/// class draw the UI's meshes.
/// </summary>
internal sealed partial class RaylibBackend : IRenderBackend, IDisposable
{
    readonly RaylibWindow m_window;
    readonly GuiTextLayout m_text = new();
    string? m_capturePath;

    public RaylibBackend(RaylibWindow window)
    {
        m_window = window;
        Font.builtInFontFile ??= RaylibBuiltInFont.Read();
    }

    public Vector2Int screenSize => m_window.size;

    /// <summary>Device copies of the engine's textures.</summary>
    public RaylibTextures textures { get; } = new();

    public void BeginFrame(Engine.Maths.Color clearColor)
    {
        textures.FreeReleased();
        RL.BeginDrawing();
        // Colour only: nothing tests depth, and masks clear the stencil before they write it.
        RaylibGl.Load(this);
        Color32 c = clearColor;
        Rlgl.ClearColor(c.r, c.g, c.b, c.a);
        RaylibGl.Clear(RaylibGl.ColorBufferBit);
    }

    public void DrawGuiRect(Rect rect, Engine.Maths.Color color) => RL.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));

    public void DrawGuiTexture(Texture texture, Rect rect, Engine.Maths.Color tint)
    {
        if (texture == null || textures.Get(texture) is not { } device) return;
        // The image's top row is its last in memory (bottom-up, as the engine keeps pixels): read it flipped.
        var source = new Rectangle(0, 0, device.Width, -device.Height);
        RL.DrawTexturePro(device, source, ToRaylib(rect), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawGuiText(string text, Vector2 topLeft, int fontSize, Engine.Maths.Color color)
    {
        if (!m_text.Layout(text, fontSize) || textures.Get(Font.texture) is not { } atlas) return;
        // Whole pixels keep the glyphs as sharp as they were rasterised.
        float left = MathF.Round(topLeft.X), top = MathF.Round(topLeft.Y);
        Color32 c = color;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        foreach (var g in m_text.glyphs)
        {
            // Counter-clockwise on the y-down screen, as Raylib's own quads, from the top-left corner.
            float x0 = left + g.screen.x, x1 = x0 + g.screen.width, y0 = top + g.screen.y, y1 = y0 + g.screen.height;
            Rlgl.TexCoord2f(g.uv.xMin, g.uv.yMax); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(g.uv.xMin, g.uv.yMin); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(g.uv.xMax, g.uv.yMin); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(g.uv.xMax, g.uv.yMax); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public Vector2 MeasureGuiText(string text, int fontSize) => m_text.Measure(text, fontSize);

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

    static unsafe void SaveScreen(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            // The screen reads back as RGBA bytes, top row first.
            var png = ImageCodec.EncodePngTopDown(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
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

    /// <summary>Frees the device copies and compiled shaders; run while the window, and so its context, is still open.</summary>
    public void Dispose()
    {
        textures.Dispose();
        foreach (var program in m_programs.Values) program?.Dispose();
        m_programs.Clear();
    }

    static Raylib_cs.Color ToRaylib(Engine.Maths.Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);
}
