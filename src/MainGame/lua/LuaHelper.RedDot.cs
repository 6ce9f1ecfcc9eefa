/*
 * Forwards scripts' badge calls straight to RedDot; only RedDotInit also needs the loaded
 * game-logic module.
 */
using Engine;
using Engine.Core;
using Engine.Diagnostics;

public static partial class LuaHelper
{
    /// <summary>Resets the badges, then lets the game-logic module add its own.</summary>
    public static void RedDotInit()
    {
        // Tested before the reset, so a call made too early is only logged by Module and leaves
        // the badges as they were.
        if (Module(nameof(RedDotInit)) is not { } module) return;
        RedDot.Init();
        module.InitRedDot();
    }

    public static void AddRedDot(string name, GameObject? go, Action<bool>? action, string[]? listen) => RedDot.Add(name, go, action, listen);

    public static void RemoveRedDot(string name) => RedDot.Remove(name);

    public static void NoticeRedDot(string name, bool active) => RedDot.Notice(name, active);

    public static bool GetRedDotState(string name) => RedDot.GetRedDotState(name);
}
