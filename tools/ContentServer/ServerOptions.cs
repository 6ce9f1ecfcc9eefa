namespace ContentServer;

/// <summary>What to serve and where to listen; read from the command line.</summary>
public sealed class ServerOptions
{
    /// <summary>Loopback only unless told otherwise: a content server on every interface is a deliberate choice.</summary>
    public const string DefaultUrls = "http://127.0.0.1:8080";

    /// <summary>The server tree: "{platform}/v{appVersion}.json" and "{platform}/{assetDir}/..." below it.</summary>
    public string root { get; set; } = "";
    /// <summary>Addresses to listen on, separated by ";".</summary>
    public string urls { get; set; } = DefaultUrls;
    public bool help { get; set; }

    public const string Usage = """
        Usage: ContentServer --root DIR [--urls URLS]

        Serves a server tree made by the content builder over HTTP: files only (no listings, no
        dotfiles, nothing outside DIR), with lengths, validators (ETag, Last-Modified) and ranges.
        One log line per request.

          --root DIR    the server tree (holds {platform}/v{version}.json and {platform}/{assetDir}/)
          --urls URLS   addresses to listen on, ";" between them (default: http://127.0.0.1:8080);
                        port 0 picks a free port
          --help        show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?") { o.help = true; continue; }
            if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value (or is unknown); see --help");
            var value = args[++i];
            switch (arg)
            {
                case "--root": o.root = value; break;
                case "--urls": o.urls = value; break;
                default: throw new ArgumentException($"unknown option {arg}; see --help");
            }
        }
        if (o.help) return o;
        if (string.IsNullOrWhiteSpace(o.root)) throw new ArgumentException("--root is required; see --help");
        if (!Directory.Exists(o.root)) throw new ArgumentException($"--root '{o.root}' is not a folder");
        foreach (var url in o.urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || uri.AbsolutePath != "/")
                throw new ArgumentException($"--urls '{url}' is not an address such as http://127.0.0.1:8080 (TLS belongs to a front server)");
        }
        return o;
    }
}
