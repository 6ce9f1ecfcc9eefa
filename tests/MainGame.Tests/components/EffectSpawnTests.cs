/*
 * Checks that frames and effects requested by path come out of the shared AssetPool and reach the
 * component that asked for them. A test registers its templates, calls Start(), then makes its
 * component and requests a path. Loading finishes some frames later, so the tests step the host
 * until a condition holds or a frame limit runs out, and then read the component and the pool's
 * counts.
 */
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Framework.Pool;
using MainGame.Tests.UI;

namespace MainGame.Tests.Components;

/// <summary>The components that spawn templates from the asset pool: frame sources and shown effects.</summary>
public sealed class EffectSpawnTests : UITest
{
    /// <summary>A template carrying a <see cref="UIPlaySprite"/> with the given frame rate and number of (empty) frames.</summary>
    string Frames(string name, float fps, int count)
    {
        // A count of 3 gives "null, null, null": the array length and the frame rate identify a
        // template without any texture.
        var frames = string.Join(", ", Enumerable.Repeat("null", count));
        var json = $$$"""{"version": 1, "root": {"name": "{{{name}}}", "rectTransform": {}, "components": [{"type": "UIPlaySprite", "fields": {"m_fps": {{{fps}}}, "m_sprites": [{{{frames}}}]}}]}}""";
        Template(name, json);
        return MoldPath(name);
    }

    UIPlaySprite NewPlayer()
    {
        var go = new GameObject("icon", typeof(RectTransform));
        go.AddComponent<Image>();
        return go.AddComponent<UIPlaySprite>();
    }

    [Fact]
    public void Of_two_quick_plays_only_the_later_frames_show_and_both_spawns_go_back_to_the_pool()
    {
        var slow = Frames("slowframes", 5, 3);
        var fast = Frames("fastframes", 20, 2);
        Start();
        var player = NewPlayer();
        // Both requests go out before a frame is stepped, so the first is still pending when the
        // second replaces it.
        player.Play(slow);
        player.Play(fast);
        var pool = AssetPool.instance.abs;
        Assert.True(host.StepUntil(() => pool[slow].loadComplete && pool[fast].loadComplete, 120), "the frames did not arrive");
        host.Step();
        Assert.Equal((20f, 2), (player.m_fps, player.sprites.Length));
        Assert.True(player.isPlaying && player.enabled);
        // The slow spawn must be handed back too, although its frames were dropped; a leaked one
        // would leave useCount at 1.
        foreach (var path in new[] { slow, fast }) Assert.Equal((1, 0), (pool[path].poolCount, pool[path].useCount));
    }

    [Fact]
    public void An_image_plays_frames_by_path_through_a_frame_player_it_adds_once()
    {
        var frames = Frames("coinframes", 20, 3);
        Start();
        var image = new GameObject("coin", typeof(RectTransform)).AddComponent<Framework.ImageEx>();
        image.SetSprites(frames, true);
        // The repeated call has to reuse the player added by the first, or Assert.Single would
        // find two.
        image.SetSprites(frames, true);
        var player = Assert.Single(image.GetComponents<UIPlaySprite>());
        Assert.True(host.StepUntil(() => player.isPlaying, 120), "the frames did not arrive");
        Assert.Equal(3, player.sprites.Length);
    }

    [Fact]
    public void Frames_from_a_missing_template_are_logged_and_nothing_plays()
    {
        Start();
        var player = NewPlayer();
        player.Play("res/ui/mold/nothing.mold");
        host.StepUntil(() => AssetPool.instance.abs["res/ui/mold/nothing.mold"].loadComplete, 300);
        // Counting the message, rather than searching for it, also catches a failure that is
        // logged twice.
        Assert.Equal(1, CountLogged("sprite play res not find. res : res/ui/mold/nothing.mold"));
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void A_shown_effect_arrives_under_the_component_at_its_centre_upright_and_active()
    {
        // Position, scale and active flag differ from the values asserted below, so an effect that
        // kept its template's own settings would fail.
        Template("spark", """{"version": 1, "root": {"name": "spark", "active": false, "transform": {"position": [5, 6, 0], "scale": [2, 2, 2]}}}""");
        Start();
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(40, 50, 0);
        holder.AddComponent<UIPlay>().path = MoldPath("spark");
        Assert.True(host.StepUntil(() => holder.transform.childCount > 0, 120), "the effect was not spawned");
        var effect = holder.transform.GetChild(0);
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity, true), (effect.localPosition, effect.localScale, effect.localRotation, effect.gameObject.activeSelf));
        Assert.Equal(new Vector3(40, 50, 0), effect.position);
    }
}
