using Engine.UI.Controls;

namespace Framework;

/// <summary>The framework's slider, so that windows bind it by type.</summary>
public class SliderEx : Slider
{
}
