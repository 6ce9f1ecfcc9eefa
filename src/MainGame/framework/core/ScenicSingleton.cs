using Engine.Core;
using Engine.Diagnostics;

namespace Framework.Singleton;

/// <summary>
/// A service that is a scene component: one registered component of type T on a persistent object named after T.
/// Reading <see cref="instance"/> creates that object when none is registered (or the registered one was destroyed);
/// a component placed in a scene registers itself on creation unless another is registered already.
/// </summary>
public abstract class ScenicSingleton<T> : Behaviour where T : ScenicSingleton<T>
{
    static ScenicSingleton() => ProcessState.Register(typeof(ScenicSingleton<T>), ResetInstance);

    protected static T? g_instance;

    /// <summary>True while a registered component exists and its scene object has not been destroyed.</summary>
    public static bool hasInstance => g_instance;

    public static T instance
    {
        get
        {
            var current = g_instance;
            if (!current)
            {
                var go = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(go);
                current = go.AddComponent<T>();
                SetInstance(current);
            }
            return current;
        }
    }

    protected static void SetInstance(T component) => g_instance = component;

    /// <summary>A second, explicit start that the launcher calls on services that need one; empty in the base.</summary>
    public virtual void OnStart() { }

    protected override void Awake()
    {
        if (!g_instance)
        {
            var go = gameObject;
            go.name = typeof(T).Name;
            DontDestroyOnLoad(go);
            if (go.GetComponent<T>() is { } component) SetInstance(component);
        }
        Create();
    }

    protected override void Start() { }

    /// <summary>Runs on every creation, also of a second component that did not become the instance.</summary>
    protected virtual void Create() => Log.Info($"单例 {typeof(T).Name} 实例化");

    public virtual void Clear() { }

    /// <summary>Forgets the registered component (tests only; the host's reset destroys the objects).</summary>
    internal static void ResetInstance() => g_instance = null;
}
