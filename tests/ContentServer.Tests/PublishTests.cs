using System.Security.Cryptography;
using System.Text.Json;
using ContentBuilder;

namespace ContentServer.Tests;

/// <summary>Key pairs and the publish step over a small content folder, all in a temporary folder of the test's own.</summary>
public sealed class PublishTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("publish").FullName;

    string content => Path.Combine(m_dir, "content");
    string server => Path.Combine(m_dir, "server");
    string platform => Path.Combine(server, "Android");
    string key => Path.Combine(m_dir, "keys", "sign.pem");
    string versionFile => Path.Combine(platform, "v1.0.0.json");

    public PublishTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "res/lua"));
        Directory.CreateDirectory(Path.Combine(content, "res/conf"));
        Directory.CreateDirectory(Path.GetDirectoryName(key)!);
        File.WriteAllText(Path.Combine(content, "res/lua/main.lua"), "print('one')\n");
        File.WriteAllText(Path.Combine(content, "res/conf/global.json"), "{\"lang\": \"en\"}");
    }

    public void Dispose() => Directory.Delete(m_dir, true);

    BuildOptions Options(string assetDir = null) => new()
    {
        source = content, server = server, signKey = key, publish = true, appVersion = "1.0.0", minAppVersion = "0.9",
        upgradeContent = "New quests", downloadUrl = "https://example.invalid/app", assetDir = assetDir,
    };

    BuildResult Publish(string assetDir = null, TextWriter output = null) => ContentBuild.Run(Options(assetDir), output ?? TextWriter.Null);

    string PublicKey() => File.ReadAllText(key + ".pub");

    static int Run(string[] args, out string output)
    {
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var writer = new StringWriter();
        Console.SetOut(writer);
        Console.SetError(writer);
        try { return ContentBuilder.Program.Main(args); } // the builder's, not this namespace's server
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
            output = writer.ToString();
        }
    }

    string EditScript(string text)
    {
        File.WriteAllText(Path.Combine(content, "res/lua/main.lua"), text);
        return text;
    }

    [Fact]
    public void KeygenWritesAnOwnerOnlyPrivateKeyAndNeverOverwrites()
    {
        Assert.Equal(0, Run(new[] { "keygen", "--private", key, "--public", key + ".pub" }, out var output));
        var privatePem = File.ReadAllText(key);
        Assert.Equal(PublicKey(), ManifestSignature.PublicKeyOf(privatePem));
        Assert.Contains(KeyGen.OneLine(PublicKey()), output); // ready for the launch configuration
        Assert.DoesNotContain(privatePem.Split('\n')[1], output);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));

        var other = Path.Combine(m_dir, "keys", "other.pem");
        Assert.Equal(1, Run(new[] { "keygen", "--private", key, "--public", other + ".pub" }, out output));
        Assert.Contains("already exists", output);
        Assert.Equal(1, Run(new[] { "keygen", "--private", other, "--public", key + ".pub" }, out _));
        Assert.Equal(1, Run(new[] { "keygen", "--private", other, "--public", other }, out _));
        Assert.Equal(2, Run(new[] { "keygen", "--private", other }, out _));
        Assert.Equal(privatePem, File.ReadAllText(key));
        Assert.Equal(new[] { "sign.pem", "sign.pem.pub" }, Directory.GetFiles(Path.GetDirectoryName(key)!).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void KeygenMakesMissingFoldersForItsOwnerOnly()
    {
        var home = Path.Combine(m_dir, "home");
        var privateKey = Path.Combine(home, ".config", "nimbo", "sign.pem");
        var publicKey = Path.Combine(home, "public", "sign.pub");
        Assert.Equal(0, Run(new[] { "keygen", "--private", privateKey, "--public", publicKey }, out var output));
        Assert.Equal(File.ReadAllText(publicKey), ManifestSignature.PublicKeyOf(File.ReadAllText(privateKey)));
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        foreach (var made in new[] { home, Path.Combine(home, ".config"), Path.GetDirectoryName(privateKey)!, Path.GetDirectoryName(publicKey)! })
            Assert.True(File.GetUnixFileMode(made) == ownerOnly, $"{made}: {File.GetUnixFileMode(made)}");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
    }

    [Fact]
    public void PublishWritesANewFolderAndPointsTheVersionFileAtItKeepingTheOldOnes()
    {
        KeyGen.Write(key, key + ".pub");
        var first = Publish();
        var firstTree = Snapshot(Path.Combine(platform, first.assetDir));

        var dir = Path.Combine(platform, first.assetDir);
        using (var version = JsonDocument.Parse(File.ReadAllText(versionFile)))
        {
            Assert.Equal(new Dictionary<string, string>
            {
                ["version"] = "0.9", ["assetDir"] = first.assetDir, ["upgradeContent"] = "New quests", ["newVersionDownloadUrl"] = "https://example.invalid/app",
                ["manifestSize"] = new FileInfo(Path.Combine(dir, "manifest")).Length.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }, version.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()));
        }
        Assert.True(ManifestSignature.Verify(File.ReadAllBytes(Path.Combine(dir, "manifest")), File.ReadAllBytes(Path.Combine(dir, ManifestSignature.FileName)), PublicKey()));
        Assert.Empty(Directory.EnumerateFiles(server, "*.building", SearchOption.AllDirectories));

        // Unchanged content: the same folder, and not one byte of the tree changes (the signature is kept, not remade).
        var before = Snapshot(server);
        var again = Publish();
        Assert.Equal((first.assetDir, 0), (again.assetDir, again.written));
        Assert.Equal(before, Snapshot(server));

        EditScript("print('two')\n");
        var second = Publish();
        Assert.NotEqual(first.assetDir, second.assetDir);
        Assert.Contains(second.assetDir, File.ReadAllText(versionFile));
        Assert.Equal(firstTree, Snapshot(Path.Combine(platform, first.assetDir))); // clients mid-update still find it
    }

    static Framework.IO.ManifestConfig PublishedManifest(string dir)
    {
        var bundle = Engine.Assets.AssetBundle.LoadFromMemory(File.ReadAllBytes(Path.Combine(dir, "manifest")));
        try { return Framework.IO.ManifestConfig.FromJson(bundle.LoadAsset<Engine.Assets.TextAsset>("manifest").text); }
        finally { bundle.Unload(true); }
    }

    [Fact]
    public void EachPublishOfNewContentTakesTheNextNumberAndItsTimeAndTheCounterNeverFallsBack()
    {
        KeyGen.Write(key, key + ".pub");
        var startedAt = DateTime.UtcNow.AddSeconds(-1);
        var first = PublishedManifest(Path.Combine(platform, Publish().assetDir));
        Assert.Equal(1, first.sequence);
        Assert.InRange(DateTime.Parse(first.publishTime, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal),
            startedAt, DateTime.UtcNow.AddSeconds(1));
        Assert.Equal(1, PublishedManifest(Path.Combine(platform, Publish().assetDir)).sequence); // unchanged content keeps its number

        EditScript("print('two')\n");
        var second = Publish().assetDir;
        Assert.Equal(2, PublishedManifest(Path.Combine(platform, second)).sequence);

        // The newest folder removed by hand: the counter still knows it was used.
        Directory.Delete(Path.Combine(platform, second), true);
        EditScript("print('three')\n");
        Assert.Equal(3, PublishedManifest(Path.Combine(platform, Publish().assetDir)).sequence);
    }

    [Fact]
    public void APublishedFolderNeverChangesButAnInterruptedOneIsCompleted()
    {
        KeyGen.Write(key, key + ".pub");
        Publish("v1");
        var before = Snapshot(server);
        EditScript("print('two')\n");
        var e = Assert.Throws<ContentError>(() => Publish("v1"));
        Assert.Contains("Android/v1 is already published with other content", e.Message);
        Assert.Equal(before, Snapshot(server));

        // A publish that stopped before its version file: part of the folder is there, the version file is the old one.
        var oldVersion = File.ReadAllBytes(versionFile);
        Publish("v2");
        var complete = Snapshot(server);
        File.Delete(Path.Combine(platform, "v2", "res/lua/main.nimbo3d"));
        File.WriteAllBytes(versionFile, oldVersion);
        Publish("v2");
        Assert.Equal(complete, Snapshot(server));
    }

    [Fact]
    public void APublishThatFailsWhileWritingLeavesTheVersionFileOnTheOldFolder()
    {
        KeyGen.Write(key, key + ".pub");
        Publish();
        var version = File.ReadAllBytes(versionFile);
        EditScript("print('two')\n");
        var elsewhere = Options();
        elsewhere.server = Path.Combine(m_dir, "elsewhere");
        var next = ContentBuild.Run(elsewhere, TextWriter.Null).assetDir; // the same content gets the same folder name

        // A folder where the new script's bundle belongs: its rename fails midway through the new asset folder.
        var obstacle = Path.Combine(platform, next, "res/lua/main.nimbo3d");
        Directory.CreateDirectory(obstacle);
        File.WriteAllText(Path.Combine(obstacle, "x"), "x");
        var args = new[] { "publish", "--source", content, "--server", server, "--sign-key", key, "--app-version", "1.0.0" };
        Assert.Equal(1, Run(args, out var output));
        Assert.Contains("stopped while writing", output);
        Assert.Equal(version, File.ReadAllBytes(versionFile));
        Assert.Empty(Directory.EnumerateFiles(server, "*.building", SearchOption.AllDirectories));

        Directory.Delete(obstacle, true);
        Assert.Equal(0, Run(args, out _));
        Assert.Contains(next, File.ReadAllText(versionFile));
    }

    public static TheoryData<string, string[], int, string> CommandLines => new()
    {
        { "publish needs a server", new[] { "publish", "--source", "{content}", "--sign-key", "{key}" }, 2, "publish needs --server" },
        { "publish needs a key", new[] { "publish", "--source", "{content}", "--server", "{server}" }, 2, "publish needs --sign-key" },
        { "a key needs a server", new[] { "--source", "{content}", "--package", "{server}", "--sign-key", "{key}" }, 2, "needs --server" },
        { "key inside the content", new[] { "publish", "--source", "{content}", "--server", "{server}", "--sign-key", "{content}/res/conf/global.json" }, 1, "lies inside" },
        { "key inside the served tree", new[] { "publish", "--source", "{content}", "--server", "{server}", "--sign-key", "{server}/sign.pem" }, 1, "lies inside" },
        { "no key file", new[] { "publish", "--source", "{content}", "--server", "{server}", "--sign-key", "{key}.none" }, 1, "no signing key file" },
        { "not a key", new[] { "publish", "--source", "{content}", "--server", "{server}", "--sign-key", "{key}.pub" }, 1, "is not a usable signing key: the private key must be PEM" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void BadPublishCommandLinesAndKeysStopBeforeAnythingIsWritten(string what, string[] args, int exitCode, string message)
    {
        KeyGen.Write(key, key + ".pub");
        var code = Run(args.Select(a => a.Replace("{content}", content).Replace("{server}", server).Replace("{key}", key)).ToArray(), out var output);
        Assert.True(code == exitCode && output.Contains(message), $"{what}: {code} {output}");
        Assert.Empty(Directory.Exists(server) ? Directory.EnumerateFiles(server, "*", SearchOption.AllDirectories) : Array.Empty<string>());
    }

    [Fact]
    public void AKeyReadableByOthersWorksWithAWarning()
    {
        if (OperatingSystem.IsWindows()) return;
        KeyGen.Write(key, key + ".pub");
        File.SetUnixFileMode(key, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var output = new StringWriter();
        Publish(output: output);
        Assert.Contains($"warning: the signing key {key} is readable by other users", output.ToString());
        Assert.True(File.Exists(versionFile));
    }

    [Fact]
    public void AnUnsignedRebuildOfASignedFolderDropsTheStaleSignature()
    {
        KeyGen.Write(key, key + ".pub");
        var options = Options("dev");
        options.publish = false;
        ContentBuild.Run(options, TextWriter.Null);
        var signature = Path.Combine(platform, "dev", ManifestSignature.FileName);
        Assert.True(File.Exists(signature));
        EditScript("print('two')\n");
        options.signKey = null;
        ContentBuild.Run(options, TextWriter.Null);
        Assert.False(File.Exists(signature)); // it would no longer match the manifest
    }

    /// <summary>Every file below a folder as "relative path: MD5", sorted.</summary>
    static List<string> Snapshot(string dir) => Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/') + ": " + Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(f))))
        .Order(StringComparer.Ordinal).ToList();
}
