/// <summary>What the scripts tell the boot screen.</summary>
public static partial class LuaHelper
{
    /// <summary>Removes the boot screen 0.1 s from now; the scripts call it once the game shows its first screen.</summary>
    public static void DestroyGameLoad() => GameLoad.DestroyGameLoad();
}
