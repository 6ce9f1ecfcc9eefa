using Engine.Core;
using Engine.Diagnostics;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Singleton;

namespace Framework.Pool;

/// <summary>
/// The shared cache over the asset manager: per asset name one entry that loads once and then serves spawned
/// objects (with a free list per template), shared handles, or the bundle's main asset. Handle and object
/// results are delivered by a per-frame step of the scheduler, optionally spread over frames.
/// </summary>
public sealed partial class AssetPool : ScenicSingleton<AssetPool>
{
    /// <summary>Seconds a returned object, a released handle or an emptied template entry stays before a sweep may drop it.</summary>
    internal const float ReleaseDelay = 10f;
    const int DeliveriesPerFrame = 6;

    readonly Queue<ABAction> m_aaActions = new(32);
    readonly Queue<ABAction> m_objActions = new(32);
    readonly Queue<ABAction> m_free = new(64);
    readonly Dictionary<string, AB> m_abs = new(32, StringComparer.Ordinal);
    ScheduleEvent? m_dispatch;

    /// <summary>When true, at most six handle and six object deliveries run per frame.</summary>
    public bool openABAction { get; set; }

    public IReadOnlyDictionary<string, AB> abs => m_abs;

    protected override void Start()
    {
        base.Start();
        // Everything parked under the pool is hidden with it.
        gameObject.SetActive(false);
        m_dispatch = Schedule.instance.ScheduleUpdate(Dispatch, 0f, 0f);
    }

    protected override void OnDestroy()
    {
        if (m_dispatch != null) Schedule.instance.UnSchedule(m_dispatch);
        base.OnDestroy();
    }

    AB GetAB(string name)
    {
        name = (name ?? "").ToLowerInvariant();
        if (!m_abs.TryGetValue(name, out var ab)) m_abs[name] = ab = new AB(name);
        return ab;
    }

    static AsyncAsset? Load(AB ab, Action<bool, AsyncAsset> firstLoad, bool async) =>
        AssetExtensions.LoadAsset(ab.name, firstLoad, async, App.abMode);

    // ----- spawned objects -----

    /// <summary>An object spawned from the template <paramref name="name"/>; on a loaded entry the callback runs during this call.</summary>
    public void LoadFromPool(string name, Action<GameObject?>? complete, bool async)
    {
        var ab = GetAB(name);
        if (!ab.loadComplete)
        {
            if (complete != null) ab.goAction.Add(complete);
            if (ab.asyncAsset == null) ab.asyncAsset = Load(ab, (ok, handle) => OnGoLoaded(ab, ok, handle), async);
        }
        else if (complete != null)
        {
            SafeCall.Invoke(complete, ab.Dequeue());
        }
        ab.time = float.MaxValue;
        ab.abType = ABType.Go;
    }

    static void OnGoLoaded(AB ab, bool success, AsyncAsset handle)
    {
        ab.loadComplete = true;
        ab.asyncAsset = handle;
        ab.obj = handle.mainAsset;
        if (!success) Log.Error("LoadFromPool Error: " + ab.name);
        var waiting = ab.goAction.ToArray();
        ab.goAction.Clear();
        foreach (var callback in waiting)
            if (callback != null) SafeCall.Invoke(callback, success ? ab.Dequeue() : null);
    }

    /// <summary>Gives a spawned object back; an object whose name matches no entry is left as it is.</summary>
    public void UnloadToPool(GameObject go, string? name)
    {
        if (!go) return;
        if (string.IsNullOrEmpty(name)) name = go.name;
        else go.name = name;
        if (m_abs.TryGetValue(name, out var ab)) ab.Enqueue(go, transform);
    }

    // ----- shared handles -----

    /// <summary>The entry's shared handle; the callback runs from the dispatch step.</summary>
    public AsyncAsset? LoadAssetFromPool(string name, Action<bool, AsyncAsset?>? complete, bool async)
    {
        var ab = GetAB(name);
        if (ab.loadComplete)
        {
            Queue(m_aaActions, ab).aaAction = complete;
        }
        else
        {
            ab.aaAction += complete;
            if (ab.asyncAsset == null) ab.asyncAsset = Load(ab, (ok, handle) => OnAssetLoaded(ab, ok, handle), async);
        }
        ab.time = float.MaxValue;
        ab.abType = ABType.Asset;
        return ab.asyncAsset;
    }

    void OnAssetLoaded(AB ab, bool success, AsyncAsset handle)
    {
        ab.loadComplete = true;
        ab.asyncAsset = handle;
        var waiting = ab.aaAction;
        ab.aaAction = null;
        if (success)
        {
            Queue(m_aaActions, ab).aaAction = waiting;
            return;
        }
        Log.Error("LoadAssetFromPool Error: " + ab.name);
        SafeCall.Invoke(waiting, false, null);
    }

    /// <summary>Marks the handle for release by a later sweep; any load of the name before then keeps it.</summary>
    public void UnloadAssetToPool(string? name)
    {
        if (name != null && m_abs.TryGetValue(name, out var ab)) ab.time = Engine.Timing.Time.time + ReleaseDelay;
    }

    // ----- main asset objects -----

    /// <summary>The bundle's main asset; the callback runs from the dispatch step.</summary>
    public void LoadObjectFromPool(string name, Action<EngineObject?>? complete, bool async)
    {
        var ab = GetAB(name);
        if (ab.loadComplete)
        {
            Queue(m_objActions, ab).objAction = complete;
        }
        else
        {
            ab.objAction += complete;
            if (ab.asyncAsset == null) ab.asyncAsset = Load(ab, (ok, handle) => OnObjectLoaded(ab, ok, handle), async);
        }
        ab.time = float.MaxValue;
        ab.abType = ABType.Object;
    }

    void OnObjectLoaded(AB ab, bool success, AsyncAsset handle)
    {
        ab.loadComplete = true;
        ab.asyncAsset = handle;
        ab.obj = handle.mainAsset;
        var waiting = ab.objAction;
        ab.objAction = null;
        if (success)
        {
            Queue(m_objActions, ab).objAction = waiting;
            return;
        }
        Log.Error("LoadObjectFromPool Error: " + ab.name);
        SafeCall.Invoke(waiting, null);
    }

    /// <summary>Unloads the main asset's bundle with everything loaded from it and drops the entry at once.</summary>
    public void UnloadObjectToPool(string? name)
    {
        if (name == null || !m_abs.Remove(name, out var ab)) return;
        AssetManager.instance.UnloadAsset(ab.asyncAsset, true);
    }

    // ----- delivery -----

    ABAction Queue(Queue<ABAction> queue, AB ab)
    {
        var record = m_free.Count > 0 ? m_free.Dequeue() : new ABAction();
        record.ab = ab;
        queue.Enqueue(record);
        return record;
    }

    void Dispatch()
    {
        if (!openABAction)
        {
            // Deliveries queued by a callback are served in this same step.
            while (m_aaActions.Count > 0 || m_objActions.Count > 0)
            {
                while (m_aaActions.Count > 0) DeliverHandle(m_aaActions.Dequeue());
                while (m_objActions.Count > 0) DeliverObject(m_objActions.Dequeue());
            }
            return;
        }
        for (int i = 0; i < DeliveriesPerFrame && m_aaActions.Count > 0; i++) DeliverHandle(m_aaActions.Dequeue());
        for (int i = 0; i < DeliveriesPerFrame && m_objActions.Count > 0; i++) DeliverObject(m_objActions.Dequeue());
    }

    void DeliverHandle(ABAction record)
    {
        var handle = record.ab?.asyncAsset;
        SafeCall.Invoke(record.aaAction, string.IsNullOrWhiteSpace(handle?.error), handle);
        Recycle(record);
    }

    void DeliverObject(ABAction record)
    {
        SafeCall.Invoke(record.objAction, record.ab?.obj);
        Recycle(record);
    }

    void Recycle(ABAction record)
    {
        record.Clear();
        m_free.Enqueue(record);
    }

    // ----- sweep -----

    /// <summary>Destroys expired returned objects and releases entries whose time is up. Nothing calls it on its own.</summary>
    public void GC()
    {
        float now = Engine.Timing.Time.time;
        foreach (var name in m_abs.Keys.ToArray())
        {
            var ab = m_abs[name];
            if (ab.abType == ABType.Go)
            {
                ab.Sweep(now);
                if (ab.poolCount == 0 && ab.useCount == 0 && ab.time == float.MaxValue) ab.time = now + ReleaseDelay;
            }
            if (now < ab.time) continue;
            m_abs.Remove(name);
            AssetManager.instance.UnloadAsset(ab.asyncAsset, true);
        }
    }
}
