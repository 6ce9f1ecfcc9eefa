using System.Numerics;
using Engine.Core;
using Engine.Tweening;

public static partial class LuaHelper
{
    /// <summary>Ends every tween with that id, completing it first when <paramref name="complete"/> is true.</summary>
    public static void TweenKill(string id, bool complete) => Tweens.Kill(id, complete);

    /// <summary>The target's local Y to <paramref name="endValue"/> after <paramref name="delay"/> seconds, with the default ease.</summary>
    public static Tween? TweenLocalMoveY(Transform target, float endValue, float delay, float duration, Action? complete, string? id)
    {
        if (!target) return null;
        var tween = Tweens.LocalMoveY(target, endValue, duration).SetDelay(delay);
        if (complete != null) tween.OnComplete(complete);
        if (!string.IsNullOrWhiteSpace(id)) tween.SetId(id);
        return tween;
    }

    /// <summary>A number from <paramref name="start"/> to <paramref name="end"/>, each value to <paramref name="callBack"/>, then <paramref name="complete"/>.</summary>
    public static Tween ToFloat(float start, float end, float delay, float duration, Action<float>? callBack, Action? complete)
    {
        var tween = Tweens.Number(start, end, duration, callBack ?? (static _ => { })).SetDelay(delay);
        if (complete != null) tween.OnComplete(complete);
        return tween;
    }

    /// <summary>The quadratic Bézier point at <paramref name="t"/> (not clamped) between start and end, pulled towards mid.</summary>
    public static Vector2 Beizier(Vector2 start, Vector2 mid, Vector2 end, float t)
    {
        float u = 1 - t;
        return u * u * start + 2 * u * t * mid + t * t * end;
    }
}
