public static partial class LuaHelper
{
    public static HotUpdateWrapBase? g_hotUpdateWarp;

    /// <summary>The game-logic module's entry object, set by the code-module loader.</summary>
    public static HotUpdateWrapBase? hotUpdateWarp
    {
        get => g_hotUpdateWarp;
        set => g_hotUpdateWarp = value;
    }
}
