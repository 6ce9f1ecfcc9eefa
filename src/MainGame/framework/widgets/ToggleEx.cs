using Engine.UI.Controls;

namespace Framework;

/// <summary>The framework's toggle: the toggle that templates reference and scripts bind value changes to.</summary>
public class ToggleEx : Toggle
{
    /// <summary>Adds the toggle's own value-changed listener again after its listeners were cleared; this toggle has none.</summary>
    public virtual void OnAddListener() { }
}
