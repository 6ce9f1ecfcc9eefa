using Engine.Core;

/// <summary>
/// The static API through which the Lua scripts reach the framework; every public static member is callable from
/// the scripts. The game-logic module uses it too, to talk to the scripts.
/// </summary>
public static partial class LuaHelper
{
    // Set by the scripts; a new run starts without them.
    static LuaHelper() => ProcessState.Register(typeof(LuaHelper), ResetStatics);

    /// <summary>(dictionary) → Lua table with the entries stored by dotted path; installed by the Lua host.</summary>
    public delegate object? GetLuaTableDelegate(Dictionary<string, object>? dictionary);

    public static GetLuaTableDelegate? g_getLuaTable;

    static void ResetStatics()
    {
        g_getLuaTable = null;
        g_callLua = null;
        g_hotUpdateWarp = null;
        g_screenSizeChangeCallBack = null;
        g_playerData = null;
        lock (g_missingNoted) g_missingNoted.Clear();
        goldRectTf = diamondRectTf = highDiamondRectTf = eggRectTf = null;
    }

    public static GetLuaTableDelegate? getLuaTable
    {
        get => g_getLuaTable;
        set => g_getLuaTable = value;
    }
}
