namespace Framework.UI;

/// <summary>A UI window: the root component of a window template, bound to its Lua script table.</summary>
public class UIBase : UIToLua
{
    /// <summary>(table, dotted path) → the script function stored there, or null; installed by the Lua host.</summary>
    public delegate QeluFunction GetInPath(object table, string path);

    public static GetInPath g_getInPath;
}
