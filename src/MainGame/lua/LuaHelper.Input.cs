using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;

/// <summary>
/// Input and feedback. The click effects, shakes and dissolves belong to components the game does not have yet:
/// until they exist, their operations do nothing and say so once in the log.
/// </summary>
public static partial class LuaHelper
{
    static readonly HashSet<string> g_missingNoted = new();

    /// <summary>The first touch's position in the frame it began; (0, 0) in every other frame.</summary>
    public static Vector2 GetMousePos() =>
        Input.touchCount > 0 && Input.GetTouch(0) is { phase: TouchPhase.Began } touch ? touch.position : Vector2.Zero;

    public static void SetLinkerClickListener(float time, int clickNum, Action? call) => Missing(nameof(SetLinkerClickListener), "click listener");

    public static void SetTouchListener(Action<Vector2>? call) => Missing(nameof(SetTouchListener), "touch listener");

    public static void SetMouseEffect(bool open) => Missing(nameof(SetMouseEffect), "click effect");

    public static void ShakeTransform(Transform? transform, float shakeValue, bool forceShake) => Missing(nameof(ShakeTransform), "shake");

    public static void StopShake(Transform? transform) => Missing(nameof(StopShake), "shake");

    public static void SetDissolve(GameObject? go, bool dissolve) => Missing(nameof(SetDissolve), "dissolve");

    static void Missing(string operation, string component)
    {
        lock (g_missingNoted)
            if (g_missingNoted.Add(operation)) Log.Info($"LuaHelper.{operation}: the game has no {component} component; nothing is done");
    }
}
