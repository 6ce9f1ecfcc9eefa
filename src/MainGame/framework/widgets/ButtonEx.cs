using Engine.UI;
using Engine.UI.Controls;

namespace Framework;

/// <summary>The framework's button: the button that templates reference and scripts bind clicks to.</summary>
public class ButtonEx : Button
{
}
