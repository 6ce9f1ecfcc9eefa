/*
 * Runs the picture widgets against built content and checks both what they show and what they hold
 * in the sprite manager. A path request takes a hold under that path, the picture arrives some
 * frames later, and the hold goes when another path or sprite replaces it or the widget is
 * destroyed. Holds reads the manager's count, so a leaked or doubled hold shows up as a number.
 * The tests step the host until a picture has arrived before they judge it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Framework;
using Framework.NimboAsset;
using MainGame.Tests.Asset;
using static MainGame.Tests.Asset.BuiltContent;

namespace MainGame.Tests.Widgets;

/// <summary>Image, raw image and world sprite widgets over the built content, holding their pictures through the sprite manager.</summary>
public sealed class PictureWidgetTests : AssetTest
{
    /// <summary>
    /// Runs the framework's module initialiser before the first test object is built, since the
    /// widgets are then created without the game's boot.
    /// </summary>
    static PictureWidgetTests() => RuntimeHelpers.RunModuleConstructor(typeof(ImageEx).Module.ModuleHandle);

    readonly Canvas m_canvas;

    public PictureWidgetTests() => m_canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();

    /// <summary>
    /// Number of holders the manager counts for a path; a path without an entry counts as 0.
    /// </summary>
    int Holds(string path) => SpriteManager.instance.asyncObjs.TryGetValue(path, out var r) ? r.objCount : 0;

    ImageEx Image(string name = "img") => WidgetTree.Add<ImageEx>(m_canvas, name);

    [Fact]
    public void A_path_in_another_case_is_the_same_picture_held_once()
    {
        var image = Image();
        // Both requests are made before any frame runs, so the second meets the first still
        // pending. Were paths compared by case, there would be two entries or two holds.
        image.SetSprite(IconA.ToUpperInvariant(), true);
        image.SetSprite(IconA, true);
        StepUntil(() => image.sprite != null);
        Assert.Equal(IconA, image.res);
        Assert.Equal(1, Holds(IconA));
        // Passing true sizes the widget to its picture, which is 4 by 2 here.
        Assert.Equal(new Vector2(4, 2), image.rectTransform.sizeDelta);
        Assert.Single(manager.GetAllComplete());
    }

    [Fact]
    public void A_new_path_releases_the_old_hold_at_once_even_before_it_loaded()
    {
        var image = Image();
        image.SetSprite(IconA, false);
        image.SetSprite(IconB, false);
        // Read before any frame has run: the old hold must go at the call, not when the new
        // picture arrives.
        Assert.Equal((0, 1), (Holds(IconA), Holds(IconB)));
        // Leaves time for a late arrival of the first picture, which must not replace the second.
        // The width tells them apart: 8 for IconB, 4 for IconA.
        host.StepFrames(60);
        Assert.Equal(8, image.sprite?.rect.width);
    }

    [Theory]
    [InlineData("assign")]
    [InlineData("destroy")]
    public void Assigning_a_sprite_directly_or_destroying_the_widget_gives_up_the_hold(string how)
    {
        var image = Image();
        image.SetSprite(IconA, false);
        StepUntil(() => image.sprite != null);
        // Made by the test and not by the manager, so it has no hold of its own.
        var other = Sprite.Create(new Texture2D(2, 2), new Engine.Maths.Rect(0, 0, 2, 2), Vector2.Zero);
        if (how == "assign") image.sprite = other;
        else EngineObject.DestroyImmediate(image.gameObject);
        Assert.Equal(0, Holds(IconA));
        // The path is cleared too, so res does not go on naming a picture that is no longer shown.
        if (how == "assign") Assert.Equal(("", other), (image.res, image.sprite));
    }

    /// <summary>
    /// An unknown path and a blank one are told apart in the log, yet both leave path, sprite and
    /// hold as they were.
    /// </summary>
    [Theory]
    [InlineData("res/ui/icon/none.png", "canvas/img: ImageEx.SetSprite has no content at res/ui/icon/none.png; the picture is kept")]
    [InlineData("  ", "canvas/img: ImageEx.SetSprite was given no path; the picture is kept")]
    public void A_path_the_content_lacks_is_logged_with_the_widget_which_keeps_its_picture(string path, string log)
    {
        var image = Image();
        image.SetSprite(IconA, false);
        StepUntil(() => image.sprite != null);
        var shown = image.sprite;
        image.SetSprite(path, false);
        host.StepFrames(3);
        // Exactly one line although several frames pass, so the failed request is not repeated
        // each frame.
        Assert.Equal(1, CountLogged(log));
        Assert.Equal((IconA, shown, 1), (image.res, image.sprite, Holds(IconA)));
        // A refused path must not block the next valid one.
        image.SetSprite(IconB, false);
        StepUntil(() => image.sprite != shown);
    }

    /// <summary>
    /// Were the player left enabled, its next frame would overwrite the single picture.
    /// </summary>
    [Fact]
    public void A_single_picture_stops_the_frame_animation()
    {
        var image = Image();
        image.SetSprites("res/ui/mold/frames.mold", false);
        var player = image.GetComponent<UIPlaySprite>()!;
        Assert.True(player.enabled);
        image.SetSprite(IconA, false);
        Assert.False(player.enabled);
    }

    [Fact]
    public void The_pivot_follows_the_sprite()
    {
        var image = Image();
        // An off-centre pivot with different x and y, so a default or swapped value would fail.
        image.sprite = Sprite.Create(new Texture2D(4, 4), new Engine.Maths.Rect(0, 0, 4, 4), new Vector2(0.25f, 0.75f));
        image.SetPivotSize();
        Assert.Equal(new Vector2(0.25f, 0.75f), image.rectTransform.pivot);
    }

    [Fact]
    public void A_raw_image_shows_the_whole_texture_of_a_path()
    {
        var raw = WidgetTree.Add<RawImageEx>(m_canvas, "raw");
        raw.SetSprite(IconB, true);
        StepUntil(() => raw.texture != null);
        // The whole texture is 8 by 8, and passing true gives the widget the same size.
        Assert.Equal((8, 8), (raw.texture!.width, raw.texture.height));
        Assert.Equal(new Vector2(8, 8), raw.rectTransform.sizeDelta);
        EngineObject.DestroyImmediate(raw.gameObject);
        Assert.Equal(0, Holds(IconB));
    }

    [Fact]
    public void A_world_sprite_gets_its_sprite_by_path_and_keeps_its_colour_when_alpha_changes()
    {
        var go = new GameObject("world");
        var renderer = go.AddComponent<SpriteRenderer>();
        // The three colour channels differ, so one that is overwritten or mixed up would show.
        renderer.color = new Engine.Maths.Color(1, 0.5f, 0.25f, 1);
        var ex = go.AddComponent<SpriteRendererEx>();
        ex.SetSprite(IconA, false);
        StepUntil(() => renderer.sprite != null);
        ex.SetAlpha(0.5f);
        Assert.Equal(new Engine.Maths.Color(1, 0.5f, 0.25f, 0.5f), renderer.color);
    }

    [Fact]
    public void A_world_sprite_without_a_renderer_says_so_and_takes_requests_harmlessly()
    {
        var ex = new GameObject("lonely").AddComponent<SpriteRendererEx>();
        ex.SetSprite(IconA, false);
        ex.SetAlpha(0.5f);
        host.StepFrames(10);
        // Two requests and ten frames must produce a single message, not one for each call.
        Assert.Equal(1, CountLogged("lonely: SpriteRendererEx has no sprite renderer beside it; its sprites are not shown"));
    }
}
