/*
 * Builds a sprite-atlas folder with the content builder and checks the result through the engine's
 * own asset loading. Image writes source files into the fixture's tree and Build then runs the
 * builder and opens the bundle, so images have to be written first. One test follows pixels from
 * their source to the shared page and checks the images kept off it; the other expects the build
 * to fail when a material uses a packed image as a texture. xUnit makes a new instance per test,
 * so the two share neither fixture nor host.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Maths;

namespace ContentBuilder.Tests;

/// <summary>A sprite-atlas folder built into its bundle and read back as the game reads it.</summary>
public sealed class AtlasBuildTests : IDisposable
{
    /// <summary>
    /// The source folder has a capital C while the bundle and asset paths are lower case, so the
    /// tests also depend on names being lower-cased in the build.
    /// </summary>
    const string Folder = "res/ui/atlas/Common.atlas/";
    const string Bundle = "res/ui/atlas/common.atlas.nimbo3d";
    readonly BuildFixture m_fx = new();
    readonly HeadlessHost m_host = new();

    public void Dispose()
    {
        m_host.Dispose();
        m_fx.Dispose();
    }

    /// <summary>An image whose every pixel has its own colour, so a pixel shows where it came from.</summary>
    static Texture2D Distinct(int width, int height, int seed)
    {
        var t = new Texture2D(width, height);
        // The seed shifts red by 40, so small images differ from one another too: seed 2 at (3, 4)
        // gives red 83, green 28, blue 43. The casts wrap above 255.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, new Color32((byte)(seed * 40 + x), (byte)(y * 7), (byte)(x * 13 + y), 255));
        return t;
    }

    /// <summary>
    /// With a null meta no ".meta" file is written, and the image is built with default settings.
    /// </summary>
    void Image(string name, Texture2D pixels, string meta = null)
    {
        File.WriteAllBytes(m_fx.Src(Folder + name), pixels.EncodeToPNG());
        if (meta != null) File.WriteAllText(m_fx.Src(Folder + name + ".meta"), meta);
    }

    AssetBundle Build()
    {
        m_fx.Build();
        return AssetBundle.LoadFromFile(Path.Combine(m_fx.package, Bundle));
    }

    [Fact]
    public void SpritesShareAPageWithTheirPixelsAndAnExtrudedRingAndTooLargeOrTiledImagesKeepTheirOwn()
    {
        var sources = new Dictionary<string, Texture2D>
        {
            ["a.png"] = Distinct(5, 3, 1),
            ["b.png"] = Distinct(7, 9, 2),
            ["c.png"] = Distinct(1, 1, 3),
        };
        foreach (var (name, pixels) in sources) Image(name, pixels);
        Image("cut.png", Distinct(10, 10, 4), """{ "rect": [2, 3, 4, 5], "pivot": [0, 1], "border": [1, 1, 1, 1] }""");
        // As wide as the largest page, which leaves no room for padding beside it.
        Image("wide.png", Distinct(AtlasWriter.MaxPageSize, 2, 5));
        Image("tile.png", Distinct(4, 4, 6), """{ "wrapMode": "Repeat" }""");
        Image("pixel.png", Distinct(3, 3, 7), """{ "filterMode": "Point" }""");

        var bundle = Build();
        var atlas = bundle.LoadAsset<SpriteAtlas>("Common");
        // "coin" and "gem" are not written here but come with the fixture. Images kept off the
        // shared page are still listed as sprites.
        Assert.Equal(new[] { "a", "b", "c", "coin", "cut", "gem", "pixel", "tile", "wide" }, atlas.GetSprites().Select(s => s.name));
        Sprite Load(string name) => bundle.LoadAsset<Sprite>(("res/ui/atlas/common.atlas/" + name).ToLowerInvariant());

        var page = Load("a.png").texture;
        Assert.StartsWith(".page", page.name);
        Assert.Equal(FilterMode.Bilinear, page.filterMode);
        var onPage = new[] { "a.png", "b.png", "c.png", "coin.png", "cut.png", "gem.png" }.Select(Load).ToArray();
        Assert.All(onPage, s => Assert.Same(page, s.texture));
        Assert.Same(atlas.GetSprite("a"), onPage[0]);

        // Each sprite's own pixels, and its edge pixels repeated outward through the padding.
        foreach (var (name, source) in sources.Append(new("cut.png", Distinct(10, 10, 4))))
        {
            var sprite = Load(name);
            // Repeats the rect from cut.png's meta, as seed 4 above repeats its pixels; change
            // them together.
            var cut = name == "cut.png" ? new Rect(2, 3, 4, 5) : new Rect(0, 0, source.width, source.height);
            Assert.Equal((cut.width, cut.height), (sprite.rect.width, sprite.rect.height));
            int p = AtlasWriter.Padding;
            for (int dy = -p; dy < cut.height + p; dy++)
                for (int dx = -p; dx < cut.width + p; dx++)
                {
                    // Clamping makes the ring repeat the cut's own edge, not the source pixels
                    // beyond it: for cut.png, dx = -1 reads source column 2 and dx = 4 reads
                    // column 5.
                    var expected = source.GetPixel32((int)cut.x + Math.Clamp(dx, 0, (int)cut.width - 1), (int)cut.y + Math.Clamp(dy, 0, (int)cut.height - 1));
                    Assert.Equal(expected, page.GetPixel32((int)sprite.rect.x + dx, (int)sprite.rect.y + dy));
                }
        }
        var cutSprite = Load("cut.png");
        Assert.Equal((new System.Numerics.Vector2(0, 1), new System.Numerics.Vector4(1, 1, 1, 1)), (cutSprite.pivot, cutSprite.border));

        // Neighbours keep two paddings apart.
        foreach (var a in onPage)
            foreach (var b in onPage.Where(b => b != a))
            {
                // Two paddings on each side, hence four in the width: one for this sprite's ring
                // and one for its neighbour's.
                var grown = new Rect(a.rect.x - 2 * AtlasWriter.Padding, a.rect.y - 2 * AtlasWriter.Padding, a.rect.width + 4 * AtlasWriter.Padding, a.rect.height + 4 * AtlasWriter.Padding);
                Assert.False(grown.Overlaps(b.rect), $"{a.name} {a.rect} and {b.name} {b.rect} are closer than the padding");
            }

        // Point-filtered images get a page of their own filter; a too-large or tiling image keeps a texture of its own.
        var pixel = Load("pixel.png");
        Assert.NotSame(page, pixel.texture);
        Assert.Equal(FilterMode.Point, pixel.texture.filterMode);
        var wide = Load("wide.png");
        Assert.Equal((AtlasWriter.MaxPageSize, 2), (wide.texture.width, wide.texture.height));
        Assert.Same(wide.texture, bundle.LoadAsset<Texture2D>("res/ui/atlas/common.atlas/wide.png"));
        var tile = Load("tile.png");
        Assert.Equal((4, 4, TextureWrapMode.Repeat), (tile.texture.width, tile.texture.height, tile.texture.wrapMode));
        // A packed image is a sprite only: no texture of its own is shipped.
        Assert.Null(bundle.LoadAsset<Texture2D>("res/ui/atlas/common.atlas/a.png"));
        bundle.Unload(true);
    }

    [Fact]
    public void AtlasImagesAreSpritesToReferencesNotTextures()
    {
        File.WriteAllText(m_fx.Src("res/material/glow.mat"), """{ "shader": "UI/Default", "textures": { "_MainTex": "res/ui/atlas/common.atlas/coin.png" } }""");
        // Calls the fixture directly, since the build must throw before there is a bundle to load.
        var error = Assert.Throws<ContentError>(() => m_fx.Build());
        Assert.Contains("res/material/glow.mat: textures._MainTex names 'res/ui/atlas/common.atlas/coin.png', which is packed into a sprite atlas", error.Message);
    }
}
