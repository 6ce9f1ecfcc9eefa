/*
 * Publishes content to a local server, starts the app against it and checks what was requested,
 * what landed in the sandbox and whether Lua started or a message box appeared. A test publishes
 * first, then sets up faults on the server or in the served files, and only then starts the app.
 * Each test has its own deployment and server, so request counts begin at zero, and starting the
 * app twice in one test shows what the sandbox carries over.
 */
using System.Text;
using Framework.IO;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The real app against the real content server: published content is downloaded, checked and used, and every
/// failure the player can meet ends in the box that belongs to it.
/// </summary>
public sealed class UpdateTests : IDisposable
{
    const string Main = "res/lua/main.nimbo3d";
    const string Extra = "res/data/extra.nimbo3d";

    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;

    /// <summary>
    /// Field initializers run before this body, so the deployment's server folder is there to be
    /// served.
    /// </summary>
    public UpdateTests() => m_server = new ContentServerFixture(m_deployment.server);

    public void Dispose()
    {
        // The server goes first, as it serves a folder that belongs to the deployment.
        m_server.Dispose();
        m_deployment.Dispose();
    }

    AppStart Start(string appVersion = Deployment.AppVersion, string publicKey = null) => new(m_deployment, m_server.url, appVersion, publicKey);

    /// <summary>
    /// Counts only answers with status 200, while m_server.Count also includes failed ones: five
    /// 503s and one success give 1 here and 6 there.
    /// </summary>
    int Served(string dir, string name) => m_server.requests.Count(r => r.path == Deployment.ServedPath(dir, name) && r.status == 200);

    /// <summary>
    /// Leaves out the manifest and its signature, which are fetched to find out what changed. The
    /// slash in the endings matters: "manifestmapping" is content and stays in the list.
    /// </summary>
    string[] ContentRequests(string dir) =>
        m_server.requests.Select(r => r.path).Where(p => p.StartsWith($"/Android/{dir}/", StringComparison.Ordinal) && !p.EndsWith("/manifest") && !p.EndsWith("/manifest.sig")).ToArray();

    string Sandbox(string name) => Path.Combine(m_deployment.sandbox, name);

    [Fact]
    public void First_start_downloads_the_changed_files_and_reaches_Start_and_the_second_downloads_nothing()
    {
        var dir = m_deployment.Publish(src =>
        {
            Deployment.MainScriptTagged("v2")(src);
            Deployment.AddFile("res/data/extra.json", new byte[20000])(src);
        });
        using (var app = Start())
        {
            Assert.True(app.RunUntil(() => app.luaStarted), "Lua did not start; status: " + app.status);
            Assert.Equal("v2", app.LuaGlobal("startedTag"));
            Assert.Equal("HotUpdateWrap", LuaHelper.hotUpdateWarp?.GetType().Name);
        }
        // What changed, and nothing else: the script, the new file and the mapping that names it.
        Assert.Equal(new[] { Main, "manifestmapping", Extra }.OrderBy(x => x), ContentRequests(dir).Select(p => p[$"/Android/{dir}/".Length..]).OrderBy(x => x));
        Assert.True(File.Exists(Sandbox("manifest")));
        Assert.Equal(File.ReadAllBytes(m_deployment.ServedFile(dir, "manifest")), File.ReadAllBytes(Sandbox("manifest")));

        int before = m_server.requests.Count;
        using (var again = Start())
        {
            Assert.True(again.RunUntil(() => again.luaStarted));
            Assert.Equal("v2", again.LuaGlobal("startedTag"));
        }
        var second = m_server.requests.Skip(before).Select(r => r.path).ToArray();
        // An up-to-date app still asks for the version, the manifest and the signature, in this
        // order, and then for nothing more.
        Assert.Equal(new[] { "/Android/v1.0.0.json", Deployment.ServedPath(dir, "manifest"), Deployment.ServedPath(dir, "manifest.sig") }, second);
    }

    [Fact]
    public void Interrupted_update_completes_on_the_next_start_without_fetching_again()
    {
        var dir = m_deployment.Publish(src =>
        {
            Deployment.MainScriptTagged("v3")(src);
            Deployment.AddFile("res/data/extra.json", new byte[20000])(src);
        });
        m_server.FailNext(Deployment.ServedPath(dir, Extra), times: 5, status: 503);
        using (var app = Start())
        {
            // Five failures in a row ask the player; the app is closed there.
            Assert.True(app.RunUntil(() => app.boxShown));
            Assert.Equal(app.UIText(137, "HTTP/1.1 503 Service Unavailable"), app.boxContent);
        }
        // The script that did arrive is kept, but the manifest is not in the sandbox while a file
        // is still missing. That is how the interrupted update can be told from a finished one.
        Assert.True(File.Exists(Sandbox(Main)));
        Assert.False(File.Exists(Sandbox("manifest")));

        using (var next = Start())
        {
            Assert.True(next.RunUntil(() => next.luaStarted));
            Assert.Equal("v3", next.LuaGlobal("startedTag"));
        }
        // One successful download over both starts: the second start used the copy the first had
        // left in the sandbox.
        Assert.Equal(1, Served(dir, Main));
        Assert.Equal(1, Served(dir, Extra));
        // Five refused requests from the first start and one good one from the second.
        Assert.Equal(6, m_server.Count(Deployment.ServedPath(dir, Extra)));
    }

    [Fact]
    public void Corrupted_file_served_once_is_rejected_and_fetched_again()
    {
        var dir = m_deployment.Publish(Deployment.MainScriptTagged("v4"));
        m_server.CorruptNext(Deployment.ServedPath(dir, Main));
        m_server.CutNext(Deployment.ServedPath(dir, "manifestmapping"));
        using var app = Start();
        Assert.True(app.RunUntil(() => app.luaStarted));
        Assert.Equal("v4", app.LuaGlobal("startedTag"));
        // The corrupted answer and the good one after it. Lua starting with the new tag shows that
        // the cut mapping did not stop the update either.
        Assert.Equal(2, m_server.Count(Deployment.ServedPath(dir, Main)));
    }

    [Theory]
    [InlineData("manifest")]
    [InlineData("manifest.sig")]
    public void Tampered_manifest_or_signature_is_refused(string file)
    {
        var old = m_deployment.Publish();
        var dir = m_deployment.Publish(Deployment.MainScriptTagged("v5"));
        if (file == "manifest")
            File.Copy(m_deployment.ServedFile(old, "manifest"), m_deployment.ServedFile(dir, "manifest"), overwrite: true);
        else
        {
            var sig = File.ReadAllBytes(m_deployment.ServedFile(dir, file));
            // Flips one bit and keeps the length, so the signature is wrong only in its value.
            sig[^1] ^= 1;
            File.WriteAllBytes(m_deployment.ServedFile(dir, file), sig);
        }
        using var app = Start();
        Assert.True(app.RunUntil(() => app.boxShown));
        Assert.Equal(app.UIText(137, "the server manifest's signature does not verify"), app.boxContent);
        // The refusal comes before any content file is requested, and the sandbox gets no
        // manifest.
        Assert.Empty(ContentRequests(dir));
        Assert.False(File.Exists(Sandbox("manifest")));
    }

    [Fact]
    public void Key_of_another_publisher_refuses_the_update()
    {
        var dir = m_deployment.Publish(Deployment.MainScriptTagged("v6"));
        // The served files are untouched here; only the key the app checks them with belongs to
        // another pair.
        using var app = Start(publicKey: ManifestSignature.GenerateKeyPair().publicKeyPem);
        Assert.True(app.RunUntil(() => app.boxShown));
        Assert.Equal(app.UIText(137, "the server manifest's signature does not verify"), app.boxContent);
        Assert.Empty(ContentRequests(dir));
    }

    [Fact]
    public void Too_old_app_meets_the_forced_upgrade_box()
    {
        var dir = m_deployment.Publish(Deployment.MainScriptTagged("v7"), minAppVersion: "1.1");
        using var app = Start();
        Assert.True(app.RunUntil(() => app.boxShown));
        Assert.Equal(app.UIText(135), app.boxContent);
        app.Press(true);
        // Lets the press take effect before the checks: confirming opens the download address, yet
        // the box stays, so the player can't get past it.
        app.RunFrames(3);
        Assert.Equal(new[] { "https://example.invalid/nimbo.apk" }, app.host.platform.openedUrls);
        Assert.True(app.boxShown);
        // The version answer alone decides this, so the manifest is never asked for.
        Assert.Equal(0, m_server.Count(Deployment.ServedPath(dir, "manifest")));
    }

    [Fact]
    public void Failed_version_request_shows_136_and_confirm_tries_again()
    {
        m_deployment.Publish(Deployment.MainScriptTagged("v8"));
        // Three failures use up the tries the app makes before it shows the box, so the request
        // after the confirm is the fourth and the first to succeed.
        m_server.FailNext("/Android/v1.0.0.json", times: 3, status: 503);
        using var app = Start();
        Assert.True(app.RunUntil(() => app.boxShown));
        Assert.Equal(app.UIText(136, "HTTP/1.1 503 Service Unavailable"), app.boxContent);
        Assert.Equal(3, m_server.Count("/Android/v1.0.0.json"));
        app.Press(true);
        Assert.True(app.RunUntil(() => app.luaStarted));
        Assert.Equal("v8", app.LuaGlobal("startedTag"));
        Assert.Equal(4, m_server.Count("/Android/v1.0.0.json"));
    }
}
