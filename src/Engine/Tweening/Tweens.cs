using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Making and controlling tweens: numbers through a getter and setter or from one value to another, the common
/// shortcuts on transforms, rect transforms, graphics and canvas groups (each with its object as the target), paths,
/// sequences, and control by id. Every tween starts playing at once.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens that are running or waiting for their delay, not counting those inside sequences.</summary>
    public static int activeCount => TweenRunner.count;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tweener(() => new Vector4(getter(), 0, 0, 0), v => setter(v.X), default, new Vector4(endValue, 0, 0, 0), duration);
    }

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, each value handed to <paramref name="onValue"/>.</summary>
    public static Tweener Number(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return new Tweener(null, v => onValue(v.X), new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration);
    }

    public static Tweener Move(Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, () => transform.position, v => transform.position = v, endValue, duration);

    public static Tweener LocalMove(Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, () => transform.localPosition, v => transform.localPosition = v, endValue, duration);

    public static Tweener LocalMoveX(Transform transform, float endValue, float duration) =>
        Axis(transform, () => transform.localPosition.X, x => { var p = transform.localPosition; p.X = x; transform.localPosition = p; }, endValue, duration);

    public static Tweener LocalMoveY(Transform transform, float endValue, float duration) =>
        Axis(transform, () => transform.localPosition.Y, y => { var p = transform.localPosition; p.Y = y; transform.localPosition = p; }, endValue, duration);

    public static Tweener Scale(Transform transform, Vector3 endValue, float duration) =>
        Vector(transform, () => transform.localScale, v => transform.localScale = v, endValue, duration);

    public static Tweener Scale(Transform transform, float endValue, float duration) => Scale(transform, new Vector3(endValue), duration);

    /// <summary>The local rotation, by Euler angles in degrees from the current ones (a turn past 180 degrees goes the long way, as asked).</summary>
    public static Tweener LocalRotate(Transform transform, Vector3 endEulerDegrees, float duration) =>
        Vector(transform, () => transform.localEulerAngles, v => transform.localEulerAngles = v, endEulerDegrees, duration);

    public static Tweener AnchorPos(RectTransform rect, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return (Tweener)new Tweener(() => new Vector4(rect.anchoredPosition, 0, 0), v => rect.anchoredPosition = new Vector2(v.X, v.Y),
            default, new Vector4(endValue, 0, 0), duration).SetTarget(rect);
    }

    public static Tweener Color(Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return (Tweener)new Tweener(() => ToVector(graphic.color), v => graphic.color = new Color(v.X, v.Y, v.Z, v.W),
            default, ToVector(endValue), duration).SetTarget(graphic);
    }

    public static Tweener Fade(Graphic graphic, float endAlpha, float duration) =>
        (Tweener)To(() => graphic.color.a, a => { var c = graphic.color; c.a = a; graphic.color = c; }, endAlpha, duration).SetTarget(graphic);

    public static Tweener Fade(CanvasGroup group, float endAlpha, float duration) =>
        (Tweener)To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);

    /// <summary>The position along the points, through straight lines or, when <paramref name="curved"/>, a smooth curve through each point.</summary>
    public static Tweener Path(Transform transform, Vector3[] points, float duration, bool curved = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        var copy = (Vector3[])points.Clone();
        return (Tweener)new Tweener(null, v => transform.position = TweenPath.Point(copy, v.X, curved),
            default, Vector4.UnitX, duration).SetTarget(transform);
    }

    public static Sequence Sequence() => new();

    /// <summary>Ends every tween with that id, completing it first when asked; the number ended.</summary>
    public static int Kill(object id, bool complete = false)
    {
        int n = 0;
        foreach (var tween in Matching(id)) { tween.Kill(complete); n++; }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var tween in TweenRunner.running.ToArray()) tween.Kill(complete);
    }

    public static void Pause(object id)
    {
        foreach (var tween in Matching(id)) tween.Pause();
    }

    public static void Play(object id)
    {
        foreach (var tween in Matching(id)) tween.Play();
    }

    public static bool IsTweening(object id) => TweenRunner.running.Any(t => t.isPlaying && Equals(t.id, id));

    // A copy: killing a tween may run callbacks that make or kill others.
    static Tween[] Matching(object id) => id == null ? Array.Empty<Tween>() : TweenRunner.running.Where(t => t.isActive && Equals(t.id, id)).ToArray();

    static Tweener Vector(Transform transform, Func<Vector3> get, Action<Vector3> set, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return (Tweener)new Tweener(() => new Vector4(get(), 0), v => set(new Vector3(v.X, v.Y, v.Z)),
            default, new Vector4(endValue, 0), duration).SetTarget(transform);
    }

    static Tweener Axis(Transform transform, Func<float> get, Action<float> set, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return (Tweener)To(get, set, endValue, duration).SetTarget(transform);
    }

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
