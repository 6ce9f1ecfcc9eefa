using System.Collections;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// A component with a lifecycle. The engine calls, in order: <see cref="Awake"/> once when the object is first
/// active in the hierarchy (at once when added or instantiated), <see cref="OnEnable"/>, <see cref="Start"/> before
/// the first <see cref="Update"/>, then each frame <see cref="Update"/>, <see cref="LateUpdate"/>,
/// <see cref="OnGUI"/> and <see cref="OnFrameEnd"/>; <see cref="OnDisable"/> when it stops being active and enabled,
/// <see cref="OnApplicationPause"/> on pause and resume, and <see cref="OnDestroy"/> once at destruction.
/// Only the callbacks a type overrides are dispatched.
/// </summary>
public abstract class Behaviour : Component
{
    bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_activeState;      // OnEnable has run and OnDisable has not
    internal bool m_startQueued;
    internal readonly int[] m_slots = { -1, -1, -1, -1, -1 };
    internal List<Coroutine>? m_coroutines;
    internal readonly CallbackMask m_callbacks;

    protected Behaviour()
    {
        m_callbacks = CallbackMask.For(GetType());
    }

    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            RefreshState();
        }
    }

    internal void SetEnabledSilently(bool value) => m_enabled = value;

    public bool isActiveAndEnabled => m_enabled && !m_destroyed && m_gameObject != null && m_gameObject.activeInHierarchy;

    public bool started => m_started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnFrameEnd() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }

    internal void InvokeStart() { m_started = true; Guard(static b => b.Start()); }
    internal void InvokeUpdate() => Guard(static b => b.Update());
    internal void InvokeLateUpdate() => Guard(static b => b.LateUpdate());
    internal void InvokeGUI() => Guard(static b => b.OnGUI());
    internal void InvokeFrameEnd() => Guard(static b => b.OnFrameEnd());
    internal void InvokePause(bool paused) { try { OnApplicationPause(paused); } catch (Exception e) { Log.Exception(e); } }

    // The callbacks are static lambdas, made once; a method group such as Guard(Update) would allocate a delegate on
    // every call, that is per behaviour and callback every frame.
    void Guard(Action<Behaviour> callback)
    {
        try { callback(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal override void OnHierarchyActiveChanged() => RefreshState();

    /// <summary>Brings the callbacks in line with the current activation: awake, enable, disable.</summary>
    internal void RefreshState()
    {
        if (m_destroyed || m_gameObject == null || m_gameObject.m_isTemplate) return;
        bool objectActive = m_gameObject.activeInHierarchy;
        if (objectActive && !m_awoken)
        {
            m_awoken = true;
            Guard(static b => b.Awake());
            if (m_destroyed) return;
        }
        bool shouldRun = objectActive && m_enabled && !m_destroyed;
        if (shouldRun && !m_activeState)
        {
            m_activeState = true;
            World.Register(this);
            Guard(static b => b.OnEnable());
        }
        else if (!shouldRun && m_activeState)
        {
            m_activeState = false;
            World.Unregister(this);
            StopAllCoroutines();
            Guard(static b => b.OnDisable());
        }
    }

    internal override void DestroyComponentState()
    {
        if (m_destroyed) return;
        if (m_activeState)
        {
            m_activeState = false;
            World.Unregister(this);
            StopAllCoroutines();
            Guard(static b => b.OnDisable());
        }
        m_destroyed = true;
        if (m_awoken) Guard(static b => b.OnDestroy());
    }

    // ----- resumable tasks -----

    /// <summary>Starts a resumable task; it runs up to its first wait before this returns.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => StartCoroutine(routine, null);

    /// <summary>Starts the method of that name (returning IEnumerator, no parameters or one) as a task that can be stopped by name.</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}.");
            return null;
        }
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        return StartCoroutine((IEnumerator?)method.Invoke(this, args), methodName);
    }

    Coroutine? StartCoroutine(IEnumerator? routine, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{name}' is inactive or the component is disabled.");
            return null;
        }
        var co = new Coroutine(this, routine, methodName);
        (m_coroutines ??= new List<Coroutine>()).Add(co);
        co.Advance();
        // A task that waits for the end of the frame is handed back to the task list when it resumes there;
        // listing it now as well would step it twice a frame from then on.
        if (!co.finished && !co.waitingForEndOfFrame) World.AddCoroutine(co);
        return co;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null || coroutine.m_owner != this) return;
        coroutine.Stop();
        m_coroutines?.Remove(coroutine);
    }

    public void StopCoroutine(string methodName)
    {
        if (m_coroutines == null) return;
        for (int i = m_coroutines.Count - 1; i >= 0; i--)
        {
            var co = m_coroutines[i];
            if (co.m_methodName == methodName) { co.Stop(); m_coroutines.RemoveAt(i); }
        }
    }

    public void StopAllCoroutines()
    {
        if (m_coroutines == null) return;
        foreach (var co in m_coroutines) co.Stop();
        m_coroutines.Clear();
    }

    internal void CoroutineFinished(Coroutine co) => m_coroutines?.Remove(co);
}
