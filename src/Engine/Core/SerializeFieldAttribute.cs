namespace Engine.Core;

/// <summary>Marks a non-public field as part of a component's serialised state (copied by cloning, set by templates).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
