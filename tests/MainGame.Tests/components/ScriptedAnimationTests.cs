/*
 * Runs a Lua script against an animator and a frame animation built in C#, then reads the script's
 * globals to see what it saw. The objects must exist before StartLua, because the script's Start
 * finds them by name. Its Update copies the animator's state into globals on each frame, and Eval
 * fetches them once frames have been stepped.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using MainGame.Tests.Lua;

namespace MainGame.Tests.Components;

/// <summary>Animators and frame animations as scripts drive them: states played, their info read, callbacks heard.</summary>
public class ScriptedAnimationTests : LuaTest
{
    [Fact]
    public void Scripts_play_animator_states_read_their_info_and_run_frame_animations()
    {
        var hero = new GameObject("hero", typeof(RectTransform));
        // Keeps the hero and its child inactive until the sprites and the controller are set, so
        // activation finds them complete.
        hero.SetActive(false);
        var coin = new GameObject("coin", typeof(RectTransform));
        coin.transform.SetParent(hero.transform, false);
        coin.AddComponent<Image>();
        var frames = coin.AddComponent<UISpriteAnimation>();
        var texture = new Texture2D(2, 2);
        frames.sprites = new[] { Sprite.Create(texture, new Engine.Maths.Rect(0, 0, 2, 2), Vector2.Zero), Sprite.Create(texture, new Engine.Maths.Rect(0, 0, 1, 1), Vector2.Zero) };
        // The layer starts in "idle", so reading "attack" later proves that the script's Play took
        // effect.
        hero.AddComponent<Animator>().SetController(
            new[] { new AnimationClip("idle", 1, true), new AnimationClip("attack", 2, false) },
            new[] { new AnimatorLayer("Base", "idle", new AnimatorState("idle", "idle"), new AnimatorState("attack", "attack")) });
        hero.SetActive(true);
        // Names assigned without local are globals, which is what lets Eval read them from
        // outside.
        Main("""
            function Start()
                local hero = GameObject.Find('hero')
                anim = hero:GetComponent(Animator)
                anim:Play('attack', 0, 0.25)
                anim.speed = 2
                GameObject.Find('coin'):GetComponent(UISpriteAnimation):Play(function() done = true end)
            end
            function Update()
                local info = anim:GetCurrentAnimatorStateInfo(0)
                name, t, length, attacking = info.name, info.normalizedTime, info.length, info:IsName('attack')
            end
            """);
        var lua = StartLua();
        host.StepFrames(30);
        Assert.Empty(Errors());
        Assert.Equal(("attack", 2.0, true), ((string)Eval(lua, "name"), (double)Eval(lua, "length"), (bool)Eval(lua, "attacking")));
        double before = (double)Eval(lua, "t");
        // Play starts at 0.25. Thirty frames are half a second, and at twice the speed over a 2 s
        // clip they add at most 0.5.
        Assert.InRange(before, 0.25, 0.75);
        // Twelve more frames add 0.2, for 0.95 at most, so the clip does not reach its end during
        // the measurement.
        host.StepFrames(12);
        Assert.Equal(0.2, (double)Eval(lua, "t") - before, 3);   // a fifth of a second at twice the speed over 2 s
        Assert.Equal(true, Eval(lua, "done"));
        // The finished frame animation has switched its own object off.
        Assert.False(coin.activeSelf);
    }
}
