/*
 * Checks how SpriteManager loads sprites and textures by path for widgets, shares one record per
 * path between them, and lets the record go once no widget owns it. A request for something not
 * yet stored is answered in a later frame, so the tests step the host until the callback has run;
 * a request for something stored is answered within the call. When the last owner leaves, the
 * record gets a due time, and GC releases it once that has passed. The asset pool below then keeps
 * its own handle for a while longer.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Timing;
using Engine.UI;
using Framework.NimboAsset;
using Framework.Pool;
using static MainGame.Tests.Asset.BuiltContent;

namespace MainGame.Tests.Asset;

public sealed class SpriteManagerTests : AssetTest
{
    readonly SpriteManager m_sprites;
    readonly object m_widgetA = new();
    readonly object m_widgetB = new();

    public SpriteManagerTests() => m_sprites = SpriteManager.instance;

    [Fact]
    public void Widgets_waiting_for_one_path_all_get_its_sprite_and_it_is_loaded_once()
    {
        var got = new List<Sprite>();
        m_sprites.LoadSprite(m_widgetA, IconA, got.Add);
        m_sprites.LoadSprite(m_widgetB, IconA, got.Add);
        StepUntil(() => got.Count == 2);
        Assert.Same(got[0], got[1]);
        Assert.Equal(new Rect(0, 0, 4, 2), got[0].rect);
        Assert.Single(manager.GetAllComplete());
        // Both widgets count as owners of the one record, so both must unload before it can go.
        Assert.Equal(2, m_sprites.asyncObjs[IconA].objCount);

        // Asked again once stored, the answer comes during the call.
        Sprite again = null;
        m_sprites.LoadSprite(m_widgetA, IconA, s => again = s);
        Assert.Same(got[0], again);
    }

    [Fact]
    public void A_texture_request_gets_the_images_texture_and_a_later_sprite_request_a_whole_texture_sprite()
    {
        Texture2D texture = null;
        m_sprites.LoadTexture(m_widgetA, IconA, t => texture = t);
        StepUntil(() => texture != null);
        Assert.Equal(4, texture.width);

        Sprite sprite = null;
        m_sprites.LoadSprite(m_widgetB, IconA, s => sprite = s);
        // No frame is stepped between the request and this check, so the answer must have come
        // during the call.
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        // A sprite made from a stored texture spans all of it and has its pivot at the corner (0,
        // 0).
        Assert.Equal(Vector2.Zero, sprite.pivot);

        // And the reverse: a stored sprite answers a texture request at once.
        Sprite icon = null;
        m_sprites.LoadSprite(m_widgetA, IconB, s => icon = s);
        StepUntil(() => icon != null);
        Texture2D fromSprite = null;
        m_sprites.LoadTexture(m_widgetA, IconB, t => fromSprite = t);
        Assert.Same(icon.texture, fromSprite);
    }

    [Fact]
    public void A_texture_request_made_while_the_sprite_request_loads_is_not_answered_by_that_load()
    {
        Sprite sprite = null;
        Texture2D texture = null;
        m_sprites.LoadSprite(m_widgetA, IconA, s => sprite = s);
        // The record for this path is already loading a sprite, so this callback is not served,
        // even after five more frames.
        m_sprites.LoadTexture(m_widgetB, IconA, t => texture = t);
        StepUntil(() => sprite != null);
        host.StepFrames(5);
        Assert.Null(texture);

        // Asking again once the sprite is stored works at once, with that sprite's texture.
        m_sprites.LoadTexture(m_widgetB, IconA, t => texture = t);
        Assert.Same(sprite.texture, texture);
    }

    [Fact]
    public void The_last_owner_leaving_schedules_the_release_which_a_new_request_cancels()
    {
        Sprite sprite = null;
        m_sprites.LoadSprite(m_widgetA, IconA, s => sprite = s);
        // The callback may be null; the widget still becomes an owner.
        m_sprites.LoadSprite(m_widgetB, IconA, null);
        StepUntil(() => sprite != null);
        var record = m_sprites.asyncObjs[IconA];

        m_sprites.Unload(m_widgetA, IconA);
        // float.MaxValue means that no release is due, because widget B still owns the record.
        Assert.Equal(float.MaxValue, record.time);
        m_sprites.Unload(m_widgetB, IconA);
        // With the last owner gone, the release falls due ten seconds from now.
        Assert.Equal(Time.time + 10f, record.time, 3);

        host.Step(5f);
        // A new owner within the ten seconds sets the due time back to float.MaxValue.
        m_sprites.LoadSprite(m_widgetA, IconA, null);
        Assert.Equal(float.MaxValue, record.time);
        m_sprites.Unload(m_widgetA, IconA);
        // The second Unload starts a fresh ten seconds, so 11 seconds are enough to pass it. GC
        // has to be called for the record to go.
        host.Step(11f);
        m_sprites.GC();
        Assert.False(m_sprites.asyncObjs.ContainsKey(IconA));
        // The record is cleared before it returns to its pool, so the next path to use it does not
        // start with this sprite.
        Assert.Null(record.sprite);
        // The pool holds the handle ten seconds more.
        Assert.Equal(Time.time + 10f, AssetPool.instance.abs[IconA].time, 3);
        // The released record is the one the pool hands out next, which shows that it is reused.
        Assert.Same(record, PoolManager.instance.Get<Pool<SpriteManager.AsyncObj>>().Get());
    }

    [Fact]
    public void A_record_released_before_its_load_answers_gets_nothing_from_it()
    {
        var got = new List<Sprite>();
        m_sprites.LoadSprite(m_widgetA, IconB, got.Add);
        m_sprites.Unload(m_widgetA, IconB);
        // The record goes while its load has not answered yet: 11 seconds pass the ten-second
        // delay, and GC removes it.
        host.Step(11f);
        m_sprites.GC();
        Assert.Empty(m_sprites.asyncObjs);
        // The load itself still runs to its end. The extra frames give a late callback the chance
        // to arrive, and none may.
        StepUntil(() => AssetPool.instance.abs[IconB].loadComplete);
        host.StepFrames(3);
        Assert.Empty(got);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Blank_paths_are_logged_and_ignored(string path)
    {
        m_sprites.LoadSprite(m_widgetA, path, _ => { });
        m_sprites.LoadTexture(m_widgetA, path, _ => { });
        m_sprites.Unload(m_widgetA, path);
        // Joining null to a string adds nothing, so the null and "" rows expect the same text.
        Assert.Equal(1, CountErrors("LoadSprite path == " + path));
        Assert.Equal(1, CountErrors("LoadTexture path == " + path));
        Assert.Empty(m_sprites.asyncObjs);
    }

    [Fact]
    public void Sprites_of_an_atlas_load_by_their_paths_onto_one_page_and_draw_in_one_call()
    {
        var got = new Dictionary<string, Sprite>();
        foreach (var path in new[] { AtlasCoin, AtlasGem }) m_sprites.LoadSprite(m_widgetA, path, s => got[path] = s);
        StepUntil(() => got.Count == 2);
        Assert.Equal(("coin", "gem"), (got[AtlasCoin].name, got[AtlasGem].name));
        var page = got[AtlasCoin].texture;
        Assert.Same(page, got[AtlasGem].texture);
        Assert.True(page.width > 2 && page.height > 2, "the sprite stands on a page, not on a texture of its own");
        // The pixels are read at each sprite's own rect on the page: coin is yellow at its corner,
        // and gem is blue one pixel further in on both axes.
        Assert.Equal(new Color32(255, 255, 0, 255), page.GetPixel32((int)got[AtlasCoin].rect.x, (int)got[AtlasCoin].rect.y));
        Assert.Equal(new Color32(0, 0, 255, 255), page.GetPixel32((int)got[AtlasGem].rect.x + 1, (int)got[AtlasGem].rect.y + 1));

        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        foreach (var sprite in got.Values)
        {
            var image = new GameObject(sprite.name, typeof(RectTransform)).AddComponent<Image>();
            image.transform.SetParent(canvas.transform, false);
            image.sprite = sprite;
        }
        host.Step();
        // Both images use the same page texture, which lets the canvas merge them into one draw.
        var draw = Assert.Single(host.recorder.draws);
        Assert.Same(page, draw.texture);
        // Each quad is two triangles of three vertices, so two quads make 12.
        Assert.Equal(2 * 6, draw.vertexCount); // both quads
    }
}
