using System.Globalization;

/// <summary>String operations that take null for an answer instead of failing on it.</summary>
public static partial class LuaHelper
{
    /// <summary>0 for null or empty, else the number of UTF-16 code units.</summary>
    public static int Length(string? str) => string.IsNullOrEmpty(str) ? 0 : str.Length;

    /// <summary>The piece of <paramref name="length"/> code units from <paramref name="startIndex"/>; null or empty is returned as it is.</summary>
    public static string? Substring(string? str, int startIndex, int length) => string.IsNullOrEmpty(str) ? str : str.Substring(startIndex, length);

    public static bool StartsWith(string? str, string? start) => str != null && start != null && str.StartsWith(start, StringComparison.Ordinal);

    public static bool EndsWith(string? str, string? start) => str != null && start != null && str.EndsWith(start, StringComparison.Ordinal);

    public static bool Contains(string? str, string? start) => str != null && start != null && str.Contains(start, StringComparison.Ordinal);

    /// <summary>The pieces between the separators, empty pieces kept; an empty array for null.</summary>
    public static string[] Split(string? str, char[]? separator) => str == null ? Array.Empty<string>() : str.Split(separator);

    /// <summary>The format with {0}, {1} ... replaced by the arguments; a null or blank format is returned as it is.</summary>
    public static string? TextFormat(string? str, params object?[]? args) =>
        string.IsNullOrWhiteSpace(str) ? str : string.Format(CultureInfo.InvariantCulture, str, args ?? Array.Empty<object?>());
}
