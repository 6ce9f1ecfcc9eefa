using Engine.Diagnostics;

public static partial class LuaHelper
{
    /// <summary>The scripts' receiver of named messages: (name, value). Setting another replaces it.</summary>
    public static Action<string, object?>? g_callLua;

    public static void SetAction(Action<string, object?>? callLua) => g_callLua = callLua;

    /// <summary>Sends a named message to the scripts; before they have set a receiver it is logged and dropped.</summary>
    public static void CallLuaAction(string name, object? value)
    {
        if (g_callLua == null)
        {
            Log.Error($"LuaHelper: no receiver for the message '{name}': the scripts have not called SetAction");
            return;
        }
        g_callLua(name, value);
    }

    /// <summary>Sends a named message whose value is the dictionary turned into a Lua table.</summary>
    public static void CallLuaActionJson(string name, Dictionary<string, object>? dictionary) =>
        CallLuaAction(name, g_getLuaTable?.Invoke(dictionary));
}
