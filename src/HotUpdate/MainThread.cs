using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;

namespace HotUpdate;

/// <summary>Runs work handed over from network threads on the main thread, once per frame, on a hidden persistent object.</summary>
public sealed class MainThread : Behaviour
{
    static readonly ConcurrentQueue<Action> g_work = new();
    static MainThread? g_instance;

    public static void Ensure()
    {
        if (g_instance) return;
        var go = new GameObject("HotUpdate.MainThread");
        DontDestroyOnLoad(go);
        g_instance = go.AddComponent<MainThread>();
    }

    public static void Post(Action work) => g_work.Enqueue(work);

    protected override void Update()
    {
        while (g_work.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
