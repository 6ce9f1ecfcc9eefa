using System.Globalization;

namespace Framework.LuaBinding;

/// <summary>A frame of the stopped scripts: <see cref="id"/> names it in later questions; <see cref="chunk"/> is the module ("ui/Notice"), null for other code.</summary>
sealed record LuaFrame(int id, string name, string? chunk, int line);

/// <summary>A value as a debugger shows it; a table has a <see cref="reference"/> above 0 to expand it by.</summary>
sealed record LuaVariable(string name, string value, string type, int reference);

/// <summary>
/// Looks at stopped scripts: their Lua frames (frames of managed code and of the binding are left out), each
/// frame's locals and upvalues, the globals, tables one level at a time, and expressions evaluated in a frame.
/// Valid only while the scripts stay stopped, on the main thread; disposing it lets go of the tables it handed out.
/// </summary>
sealed unsafe class LuaInspector : IDisposable
{
    const int MaxChildren = 1000, MaxText = 200;

    enum Scope { Locals, Upvalues, Globals, Table }

    readonly LuaEnv m_env;
    readonly IntPtr m_state;
    readonly List<(Scope scope, int level, int tableRef)> m_containers = new();

    public LuaInspector(LuaEnv env, IntPtr L)
    {
        m_env = env;
        m_state = L;
    }

    public IReadOnlyList<LuaFrame> Frames()
    {
        var frames = new List<LuaFrame>();
        LuaApi.DebugRecord ar;
        for (int level = 0; LuaApi.lua_getstack(m_state, level, &ar) != 0; level++)
        {
            LuaApi.GetInfo(m_state, "Sln", &ar);
            var what = LuaApi.Text(ar.what);
            var source = LuaApi.Text(ar.source);
            if (what == "C" || source == "=binding") continue;
            var name = LuaApi.Text(ar.name) ?? (what == "main" ? "main chunk" : GlobalName(&ar) ?? $"function <{source}:{ar.linedefined}>");
            frames.Add(new LuaFrame(level + 1, name, LuaDebugHook.ChunkKey(source) is null ? null : source![1..], ar.currentline));
        }
        return frames;
    }

    /// <summary>The global name of the frame's function, as tracebacks find it for a function called without one (a tail call, a call from the host).</summary>
    string? GlobalName(LuaApi.DebugRecord* ar)
    {
        var L = m_state;
        if (LuaApi.lua_checkstack(L, 4) == 0) return null;
        int top = LuaApi.lua_gettop(L);
        LuaApi.GetInfo(L, "f", ar);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        string? found = null;
        LuaApi.lua_pushnil(L);
        while (found == null && LuaApi.lua_next(L, top + 2) != 0)
        {
            if (LuaApi.lua_type(L, -2) == LuaApi.TString && LuaApi.lua_rawequal(L, -1, top + 1) != 0) found = LuaApi.ToStringRaw(L, -2);
            LuaApi.Pop(L, 1);
        }
        LuaApi.lua_settop(L, top);
        return found;
    }

    /// <summary>The scopes of a frame: its locals, its function's upvalues, the globals; each with its reference.</summary>
    public IReadOnlyList<(string name, int reference)> Scopes(int frameId) => new[]
    {
        ("Locals", Add(Scope.Locals, frameId - 1, 0)),
        ("Upvalues", Add(Scope.Upvalues, frameId - 1, 0)),
        ("Globals", Add(Scope.Globals, 0, 0)),
    };

    public IReadOnlyList<LuaVariable> Variables(int reference)
    {
        var list = new List<LuaVariable>();
        if (reference <= 0 || reference > m_containers.Count) return list;
        var (scope, level, tableRef) = m_containers[reference - 1];
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        if (LuaApi.lua_checkstack(L, 8) == 0) return list;
        LuaApi.DebugRecord ar;
        switch (scope)
        {
            case Scope.Locals:
                if (LuaApi.lua_getstack(L, level, &ar) == 0) break;
                for (int i = 1; ; i++)
                {
                    var name = LuaApi.Text(LuaApi.lua_getlocal(L, &ar, i));
                    if (name == null) break;
                    if (!name.StartsWith('(')) list.Add(Describe(name, -1));
                    LuaApi.Pop(L, 1);
                }
                break;
            case Scope.Upvalues:
                if (LuaApi.lua_getstack(L, level, &ar) == 0) break;
                LuaApi.GetInfo(L, "f", &ar);
                for (int i = 1; ; i++)
                {
                    var name = LuaApi.Text(LuaApi.lua_getupvalue(L, -1, i));
                    if (name == null) break;
                    list.Add(Describe(name.Length == 0 ? $"[{i}]" : name, -1));
                    LuaApi.Pop(L, 1);
                }
                break;
            case Scope.Globals:
                _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
                Children(list);
                break;
            case Scope.Table:
                _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, tableRef);
                Children(list);
                break;
        }
        LuaApi.lua_settop(L, top);
        return list;
    }

    /// <summary>
    /// The value of <paramref name="expression"/> in a frame, reading its locals and upvalues first, then its globals;
    /// null with the error when it fails. A statement may assign: to the frame's local or upvalue of that name, else a global.
    /// </summary>
    public LuaVariable? Evaluate(int frameId, string expression, out string? error)
    {
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        try
        {
            if (!Run(L, frameId - 1, expression, out error)) return null;
            WriteBack(L, frameId - 1, top + 1);
            return Describe(expression, -1);
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Whether a breakpoint's condition holds in the running frame; an error counts as true (the stop shows it).</summary>
    public static bool Holds(IntPtr L, string condition, out string? error)
    {
        int top = LuaApi.lua_gettop(L);
        try
        {
            if (!Run(L, 0, condition, out error)) return true;
            return LuaApi.lua_toboolean(L, -1) != 0;
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    /// <summary>Leaves the frame's scratch environment and the expression's value on the stack; false with the error (and nothing to use) when it fails.</summary>
    static bool Run(IntPtr L, int level, string expression, out string? error)
    {
        error = null;
        if (LuaApi.lua_checkstack(L, 10) == 0)
        {
            error = "Lua stack overflow";
            return false;
        }
        if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes("return " + expression), "=eval", "t") != LuaApi.Ok)
        {
            LuaApi.Pop(L, 1);
            if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(expression), "=eval", "t") != LuaApi.Ok)
            {
                error = LuaApi.ToStringRaw(L, -1);
                return false;
            }
        }
        PushFrameEnvironment(L, level);
        LuaApi.lua_pushvalue(L, -1);
        LuaApi.lua_rotate(L, -3, 1);
        LuaApi.lua_setupvalue(L, -2, 1);
        if (LuaApi.PCall(L, 0, 1, 0) != LuaApi.Ok)
        {
            error = LuaApi.ToStringRaw(L, -1) ?? "error";
            return false;
        }
        return true;
    }

    /// <summary>
    /// A table of the frame's upvalues and locals (inner ones last, so they win) that reads on in the frame's _ENV;
    /// a name it lacks is assigned there too, so a new name becomes a global.
    /// </summary>
    static void PushFrameEnvironment(IntPtr L, int level)
    {
        LuaApi.lua_createtable(L, 0, 8);
        int table = LuaApi.lua_gettop(L);
        LuaApi.lua_createtable(L, 0, 1);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        int fallback = LuaApi.lua_gettop(L);
        LuaApi.DebugRecord ar;
        if (LuaApi.lua_getstack(L, level, &ar) != 0)
        {
            LuaApi.GetInfo(L, "f", &ar);
            for (int i = 1; ; i++)
            {
                var name = LuaApi.Text(LuaApi.lua_getupvalue(L, -1, i));
                if (name == null) break;
                if (name == "_ENV")
                {
                    LuaApi.lua_copy(L, -1, fallback);
                    LuaApi.Pop(L, 1);
                }
                else if (name.Length > 0) Store(L, table, name);
                else LuaApi.Pop(L, 1);
            }
            LuaApi.Pop(L, 1);
            for (int i = 1; ; i++)
            {
                var name = LuaApi.Text(LuaApi.lua_getlocal(L, &ar, i));
                if (name == null) break;
                if (name.StartsWith('(')) LuaApi.Pop(L, 1);
                else Store(L, table, name);
            }
        }
        LuaApi.PushString(L, "__newindex");
        LuaApi.lua_pushvalue(L, fallback);
        LuaApi.lua_rawset(L, fallback - 1);
        LuaApi.PushString(L, "__index");
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, -3);
        _ = LuaApi.lua_setmetatable(L, table);
    }

    /// <summary>Puts back into the frame each local and upvalue whose copy in the scratch environment at <paramref name="scratch"/> changed.</summary>
    static void WriteBack(IntPtr L, int level, int scratch)
    {
        LuaApi.DebugRecord ar;
        if (LuaApi.lua_getstack(L, level, &ar) == 0) return;
        // The innermost variable of a name is the one the scratch environment held; the ones it shadows stay.
        var done = new HashSet<string>(StringComparer.Ordinal);
        int locals = 0;
        while (LuaApi.lua_getlocal(L, &ar, locals + 1) != null)
        {
            LuaApi.Pop(L, 1);
            locals++;
        }
        for (int i = locals; i >= 1; i--)
        {
            var name = LuaApi.Text(LuaApi.lua_getlocal(L, &ar, i))!;
            if (!name.StartsWith('(') && done.Add(name) && Changed(L, scratch, name)) _ = LuaApi.lua_setlocal(L, &ar, i);
            else LuaApi.Pop(L, 1);
        }
        LuaApi.GetInfo(L, "f", &ar);
        int function = LuaApi.lua_gettop(L);
        for (int i = 1; ; i++)
        {
            var name = LuaApi.Text(LuaApi.lua_getupvalue(L, function, i));
            if (name == null) break;
            if (name.Length > 0 && name != "_ENV" && done.Add(name) && Changed(L, scratch, name)) _ = LuaApi.lua_setupvalue(L, function, i);
            else LuaApi.Pop(L, 1);
        }
        LuaApi.Pop(L, 1);
    }

    /// <summary>With the variable's value on top: true with it replaced by the scratch copy when that differs; else false, the stack as it was.</summary>
    static bool Changed(IntPtr L, int scratch, string name)
    {
        LuaApi.PushString(L, name);
        _ = LuaApi.lua_rawget(L, scratch);
        if (LuaApi.lua_rawequal(L, -1, -2) != 0)
        {
            LuaApi.Pop(L, 1);
            return false;
        }
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.Pop(L, 1);
        return true;
    }

    static void Store(IntPtr L, int table, string name)
    {
        LuaApi.PushString(L, name);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, table);
    }

    /// <summary>The entries of the table on top of the stack.</summary>
    void Children(List<LuaVariable> list)
    {
        var L = m_state;
        if (LuaApi.lua_type(L, -1) != LuaApi.TTable) return;
        int t = LuaApi.lua_gettop(L);
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, t) != 0)
        {
            if (list.Count < MaxChildren) list.Add(Describe(KeyText(L, -2), -1));
            LuaApi.Pop(L, 1);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
    }

    static string KeyText(IntPtr L, int idx) => LuaApi.lua_type(L, idx) switch
    {
        LuaApi.TString => LuaApi.ToStringRaw(L, idx)!,
        LuaApi.TNumber => "[" + NumberText(L, idx) + "]",
        var type => $"[{LuaApi.TypeName(type)}: 0x{LuaApi.lua_topointer(L, idx):x}]",
    };

    static string NumberText(IntPtr L, int idx) => LuaApi.lua_isinteger(L, idx) != 0
        ? LuaApi.lua_tointegerx(L, idx, null).ToString(CultureInfo.InvariantCulture)
        : LuaApi.lua_tonumberx(L, idx, null).ToString("R", CultureInfo.InvariantCulture);

    LuaVariable Describe(string name, int idx)
    {
        var L = m_state;
        int type = LuaApi.lua_type(L, idx);
        switch (type)
        {
            case LuaApi.TNil: return new LuaVariable(name, "nil", "nil", 0);
            case LuaApi.TBoolean: return new LuaVariable(name, LuaApi.lua_toboolean(L, idx) != 0 ? "true" : "false", "boolean", 0);
            case LuaApi.TNumber: return new LuaVariable(name, NumberText(L, idx), "number", 0);
            case LuaApi.TString:
                var s = LuaApi.ToStringRaw(L, idx) ?? "";
                return new LuaVariable(name, "\"" + (s.Length > MaxText ? s[..MaxText] + "…" : s) + "\"", "string", 0);
            case LuaApi.TTable:
                LuaApi.lua_pushvalue(L, idx);
                int r = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
                return new LuaVariable(name, $"table: 0x{LuaApi.lua_topointer(L, idx):x}", "table", Add(Scope.Table, 0, r));
            case LuaApi.TUserData:
                return new LuaVariable(name, ManagedText(L, idx), "userdata", 0);
            default:
                return new LuaVariable(name, $"{LuaApi.TypeName(type)}: 0x{LuaApi.lua_topointer(L, idx):x}", LuaApi.TypeName(type), 0);
        }
    }

    string ManagedText(IntPtr L, int idx)
    {
        try
        {
            var o = LuaConvert.ToObject(m_env, L, idx);
            return o == null ? "userdata" : $"{o} ({o.GetType().Name})";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "userdata";
        }
    }

    int Add(Scope scope, int level, int tableRef)
    {
        m_containers.Add((scope, level, tableRef));
        return m_containers.Count;
    }

    public void Dispose()
    {
        if (m_env.disposed) return;
        foreach (var (scope, _, r) in m_containers)
            if (scope == Scope.Table) LuaApi.luaL_unref(m_state, LuaApi.RegistryIndex, r);
        m_containers.Clear();
    }
}
