namespace ContentBuilder;

/// <summary>
/// Makes the key pair that signs server manifests. The private key file is created readable and writable by its
/// owner only, in the same call that creates it, so it is never readable by others even for a moment; no existing
/// file is ever replaced (losing a signing key would strand every installed client). Missing folders on the way are
/// made for the owner only (0700), as a key folder such as ~/.config/nimbo usually does not exist yet.
/// </summary>
public static class KeyGen
{
    public const string Usage = """
        Usage: ContentBuilder keygen --private FILE --public FILE

        Makes an ECDSA P-256 key pair for signing server manifests: the private key (PKCS#8 PEM,
        mode 0600) for --sign-key, the public key (SubjectPublicKeyInfo PEM) for the client's
        launch configuration "publicKey". Missing folders are created, readable by you only (0700).
        Existing files are never overwritten. Keep the private key out of the repository and out
        of every folder that is shipped or served.
        """;

    /// <summary>The command line after "keygen"; returns the exit code (0 made, 1 refused, 2 bad command line).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? privatePath = null, publicPath = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h" or "-?")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (i + 1 >= args.Count) return UsageError(error, $"{args[i]} needs a value (or is unknown)");
            switch (args[i])
            {
                case "--private": privatePath = args[++i]; break;
                case "--public": publicPath = args[++i]; break;
                default: return UsageError(error, $"unknown option {args[i]}");
            }
        }
        if (string.IsNullOrWhiteSpace(privatePath) || string.IsNullOrWhiteSpace(publicPath)) return UsageError(error, "keygen needs --private FILE and --public FILE");
        try
        {
            var publicPem = Write(privatePath, publicPath);
            output.WriteLine($"private key: {privatePath} (owner only; give it to --sign-key, never commit it)");
            output.WriteLine($"public key:  {publicPath}");
            output.WriteLine("launch configuration \"publicKey\" (one line):");
            output.WriteLine(OneLine(publicPem));
            return 0;
        }
        catch (ContentError e)
        {
            error.WriteLine("ContentBuilder keygen: " + e.Message);
            return 1;
        }
    }

    /// <summary>Writes a new pair and returns the public key's PEM; throws <see cref="ContentError"/> when a file exists or cannot be made.</summary>
    public static string Write(string privatePath, string publicPath)
    {
        var privateFull = Path.GetFullPath(privatePath);
        var publicFull = Path.GetFullPath(publicPath);
        if (privateFull == publicFull) throw new ContentError(privatePath, "the private and the public key need two different files");
        foreach (var path in new[] { privatePath, publicPath })
        {
            if (File.Exists(path) || Directory.Exists(path)) throw new ContentError(path, "already exists; keygen never overwrites a key");
        }
        var (privatePem, publicPem) = ManifestSignature.GenerateKeyPair();
        var made = new List<string>();
        string current = privatePath;
        try
        {
            CreateFolderOf(privateFull);
            CreateFolderOf(publicFull);
            WriteNew(privateFull, privatePem, ownerOnly: true, made);
            current = publicPath;
            WriteNew(publicFull, publicPem, ownerOnly: false, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half a pair is no use, and a lone private key is one more secret lying about.
            foreach (var file in made) File.Delete(file);
            throw new ContentError(current, "cannot be written: " + e.Message);
        }
        return publicPem;
    }

    /// <summary>The key's DER in base64 on one line, the form a JSON setting holds without line breaks.</summary>
    public static string OneLine(string publicPem) =>
        string.Concat(publicPem.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith("-----", StringComparison.Ordinal)));

    /// <summary>Makes the missing folders above <paramref name="path"/>, outermost first, each for the owner only.</summary>
    static void CreateFolderOf(string path)
    {
        var missing = new Stack<string>();
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder) && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            missing.Push(folder);
        foreach (var folder in missing)
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    static void WriteNew(string path, string text, bool ownerOnly, List<string> made)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var stream = new FileStream(path, options);
        made.Add(path);
        using var writer = new StreamWriter(stream);
        writer.Write(text);
    }

    static int UsageError(TextWriter error, string message)
    {
        error.WriteLine($"ContentBuilder keygen: {message}; see keygen --help");
        return 2;
    }
}
