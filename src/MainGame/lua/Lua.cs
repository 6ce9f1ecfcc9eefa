using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Framework;
using Framework.Debugging;
using Framework.LuaBinding;
using Framework.NimboAsset;
using Framework.Singleton;
using Framework.UI;

/// <summary>
/// The single owner of the app's Lua environment. Creating it loads and runs the main script; from then on it
/// forwards the frame, pause and destroy to the scripts. It is the one place that knows the Lua binding: the
/// framework reaches Lua through the five delegates it installs and through <see cref="QeluFunction"/>.
/// A Lua error never escapes a call made here: it is logged with its traceback and the frame goes on.
/// </summary>
public sealed class Lua : ScenicSingleton<Lua>
{
    const float TickInterval = 1.0f;
    /// <summary>The most the scripts' heap may hold: far above what a game uses, far below what ends the process.</summary>
    const long MemoryLimit = 1L << 30;

    LuaEnv? m_luaEnv;
    DebugServer? m_debugger;
    LuaTableRef? m_table;
    QeluFunction? m_start;
    LuaFunctionRef? m_update;
    QeluFunction? m_pause;
    QeluFunction? m_destroy;
    QeluFunction? m_script;
    QeluFunction? m_onEvent;
    QeluFunction? m_language;
    QeluFunction? m_sound;
    bool m_initFinish;
    float m_lastTickTime;

    /// <summary>The environment's global table.</summary>
    public object? Global => m_luaEnv?.globals;

    /// <summary>True once the script's "Start" has run.</summary>
    public bool initFinish => m_initFinish;

    internal LuaEnv? env => m_luaEnv;
    internal LuaTableRef? environmentTable => m_table;
    /// <summary>The scripts' debugger, when the launch asked for one and its port could be had.</summary>
    internal DebugServer? debugger => m_debugger;

    protected override void Create()
    {
        base.Create();
        var env = new LuaEnv(ExposedTypes.surface, ScriptFiles.Resolve);
        m_luaEnv = env;
        env.watchdog.limit = TimeSpan.FromSeconds(App.scriptTimeLimit);
        env.memory.limit = MemoryLimit;
        SetDefineSymbols(env, App.scriptingDefineSymbols);
        env.AddModuleSearcher(LoadScript);
        if (App.debuggerPort > 0)
        {
            m_debugger = DebugServer.Start(env, App.debuggerPort);
            if (App.debuggerWait) m_debugger?.WaitForEditor();
        }
        var table = env.NewTable();
        m_table = table;
        var meta = env.NewTable();
        meta["__index"] = env.globals;
        env.SetMetatable(table, meta);
        table["self"] = this;
        env.DoString("require('Main')", "Qelu", table);
        BindMainScript(env, table);
        m_lastTickTime = Time.realtimeSinceStartup;
        InitRef();
    }

    /// <summary>The functions of the main script that the host calls, looked up again after the script changed.</summary>
    void BindMainScript(LuaEnv env, LuaTableRef table)
    {
        m_start = Lookup(env, table, "Start", true);
        m_update = Lookup(env, table, "Update", true) as LuaFunctionRef;
        m_pause = Lookup(env, table, "OnApplicationPause", false);
        m_destroy = Lookup(env, table, "Destroy", false);
        m_script = Lookup(env, table, "GetScript", true);
        m_onEvent = Lookup(env, table, "OnEvent", false);
        m_language = Lookup(env, table, "GetLanguage", true);
        m_sound = Lookup(env, table, "PlaySound", false); // needed only when PlaySound is used
    }

    static void SetDefineSymbols(LuaEnv env, string? symbols)
    {
        if (string.IsNullOrEmpty(symbols)) return;
        var globals = env.globals;
        foreach (var name in symbols.Split(';'))
            if (name.Length > 0) env.SetInPath(globals, name, true);
    }

    /// <summary>The module loader: module name (dots already turned into slashes) → script source, or null.</summary>
    static byte[]? LoadScript(string name)
    {
        var handle = AssetExtensions.LoadLua(name, null, false);
        if (handle == null) return null;
        if (!string.IsNullOrEmpty(handle.error) || handle.bytes == null)
        {
            Log.Error($"{handle.fullUrl} : {handle.error}");
            return null;
        }
        // Descramble a copy: the asset keeps its stored bytes, so a second load of the module reads them intact.
        var bytes = (byte[])handle.bytes.Clone();
        return App.abLua ? Util.SimpleDecrypt(bytes) : bytes;
    }

    static QeluFunction? Lookup(LuaEnv env, LuaTableRef table, string name, bool required)
    {
        var fn = env.GetInPath(table, name) as QeluFunction;
        // The scripts must define these; without one the host would fail on every call, so it says so once.
        if (fn == null && required) Log.Error($"Lua: the main script defines no function '{name}'");
        return fn;
    }

    /// <summary>Installs the five delegates through which the framework reaches Lua; calling it again replaces them.</summary>
    public void InitRef()
    {
        UIReference.g_getReferenceTable = GetReferenceTable;
        UIToLua.g_getScriptTable = GetScriptTable;
        TextEx.g_getLanguage = GetLanguage;
        UIBase.g_getInPath = GetInPath;
        LuaHelper.g_getLuaTable = GetLuaTable;
    }

    // ----- frame -----

    protected override void Start()
    {
        m_start?.XCall(Array.Empty<object>());
        m_initFinish = true;
        Log.Info("Lua: the main script started");
    }

    protected override void Update()
    {
        if (m_luaEnv == null) return;
        float now = Time.realtimeSinceStartup;
        // Called every frame, so the arguments go across unboxed.
        if (m_update != null) m_luaEnv.Call(m_update, now, Time.frameCount, Time.deltaTime);
        if (now - m_lastTickTime > TickInterval)
        {
            m_luaEnv.Tick();
            m_lastTickTime = now;
        }
    }

    protected override void OnApplicationPause(bool paused) => m_pause?.XCall(new object?[] { paused });

    protected override void OnDestroy()
    {
        m_destroy?.XCall(Array.Empty<object>());
        m_start = m_pause = m_destroy = m_script = m_onEvent = m_language = m_sound = null;
        m_update = null;
        m_table = null;
        m_debugger?.Dispose();
        m_debugger = null;
        // Nothing may call into a closed state: handles that survive the host see it disposed and do nothing.
        m_luaEnv?.Dispose();
        m_luaEnv = null;
    }

    /// <summary>
    /// Puts a module's new source into the running state (see <see cref="ScriptReload"/>): true when it took, false
    /// with Lua's message when the old code keeps running. <paramref name="module"/> is lower-cased with "/" ("ui/shop").
    /// </summary>
    public bool ReloadScript(string module, string source, out string error)
    {
        error = "the Lua host is closed";
        if (m_luaEnv == null || m_table == null) return false;
        if (!ScriptReload.Reload(m_luaEnv, module, source, out error)) return false;
        if (module == "main") BindMainScript(m_luaEnv, m_table);
        return true;
    }

    /// <summary>Destroys the host's object at once, not at the end of the frame.</summary>
    public void OnStopAndDestroy() => DestroyImmediate(gameObject);

    // ----- operations for the framework and the game-logic module -----

    public object? NewTable() => m_luaEnv?.NewTable();

    /// <summary>A new table holding every entry, each stored by dotted path; a null dictionary gives an empty table.</summary>
    public object? GetLuaTable(Dictionary<string, object>? dictionary)
    {
        if (m_luaEnv == null) return null;
        var table = m_luaEnv.NewTable();
        if (dictionary != null)
            foreach (var (key, value) in dictionary) m_luaEnv.SetInPath(table, key, value);
        return table;
    }

    /// <summary>
    /// The script table for a path ("/" become "."), from the script function "GetScript"; null if it gives no table,
    /// which is logged as an error with the reason "GetScript" gives as its second result (for a script that does
    /// not compile or fails as it loads, Lua's message: the script and the line).
    /// </summary>
    public object? GetScript(string? path)
    {
        if (m_script == null) return null;
        var results = m_script.XCall(new object?[] { path?.Replace('/', '.') });
        if (results is { Length: > 0 } && results[0] is LuaTableRef t) return t;
        var why = results is { Length: > 1 } && results[1] is string reason ? reason : "\"GetScript\" gives no table for it";
        Log.Error($"Lua: the script '{path}' did not load: {why}");
        return null;
    }

    /// <summary>The table that drives one UI script component: a fresh instance when the script has "Clone".</summary>
    public object? GetScriptTable(UIToLua uiToLua, string? scriptName, string? path, object? luaTable)
    {
        scriptName ??= "";
        path ??= "";
        if (scriptName.StartsWith('@')) scriptName = scriptName.Substring(1);
        if (!path.EndsWith('/') && !path.EndsWith('\\')) scriptName = "";
        if (GetScript(path + scriptName) is not LuaTableRef table) return null;
        if (GetInPath(table, "Clone") is { } clone && clone.XCall(new object?[] { table }) is { Length: > 0 } r && r[0] is LuaTableRef instance)
            table = instance;
        table["ui"] = luaTable as LuaTableRef;
        table["uiBase"] = uiToLua;
        return table;
    }

    /// <summary>The reference table of one reference component: its object, named references and "Const" parameters.</summary>
    public object? GetReferenceTable(GameObject target, List<ReferenceComponent>? components, List<ReferenceParam>? parameters)
    {
        if (m_luaEnv == null) return null;
        var table = m_luaEnv.NewTable();
        table["name"] = target.name;
        table["sceneObject"] = target;
        table["transform"] = target.transform;
        table["rectTransform"] = target.transform as RectTransform;
        if (components != null)
            foreach (var group in components)
            {
                if (group?.list == null) continue;
                foreach (var element in group.list)
                {
                    // An element of a type without a reference suffix is left out, as the component's own lookups leave it.
                    if (!element || ReferenceComponent.GetName(element) is not { } name) continue;
                    object? value = element switch
                    {
                        UIToLua script => script.GetScriptTable(),
                        UIReference reference => reference.GetReferenceTable(),
                        _ => element,
                    };
                    table[name] = value;
                }
            }
        var constants = m_luaEnv.NewTable();
        if (parameters != null)
            foreach (var p in parameters)
            {
                if (p == null || string.IsNullOrEmpty(p.paramName)) continue;
                object? value = p.paramType switch
                {
                    ReferenceParam.ParamType.Number or ReferenceParam.ParamType.Double => p.doubleValue,
                    ReferenceParam.ParamType.String => p.stringValue,
                    ReferenceParam.ParamType.Boolean => p.boolValue,
                    ReferenceParam.ParamType.Color => p.colorValue,
                    ReferenceParam.ParamType.Int => p.intValue,
                    _ => null,
                };
                if (p.paramType != ReferenceParam.ParamType.Object) constants[p.paramName] = value;
            }
        table["Const"] = constants;
        return table;
    }

    /// <summary>The function stored at the dotted path in the table, or null.</summary>
    public QeluFunction? GetInPath(object? table, string path) => m_luaEnv?.GetInPath(table, path) as QeluFunction;

    /// <summary>Calls the script's "OnEvent" with the arguments spread out; nothing for an empty argument list.</summary>
    public void OnEvent(object?[]? args)
    {
        if (args == null || args.Length == 0) return;
        m_onEvent?.XCall(args);
    }

    /// <summary>The script's text for a language id, or null when it gives no string.</summary>
    public string? GetLanguage(int languageId)
    {
        var results = m_language?.XCall(new object?[] { languageId });
        return results is { Length: > 0 } && results[0] is string s ? s : null;
    }

    /// <summary>Asks the script to play a sound; a null, empty or blank name is ignored.</summary>
    public void PlaySound(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        m_sound?.XCall(new object?[] { name });
    }
}
