using System.Security.Cryptography;
using System.Text.Json;
using ContentBuilder;
using Engine.Assets;
using Framework.IO;
using TestSupport;

namespace ContentServer.Tests;

/// <summary>What a client does against a published tree: version file, signed manifest, then every file it lists.</summary>
public sealed class PublishAndServeTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("publish-serve").FullName;
    readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    string content => Path.Combine(m_dir, "content");
    string server => Path.Combine(m_dir, "server");
    string key => Path.Combine(m_dir, "keys", "sign.pem");

    public PublishAndServeTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "res/lua"));
        Directory.CreateDirectory(Path.Combine(content, "res/conf"));
        Directory.CreateDirectory(Path.GetDirectoryName(key)!);
        File.WriteAllText(Path.Combine(content, "res/lua/main.lua"), "print('one')\n");
        File.WriteAllText(Path.Combine(content, "res/conf/global.json"), "{\"lang\": \"en\"}");
        publicKey = KeyGen.Write(key, key + ".pub");
    }

    string publicKey { get; }

    public void Dispose()
    {
        m_http.Dispose();
        Directory.Delete(m_dir, true);
    }

    BuildResult Publish() => ContentBuild.Run(new BuildOptions
    {
        source = content, server = server, signKey = key, publish = true, appVersion = "1.0.0", minAppVersion = "1.0",
        downloadUrl = "https://example.invalid/nimbo.apk",
    }, TextWriter.Null);

    /// <summary>Fetches and checks one content version as the client's update does; returns its asset folder.</summary>
    async Task<string> FetchAll(ContentServerFixture fx)
    {
        using var version = JsonDocument.Parse(await m_http.GetStringAsync(fx.url + "/Android/v1.0.0.json"));
        Assert.Equal("1.0", version.RootElement.GetProperty("version").GetString());
        Assert.Equal("https://example.invalid/nimbo.apk", version.RootElement.GetProperty("newVersionDownloadUrl").GetString());
        var assetDir = version.RootElement.GetProperty("assetDir").GetString();
        var baseUrl = $"{fx.url}/Android/{assetDir}/";

        var manifestBytes = await m_http.GetByteArrayAsync(baseUrl + "manifest");
        var signature = await m_http.GetByteArrayAsync(baseUrl + ManifestSignature.FileName);
        Assert.True(ManifestSignature.Verify(manifestBytes, signature, publicKey));
        Assert.True(ManifestSignature.Verify(manifestBytes, signature, KeyGen.OneLine(publicKey))); // the launch configuration's form

        var bundle = AssetBundle.LoadFromMemory(manifestBytes);
        var manifest = ManifestConfig.FromJson(bundle.LoadAsset<TextAsset>("manifest").text);
        bundle.Unload(true);
        Assert.Equal(new[] { "manifestmapping", "res/conf/global.nimbo3d", "res/lua/main.nimbo3d" }, manifest.data.Keys.Order(StringComparer.Ordinal));
        foreach (var entry in manifest.data.Values)
        {
            var bytes = await m_http.GetByteArrayAsync(baseUrl + entry.name);
            Assert.Equal((entry.MD5, entry.size), (Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.LongLength));
        }
        return assetDir;
    }

    [Fact]
    public async Task AClientFetchesEachPublishedVersionWhileOlderOnesStayServed()
    {
        var first = Publish();
        using var fx = new ContentServerFixture(server);
        Assert.Equal(first.assetDir, await FetchAll(fx));

        File.WriteAllText(Path.Combine(content, "res/lua/main.lua"), "print('two')\n");
        var second = Publish();
        Assert.NotEqual(first.assetDir, second.assetDir);
        Assert.Equal(second.assetDir, await FetchAll(fx));
        // A client that read the old version file before the switch still finds its whole folder.
        Assert.NotNull(await m_http.GetByteArrayAsync($"{fx.url}/Android/{first.assetDir}/res/lua/main.nimbo3d"));
    }
}
