using System.Buffers;

namespace ContentBuilder;

/// <summary>What to build from where; read from the command line.</summary>
public sealed class BuildOptions
{
    public string source { get; set; } = "content";
    public string? package { get; set; }
    public string? server { get; set; }
    public string platform { get; set; } = "Android";
    public string version { get; set; } = "1.0.0";
    /// <summary>Null: a digest of the content, so it changes exactly when the content does.</summary>
    public string? assetVersion { get; set; }
    /// <summary>Null: the asset version.</summary>
    public string? assetDir { get; set; }
    /// <summary>The app version whose version file the server tree gets ("v{appVersion}.json"); null: <see cref="version"/>.</summary>
    public string? appVersion { get; set; }
    /// <summary>The lowest app version the server's content accepts; null: the app version.</summary>
    public string? minAppVersion { get; set; }
    /// <summary>The version file's "upgradeContent": what the new build brings, for the scripts.</summary>
    public string upgradeContent { get; set; } = "";
    /// <summary>The version file's "newVersionDownloadUrl": where the forced-upgrade box sends the player.</summary>
    public string downloadUrl { get; set; } = "";
    /// <summary>File of the PEM private key that signs the server manifest; null: the manifest is not signed.</summary>
    public string? signKey { get; set; }
    /// <summary>
    /// Publishing adds a content version to a live server tree: the asset folder must be new or hold exactly this
    /// content (clients mid-update read the old ones, caches keep them forever), the manifest must be signed, and the
    /// version file switches to the new folder last. The package folder is optional.
    /// </summary>
    public bool publish { get; set; }
    public bool help { get; set; }

    public const string Usage = """
        Usage: ContentBuilder --package DIR [options]
               ContentBuilder publish --server DIR --sign-key FILE [options]
               ContentBuilder keygen --private FILE --public FILE

        Builds the game's content folder into bundle files (.nimbo3d), the "manifest" and
        "manifestmapping" bundles, the built-in resources bundle, and optionally a server tree.

        publish adds the content as a new version to a served tree: a new asset folder (by default
        named after the content's digest; a folder once published never changes), its files, the
        signed manifest, and last the version file that points clients at it. Old folders stay.
        keygen makes the key pair that signs manifests (the private key readable by its owner only).

          --source DIR           content folder laid out like the content paths (default: content)
          --package DIR          package folder the app ships with (required)
          --server DIR           also write the server tree DIR/{platform}/{assetDir}/... and
                                 DIR/{platform}/v{appVersion}.json
          --platform NAME        platform folder of the server tree (default: Android)
          --version TEXT         manifest "version" (default: 1.0.0)
          --asset-version TEXT   manifest "assetVersion" (default: a digest of the content)
          --asset-dir NAME       server content folder (default: the asset version)
          --app-version X.Y[.Z]  app version the version file is for (default: --version)
          --min-app-version X.Y[.Z]
                                 lowest app version the content accepts (default: --app-version);
                                 clients compare major and minor
          --upgrade-content TEXT the version file's "upgradeContent" (default: empty)
          --download-url URL     the version file's "newVersionDownloadUrl" (default: empty)
          --sign-key FILE        PEM private key that signs the server manifest into manifest.sig;
                                 keep it outside the content and output folders, readable by you only
          --help                 show this text

        Exit codes: 0 built, 1 bad content or key (the message names the file), 2 bad command line.
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static BuildOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BuildOptions();
        int first = 0;
        if (args.Count > 0 && args[0] == "publish")
        {
            o.publish = true;
            first = 1;
        }
        for (int i = first; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?") { o.help = true; continue; }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"{arg} needs a value (or is unknown); see --help");
            var value = args[++i];
            switch (arg)
            {
                case "--source": o.source = value; break;
                case "--package": o.package = value; break;
                case "--server": o.server = value; break;
                case "--platform": o.platform = Segment(arg, value); break;
                case "--version": o.version = value; break;
                case "--asset-version": o.assetVersion = value; break;
                case "--asset-dir": o.assetDir = Segment(arg, value); break;
                case "--app-version": o.appVersion = Segment(arg, value); break;
                case "--min-app-version": o.minAppVersion = value; break;
                case "--upgrade-content": o.upgradeContent = value; break;
                case "--download-url": o.downloadUrl = value; break;
                case "--sign-key": o.signKey = value; break;
                default: throw new ArgumentException($"unknown option {arg}; see --help");
            }
        }
        if (o.help) return o;
        if (o.publish)
        {
            if (string.IsNullOrWhiteSpace(o.server)) throw new ArgumentException("publish needs --server, the served tree; see --help");
            if (string.IsNullOrWhiteSpace(o.signKey)) throw new ArgumentException("publish needs --sign-key: clients accept only a signed manifest; see --help");
        }
        else if (string.IsNullOrWhiteSpace(o.package)) throw new ArgumentException("--package is required; see --help");
        if (o.signKey != null && o.server == null) throw new ArgumentException("--sign-key signs the server tree's manifest and needs --server; see --help");
        if (o.assetDir == null && o.assetVersion != null) Segment("--asset-version (the server folder unless --asset-dir is given)", o.assetVersion);
        if (o.server != null)
        {
            // The client compares these with its own version and refuses a version file it cannot read.
            AppVersionValue(o.appVersion != null ? "--app-version" : "--version (the app version unless --app-version is given)", o.appVersion ?? o.version);
            if (o.minAppVersion != null) AppVersionValue("--min-app-version", o.minAppVersion);
        }
        return o;
    }

    static void AppVersionValue(string option, string value)
    {
        if (!AppVersion.TryParse(value, out _, out _)) throw new ArgumentException($"{option} '{value}' must be {AppVersion.Form}");
    }

    static readonly SearchValues<char> s_separators = SearchValues.Create("/\\:");

    /// <summary>Values that become one folder or file name of the server tree must stay one name.</summary>
    static string Segment(string option, string value)
    {
        if (value.Length == 0 || value is "." or ".." || value.AsSpan().IndexOfAny(s_separators) >= 0 || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"{option} '{value}' must be a single folder name");
        return value;
    }
}
