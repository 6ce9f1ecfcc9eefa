using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;

/// <summary>
/// Input and feedback. The click effects are components a game places in its scenes: while it
/// has none, their operations do nothing and say so once in the log. A shake is added to what it shakes.
/// </summary>
public static partial class LuaHelper
{
    static readonly HashSet<string> g_missingNoted = new();

    /// <summary>The first touch's position in the frame it began; (0, 0) in every other frame.</summary>
    public static Vector2 GetMousePos() =>
        Input.touchCount > 0 && Input.GetTouch(0) is { phase: TouchPhase.Began } touch ? touch.position : Vector2.Zero;

    public static void SetLinkerClickListener(float time, int clickNum, Action? call)
    {
        if (MouseClick.hasInstance) MouseClick.instance.SetLinkerClickListener(time, clickNum, call);
        else Missing(nameof(SetLinkerClickListener), "click effect");
    }

    public static void SetTouchListener(Action<Vector2>? call)
    {
        if (MouseClick.hasInstance) MouseClick.instance.SetTouchListener(call);
        else Missing(nameof(SetTouchListener), "click effect");
    }

    public static void SetMouseEffect(bool open)
    {
        if (MouseClick.hasInstance) MouseClick.instance.SetMouseEffect(open);
        else Missing(nameof(SetMouseEffect), "click effect");
    }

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

    static void Missing(string operation, string component)
    {
        lock (g_missingNoted)
            if (g_missingNoted.Add(operation)) Log.Info($"LuaHelper.{operation}: the game has no {component} component; nothing is done");
    }
}
