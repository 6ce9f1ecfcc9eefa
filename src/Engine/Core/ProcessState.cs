using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// The process-wide state of the engine and of the code on it, in one list. Every type whose statics change while a
/// game runs registers, from its static constructor, how to put them back; <see cref="ResetAll"/> (a host's end, a
/// test's clean-up) then returns the whole process to how it started, and a new static cannot be forgotten by a hand
/// list. A static that needs no reset says why with <see cref="ResetExemptAttribute"/>.
/// </summary>
public static class ProcessState
{
    static readonly object s_lock = new();
    [ResetExempt("the registry itself: an entry stays true for the life of the process")]
    static readonly List<(Type owner, Action reset)> s_resets = new();

    // Ending the scene runs the components' own callbacks, which may still touch any other state: it goes first.
    // The log and time sit below the objects and cannot name this registry, so they are listed here.
    static ProcessState()
    {
        Register(typeof(World), World.Reset);
        Register(typeof(Time), Time.Reset);
        Register(typeof(Log), Log.Reset);
    }

    /// <summary>Adds the reset of <paramref name="owner"/>'s statics; a type registered already keeps its first.</summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_lock)
        {
            if (s_resets.Exists(r => r.owner == owner)) return;
            s_resets.Add((owner, reset));
        }
    }

    public static bool IsRegistered(Type owner)
    {
        lock (s_lock) return s_resets.Exists(r => r.owner == owner);
    }

    /// <summary>
    /// Runs every reset in the order registered, the scene first. A type first touched while the others reset (by a
    /// component's own end, say) registers then, and its reset runs too. Call it with no host running. One reset that
    /// throws does not keep the others from running; the failures are thrown together at the end.
    /// </summary>
    public static void ResetAll()
    {
        List<Exception>? failures = null;
        for (int i = 0; ; i++)
        {
            (Type owner, Action reset) entry;
            lock (s_lock)
            {
                if (i >= s_resets.Count) break;
                entry = s_resets[i];
            }
            try { entry.reset(); }
            catch (Exception e) { (failures ??= new()).Add(new InvalidOperationException($"resetting {entry.owner.Name} failed: {e.Message}", e)); }
        }
        if (failures != null) throw new AggregateException("process state was not fully reset", failures);
    }
}
