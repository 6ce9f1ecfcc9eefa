/*
 * Exercises the components that sit beside a skeleton (hiding of equipment slots, bone followers,
 * animator-driven poses) and the LuaHelper calls by which scripts play, show and tint skeletons.
 * The skeletons all load the small figure from SkeletonEffectTests.FigureFile, whose cape slot,
 * root bone and wave clip the tests rely on. Some effects are checked right after the call and
 * others only after host.Step, so where a step stands in a test is part of what it claims. Results
 * are read from the live skeleton: slot and attachment alpha, the current track, bone rotation and
 * world positions.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Skeletons;
using MainGame.Tests.Widgets;

namespace MainGame.Tests.Components;

/// <summary>The skeleton companions (hidden equipment, bone-follower resets) and the scripts' skeleton operations.</summary>
public sealed class SkeletonComponentTests : WidgetTest
{
    SkeletonGraphic Graphic(string name)
    {
        var g = Add<SkeletonGraphic>(canvas, name);
        g.skeletonFile = SkeletonEffectTests.FigureFile();
        return g;
    }

    /// <summary>
    /// Only the cape can be hidden here. The other three names each take a different failure path
    /// with its own message, and in those cases the cape must stay at alpha 1.
    /// </summary>
    [Theory]
    [InlineData("cape", null, 0f)]
    [InlineData("shield", "不可对装备 shield 使用Mesh", 1f)]
    [InlineData("empty", "找不到 empty 附件", 1f)]
    [InlineData("boots", "Slot 'boots' not find", 1f)]
    public void HidingEquipmentHidesRegionsOnAnOwnCopyAndNamesWhatItCannotHide(string slot, string error, float capeAlpha)
    {
        var worn = Graphic("worn");
        var other = Graphic("other");
        var hide = worn.gameObject.AddComponent<SpineHideSkin>();
        // The blank entry ahead of the real one has to be passed over silently, because the check
        // below allows no error text except the expected one.
        hide.hideAttachment.AddRange(new[] { " ", slot });
        host.Step();
        if (error != null) Assert.Equal(1, CountLogged(error));
        Assert.DoesNotContain(logged, l => l.level == Engine.Diagnostics.LogType.Error && l.text != error);
        Assert.Equal(capeAlpha, worn.skeleton!.FindSlot("cape")!.attachment!.color.a);
        // The second graphic keeps its cape at alpha 1 even when the first hides its own, so the
        // change must go to a copy of the skeleton data and not to data another graphic reads.
        Assert.Equal(1, other.skeleton!.FindSlot("cape")!.attachment!.color.a);
        Assert.NotSame(other.skeletonData, worn.skeletonData);
        Assert.Equal(1, worn.skeleton.FindSlot("shield")!.attachment!.color.a);
    }

    [Fact]
    public void HidingAgainAfterAChangeKeepsTheOneCopy()
    {
        var worn = Graphic("worn");
        var hide = worn.gameObject.AddComponent<SpineHideSkin>();
        hide.hideAttachment.Add("cape");
        host.Step();
        var copy = worn.skeletonData;
        hide.hideAttachment.Add("shield");
        hide.Change();
        // Change runs a second time after the first step already made a copy. It must reuse that
        // copy, and the cape hidden earlier must stay hidden.
        Assert.Same(copy, worn.skeletonData);
        Assert.Equal(0, worn.skeleton!.FindSlot("cape")!.attachment!.color.a);
    }

    [Fact]
    public void EnablingTheBoneResetPutsItsFollowersBackOnTheirBones()
    {
        var g = Graphic("figure");
        g.timeScale = 0;
        var holder = new GameObject("holder", typeof(RectTransform));
        holder.transform.SetParent(g.transform, false);
        var follower = new GameObject("hand", typeof(RectTransform)).AddComponent<BoneFollower>();
        follower.transform.SetParent(holder.transform, false);
        follower.skeletonComponent = g;
        follower.boneName = "root";
        // The follower is already under the holder when this component is added, and it is found
        // at once, without a step.
        var reset = holder.AddComponent<UISkeletonBone>();
        Assert.Single(reset.followers);

        g.skeleton!.x = 40;
        g.skeleton.UpdateWorldTransform();
        holder.SetActive(false);
        // The follower is moved away while its holder is inactive, and no step runs after the
        // holder is enabled again. The reset must therefore happen inside SetActive(true), which
        // puts the follower at the root bone: x 40 in the graphic's own space.
        follower.transform.localPosition = new Vector3(-500, 0, 0);
        holder.SetActive(true);
        Assert.Equal(g.transform.TransformPoint(new Vector3(40, 0, 0)), follower.transform.position);
    }

    [Fact]
    public void TheScriptsPlayShowAndTintSkeletons()
    {
        var go = new GameObject("figure");
        var r = go.AddComponent<SkeletonRenderer>();
        r.skeletonFile = SkeletonEffectTests.FigureFile();
        LuaHelper.PlaySpineAnimation(go, "wave", true);
        Assert.Equal(("wave", true), (r.state!.GetCurrent(0)!.clip.name, r.state.GetCurrent(0)!.loop));
        // An empty clip name leaves the track alone, so "wave" is still the current clip.
        LuaHelper.PlaySpineAnimation(go, "", false);
        Assert.Equal("wave", r.state.GetCurrent(0)!.clip.name);

        // Slots are shown and hidden on an animator-driven skeleton only.
        LuaHelper.SkeletonSlotShow(go.transform, "cape", false);
        Assert.Equal(1, r.skeleton!.FindSlot("cape")!.alpha);
        r.animatorDriven = true;
        LuaHelper.SkeletonSlotShow(go.transform, "cape", false);
        // The figure has no slot named boots; the call has to pass without throwing.
        LuaHelper.SkeletonSlotShow(go.transform, "boots", false);
        Assert.Equal(0, r.skeleton.FindSlot("cape")!.alpha);

        var hidden = Graphic("hidden");
        hidden.gameObject.SetActive(false);
        var shown = Graphic("shown");
        var parent = new GameObject("parent", typeof(RectTransform));
        hidden.transform.SetParent(parent.transform, false);
        shown.transform.SetParent(parent.transform, false);
        // Only graphics on active objects are tinted: the shown one turns black and the inactive
        // one stays white.
        LuaHelper.SetSpineBlack(parent, Color.black);
        Assert.Equal((Color.black, Color.white), (shown.color, hidden.color));
    }

    [Fact]
    public void AnAnimatorDrivenSkeletonTakesItsPoseFromTheAnimatorsState()
    {
        var go = new GameObject("figure");
        var animator = go.AddComponent<Animator>();
        animator.SetController(new[] { new AnimationClip("wave", 1, false) }, new[] { new AnimatorLayer("Base", "wave", new AnimatorState("wave", "wave")) });
        var r = go.AddComponent<SkeletonRenderer>();
        r.skeletonFile = SkeletonEffectTests.FigureFile();
        r.animatorDriven = true;
        animator.Play("wave", 0, 0.5f);
        host.Step();
        // The clip lasts one second, so starting at 0.5 a single step may add up to 0.1. The time
        // is read back from the animator so that the rotation check does not depend on the exact
        // step; at 0.5 the root would stand at 45 degrees.
        float t = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.InRange(t, 0.5f, 0.6f);
        Assert.Equal(90 * t, r.skeleton!.FindBone("root")!.rotation, 3);
    }
}
