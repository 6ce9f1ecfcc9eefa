using Engine.Core;
using Engine.Diagnostics;

public static partial class LuaHelper
{
    /// <summary>Shakes <paramref name="transform"/>, or the UI camera when it is null; a running shake is left alone unless forced.</summary>
    public static void ShakeTransform(Transform? transform, float shakeValue, bool forceShake)
    {
        if (ShakeTarget(transform) is { } target) global::ShakeTransform.Shake(target, shakeValue, forceShake);
    }

    /// <summary>Stops the shake of <paramref name="transform"/>, or of the UI camera when it is null.</summary>
    public static void StopShake(Transform? transform)
    {
        if (ShakeTarget(transform) is { } target) global::ShakeTransform.Stop(target);
    }

    static Transform? ShakeTarget(Transform? transform)
    {
        if (transform) return transform;
        if (uiCamera) return uiCamera!.transform;
        Log.Warning("LuaHelper: no transform to shake and no UI camera");
        return null;
    }
}
