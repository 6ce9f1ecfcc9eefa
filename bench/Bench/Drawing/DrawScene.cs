using System.Globalization;
using System.Text;
using Engine.Maths;

namespace Bench.Drawing;

/// <summary>What changes in each frame of a scene.</summary>
public enum SceneChange { None, TenPercent, OneText }

/// <summary>
/// A drawing benchmark's scene, laid out once and drawn alike by the engine, raw Raylib and the peer: images from a
/// 64x64 atlas of four colours (alpha-blended at 90 %) and texts of CJK characters, at seeded random places over the
/// 1280x720 window (lower-left origin). With <see cref="SceneChange.TenPercent"/>, in frame f the images and texts
/// whose index is f modulo 10 move (x = x0 + 8 sin(0.1 f + i)) or take their next string; with
/// <see cref="SceneChange.OneText"/> only the first text takes its next string.
/// </summary>
public sealed class DrawScene
{
    public const int Width = 1280, Height = 720;
    const string Han = "的一是在不了有和人这中大为上个国我以要他时来用们生到作地于出就分对成会可也你";

    /// <summary>An image; sprite -1 is a plain rectangle of the colour.</summary>
    public readonly record struct ImageSpec(float x, float y, float width, float height, int sprite, Color32 color);
    /// <summary>A text; size 0 is the scene's <see cref="fontSize"/>, and a colour of alpha 0 (the default) draws black.</summary>
    public readonly record struct TextSpec(float x, float y, string[] variants, int size = 0, Color32 color = default);

    public required string title { get; init; }
    public required SceneChange change { get; init; }
    public List<ImageSpec> images { get; } = new();
    public List<TextSpec> texts { get; } = new();
    public int fontSize { get; init; } = 14;

    /// <summary><paramref name="images"/> images of side <paramref name="side"/> and <paramref name="texts"/> texts of a length in the range, at random places.</summary>
    public static DrawScene Random(string title, int images, float side, int texts, int minChars, int maxChars, SceneChange change)
    {
        var random = new Random(12);
        var scene = new DrawScene { title = title, change = change };
        for (int i = 0; i < images; i++)
        {
            float x = (float)random.NextDouble() * (Width - side), y = (float)random.NextDouble() * (Height - side);
            scene.images.Add(new ImageSpec(x, y, side, side, random.Next(4), new Color32(255, 255, 255, 230)));
        }
        for (int j = 0; j < texts; j++)
        {
            var variants = new string[4];
            for (int v = 0; v < variants.Length; v++) variants[v] = Chars(random, random.Next(minChars, maxChars + 1));
            float x = (float)random.NextDouble() * (Width - 200), y = (float)random.NextDouble() * (Height - 40);
            scene.texts.Add(new TextSpec(x, y, variants));
        }
        return scene;
    }

    /// <summary>
    /// What the built game shows when it is left running on its first window (the sign-in window, content/res/ui/mold/Login.mold):
    /// the backdrop; the city's skyline along the bottom, the coin, the gem and the button as textured images of their
    /// sizes; the title at 112 px drawn eleven times (the outline effect's ten copies around it, 2 and 4 px out, then
    /// itself); the status and the button's label; placed where the window lays them out.
    /// </summary>
    public static DrawScene SignInWindow()
    {
        var scene = new DrawScene { title = "sign-in window", change = SceneChange.None };
        scene.images.Add(new ImageSpec(0, 0, Width, Height, -1, new Color32(20, 33, 61, 255)));
        var white = new Color32(255, 255, 255, 255);
        scene.images.Add(new ImageSpec(0, 0, Width, 260, 1, white));
        scene.images.Add(new ImageSpec(348, 528, 84, 84, 3, white));
        scene.images.Add(new ImageSpec(848, 528, 84, 84, 1, white));
        scene.images.Add(new ImageSpec(440, 210, 400, 120, 2, white));
        var outline = new Color32(93, 46, 12, 255);
        foreach (var (ring, samples) in new[] { (2f, 4), (4f, 6) })
            for (int k = 0; k < samples; k++)
            {
                float angle = 2 * MathF.PI * (k + (samples == 4 ? 0.5f : 0)) / samples;
                scene.texts.Add(new TextSpec(473 + ring * MathF.Cos(angle), 462 + ring * MathF.Sin(angle), new[] { "Nimbo" }, 112, outline));
            }
        scene.texts.Add(new TextSpec(473, 462, new[] { "Nimbo" }, 112, new Color32(252, 190, 40, 255)));
        scene.texts.Add(new TextSpec(514, 387, new[] { "Sign in to play" }, 40, new Color32(229, 229, 229, 255)));
        scene.texts.Add(new TextSpec(563, 227, new[] { "Sign in" }, 52, white));
        return scene;
    }

    static string Chars(Random random, int count)
    {
        var sb = new StringBuilder(count);
        for (int i = 0; i < count; i++) sb.Append(Han[random.Next(Han.Length)]);
        return sb.ToString();
    }

    /// <summary>Makes every other image a plain rectangle (a second batch key among the images), tinted as its sprite was.</summary>
    public void PlainEveryOther()
    {
        var tints = new[] { new Color32(230, 90, 70, 230), new Color32(90, 170, 230, 230), new Color32(120, 200, 110, 230), new Color32(240, 200, 80, 230) };
        for (int i = 1; i < images.Count; i += 2) images[i] = images[i] with { sprite = -1, color = tints[images[i].sprite] };
    }

    public int changedPerFrame => change switch
    {
        SceneChange.TenPercent => (images.Count + texts.Count + 9) / 10,
        SceneChange.OneText => 1,
        _ => 0,
    };

    /// <summary>Where image <paramref name="i"/> stands in frame <paramref name="frame"/>, and whether it moved in it.</summary>
    public float ImageX(int i, int frame, out bool moved)
    {
        moved = change == SceneChange.TenPercent && i % 10 == frame % 10;
        return moved ? images[i].x + 8 * MathF.Sin(0.1f * frame + i) : images[i].x;
    }

    /// <summary>The string text <paramref name="j"/> takes in frame <paramref name="frame"/>, or null when it keeps its own.</summary>
    public string TextChange(int j, int frame) => change switch
    {
        SceneChange.TenPercent when j % 10 == frame % 10 => texts[j].variants[(frame + j) % texts[j].variants.Length],
        SceneChange.OneText when j == 0 => texts[0].variants[frame % texts[0].variants.Length],
        _ => null,
    };

    /// <summary>The scene for the peer's script (bench/peers/love/main.lua reads it; y counts from the top there).</summary>
    public void WritePeerFile(string path, string fontPath)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        string mode = change switch { SceneChange.TenPercent => "ten", SceneChange.OneText => "one", _ => "none" };
        sb.Append(inv, $"{mode} {fontSize} {fontPath}\n");
        foreach (var im in images)
            sb.Append(inv, $"I {im.x:0.###} {Height - im.y - im.height:0.###} {im.width:0.###} {im.height:0.###} {im.sprite} {im.color.r} {im.color.g} {im.color.b} {im.color.a}\n");
        foreach (var t in texts)
        {
            int size = t.size > 0 ? t.size : fontSize;
            var c = t.color.a == 0 ? new Color32(0, 0, 0, 255) : t.color;
            sb.Append(inv, $"T {t.x:0.###} {Height - t.y - size * 1.5f:0.###} {size} {c.r} {c.g} {c.b} {c.a} {string.Join('|', t.variants)}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }
}
