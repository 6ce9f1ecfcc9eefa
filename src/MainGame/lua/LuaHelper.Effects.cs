using Engine.Core;
using Engine.UI;

/// <summary>Gray mode and dissolves of UI graphics.</summary>
public static partial class LuaHelper
{
    /// <summary>Gray on with its strength; off only for a graphic that has the effect material, so other materials stay as they are.</summary>
    public static void SetGray(Graphic? graphic, bool enable, float power) => UIEffectIns.SetGray(graphic, enable, power);

    /// <summary>The gray rule for every graphic at or below the object, inactive ones included.</summary>
    public static void SetGrayInChildren(GameObject? go, bool enable, float power)
    {
        if (go == null) return;
        foreach (var g in go.GetComponentsInChildren<Graphic>(true)) UIEffectIns.SetGray(g, enable, power);
    }

    /// <summary>Starts (or stops) the dissolve of the object's dissolve component, if it has one.</summary>
    public static void SetDissolve(GameObject? go, bool dissolve)
    {
        if (go != null && go.GetComponent<UIDissolve>() is { } d) d.StartDissolve(dissolve);
    }
}
