namespace Framework.Debugging;

/// <summary>How script files in content/ and the chunks the scripts run as name each other.</summary>
static class ScriptPaths
{
    const string Scripts = "/res/lua/";

    /// <summary>The chunk key of a script file (".../content/res/lua/ui/Notice.lua" → "ui/notice"); null for a file outside res/lua/.</summary>
    public static string? ChunkOf(string path)
    {
        var p = "/" + path.Replace('\\', '/');
        int at = p.LastIndexOf(Scripts, StringComparison.OrdinalIgnoreCase);
        if (at < 0) return null;
        var module = p[(at + Scripts.Length)..];
        var extension = Path.GetExtension(module);
        if (extension.Equals(".lua", StringComparison.OrdinalIgnoreCase) || extension.Equals(".bytes", StringComparison.OrdinalIgnoreCase))
            module = module[..^extension.Length];
        return module.Length == 0 ? null : module.ToLowerInvariant();
    }

    /// <summary>The content folder the game was built from, found above the executable; null when there is none.</summary>
    public static string? FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "res", "lua"))) return content;
        }
        return null;
    }
}
