using Engine.UI.Controls;

namespace Framework;

/// <summary>The framework's text input, so that windows bind it by type.</summary>
public class InputFieldEx : InputField
{
}
