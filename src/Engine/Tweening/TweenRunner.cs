using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Advances every running tween once a frame, after the behaviours' updates. A tween whose target was destroyed, or
/// whose setter or callback throws, ends there (the exception is logged) and the others go on.
/// </summary>
internal static class TweenRunner
{
    static readonly List<Tween> s_running = new();

    static TweenRunner() => ProcessState.Register(typeof(TweenRunner), Reset);

    public static int count => s_running.Count;

    public static IReadOnlyList<Tween> running => s_running;

    public static void Add(Tween tween) => s_running.Add(tween);

    public static void Remove(Tween tween) => s_running.Remove(tween);

    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made by a callback during this pass start in the next frame.
        int n = s_running.Count;
        for (int i = 0; i < n && i < s_running.Count; i++)
        {
            var tween = s_running[i];
            if (tween.target is { } target && !target)
            {
                tween.Drop();
                continue;
            }
            try
            {
                tween.Step(deltaTime, unscaledDeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                tween.Drop();
            }
        }
        s_running.RemoveAll(static t => !t.isActive);
    }

    public static void Reset() => s_running.Clear();
}
