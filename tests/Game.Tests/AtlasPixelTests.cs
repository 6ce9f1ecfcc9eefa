/*
 * Checks that sprites packed into one atlas page do not pick up their neighbours' colours at the
 * edges. The test writes four plain PNGs, builds them into a bundle, loads the sprites and lays
 * them out on a canvas. It then takes a screenshot and compares each sprite's middle and outermost
 * pixels with its source colour. The window and temporary folder belong to the test instance and
 * go in Dispose.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>Sprites of one built atlas drawn side by side in a real window, magnified so that sampling at their edges shows.</summary>
public sealed class AtlasPixelTests : IDisposable
{
    const int Width = 1280, Height = 720, Side = 160;
    /// <summary>
    /// Four clearly different colours, so that a trace of a neighbouring sprite shifts an edge
    /// pixel visibly.
    /// </summary>
    static readonly (int r, int g, int b)[] s_colours = { (230, 40, 40), (40, 200, 60), (50, 80, 230), (240, 220, 40) };

    readonly TempFolder m_folder = new();
    /// <summary>
    /// The window has a fixed size because the pixel positions below are computed from Width and
    /// Height.
    /// </summary>
    readonly WindowHost m_host = new(new WindowSettings { width = Width, height = Height, resizable = false });

    public void Dispose()
    {
        m_host.Dispose();
        m_folder.Dispose();
    }

    [DisplayFact]
    public void SpritesOfOnePageDrawTheirOwnColoursUpToTheirEdges()
    {
        var source = Path.Combine(m_folder.path, "content");
        var package = Path.Combine(m_folder.path, "package");
        for (int i = 0; i < s_colours.Length; i++)
        {
            var t = new Texture2D(8, 8);
            t.Fill(new Color32((byte)s_colours[i].r, (byte)s_colours[i].g, (byte)s_colours[i].b, 255));
            var file = Path.Combine(source, "res/ui/atlas/icons.atlas", $"icon{i}.png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, t.EncodeToPNG());
        }
        ContentBuild.Run(new BuildOptions { source = source, package = package, assetVersion = "1" }, TextWriter.Null);
        var bundle = AssetBundle.LoadFromFile(Path.Combine(package, "res/ui/atlas/icons.atlas.nimbo3d"))!;

        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var sprites = new List<Sprite>();
        for (int i = 0; i < s_colours.Length; i++)
        {
            var sprite = bundle.LoadAsset<Sprite>($"res/ui/atlas/icons.atlas/icon{i}.png")!;
            sprites.Add(sprite);
            var image = new GameObject(sprite.name, typeof(RectTransform)).AddComponent<Image>();
            image.transform.SetParent(canvas.transform, false);
            image.sprite = sprite;
            var rt = (RectTransform)image.transform;
            rt.sizeDelta = new Vector2(Side, Side);
            // Spreads the sprites evenly around the middle, 200 apart: offsets -300, -100, 100 and
            // 300, which leaves 40 between neighbours.
            rt.anchoredPosition = new Vector2((i - 1.5f) * (Side + 40), 0);
        }
        // All four must share one texture; on separate pages they would have no neighbours to
        // bleed from and the edge checks would prove nothing.
        Assert.Single(sprites.Select(s => s.texture).Distinct());

        var shot = Take(m_host, "atlas-four-sprites-one-page.png");
        for (int i = 0; i < s_colours.Length; i++)
        {
            // Turns the canvas offset into a screen column: sprite 0 is centred at 640 - 300 =
            // 340. Its 160 pixels run from centre - 80 to centre + 79, hence the uneven edge
            // offsets below.
            int centre = Width / 2 + (int)((i - 1.5f) * (Side + 40));
            AssertNear(shot, centre, Height / 2, s_colours[i], $"sprite {i}'s middle");
            // Magnified eight times, the outermost screen pixels sample the page at the sprite's border.
            foreach (var (dx, dy) in new[] { (-Side / 2, 0), (Side / 2 - 1, 0), (0, -Side / 2), (0, Side / 2 - 1) })
                AssertNear(shot, centre + dx, Height / 2 + dy, s_colours[i], $"sprite {i}'s edge ({dx}, {dy})");
        }
        // Comes after the screenshot, since the images draw from the texture this unloads.
        bundle.Unload(true);
    }
}
