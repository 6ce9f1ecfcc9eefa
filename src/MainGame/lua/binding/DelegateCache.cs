namespace Framework.LuaBinding;

/// <summary>
/// One delegate per Lua function and delegate type while the delegate lives, so that a function passed twice is the
/// same listener: `onClick:RemoveListener(f)` finds what `onClick:AddListener(f)` added. Entries are weak: a
/// delegate nobody holds is collected with its function handle, which frees the function's registry slot.
/// A live entry keeps its function in the registry, so the function's address cannot be reused while it is there.
/// </summary>
sealed class DelegateCache
{
    readonly LuaEnv m_env;
    readonly Dictionary<(IntPtr function, Type type), WeakReference<Delegate>> m_delegates = new();

    public DelegateCache(LuaEnv env) => m_env = env;

    internal int count => m_delegates.Count;

    /// <summary>The delegate of <paramref name="type"/> for the Lua function at the index.</summary>
    public Delegate Get(IntPtr L, int idx, Type type)
    {
        var key = (LuaApi.lua_topointer(L, idx), type);
        if (m_delegates.TryGetValue(key, out var weak) && weak.TryGetTarget(out var known)) return known;
        LuaApi.lua_pushvalue(L, idx);
        var made = DelegateFactory.Create(type, new LuaFunctionRef(m_env, L, null));
        m_delegates[key] = new WeakReference<Delegate>(made);
        return made;
    }

    /// <summary>Forgets the entries whose delegate has been collected.</summary>
    public void Prune()
    {
        foreach (var (key, weak) in m_delegates)
            if (!weak.TryGetTarget(out _)) m_delegates.Remove(key);
    }
}
