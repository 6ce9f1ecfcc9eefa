using System.Numerics;
using Engine.Assets;
using Engine.Maths;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws frames of textured quads straight through Raylib's own calls, with nothing of the engine in between: the
/// baseline the UI drawing benchmark compares the engine with. Takes the textures from the window host's backend.
/// </summary>
internal static class RaylibQuadDraw
{
    /// <summary>One quad: texture, the part of it in texture coordinates (origin lower-left) and where it goes in screen pixels (origin lower-left).</summary>
    public readonly record struct Quad(Texture texture, Rect uv, Rect screen, Color32 color);

    public static void DrawFrame(WindowHost host, IReadOnlyList<Quad> quads, Engine.Maths.Color clear)
    {
        var backend = (RaylibBackend)host.backend;
        int height = backend.screenSize.y;
        Color32 c = clear;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(c.r, c.g, c.b, c.a));
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (backend.textures.Get(q.texture) is not { } tex) continue;
            // Raylib reads source rectangles from the first row in memory, which is the image's bottom row here;
            // a negative height turns the picture the right way up.
            var source = new Rectangle(q.uv.x * tex.Width, q.uv.y * tex.Height, q.uv.width * tex.Width, -q.uv.height * tex.Height);
            var dest = new Rectangle(q.screen.x, height - q.screen.yMax, q.screen.width, q.screen.height);
            RL.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, new Raylib_cs.Color(q.color.r, q.color.g, q.color.b, q.color.a));
        }
        RL.EndDrawing();
    }
}
