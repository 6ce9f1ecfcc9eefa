using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// A resumable task hosted by a behaviour. It yields wait objects: null (next frame), <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitForSeconds"/> (scaled game time), <see cref="WaitForSecondsRealtime"/>, <see cref="CustomYieldInstruction"/>
/// (such as <see cref="WaitUntil"/>), an <see cref="AsyncOperation"/> (a request), another <see cref="Coroutine"/>, or a
/// nested <see cref="IEnumerator"/> that runs as part of this task. It ends when its host is disabled or destroyed.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour m_owner;
    internal readonly string? m_methodName;
    readonly Stack<IEnumerator> m_stack = new(2);
    object? m_wait;
    double m_resumeAt;
    bool m_realtime;
    internal bool waitingForEndOfFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        m_owner = owner;
        m_methodName = methodName;
        m_stack.Push(routine);
    }

    public bool finished { get; private set; }

    internal void Stop()
    {
        finished = true;
        m_stack.Clear();
        m_wait = null;
    }

    internal bool ReadyToResume()
    {
        switch (m_wait)
        {
            case null: return true;
            case WaitForSeconds: return Time.time >= m_resumeAt;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartupAsDouble >= m_resumeAt;
            case CustomYieldInstruction c: return Poll(c);
            case AsyncOperation op: return op.isDone;
            case Coroutine co: return co.finished;
            default: return true;
        }
    }

    /// <summary>A wait condition that throws ends its task, as a throwing step does; the frame goes on.</summary>
    bool Poll(CustomYieldInstruction wait)
    {
        try
        {
            return !wait.keepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Finish();
            return false;
        }
    }

    internal void Advance()
    {
        while (!finished)
        {
            if (m_stack.Count == 0) { Finish(); return; }
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return;
            }
            if (finished) return; // stopped from inside its own step
            if (!moved)
            {
                m_stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                m_stack.Push(nested);
                continue;
            }
            SetWait(current);
            return;
        }
    }

    void SetWait(object wait)
    {
        m_wait = wait;
        switch (wait)
        {
            case WaitForEndOfFrame:
                waitingForEndOfFrame = true;
                World.AddEndOfFrame(this);
                break;
            case WaitForSeconds s:
                m_resumeAt = Time.time + s.seconds;
                break;
            case WaitForSecondsRealtime r:
                m_realtime = true;
                m_resumeAt = Time.realtimeSinceStartupAsDouble + r.seconds;
                break;
        }
    }

    void Finish()
    {
        finished = true;
        m_owner?.CoroutineFinished(this);
    }

    public override string ToString() => $"Coroutine({m_methodName ?? "routine"} on {m_owner?.name}{(m_realtime ? ", realtime" : "")})";
}
