using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// An engine request that finishes in a later frame (bundle open, asset load, web request). A task yielding it
/// resumes once <see cref="isDone"/> is true; <see cref="completed"/> fires once, on the main thread.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    bool m_done;
    Action<AsyncOperation>? m_completed;

    public virtual bool isDone => m_done;
    public virtual float progress => m_done ? 1f : 0f;

    /// <summary>Lower numbers are served first where the engine queues requests.</summary>
    public int priority { get; set; }

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (m_done) value?.Invoke(this);
            else m_completed += value;
        }
        remove => m_completed -= value;
    }

    /// <summary>Marks the request done and raises <see cref="completed"/>; called by whoever does the work.</summary>
    protected internal void SetDone()
    {
        if (m_done) return;
        m_done = true;
        var handlers = m_completed;
        m_completed = null;
        try { handlers?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}
