/*
 * Checks UISpineGraphicPlay, which loads an effect by path, finds the skeleton graphic in it and
 * plays the names it was given. Player builds the component on an inactive holder, so each test
 * can set names or a play time first and start the loading by activating the holder. The effect
 * arrives some frames later, which is why tests step the host until player.graphic is set.
 */
using Engine.Core;
using Engine.Skeletons;
using MainGame.Tests.UI;
using MainGame.Tests.Widgets;

namespace MainGame.Tests.Components;

/// <summary>The skeleton graphic player: the effect it spawns, the names it plays it with, and its play time.</summary>
public sealed class SkeletonGraphicPlayTests : UITest
{
    const string Effect = """{"version": 1, "root": {"name": "spinefx", "rectTransform": {}, "children": [{"name": "Figure", "active": false, "rectTransform": {}, "components": [{"type": "SkeletonGraphic"}]}]}}""";

    /// <summary>
    /// Registers the effect template before Start and leaves the holder inactive, so the player is
    /// not enabled before its path and callback are in place.
    /// </summary>
    UISpineGraphicPlay Player()
    {
        Template("spinefx", Effect);
        Start();
        var go = new GameObject("holder", typeof(RectTransform));
        go.SetActive(false);
        var player = go.AddComponent<UISpineGraphicPlay>();
        player.path = MoldPath("spinefx");
        // The effect's graphic has no file of its own here: the callback gives it one, as a script would.
        player.callback = g => g.skeletonFile = SkeletonEffectTests.FigureFile();
        return player;
    }

    [Fact]
    public void NamesGivenBeforeTheEffectArrivesPlayOnItsGraphicOnceItDoes()
    {
        var player = Player();
        player.PlayAnimation("wave", "default");
        // The blank name and empty skin follow a real request and must not replace it; "wave" and
        // "default" are still expected below.
        player.PlayAnimation(" ", "");
        player.gameObject.SetActive(true);
        Assert.True(host.StepUntil(() => player.graphic != null, 120), "the effect did not arrive");
        var g = player.graphic!;
        Assert.Equal(("wave", "default"), (g.startingAnimation, g.initialSkinName));
        Assert.Equal("wave", g.state!.GetCurrent(0)!.clip.name);
        // The graphic sits on Figure, a child of the effect's root, so the player is two parents
        // up.
        Assert.Same(player.transform, g.transform.parent.parent);
    }

    [Fact]
    public void WithoutASkinTheGraphicKeepsWhatItHadUntilToldToPlay()
    {
        var player = Player();
        player.gameObject.SetActive(true);
        Assert.True(host.StepUntil(() => player.graphic != null, 120), "the effect did not arrive");
        Assert.Null(player.graphic!.state!.GetCurrent(0));
        LuaHelper.PlaySpineGraphic(player.gameObject, "wave", null);
        Assert.Equal("wave", player.graphic.state!.GetCurrent(0)!.clip.name);
    }

    [Fact]
    public void APlayTimeSwitchesTheObjectOffThatLongAfterEachEnable()
    {
        var player = Player();
        player.playTime = 0.5f;
        player.gameObject.SetActive(true);
        // 23 frames of 0.02 s make 0.46 s, just short of the 0.5 s play time; three more make 0.52
        // s and pass it.
        host.StepFrames(23, 0.02f);
        Assert.True(player.gameObject.activeSelf);
        host.StepFrames(3, 0.02f);
        Assert.False(player.gameObject.activeSelf);
        player.gameObject.SetActive(true);
        // Another 0.4 s leaves the object on, which shows that the time counts from the new enable
        // and is not carried over.
        host.StepFrames(20, 0.02f);
        Assert.True(player.gameObject.activeSelf);
    }
}
