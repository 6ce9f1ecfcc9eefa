using System.Diagnostics.CodeAnalysis;
using System.Globalization;

/// <summary>
/// App versions as the version check reads them: "major.minor" or "major.minor.patch", every part a whole number. A
/// build is accepted when its (major, minor) is at least the server's, compared in that order; the patch part never
/// decides, so a fix release runs wherever its minor version does.
/// </summary>
public static class AppVersion
{
    /// <summary>The accepted form, for messages.</summary>
    public const string Form = "major.minor or major.minor.patch (whole numbers, such as 1.2 or 1.2.0)";

    /// <summary>Major and minor; false unless the text has the accepted form.</summary>
    public static bool TryParse([NotNullWhen(true)] string? version, out int major, out int minor)
    {
        major = minor = 0;
        var parts = (version ?? "").Split('.');
        return parts.Length is 2 or 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out minor)
            && (parts.Length == 2 || int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>True when the local version is at least the lowest the server accepts.</summary>
    public static bool Accepts(int localMajor, int localMinor, int serverMajor, int serverMinor) =>
        localMajor > serverMajor || localMajor == serverMajor && localMinor >= serverMinor;
}
