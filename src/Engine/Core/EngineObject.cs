using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a valid reference but tests false (<c>if (obj)</c>) and
/// reports <see cref="destroyed"/>; use <see cref="IsNullOrDestroyed"/> where a plain null check would lie.
/// </summary>
public abstract class EngineObject
{
    [ResetExempt("ids need only be unique in the process; starting again would give a new object an old one's id")]
    static int s_nextId;

    readonly int m_instanceId = Interlocked.Increment(ref s_nextId);
    string m_name = "";
    internal bool m_destroyed;
    internal bool m_destroyQueued;

    public int GetInstanceID() => m_instanceId;

    public virtual string name
    {
        get => m_name;
        set => m_name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (immediately, or at the end of the frame it was queued in).</summary>
    public bool destroyed => m_destroyed;

    public static bool IsNullOrDestroyed([NotNullWhen(false)] EngineObject? obj) => obj is null || obj.m_destroyed;

    public static implicit operator bool([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.m_destroyed;

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (IsNullOrDestroyed(obj) || obj.m_destroyQueued) return;
        if (obj is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        obj.m_destroyQueued = delay <= 0f;
        World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once: callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsNullOrDestroyed(obj)) return;
        if (obj is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        obj.DestroyNow();
        Redraw.Request();
    }

    /// <summary>Keeps a root scene object (and its subtree) alive when the scene is unloaded.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.m_persistent = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => (T)Cloner.Clone(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        (T)Cloner.Clone(original, parent, worldPositionStays);

    internal abstract void DestroyNow();

    public override string ToString() => $"{m_name} ({GetType().Name})";
}
