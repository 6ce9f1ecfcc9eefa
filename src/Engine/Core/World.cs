using Engine.Rendering;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// The one scene: its root objects, the behaviours that receive per-frame callbacks, the running tasks and the
/// destroy queue. The frame loop (<see cref="EngineLoop"/>) drives it; <see cref="Reset"/> gives tests a clean scene.
/// </summary>
public static class World
{
    static readonly List<GameObject> s_roots = new();
    static readonly CallbackList[] s_lists = { new(), new(), new(), new(), new() };
    static readonly List<Behaviour> s_startQueue = new();
    static readonly List<Coroutine> s_coroutines = new();
    static readonly List<Coroutine> s_endOfFrame = new();
    static readonly List<EngineObject> s_destroyQueue = new();
    static readonly List<(EngineObject obj, float at)> s_delayedDestroys = new();

    /// <summary>Grows whenever the order of objects changes; drawing order caches compare against it.</summary>
    public static int hierarchyVersion { get; internal set; }

    public static IReadOnlyList<GameObject> rootObjects => s_roots;

    internal static void AddRoot(GameObject go)
    {
        s_roots.Add(go);
        hierarchyVersion++;
    }

    internal static void RemoveRoot(GameObject go)
    {
        s_roots.Remove(go);
        hierarchyVersion++;
    }

    internal static int RootIndex(GameObject go) => s_roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        if (!s_roots.Remove(go)) return;
        s_roots.Insert(Math.Clamp(index, 0, s_roots.Count), go);
        hierarchyVersion++;
    }

    internal static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var r in s_roots)
            {
                if (r.name != rootName || !r.activeSelf) continue;
                var t = slash < 0 ? r.transform : r.transform.Find(path[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var r in s_roots)
        {
            var found = FindIn(r.transform, name);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindIn(Transform t, string name)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (var c in t.m_children)
        {
            var f = FindIn(c, name);
            if (f != null) return f;
        }
        return null;
    }

    // ----- behaviours -----

    internal static void Register(Behaviour b)
    {
        for (int i = 0; i < s_lists.Length; i++)
            if (b.m_callbacks.Has(i)) s_lists[i].Add(b, i);
        if (!b.m_started && !b.m_startQueued)
        {
            b.m_startQueued = true;
            s_startQueue.Add(b);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        for (int i = 0; i < s_lists.Length; i++)
            if (b.m_slots[i] >= 0) s_lists[i].Remove(b, i);
    }

    internal static void RunStarts()
    {
        // Starts may enable further behaviours; they start in this same pass, before any Update.
        for (int i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            b.m_startQueued = false;
            if (!b.m_started && b.m_activeState) b.InvokeStart();
        }
        s_startQueue.Clear();
    }

    internal static void RunCallbacks(int slot) => s_lists[slot].Invoke(slot);

    internal static void BroadcastPause(bool paused) => s_lists[CallbackMask.Pause].InvokePause(paused);

    // ----- tasks -----

    internal static void AddCoroutine(Coroutine co) => s_coroutines.Add(co);

    internal static void AddEndOfFrame(Coroutine co) => s_endOfFrame.Add(co);

    internal static void RunCoroutines()
    {
        int count = s_coroutines.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var co = s_coroutines[i];
            if (!co.finished && !co.waitingForEndOfFrame && co.ReadyToResume()) co.Advance();
            if (!co.finished && !co.waitingForEndOfFrame) s_coroutines[write++] = co;
        }
        // Keep tasks started during this pass; they run from the next frame on.
        for (int i = count; i < s_coroutines.Count; i++)
            if (!s_coroutines[i].finished) s_coroutines[write++] = s_coroutines[i];
        s_coroutines.RemoveRange(write, s_coroutines.Count - write);
    }

    internal static void RunEndOfFrame()
    {
        // A task resumed here may wait for the end of the frame again: that is the next frame's end.
        int count = s_endOfFrame.Count;
        for (int i = 0; i < count; i++)
        {
            var co = s_endOfFrame[i];
            if (co.finished) continue;
            co.waitingForEndOfFrame = false;
            co.Advance();
            if (!co.finished && !co.waitingForEndOfFrame) s_coroutines.Add(co);
        }
        s_endOfFrame.RemoveRange(0, count);
    }

    // ----- destruction -----

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f) s_delayedDestroys.Add((obj, Time.time + delay));
        else s_destroyQueue.Add(obj);
    }

    internal static void RunDestroys()
    {
        for (int i = s_delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (s_delayedDestroys[i].at > Time.time) continue;
            s_destroyQueue.Add(s_delayedDestroys[i].obj);
            s_delayedDestroys.RemoveAt(i);
        }
        // Destroy callbacks may queue more; those go in the same pass.
        for (int i = 0; i < s_destroyQueue.Count; i++)
        {
            var o = s_destroyQueue[i];
            o.m_destroyQueued = false;
            if (o.m_destroyed) continue;
            o.DestroyNow();
            Redraw.Request();
        }
        s_destroyQueue.Clear();
    }

    /// <summary>Destroys every root object not marked to survive scene changes.</summary>
    public static void UnloadScene()
    {
        for (int i = s_roots.Count - 1; i >= 0; i--)
        {
            if (i >= s_roots.Count) continue;
            var go = s_roots[i];
            if (!go.m_persistent) go.DestroyNow();
        }
    }

    /// <summary>Destroys everything, persistent objects included, and forgets all queues. For tests and shutdown.</summary>
    public static void Reset()
    {
        for (int i = s_roots.Count - 1; i >= 0; i--)
            if (i < s_roots.Count) s_roots[i].DestroyNow();
        s_roots.Clear();
        foreach (var l in s_lists) l.Clear();
        s_startQueue.Clear();
        s_coroutines.Clear();
        s_endOfFrame.Clear();
        s_destroyQueue.Clear();
        s_delayedDestroys.Clear();
    }

    /// <summary>A callback list that can be changed while it is being walked, without allocating.</summary>
    sealed class CallbackList
    {
        readonly List<Behaviour?> m_items = new();
        int m_holes;

        public void Add(Behaviour b, int slot)
        {
            b.m_slots[slot] = m_items.Count;
            m_items.Add(b);
        }

        public void Remove(Behaviour b, int slot)
        {
            m_items[b.m_slots[slot]] = null;
            b.m_slots[slot] = -1;
            m_holes++;
        }

        public void Invoke(int slot)
        {
            try
            {
                // Items added during the walk are called from the next frame on. One enabled earlier in this frame
                // (by an Update, say) is called only once its Start has run, at the start of the next frame.
                int count = m_items.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = m_items[i];
                    if (b == null || !b.m_started) continue;
                    switch (slot)
                    {
                        case CallbackMask.Update: b.InvokeUpdate(); break;
                        case CallbackMask.LateUpdate: b.InvokeLateUpdate(); break;
                        case CallbackMask.Gui: b.InvokeGUI(); break;
                        case CallbackMask.FrameEnd: b.InvokeFrameEnd(); break;
                    }
                }
            }
            finally
            {
                // Holes left by removals are closed once per walk, keeping removal O(1).
                if (m_holes > 0) Compact(slot);
            }
        }

        public void InvokePause(bool paused)
        {
            var snapshot = m_items.ToArray();
            foreach (var b in snapshot) b?.InvokePause(paused);
        }

        void Compact(int slot)
        {
            int w = 0;
            for (int i = 0; i < m_items.Count; i++)
            {
                var b = m_items[i];
                if (b == null) continue;
                b.m_slots[slot] = w;
                m_items[w++] = b;
            }
            m_items.RemoveRange(w, m_items.Count - w);
            m_holes = 0;
        }

        public void Clear()
        {
            foreach (var b in m_items) if (b != null) Array.Fill(b.m_slots, -1);
            m_items.Clear();
            m_holes = 0;
        }
    }
}
