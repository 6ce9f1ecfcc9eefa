namespace Engine.UI.Controls;

/// <summary>The caret of an <see cref="InputField"/>: a plain rectangle that the field places and blinks.</summary>
internal sealed class InputCaret : MaskableGraphic
{
}
