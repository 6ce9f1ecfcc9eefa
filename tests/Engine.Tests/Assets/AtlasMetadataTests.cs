/*
 * Builds small bundles in memory, most with one damaged sprite or atlas record, and checks what
 * loading that record does. Pack writes the page, two sprites and their atlas, and each row of
 * BadRecords varies sprite "b" or adds a further atlas record. The failing load must give null and
 * log exactly one error, while sprite "a" of the same bundle still loads. The log recorder is made
 * fresh for each test, so its errors belong to that test's loads.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Hosting;
using Engine.Maths;

namespace Engine.Tests.Assets;

/// <summary>Sprite and atlas records of a bundle are content from the network: whatever they say, a load fails cleanly.</summary>
public sealed class AtlasMetadataTests : IDisposable
{
    const string Page = "res/test/pack.atlas/.page0";
    readonly HeadlessHost m_host = new();
    readonly LogRecorder m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_host.Dispose();
    }

    static readonly Vector2 s_centre = new(0.5f, 0.5f);

    /// <summary>An 8 x 8 page, the sprites "a" (its lower-left quarter) and "b", and the atlas "pack" of both.</summary>
    static AssetBundle Pack(Rect b, Vector2 pivot = default, Vector4 border = default, Action<BundleWriter> more = null)
    {
        // Errors must quote this bundle name, so the theory below looks for the same text.
        var w = new BundleWriter("res/test/pack.atlas.nimbo3d");
        w.AddSpriteAtlas("pack", "res/test/pack.atlas", new[] { "res/test/pack.atlas/a.png", "res/test/pack.atlas/b.png" });
        w.AddTexture(".page0", Page, BundleFixtures.Png(8, 8, new Color32(9, 9, 9, 255)));
        w.AddSprite("a", "res/test/pack.atlas/a.png", Page, new Rect(0, 0, 4, 4), s_centre, 100, default);
        w.AddSprite("b", "res/test/pack.atlas/b.png", Page, b, pivot, 100, border);
        // Extra records have to be added before ToArray, which turns the writer's content into the
        // bundle's bytes.
        more?.Invoke(w);
        return AssetBundle.LoadFromMemory(w.ToArray());
    }

    /// <summary>An atlas record that claims <paramref name="count"/> sprites and lists <paramref name="refs"/>.</summary>
    static byte[] Refs(uint count, params string[] refs)
    {
        var data = new MemoryStream();
        // The count is written as given and not taken from the list, which lets a record claim
        // more than it holds. Disposing the writer flushes it and closes the stream, but
        // MemoryStream.ToArray still works after that.
        using (var w = new BinaryWriter(data))
        {
            w.Write(count);
            foreach (var r in refs) w.Write(r);
        }
        return data.ToArray();
    }

    /// <summary>
    /// Rows hold functions, so each bundle is built inside its test and not while the rows are
    /// listed. The numbers break one rule at a time: a rect at 6 with size 4 ends at 10 on a page
    /// of 8, borders of 3 and 3 need 6 of a width of 4, and a sprite at (3, 3) shares the square
    /// from 3 to 4 with "a".
    /// </summary>
    public static TheoryData<string, Func<AssetBundle>, string, string> BadRecords => new()
    {
        // what, bundle, asset that fails, reason in the log
        { "rect leaves the page", () => Pack(new Rect(6, 6, 4, 4)), "b", "leaves the 8x8 texture" },
        { "negative rect", () => Pack(new Rect(-1, 4, 4, 4)), "b", "leaves the 8x8 texture" },
        { "NaN rect", () => Pack(new Rect(float.NaN, 4, 4, 4)), "b", "leaves the 8x8 texture" },
        { "infinite size", () => Pack(new Rect(4, 4, float.PositiveInfinity, 4)), "b", "leaves the 8x8 texture" },
        { "NaN pivot", () => Pack(new Rect(4, 4, 4, 4), new Vector2(float.NaN, 0)), "b", "not a finite number" },
        { "border wider than the sprite", () => Pack(new Rect(4, 4, 4, 4), border: new Vector4(3, 0, 3, 0)), "b", "does not fit its 4x4 rectangle" },
        { "negative border", () => Pack(new Rect(4, 4, 4, 4), border: new Vector4(-1, 0, 0, 0)), "b", "does not fit" },
        { "overlapping sprites", () => Pack(new Rect(3, 3, 4, 4)), "pack", "sprites 'a' and 'b' overlap on texture '.page0'" },
        { "a huge sprite count", () => Pack(new Rect(4, 4, 4, 4), more: w => w.Add("huge", "res/test/huge", AssetKind.SpriteAtlas, Refs(uint.MaxValue, "res/test/pack.atlas/a.png"))),
            "huge", "claims 4294967295 sprites, more than its data can hold" },
        { "a count past its data", () => Pack(new Rect(4, 4, 4, 4), more: w => w.Add("short", "res/test/short", AssetKind.SpriteAtlas, Refs(2, "res/test/pack.atlas/a.png"))),
            "short", "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ABadRecordFailsItsOwnLoadNamingTheBundleAndTheAsset(string what, Func<AssetBundle> make, string asset, string reason)
    {
        var bundle = make();
        Assert.Null(bundle.LoadAsset(asset));
        // Single also fails on a second message, so one bad record may not be reported twice.
        var error = Assert.Single(m_log.errors);
        Assert.True(error.Contains("res/test/pack.atlas.nimbo3d") && error.Contains($"'{asset}'") && error.Contains(reason), $"{what}: {error}");
        // The rest of the bundle still loads.
        Assert.Equal(new Rect(0, 0, 4, 4), bundle.LoadAsset<Sprite>("a").rect);
        bundle.Unload(true);
    }

    [Fact]
    public void SpritesSideBySideOnAPageMakeAnAtlasOnThatPage()
    {
        // "b" starts at x = 4, exactly where "a" ends, so a shared edge must not count as an
        // overlap.
        var bundle = Pack(new Rect(4, 0, 4, 4));
        var atlas = bundle.LoadAsset<SpriteAtlas>("pack");
        Assert.Equal(2, atlas.spriteCount);
        Assert.Same(atlas.GetSprite("a").texture, atlas.GetSprite("b").texture);
        Assert.Empty(m_log.errors);
        bundle.Unload(true);
    }
}
