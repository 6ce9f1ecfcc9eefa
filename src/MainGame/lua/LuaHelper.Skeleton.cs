using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Skeletons;

public static partial class LuaHelper
{
    // ----- skeletons -----

    /// <summary>Outline width, in image pixels, of <see cref="SetSpineOutline"/>.</summary>
    public const float SpineOutlineWidth = 6;

    /// <summary>Switches a red outline (width 6) on the first skeleton renderer at or below the object, inactive ones included.</summary>
    public static void SetSpineOutline(GameObject? go, bool outline)
    {
        if (go) UIEffectIns.SetSpineOutline(go.GetComponentInChildren<SkeletonRenderer>(true), outline, Color.red, SpineOutlineWidth);
    }

    /// <summary>Gray (with its strength) on or off on the first skeleton renderer at or below the object, inactive ones included.</summary>
    public static void SetSpineGray(GameObject? go, bool gray, float power)
    {
        if (go) UIEffectIns.SetSpineGray(go.GetComponentInChildren<SkeletonRenderer>(true), gray, power);
    }

    /// <summary>Gray on or off on the first skeleton UI graphic at or below the object, inactive ones included.</summary>
    public static void SetGraphicSpineGray(GameObject? go, bool gray, float power)
    {
        if (go) UIEffectIns.SetGraphicSpineGray(go.GetComponentInChildren<SkeletonGraphic>(true), gray, power);
    }

    /// <summary>Gray on or off on that skeleton renderer.</summary>
    public static void SetSpineGrayByAnimation(SkeletonRenderer? skeleton, bool gray, float power) => UIEffectIns.SetSpineGray(skeleton, gray, power);

    /// <summary>Puts every bone follower at or below the transform (inactive ones included) back on its bone.</summary>
    public static void SkeletonBoneReset(Transform? tf)
    {
        if (!tf) return;
        foreach (var follower in tf.gameObject.GetComponentsInChildren<BoneFollower>(true)) follower.Reset();
    }

    /// <summary>Shows (alpha 1) or hides (alpha 0) the named slot of the transform's animator-driven skeleton; nothing without one or without the slot.</summary>
    public static void SkeletonSlotShow(Transform? tf, string? slotName, bool show)
    {
        if (!tf || slotName == null || tf.GetComponent<SkeletonRenderer>() is not { animatorDriven: true } skeleton) return;
        if (skeleton.skeleton?.FindSlot(slotName) is { } slot) slot.alpha = show ? 1 : 0;
    }

    /// <summary>Plays through the object's <see cref="UISpineGraphicPlay"/>, if it has one.</summary>
    public static void PlaySpineGraphic(GameObject? go, string? animationName, string? skinName)
    {
        if (go && go.GetComponent<UISpineGraphicPlay>() is { } player) player.PlayAnimation(animationName, skinName);
    }

    /// <summary>Sets the animation on track 0 of the first skeleton renderer at or below the object (inactive ones included), looping or not.</summary>
    public static void PlaySpineAnimation(GameObject? go, string? aniName, bool isLoop)
    {
        if (!go || string.IsNullOrEmpty(aniName) || go.GetComponentInChildren<SkeletonRenderer>(true) is not { } skeleton) return;
        if (skeleton.state?.SetAnimation(0, aniName, isLoop) == null)
            Log.Warning($"PlaySpineAnimation: {go.name} has no skeleton animation '{aniName}'");
    }

    /// <summary>Tints the first active skeleton UI graphic at or below the object.</summary>
    public static void SetSpineBlack(GameObject? go, Color color)
    {
        if (go && go.GetComponentInChildren<SkeletonGraphic>(false) is { } graphic) graphic.color = color;
    }
}
