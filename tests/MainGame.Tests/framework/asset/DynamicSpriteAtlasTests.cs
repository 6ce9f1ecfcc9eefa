/*
 * Checks how `DynamicSpriteAtlas` finds sprites by name across registered atlases and puts them on
 * images. Sprites and atlases are built in memory, so no content is loaded, and the order of the
 * `AddAtlas` calls decides which sprite wins.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Framework.NimboAsset;

namespace MainGame.Tests.Asset;

public sealed class DynamicSpriteAtlasTests : FrameworkTest
{
    /// <summary>
    /// Makes a new sprite on each call, so two with the same name can still be told apart by
    /// reference.
    /// </summary>
    static Sprite Cut(string name)
    {
        var sprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        sprite.name = name;
        return sprite;
    }

    static SpriteAtlas Atlas(string name, params Sprite[] sprites) => new(sprites) { name = name };

    [Fact]
    public void Images_get_sprites_from_the_first_registered_atlas_that_has_them_and_unknown_names_change_nothing()
    {
        var atlases = new DynamicSpriteAtlas();
        var coinHere = Cut("coin");
        var coinThere = Cut("coin");
        var gem = Cut("gem");
        atlases.AddAtlas(Atlas("shop", coinHere));
        atlases.AddAtlas(Atlas("bag", coinThere, gem));
        // An asset that is no atlas, and null, must both be accepted without an exception or any
        // effect on later look-ups.
        atlases.AddAtlas(new TextAsset("not an atlas"));
        atlases.AddAtlas(null);

        var image = new GameObject("icon").AddComponent<Image>();
        atlases.SetSprite(image, "coin");
        Assert.Same(coinHere, image.sprite);
        atlases.SetSprite(image, "gem");
        Assert.Same(gem, image.sprite);
        atlases.SetSprite(image, "crown");
        Assert.Same(gem, image.sprite);
        // Passes as long as a null image does not throw.
        atlases.SetSprite(null, "coin");
    }

    [Fact]
    public void A_second_atlas_of_a_taken_name_is_refused_with_an_error()
    {
        var atlases = new DynamicSpriteAtlas();
        var first = Cut("coin");
        atlases.AddAtlas(Atlas("shop", first));
        // The whole atlas is refused, not just its clashing sprite, so "gem" stays unknown below.
        atlases.AddAtlas(Atlas("shop", Cut("coin"), Cut("gem")));
        Assert.Equal(1, CountLogged("DynamicSpriteAtlas: an atlas named shop is already registered"));

        var image = new GameObject("icon").AddComponent<Image>();
        atlases.SetSprite(image, "gem");
        Assert.Null(image.sprite);
        atlases.SetSprite(image, "coin");
        Assert.Same(first, image.sprite);
    }
}
