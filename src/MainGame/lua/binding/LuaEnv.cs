using System.Collections.Concurrent;
using Engine.Diagnostics;

namespace Framework.LuaBinding;

/// <summary>
/// One Lua state with the binding installed: Lua's standard libraries, confined (<see cref="LuaConfinement"/>),
/// the exposed types as globals under their simple names, and nothing of the runtime beyond them. The loader of
/// managed assemblies and types that the underlying library installs is removed, so a script can reach only what
/// is exposed here.
/// All calls happen on the main thread; only the release queue is touched by finalisers on other threads.
/// </summary>
sealed unsafe class LuaEnv : IDisposable
{
    /// <summary>Light userdata that marks a failed managed call (followed by its message).</summary>
    internal const nint ErrorMarker = 0x51454C55;
    /// <summary>Key under which a type table's metatable keeps the number of its type.</summary>
    internal const nint TypeKey = 0x51454C56;
    /// <summary>Registry key of the Lua function with which the watchdog stops the running thread.</summary>
    internal const nint WatchdogKey = 0x51454C57;

    /// <summary>Free stack slots Lua guarantees to every C call (and the main thread has at start).</summary>
    const int MinFreeSlots = 20;

    readonly NLua.Lua m_lua;
    readonly IntPtr m_state;
    readonly List<LuaCFunction> m_functions = new();
    readonly ConcurrentQueue<int> m_released = new();
    int m_glueRef;
    int m_tracebackRef;
    volatile bool m_disposed;

    /// <param name="surface">What scripts see of the managed side.</param>
    /// <param name="resolvePath">
    /// (path a script names, whether it writes) → the real path to use; throws <see cref="UnauthorizedAccessException"/>
    /// with the reason for a path scripts may not use.
    /// </param>
    public LuaEnv(ScriptSurface surface, Func<string?, bool, string> resolvePath)
    {
        m_lua = new NLua.Lua();
        m_state = m_lua.State.Handle;
        this.surface = surface;
        objects = new ObjectStore(this);
        delegates = new DelegateCache(this);
        types = new TypeRegistry(this, surface.types);
        var L = m_state;
        memory = new LuaMemory(L, HeapBytes(L));
        RemoveClrLoader(L);
        LoadGlue(L);
        Confine(L, resolvePath);
        objects.Init(L);
        commonMetamethods = new (string, LuaCFunction)[]
        {
            ("__gc", new LuaLambda(this, "__gc", l => { objects.Release(l, 1); return 0; })),
            ("__tostring", new LuaLambda(this, "__tostring", l => { LuaApi.PushString(l, Describe(objects.Get(l, 1))); return 1; })),
            ("__eq", new LuaLambda(this, "__eq", l => { LuaApi.lua_pushboolean(l, SafeEquals(objects.Get(l, 1), objects.Get(l, 2)) ? 1 : 0); return 1; })),
        };
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
        foreach (var t in types.exposedTypes)
        {
            LuaApi.PushString(L, t.Name);
            types.PushTypeTable(L, t);
            LuaApi.lua_rawset(L, -3);
        }
        LuaApi.Pop(L, 1);
    }

    public IntPtr state => m_state;
    public bool disposed => m_disposed;
    public ScriptSurface surface { get; }
    /// <summary>The Lua heap and its ceiling.</summary>
    public LuaMemory memory { get; }
    /// <summary>The time limit of each call into the scripts.</summary>
    public Watchdog watchdog { get; } = new();
    public ObjectStore objects { get; }
    /// <summary>The delegates made of Lua functions, one per function and delegate type.</summary>
    public DelegateCache delegates { get; }
    public TypeRegistry types { get; }
    internal (string key, LuaCFunction fn)[] commonMetamethods { get; }

    /// <summary>The global table.</summary>
    public LuaTableRef globals
    {
        get
        {
            _ = LuaApi.lua_rawgeti(m_state, LuaApi.RegistryIndex, LuaApi.RidxGlobals);
            return new LuaTableRef(this, m_state);
        }
    }

    public LuaTableRef NewTable()
    {
        LuaApi.lua_createtable(m_state, 0, 0);
        return new LuaTableRef(this, m_state);
    }

    /// <summary>Gives a table a metatable (both tables of this environment).</summary>
    public void SetMetatable(LuaTableRef table, LuaTableRef metatable)
    {
        if (m_disposed) return;
        table.Push(m_state);
        metatable.Push(m_state);
        _ = LuaApi.lua_setmetatable(m_state, -2);
        LuaApi.Pop(m_state, 1);
    }

    internal void Own(LuaCFunction fn) => m_functions.Add(fn);

    // ----- set-up -----

    static void RemoveClrLoader(IntPtr L)
    {
        // The library's own loader would let a script load any assembly and call any type, and its metatables
        // raise errors from managed code. Nothing here uses either, so both go: the globals and, for scripts that
        // walk the registry, the library's registry entries.
        const string code = """
            local registry = ...
            luanet, import, CLRPackage = nil, nil, nil
            for k in pairs(registry) do
              if type(k) == 'string' and k:sub(1, 7) == 'luaNet_' then registry[k] = nil end
            end
            """;
        LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(code), "=binding", "t");
        LuaApi.lua_pushvalue(L, LuaApi.RegistryIndex);
        if (LuaApi.PCall(L, 1, 0, 0) != LuaApi.Ok) throw new InvalidOperationException("cannot remove the runtime loader: " + LuaApi.ToStringRaw(L, -1));
    }

    void LoadGlue(IntPtr L)
    {
        int top = LuaApi.lua_gettop(L);
        if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(LuaGlue.Source), "=binding", "t") != LuaApi.Ok)
            throw new InvalidOperationException("binding glue does not compile: " + LuaApi.ToStringRaw(L, -1));
        LuaApi.lua_pushlightuserdata(L, ErrorMarker);
        LuaApi.lua_pushlightuserdata(L, TypeKey);
        foreach (var kind in new[] { LuaGlue.Method, LuaGlue.Getter, LuaGlue.Setter, LuaGlue.Value, LuaGlue.Constant })
            LuaApi.lua_pushinteger(L, kind);
        if (LuaApi.PCall(L, 7, 1, 0) != LuaApi.Ok)
            throw new InvalidOperationException("binding glue failed: " + LuaApi.ToStringRaw(L, -1));
        LuaApi.PushString(L, "traceback");
        _ = LuaApi.lua_rawget(L, -2);
        m_tracebackRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        m_glueRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_settop(L, top);
    }

    static long HeapBytes(IntPtr L)
    {
        LuaApi.LoadBuffer(L, "return collectgarbage('count')"u8, "=binding", "t");
        if (LuaApi.PCall(L, 0, 1, 0) != LuaApi.Ok) throw new InvalidOperationException("cannot read the heap size: " + LuaApi.ToStringRaw(L, -1));
        double kilobytes = LuaApi.lua_tonumberx(L, -1, null);
        LuaApi.Pop(L, 1);
        return (long)(kilobytes * 1024);
    }

    void Confine(IntPtr L, Func<string?, bool, string> resolvePath)
    {
        if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(LuaConfinement.Source), "=binding", "t") != LuaApi.Ok)
            throw new InvalidOperationException("confinement does not compile: " + LuaApi.ToStringRaw(L, -1));
        LuaApi.lua_pushlightuserdata(L, ErrorMarker);
        new LuaLambda(this, "resolve", l =>
        {
            try
            {
                LuaApi.PushString(l, resolvePath(LuaApi.ToStringRaw(l, 1), LuaApi.lua_toboolean(l, 2) != 0));
                return 1;
            }
            catch (UnauthorizedAccessException e)
            {
                return PushError(l, e.Message);
            }
        }).Push(L);
        new LuaLambda(this, "os.exit", l =>
        {
            Log.Error($"Lua: os.exit({LuaApi.ToStringRaw(l, 1)}) is not available to scripts; the game goes on\n{LuaApi.ToStringRaw(l, 2)}");
            return 0;
        }).Push(L);
        new LuaLambda(this, "watchdog", l => watchdog.overdue is { } message ? PushError(l, message) : 0).Push(L);
        new LuaLambda(this, "coroutine.resume", l =>
        {
            // (thread or the thread before) → the thread before, as light userdata; anything else changes nothing.
            var thread = LuaApi.lua_type(l, 1) switch
            {
                LuaApi.TThread => LuaApi.lua_tothread(l, 1),
                LuaApi.TLightUserData => LuaApi.lua_touserdata(l, 1),
                _ => IntPtr.Zero,
            };
            var before = watchdog.Switch(thread);
            if (thread != IntPtr.Zero) threadSwitched?.Invoke(before, thread);
            LuaApi.lua_pushlightuserdata(l, before);
            return 1;
        }).Push(L);
        if (LuaApi.PCall(L, 5, 1, 0) != LuaApi.Ok) throw new InvalidOperationException("confinement failed: " + LuaApi.ToStringRaw(L, -1));
        LuaApi.lua_pushlightuserdata(L, WatchdogKey);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.lua_rawset(L, LuaApi.RegistryIndex);
        watchdog.Attach(L);
    }

    /// <summary>Pushes the traceback handler and a glue function; returns the handler's index for <see cref="CallGlue"/>.</summary>
    internal int PushGlue(IntPtr L, string name)
    {
        // Room for the handler, the function and the arguments its callers push; Lua does not check pushes itself.
        if (LuaApi.lua_checkstack(L, 12) == 0) throw new InvalidOperationException("Lua stack overflow");
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_tracebackRef);
        int handler = LuaApi.lua_gettop(L);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_glueRef);
        LuaApi.PushString(L, name);
        _ = LuaApi.lua_rawget(L, -2);
        LuaApi.lua_rotate(L, -2, 1);
        LuaApi.Pop(L, 1);
        return handler;
    }

    /// <summary>Calls the glue function pushed by <see cref="PushGlue"/> and keeps its one result in the registry.</summary>
    internal static int CallGlue(IntPtr L, int handler, int nargs)
    {
        if (LuaApi.PCall(L, nargs, 1, handler) != LuaApi.Ok)
        {
            var message = LuaApi.ToStringRaw(L, -1);
            LuaApi.lua_settop(L, handler - 1);
            throw new InvalidOperationException(message);
        }
        int r = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        LuaApi.lua_settop(L, handler - 1);
        return r;
    }

    /// <summary>Told (thread left, thread entered) each time a coroutine is resumed and each time one hands back; it must not throw.</summary>
    internal Action<IntPtr, IntPtr>? threadSwitched { get; set; }

    /// <summary>Sets the function that every script error reaching the host is handed first (a debugger's), or none.</summary>
    internal void SetErrorListener(LuaCFunction? listener)
    {
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_glueRef);
        LuaApi.PushString(L, "onerror");
        if (listener == null) LuaApi.lua_pushnil(L);
        else listener.Push(L);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_settop(L, top);
    }

    internal void PushCommonMetamethods(IntPtr L)
    {
        foreach (var (_, fn) in commonMetamethods) fn.Push(L);
    }

    /// <summary>Adds a searcher for <c>require</c> right after the preload table: module name → chunk bytes or null.</summary>
    public void AddModuleSearcher(Func<string, byte[]?> load)
    {
        var L = m_state;
        var searcher = new LuaLambda(this, "require", l =>
        {
            var name = LuaApi.ToStringRaw(l, 1);
            if (name == null) return 0;
            name = name.Replace('.', '/');
            var bytes = load(name);
            if (bytes == null)
            {
                LuaApi.PushString(l, $"no script asset for module '{name}'");
                return 1;
            }
            if (LuaApi.LoadBuffer(l, bytes, "@" + name, "t") != LuaApi.Ok)
                return PushError(l, $"error loading module '{name}':\n\t{LuaApi.ToStringRaw(l, -1)}");
            LuaApi.PushString(l, name);
            return 2;
        });
        int top = LuaApi.lua_gettop(L);
        int handler = PushGlue(L, "searcher");
        searcher.Push(L);
        int wrapped = CallGlue(L, handler, 1);
        RunLua(L, "local s = ... table.insert(package.searchers, 2, s)", wrapped);
        LuaApi.luaL_unref(L, LuaApi.RegistryIndex, wrapped);
        LuaApi.lua_settop(L, top);
    }

    static void RunLua(IntPtr L, string code, int argRef)
    {
        if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(code), "=binding", "t") != LuaApi.Ok)
            throw new InvalidOperationException("binding code does not compile: " + LuaApi.ToStringRaw(L, -1));
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, argRef);
        if (LuaApi.PCall(L, 1, 0, 0) != LuaApi.Ok) throw new InvalidOperationException(LuaApi.ToStringRaw(L, -1));
    }

    // ----- calls -----

    /// <summary>Pushes a failure for the Lua wrapper to raise; returns the count of values pushed.</summary>
    internal static int PushError(IntPtr L, string message)
    {
        LuaApi.lua_pushlightuserdata(L, ErrorMarker);
        LuaApi.PushString(L, message);
        return 2;
    }

    public void Push(object? value) => LuaConvert.Push(this, m_state, value);

    /// <summary>Calls a function with the arguments; a Lua error is logged with its traceback and gives no results.</summary>
    public object?[] Call(LuaFunctionRef fn, object?[]? args)
    {
        if (m_disposed) return Array.Empty<object>();
        var L = m_state;
        args ??= Array.Empty<object?>();
        int n = args.Length;
        int top = LuaApi.lua_gettop(L);
        // Lua keeps a minimum of free slots for every C call; only longer argument lists need the check.
        if (n > MinFreeSlots - 2 && LuaApi.lua_checkstack(L, n + 2) == 0)
        {
            Log.Error($"Lua: cannot call '{fn.name}': stack overflow");
            return Array.Empty<object>();
        }
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_tracebackRef);
        fn.Push(L);
        for (int i = 0; i < n; i++) LuaConvert.Push(this, L, args[i]);
        return Finish(L, Run(L, n, LuaApi.MultRet, top + 1, fn.name), top, fn.name);
    }

    /// <summary>
    /// Calls a function with two numbers around an integer and drops its results, boxing nothing: the host's
    /// call of the script every frame. A Lua error is logged with its traceback.
    /// </summary>
    public void Call(LuaFunctionRef fn, double a, long b, double c)
    {
        if (m_disposed) return;
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_tracebackRef);
        fn.Push(L);
        LuaApi.lua_pushnumber(L, a);
        LuaApi.lua_pushinteger(L, b);
        LuaApi.lua_pushnumber(L, c);
        Finish(L, Run(L, 3, 0, top + 1, fn.name), top, fn.name);
    }

    /// <summary>Runs a chunk of Lua source with the given environment table; returns its results, or null on error.</summary>
    public object?[]? DoString(string source, string chunkName, LuaTableRef? environment)
    {
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        _ = LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, m_tracebackRef);
        if (LuaApi.LoadBuffer(L, System.Text.Encoding.UTF8.GetBytes(source), chunkName, "t") != LuaApi.Ok)
        {
            Log.Error($"Lua: {LuaApi.ToStringRaw(L, -1)}");
            LuaApi.lua_settop(L, top);
            return null;
        }
        if (environment != null)
        {
            environment.Push(L);
            LuaApi.lua_setupvalue(L, -2, 1);
        }
        return Finish(L, Run(L, 0, LuaApi.MultRet, top + 1, chunkName), top, chunkName);
    }

    /// <summary>A protected call of script code under the watchdog.</summary>
    int Run(IntPtr L, int nargs, int nresults, int handler, string what)
    {
        watchdog.Enter(what);
        int status = LuaApi.PCall(L, nargs, nresults, handler);
        watchdog.Leave();
        return status;
    }

    object?[] Finish(IntPtr L, int status, int top, string what)
    {
        if (status != LuaApi.Ok)
        {
            Log.Error($"Lua error in '{what}': {LuaApi.ToStringRaw(L, -1) ?? "(error object is not a string)"}");
            LuaApi.lua_settop(L, top);
            return Array.Empty<object>();
        }
        int count = LuaApi.lua_gettop(L) - top - 1;
        var results = count == 0 ? Array.Empty<object?>() : new object?[count];
        for (int i = 0; i < count; i++) results[i] = LuaConvert.ToObject(this, L, top + 2 + i);
        LuaApi.lua_settop(L, top);
        return results;
    }

    // ----- paths -----

    /// <summary>The value at a dotted path below a table (metamethods apply); a function comes back named by the path.</summary>
    public object? GetInPath(object? table, string path)
    {
        if (m_disposed || table is not LuaTableRef t || t.m_env != this || string.IsNullOrEmpty(path)) return null;
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        int handler = PushGlue(L, "getpath");
        t.Push(L);
        LuaApi.PushString(L, path);
        if (Run(L, 2, 1, handler, path) != LuaApi.Ok)
        {
            Log.Error($"Lua error in path '{path}': {LuaApi.ToStringRaw(L, -1)}");
            LuaApi.lua_settop(L, top);
            return null;
        }
        var value = LuaApi.lua_type(L, -1) == LuaApi.TFunction ? new LuaFunctionRef(this, L, path) : LuaConvert.ToObject(this, L, -1);
        LuaApi.lua_settop(L, top);
        return value;
    }

    /// <summary>Stores a value at a dotted path below a table, making the missing tables on the way (raw access).</summary>
    public void SetInPath(LuaTableRef? table, string path, object? value)
    {
        if (m_disposed || table == null || string.IsNullOrEmpty(path)) return;
        var L = m_state;
        int top = LuaApi.lua_gettop(L);
        table.Push(L);
        int start = 0;
        for (int dot; (dot = path.IndexOf('.', start)) >= 0; start = dot + 1)
        {
            var key = path.Substring(start, dot - start);
            LuaApi.PushString(L, key);
            int type = LuaApi.lua_rawget(L, -2);
            if (type == LuaApi.TNil)
            {
                LuaApi.Pop(L, 1);
                LuaApi.lua_createtable(L, 0, 0);
                LuaApi.PushString(L, key);
                LuaApi.lua_pushvalue(L, -2);
                LuaApi.lua_rawset(L, -4);
            }
            else if (type != LuaApi.TTable)
            {
                Log.Error($"Lua: cannot set '{path}': '{path.Substring(0, dot)}' is not a table");
                LuaApi.lua_settop(L, top);
                return;
            }
            // Drop the parent, keep the nested table.
            LuaApi.lua_rotate(L, -2, 1);
            LuaApi.Pop(L, 1);
        }
        LuaApi.PushString(L, path.Substring(start));
        LuaConvert.Push(this, L, value);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_settop(L, top);
    }

    // ----- lifetime -----

    internal int pendingReleases => m_released.Count;

    internal void QueueRelease(int reference)
    {
        if (!m_disposed) m_released.Enqueue(reference);
    }

    /// <summary>
    /// Lets go of destroyed objects that Lua still holds and frees the registry slots of handles that managed code
    /// has dropped. Returns how many slots were freed.
    /// </summary>
    public int Tick()
    {
        if (m_disposed) return 0;
        objects.ReleaseDestroyed();
        delegates.Prune();
        int n = 0;
        while (m_released.TryDequeue(out int r))
        {
            LuaApi.luaL_unref(m_state, LuaApi.RegistryIndex, r);
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        watchdog.Dispose();
        m_lua.Dispose();
        memory.Dispose();
        foreach (var fn in m_functions) fn.FreeSlot();
        m_functions.Clear();
        m_released.Clear();
    }

    static string Describe(object? o)
    {
        if (o == null) return "nil";
        try { return o.ToString() ?? o.GetType().Name; }
        catch { return o.GetType().Name; }
    }

    static bool SafeEquals(object? a, object? b)
    {
        if (ReferenceEquals(a, b)) return true;
        try { return a != null && a.Equals(b); }
        catch { return false; }
    }
}
