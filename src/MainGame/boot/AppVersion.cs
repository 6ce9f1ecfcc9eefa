using System.Globalization;

/// <summary>
/// App versions as the version check reads them: integers joined by ".", of which the first two count. A build is
/// accepted when its (major, minor) is at least the server's, compared in that order.
/// </summary>
public static class AppVersion
{
    /// <summary>The first two parts as integers; false when there are fewer than two or they are not integers.</summary>
    public static bool TryParse(string version, out int major, out int minor)
    {
        major = minor = 0;
        var parts = (version ?? "").Split('.');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out minor);
    }

    /// <summary>True when the local version is at least the lowest the server accepts.</summary>
    public static bool Accepts(int localMajor, int localMinor, int serverMajor, int serverMinor) =>
        localMajor > serverMajor || localMajor == serverMajor && localMinor >= serverMinor;
}
