namespace Bench.Drawing;

/// <summary>Paths in the checkout the benchmark was built from.</summary>
public static class Repo
{
    /// <summary>The checkout's root: the first folder above the benchmark's binaries that holds Nimbo.slnx.</summary>
    public static string root { get; } = FindRoot();

    /// <summary>The built game (Game.dll beside its launch.json and content), of the benchmark's own configuration.</summary>
    public static string gameDll
    {
        get
        {
            // bin/<Configuration>/<framework>/ of the benchmark: the game was built alongside it.
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            return Path.Combine(root, "src", "Game", "bin", configuration, framework.Name, "Game.dll");
        }
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nimbo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the benchmark runs outside its checkout: no Nimbo.slnx above " + AppContext.BaseDirectory);
    }
}
