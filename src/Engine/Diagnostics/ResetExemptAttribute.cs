namespace Engine.Diagnostics;

/// <summary>
/// Marks a static field (or every static field of a type) that changes at run time but needs no reset by
/// <see cref="ProcessState"/>: a cache of data that does not change, a table filled once, a scratch buffer cleared at
/// every use, a counter whose value no one relies on. The reason says which.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ResetExemptAttribute : Attribute
{
    public ResetExemptAttribute(string reason) =>
        this.reason = string.IsNullOrWhiteSpace(reason) ? throw new ArgumentException("an exemption needs its reason", nameof(reason)) : reason;

    public string reason { get; }
}
