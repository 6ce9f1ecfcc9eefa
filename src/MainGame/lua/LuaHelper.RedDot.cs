using Engine;
using Engine.Core;
using Engine.Diagnostics;

public static partial class LuaHelper
{
    /// <summary>Resets the badges, then lets the game-logic module add its own.</summary>
    public static void RedDotInit()
    {
        if (g_hotUpdateWarp == null)
        {
            Log.Error("LuaHelper: RedDotInit needs the game-logic module, which is not loaded");
            return;
        }
        RedDot.Init();
        g_hotUpdateWarp.InitRedDot();
    }

    public static void AddRedDot(string name, GameObject? go, Action<bool>? action, string[]? listen) => RedDot.Add(name, go, action, listen);

    public static void RemoveRedDot(string name) => RedDot.Remove(name);

    public static void NoticeRedDot(string name, bool active) => RedDot.Notice(name, active);

    public static bool GetRedDotState(string name) => RedDot.GetRedDotState(name);
}
