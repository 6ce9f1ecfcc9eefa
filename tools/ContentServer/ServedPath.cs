namespace ContentServer;

/// <summary>
/// Judges a request path before any file is looked up. Kestrel already decodes and folds dot segments, and the file
/// provider refuses to leave its root; this check stands in front of both so that a path which could mean a
/// different file on another file system (backslashes, drive letters, still-encoded bytes) never reaches the disk.
/// </summary>
internal static class ServedPath
{
    public enum Verdict { Serve, Malformed, Hidden }

    public static Verdict Judge(string? path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '/') return Verdict.Malformed;
        var segments = path[1..].Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0)
            {
                if (i == segments.Length - 1) continue; // "/dir/": a folder, which is never listed
                return Verdict.Malformed;
            }
            if (segment is "." or "..") return Verdict.Malformed;
            foreach (var c in segment)
            {
                if (c is '\\' or ':' or '%' || char.IsControl(c)) return Verdict.Malformed;
            }
            // Dotfiles (".git", ".env", ".htpasswd") are never content.
            if (segment[0] == '.') return Verdict.Hidden;
        }
        return Verdict.Serve;
    }
}
