using Engine.Diagnostics;

namespace Engine.UIEvents;

/// <summary>
/// The listener list of a UI event. Listeners are added at run time and belong to the instance: cloning an object
/// copies its events without their listeners (the list is not serialised), so a copy starts with none.
/// Derived event types must be marked [Serializable] so that each copy gets its own event.
/// </summary>
[Serializable]
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    // Replaced, never changed in place: an Invoke in progress keeps calling the listeners it started with.
    [NonSerialized] TDelegate[] m_listeners = Array.Empty<TDelegate>();

    public int listenerCount => m_listeners.Length;

    /// <summary>Adds a listener; the same listener added twice is called twice.</summary>
    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new TDelegate[m_listeners.Length + 1];
        m_listeners.CopyTo(next, 0);
        next[^1] = call;
        m_listeners = next;
    }

    /// <summary>Removes the last added instance of the listener, if it is there.</summary>
    public void RemoveListener(TDelegate call)
    {
        int i = Array.LastIndexOf(m_listeners, call);
        if (i < 0) return;
        var next = new TDelegate[m_listeners.Length - 1];
        Array.Copy(m_listeners, 0, next, 0, i);
        Array.Copy(m_listeners, i + 1, next, i, next.Length - i);
        m_listeners = next;
    }

    public void RemoveAllListeners() => m_listeners = Array.Empty<TDelegate>();

    /// <summary>Calls each listener in the order added; one that throws is logged and the rest still run.</summary>
    protected void InvokeEach(Action<TDelegate> call)
    {
        foreach (var listener in m_listeners)
        {
            try { call(listener); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// The same with the arguments passed through, so that a static <paramref name="call"/> captures nothing: events
    /// raised every frame (a scroll view's, a slider's) allocate nothing.
    /// </summary>
    protected void InvokeEach<TArgs>(TArgs args, Action<TDelegate, TArgs> call)
    {
        foreach (var listener in m_listeners)
        {
            try { call(listener, args); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
