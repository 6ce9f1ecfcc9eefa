using Engine.Core;
using Engine.Diagnostics;

namespace Framework.UI;

/// <summary>One group of references of a template: the object it was made for and the things referenced on it.</summary>
[Serializable]
public sealed class ReferenceComponent
{
    /// <summary>Element type name → suffix of its reference name.</summary>
    [ResetExempt("a fixed table, filled once")]
    public static readonly Dictionary<string, string> g_CGroup = new()
    {
        ["GameObject"] = "Go", ["Transform"] = "Tf", ["RectTransform"] = "RectTf", ["ImageEx"] = "ImgEx",
        ["RawImageEx"] = "RawImgEx", ["SpriteRendererEx"] = "SRdrEx", ["TextEx"] = "TxtEx", ["ButtonEx"] = "BtnEx",
        ["SliderEx"] = "SldEx", ["ToggleEx"] = "ToggleEx", ["InputFieldEx"] = "InputEx", ["ScrollRectEx"] = "ScrollEx",
        ["DropdownMenuEx"] = "DdMenuEx", ["UIToLua"] = "Script", ["UIReference"] = "Ref", ["UIPenetrateEvent"] = "PenEvent",
        ["GestureProcessorMono"] = "Ges", ["LoopTiled"] = "LoopTiled",
    };

    [SerializeField] internal GameObject? m_target;
    [SerializeField] internal List<EngineObject> m_list = new();

    public GameObject? target => m_target;
    public List<EngineObject> list => m_list;

    /// <summary>
    /// The element's object name less its marker character, followed by the suffix of its exact type; null for a
    /// type that has no suffix, which cannot be referenced (a window's own <see cref="UIBase"/>, say).
    /// </summary>
    public static string? GetName(EngineObject? element)
    {
        if (element is null || !g_CGroup.TryGetValue(element.GetType().Name, out var suffix)) return null;
        var name = (element as GameObject ?? (element as Component)?.gameObject)?.name ?? "";
        return (name.Length > 0 ? name.Substring(1) : "") + suffix;
    }
}
