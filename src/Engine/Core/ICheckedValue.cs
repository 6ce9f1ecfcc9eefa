namespace Engine.Core;

/// <summary>
/// A serialised value with rules its fields alone cannot express (sorted keys, ranges that depend on each other).
/// The template reader asks it after filling it and refuses the template with the place and the problem, so the
/// content builder rejects such data before it ships.
/// </summary>
public interface ICheckedValue
{
    /// <summary>The first problem as "field: what is wrong" (the field may be empty), or null when the value is sound.</summary>
    string? FindProblem();
}
