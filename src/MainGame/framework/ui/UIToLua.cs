using Engine.Core;

namespace Framework.UI;

/// <summary>A reference component that a Lua script drives; the script table comes from the Lua host.</summary>
public class UIToLua : UIReference
{
    // Set by the scripts; a new run starts without them.
    static UIToLua() => ProcessState.Register(typeof(UIToLua), ResetStatics);

    /// <summary>(component, script name, script path, reference table) → script instance table; installed by the Lua host.</summary>
    public delegate object? GetScriptTableDelegate(UIToLua uiToLua, string? scriptName, string? path, object? luaTable);

    public static GetScriptTableDelegate? g_getScriptTable;


    static void ResetStatics() => g_getScriptTable = null;

    // A folder ending in "/" (the object's name is appended) or the full path of the script.
    [SerializeField] protected string m_path = "";
    [SerializeField] public bool useLua = true;

    /// <summary>
    /// The script instance table for this component, with its reference table as "ui"; a new instance on every
    /// call when the script has "Clone"; null when the component has no script.
    /// </summary>
    public object? GetScriptTable() => useLua ? g_getScriptTable?.Invoke(this, gameObject.name, m_path, GetReferenceTable()) : null;
}
