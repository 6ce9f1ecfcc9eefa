namespace Engine.Core;

/// <summary>
/// Components of a type with this attribute (subclasses included) lay out and draw in a rectangle: adding one to an
/// object with a plain transform turns that transform into a <see cref="RectTransform"/> first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequireRectTransformAttribute : Attribute
{
}
