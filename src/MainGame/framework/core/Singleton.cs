using Engine.Core;
using Engine.Diagnostics;

namespace Framework.Singleton;

/// <summary>
/// One lazily created instance of a plain service per type. The instance is made on the first read of
/// <see cref="instance"/>, its <see cref="Create"/> hook runs once, and only then is it handed out, also to a
/// second thread that raced for it.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    static Singleton() => ProcessState.Register(typeof(Singleton<T>), ResetInstance);

    static readonly object g_lock = new();
    static T? g_instance;
    static bool g_creating;

    public static T instance => Volatile.Read(ref g_instance) ?? CreateInstance();

    static T CreateInstance()
    {
        lock (g_lock)
        {
            if (g_instance != null) return g_instance;
            // Only the creating thread can get here while the flag is up: its Create() asked for itself.
            if (g_creating) throw new InvalidOperationException($"{typeof(T).Name}.Create() must not read {typeof(T).Name}.instance");
            g_creating = true;
            try
            {
                var created = new T();
                created.Create();
                Volatile.Write(ref g_instance, created);
                return created;
            }
            finally { g_creating = false; }
        }
    }

    /// <summary>Runs once after construction; overrides set up their fields and call the base first.</summary>
    protected virtual void Create() => Log.Info($"单例 {typeof(T).Name} 实例化");

    /// <summary>Drops the service's contents; nothing in the base.</summary>
    public virtual void Clear() { }

    /// <summary>Forgets the instance so that the next read creates a fresh one (tests only).</summary>
    internal static void ResetInstance()
    {
        lock (g_lock) g_instance = null;
    }
}
