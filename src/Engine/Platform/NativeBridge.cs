using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The seam to the phone's native layer. Outgoing: <see cref="currentActivity"/>, the activity object whose methods
/// are called by name. Incoming: messages addressed to a scene object by name, queued from any thread and
/// delivered on the main thread at the start of the next frame to the object's public method of that name that
/// takes one string.
/// </summary>
public static class NativeBridge
{
    static NativeBridge() => ProcessState.Register(typeof(NativeBridge), Reset);

    static readonly ConcurrentQueue<(string objectName, string methodName, string message)> s_pending = new();

    /// <summary>The activity object, or null where there is no native layer.</summary>
    public static INativeActivity? currentActivity { get; set; }

    /// <summary>Queues a message for the scene object named <paramref name="objectName"/>.</summary>
    public static void SendMessage(string objectName, string methodName, string message)
    {
        if (string.IsNullOrEmpty(objectName)) throw new ArgumentException("a message needs the name of its scene object", nameof(objectName));
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("a message needs a method name", nameof(methodName));
        s_pending.Enqueue((objectName, methodName, message));
    }

    /// <summary>Delivers every queued message; the frame loop calls it first thing.</summary>
    internal static void DeliverPending()
    {
        while (s_pending.TryDequeue(out var m))
        {
            var target = GameObject.Find(m.objectName);
            if (!target)
            {
                Log.Warning($"NativeBridge: no scene object '{m.objectName}' for message {m.methodName}");
                continue;
            }
            if (!Deliver(target, m.methodName, m.message))
                Log.Warning($"NativeBridge: '{m.objectName}' has no method {m.methodName}(string)");
        }
    }

    static bool Deliver(GameObject target, string methodName, string message)
    {
        bool found = false;
        foreach (var component in target.GetComponents<Behaviour>())
        {
            var method = component.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
            if (method == null || method.ReturnType != typeof(void)) continue;
            found = true;
            try { method.Invoke(component, new object[] { message }); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
        }
        return found;
    }

    internal static void Reset()
    {
        currentActivity = null;
        s_pending.Clear();
    }
}
