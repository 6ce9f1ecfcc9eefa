namespace Framework.LuaBinding;

/// <summary>
/// Decides what scripts can see of a managed object. Only the exposed types have members in Lua; an object of a
/// type derived from an exposed type shows the members of the nearest exposed base; an array shows its elements
/// and length. Every other object reaches Lua as an opaque value that can only be handed back.
/// </summary>
sealed class TypeRegistry
{
    readonly LuaEnv m_env;
    readonly Dictionary<Type, TypeBinding> m_exposed = new();
    readonly List<TypeBinding?> m_byId = new() { null };
    readonly Dictionary<Type, TypeBinding?> m_forRuntimeType = new();
    readonly Dictionary<Type, TypeBinding> m_arrays = new();
    int m_opaqueRef;

    public TypeRegistry(LuaEnv env, IEnumerable<Type> exposed)
    {
        m_env = env;
        foreach (var t in exposed)
        {
            if (m_exposed.ContainsKey(t)) continue;
            var b = new TypeBinding(env, t, m_byId.Count);
            m_exposed.Add(t, b);
            m_byId.Add(b);
        }
    }

    public IEnumerable<Type> exposedTypes => m_exposed.Keys;

    public void PushInstanceMetatable(IntPtr L, Type runtimeType)
    {
        if (!m_forRuntimeType.TryGetValue(runtimeType, out var binding))
        {
            binding = Find(runtimeType);
            m_forRuntimeType.Add(runtimeType, binding);
        }
        if (binding != null) binding.PushMetatable(L);
        else PushOpaqueMetatable(L);
    }

    TypeBinding? Find(Type runtimeType)
    {
        if (runtimeType.IsArray)
        {
            if (!m_arrays.TryGetValue(runtimeType, out var a)) m_arrays.Add(runtimeType, a = new TypeBinding(m_env, runtimeType, 0));
            return a;
        }
        for (var t = runtimeType; t != null; t = t.BaseType)
            if (m_exposed.TryGetValue(t, out var b)) return b;
        return null;
    }

    void PushOpaqueMetatable(IntPtr L)
    {
        if (m_opaqueRef == 0)
        {
            LuaApi.lua_createtable(L, 0, 4);
            LuaApi.PushString(L, "__name");
            LuaApi.PushString(L, "object");
            LuaApi.lua_rawset(L, -3);
            LuaApi.PushString(L, "__metatable");
            LuaApi.lua_pushboolean(L, 0);
            LuaApi.lua_rawset(L, -3);
            foreach (var (key, fn) in m_env.commonMetamethods)
            {
                LuaApi.PushString(L, key);
                fn.Push(L);
                LuaApi.lua_rawset(L, -3);
            }
            m_opaqueRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        }
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_opaqueRef);
    }

    /// <summary>Pushes the type table of an exposed type; false (nothing pushed) for any other type.</summary>
    public bool PushTypeTable(IntPtr L, Type type)
    {
        if (!m_exposed.TryGetValue(type, out var b)) return false;
        b.PushTypeTable(L);
        return true;
    }

    /// <summary>The type a type table at the index stands for, or null.</summary>
    public Type? TypeOfTable(IntPtr L, int idx)
    {
        if (LuaApi.lua_getmetatable(L, idx) == 0) return null;
        LuaApi.lua_pushlightuserdata(L, LuaEnv.TypeKey);
        _ = LuaApi.lua_rawget(L, -2);
        int ok;
        long id;
        unsafe { id = LuaApi.lua_tointegerx(L, -1, &ok); }
        LuaApi.Pop(L, 2);
        return ok != 0 && id > 0 && id < m_byId.Count ? m_byId[(int)id]?.type : null;
    }
}
