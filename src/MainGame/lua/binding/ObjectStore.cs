using System.Runtime.InteropServices;

namespace Framework.LuaBinding;

/// <summary>
/// Gives managed objects to Lua as small userdata (a marker and a slot number) and keeps the objects alive while
/// Lua holds them. A reference object pushed twice gives the same userdata, so identity holds on the Lua side;
/// a value type is boxed anew each time. The userdata's finaliser frees the slot.
/// </summary>
sealed unsafe class ObjectStore
{
    [StructLayout(LayoutKind.Sequential)]
    struct Handle
    {
        public int marker;
        public int slot;
    }

    const int Marker = 0x51454C55;

    readonly LuaEnv m_env;
    readonly Dictionary<object, int> m_slotOf = new(ReferenceEqualityComparer.Instance);
    readonly Stack<int> m_free = new();
    object?[] m_objects = new object?[1024];
    int m_next = 1;
    int m_cacheRef;

    public ObjectStore(LuaEnv env) => m_env = env;

    public int count => m_slotOf.Count;

    /// <summary>Makes the weak cache that maps slots to their live userdata.</summary>
    public void Init(IntPtr L)
    {
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 1);
        LuaApi.PushString(L, "__mode");
        LuaApi.PushString(L, "v");
        LuaApi.lua_rawset(L, -3);
        _ = LuaApi.lua_setmetatable(L, -2);
        m_cacheRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    public void Push(IntPtr L, object o)
    {
        bool byIdentity = !o.GetType().IsValueType;
        if (byIdentity && m_slotOf.TryGetValue(o, out int known))
        {
            _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_cacheRef);
            if (LuaApi.lua_rawgeti(L, -1, known) == LuaApi.TUserData)
            {
                LuaApi.lua_rotate(L, -2, -1);
                LuaApi.Pop(L, 1);
                return;
            }
            LuaApi.Pop(L, 2);
            // The old userdata is dead but not yet finalised: give the object a fresh slot. The old slot's
            // finaliser will see that the object has moved and leaves the new entry alone.
        }
        int slot = Allocate(o);
        if (byIdentity) m_slotOf[o] = slot;
        var h = (Handle*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(Handle), 0);
        h->marker = Marker;
        h->slot = slot;
        m_env.types.PushInstanceMetatable(L, o.GetType());
        _ = LuaApi.lua_setmetatable(L, -2);
        if (byIdentity)
        {
            _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_cacheRef);
            LuaApi.lua_pushvalue(L, -2);
            LuaApi.lua_rawseti(L, -2, slot);
            LuaApi.Pop(L, 1);
        }
    }

    /// <summary>The slot of one of our userdata at the index, or 0 for any other value.</summary>
    public int SlotAt(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TUserData || LuaApi.lua_rawlen(L, idx) != (ulong)sizeof(Handle)) return 0;
        var h = (Handle*)LuaApi.lua_touserdata(L, idx);
        if (h->marker != Marker || h->slot <= 0 || h->slot >= m_next) return 0;
        return h->slot;
    }

    /// <summary>The object behind one of our userdata, or null for any other value.</summary>
    public object? Get(IntPtr L, int idx)
    {
        int slot = SlotAt(L, idx);
        return slot == 0 ? null : m_objects[slot];
    }

    /// <summary>Replaces the box of a value type after a field or property of it was set.</summary>
    public void Replace(int slot, object box) => m_objects[slot] = box;

    /// <summary>Called by the userdata's finaliser.</summary>
    public void Release(IntPtr L, int idx)
    {
        int slot = SlotAt(L, idx);
        if (slot == 0) return;
        var o = m_objects[slot];
        if (o != null && m_slotOf.TryGetValue(o, out int current) && current == slot) m_slotOf.Remove(o);
        m_objects[slot] = null;
        m_free.Push(slot);
        ((Handle*)LuaApi.lua_touserdata(L, idx))->slot = 0;
    }

    /// <summary>
    /// Lets go of the scene and asset objects that have been destroyed since the last sweep. A script may still
    /// hold their userdata, but the userdata no longer keeps the object alive: otherwise a destroyed window whose
    /// script table holds its own component (as every window's "uiBase" does) would keep itself, its tables and
    /// its listeners for ever, since neither collector sees a cycle through the other's heap. For the script a
    /// swept object is nil (<c>LuaHelper.IsNull</c> is true). Returns how many were let go.
    /// </summary>
    public int ReleaseDestroyed()
    {
        int n = 0;
        for (int slot = 1; slot < m_next; slot++)
        {
            if (m_objects[slot] is not Engine.Core.EngineObject { destroyed: true } o) continue;
            if (m_slotOf.TryGetValue(o, out int current) && current == slot) m_slotOf.Remove(o);
            // The slot stays taken until the userdata's finaliser frees it.
            m_objects[slot] = null;
            n++;
        }
        return n;
    }

    int Allocate(object o)
    {
        int slot;
        if (m_free.Count > 0) slot = m_free.Pop();
        else
        {
            slot = m_next++;
            if (slot >= m_objects.Length) Array.Resize(ref m_objects, m_objects.Length * 2);
        }
        m_objects[slot] = o;
        return slot;
    }
}
