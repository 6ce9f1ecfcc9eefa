/// <summary>
/// The static API through which the Lua scripts reach the framework; every public static member is callable from
/// the scripts. The game-logic module uses it too, to talk to the scripts.
/// </summary>
public static partial class LuaHelper
{
    /// <summary>(dictionary) → Lua table with the entries stored by dotted path; installed by the Lua host.</summary>
    public delegate object? GetLuaTableDelegate(Dictionary<string, object>? dictionary);

    public static GetLuaTableDelegate? g_getLuaTable;

    public static GetLuaTableDelegate? getLuaTable
    {
        get => g_getLuaTable;
        set => g_getLuaTable = value;
    }

    /// <summary>0 for null or empty, else the number of UTF-16 code units.</summary>
    public static int Length(string? str) => string.IsNullOrEmpty(str) ? 0 : str.Length;
}
