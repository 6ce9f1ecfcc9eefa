using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;

/// <summary>
/// Input and feedback. The click effects, shakes and dissolves are components a game places in its scenes: while it
/// has none, their operations do nothing and say so once in the log.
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

    public static void ShakeTransform(Transform? transform, float shakeValue, bool forceShake) => Missing(nameof(ShakeTransform), "shake");

    public static void StopShake(Transform? transform) => Missing(nameof(StopShake), "shake");

    public static void SetDissolve(GameObject? go, bool dissolve) => Missing(nameof(SetDissolve), "dissolve");

    static void Missing(string operation, string component)
    {
        lock (g_missingNoted)
            if (g_missingNoted.Add(operation)) Log.Info($"LuaHelper.{operation}: the game has no {component} component; nothing is done");
    }
}
