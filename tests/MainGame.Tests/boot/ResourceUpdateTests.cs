/*
 * Runs whole boots against a loopback HTTP server, with asset version 1 in the package and usually
 * version 2 published. A test publishes its content, may then alter the served bytes or set an
 * intercept, and only then calls Start. It pumps frames until the scripts open or the message box
 * asks something, and compares request counts, sandbox files, box text and logged errors. An
 * intercept that returns true has answered the request itself; false leaves it to the normal
 * serving.
 */
using System.Text;
using Framework.IO;
using Microsoft.AspNetCore.Http;
using Tests.Shared;

namespace MainGame.Tests.Boot;

/// <summary>
/// The resource update against a real server: which files are fetched, the trust rules (signature, size and MD5,
/// names that stay in the sandbox, bounded bodies), failures and retries, progress, and resuming an interrupted run.
/// </summary>
public class ResourceUpdateTests : BootTest
{
    /// <summary>
    /// A name the standard set lacks, so it reaches the client as a new manifest entry rather than
    /// a changed one.
    /// </summary>
    const string Extra = "res/ui/extra.nimbo3d";

    /// <summary>
    /// The baseline for what counts as changed: Standard("2") differs from it in the script and
    /// configuration bundles, while Standard("2", tag: "1") carries the same files under a newer
    /// version.
    /// </summary>
    readonly ContentSet m_local = ContentSet.Standard("1");

    /// <summary>Starts a boot with the local set packaged and the server on its version file.</summary>
    void Start(bool withKey = true)
    {
        // Publish and any intercept must come before this call, since the boot begins at its end.
        // The version file is published just before Boot because the boot asks for it.
        Configure(withKey: withKey);
        m_local.WriteTo(package);
        PublishVersion();
        Boot();
    }

    /// <summary>
    /// True once the boot has handed over to the scripts; it stays false while the update runs or a
    /// box waits for an answer.
    /// </summary>
    bool Done() => GameLoad.openLua;

    /// <summary>
    /// Counts requests, not successes: an answer of 500 or a damaged body counts as well.
    /// </summary>
    int Fetched(string name) => server.CountRequests(ContentPath(name));

    /// <summary>
    /// Takes only failures of content files; errors about the manifest or its signature begin with
    /// "GameLoad: " and are left out.
    /// </summary>
    string[] DownloadFailures() => Errors().Where(e => e.StartsWith("下载文件 ", StringComparison.Ordinal)).ToArray();

    string SandboxMD5(string name) => Util.GetMD5(Path.Combine(sandbox, name));

    [Fact]
    public void New_version_fetches_the_changed_files_writes_the_manifest_last_and_reloads_it()
    {
        var next = ContentSet.Standard("2").Text("res/ui/extra.json", Extra, "more");
        Publish(next);
        Start();
        Assert.True(Pump(Done));

        Assert.Equal(1, Fetched(ContentSet.ConfBundle));
        Assert.Equal(1, Fetched(ContentSet.MainBundle));
        Assert.Equal(1, Fetched(Extra));
        Assert.Equal(1, Fetched("manifestmapping"));
        Assert.Equal(new[] { "manifest", "manifestmapping", ContentSet.MainBundle, ContentSet.ConfBundle, Extra }.OrderBy(f => f, StringComparer.Ordinal),
            SandboxFiles());
        // The manifest in the sandbox must be the served bundle byte for byte, not one written
        // anew from the parsed data.
        Assert.Equal(Util.GetMD5(served[ContentPath("manifest")]), SandboxMD5("manifest"));
        foreach (var (name, bytes) in next.files) Assert.Equal(Util.GetMD5(bytes), SandboxMD5(name));
        Assert.True(gameLoad.assetUpdated);
        Assert.Equal("2", App.manifest.assetVersion); // reloaded, now from the sandbox
        Assert.Equal(1f, Bar);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Equal_asset_versions_download_and_write_nothing_even_when_files_differ()
    {
        // The other tag changes the files but not the version. The versions are compared first,
        // and when they are equal the files are not looked at.
        Publish(ContentSet.Standard("1", tag: "other"));
        Start();
        Assert.True(Pump(Done));
        Assert.Empty(SandboxFiles());
        Assert.False(gameLoad.assetUpdated);
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
    }

    [Fact]
    public void New_version_without_changed_files_downloads_nothing_but_writes_the_manifest()
    {
        // The files are those of the package under a newer version. The manifest is still written,
        // because it alone records that version 2 is installed.
        var next = ContentSet.Standard("2", tag: "1");
        Publish(next);
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(new[] { "manifest" }, SandboxFiles());
        Assert.True(gameLoad.assetUpdated);
    }

    [Fact]
    public void Sandbox_copy_that_already_has_the_new_size_and_MD5_is_not_fetched_new_entry_or_changed()
    {
        var next = ContentSet.Standard("2").Raw(Extra, new byte[100]);
        Publish(next);
        // Two cases are laid out: Extra is new to the manifest and ConfBundle is changed, and both
        // already lie in the sandbox with the right bytes. That leaves MainBundle as the one
        // bundle to fetch.
        ContentSet.Write(sandbox, Extra, new byte[100]);
        ContentSet.Write(sandbox, ContentSet.ConfBundle, next.files[ContentSet.ConfBundle]);
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(0, Fetched(Extra));
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
        Assert.Equal(1, Fetched(ContentSet.MainBundle));
    }

    [Fact]
    public void Entries_with_content_are_never_fetched()
    {
        var next = ContentSet.Standard("2", tag: "1").Raw(Extra, new byte[10]);
        var manifest = next.Manifest();
        // The content must be set before the bundle is built from this manifest, or the client
        // would see an ordinary entry. With tag "1" no other file differs.
        manifest.Get(Extra).content = "inline";
        Publish(next, manifestBundle: next.ManifestBundle(manifest));
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(0, Fetched(Extra));
    }

    [Fact]
    public void Manifest_that_cannot_be_written_asks_to_try_again_and_is_not_taken_as_done()
    {
        Publish(ContentSet.Standard("2"));
        Directory.CreateDirectory(Path.Combine(sandbox, "manifest.tmp")); // the write's temporary name is taken
        Start();
        Assert.True(Pump(() => BoxShown));
        // The box ends with a reason that comes from the failed write, so only the first ten
        // characters of the fixed text are compared.
        Assert.StartsWith(gameLoad.UIText(137, "")[..10], BoxContent);
        Assert.Contains(Errors(), e => e.StartsWith("GameLoad: the server manifest could not be written: ", StringComparison.Ordinal));
        Assert.False(gameLoad.assetUpdated);
        Assert.False(GameLoad.openLua);

        // With the directory gone the temporary file can be created, so confirming is enough to
        // finish the update.
        Directory.Delete(Path.Combine(sandbox, "manifest.tmp"));
        Press(true);
        Assert.True(Pump(Done));
        Assert.Equal(1, Fetched(ContentSet.MainBundle)); // what arrived before is not fetched again
        Assert.True(gameLoad.assetUpdated);
    }

    // ----- trust -----

    [Fact]
    public void Missing_signature_shows_the_retry_box_and_nothing_is_fetched()
    {
        Publish(ContentSet.Standard("2"));
        // Removed after Publish, which put it there; the server then answers 404 and that status
        // line becomes the reason in the box.
        served.TryRemove(ContentPath(ManifestSignature.FileName), out _);
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(137, "HTTP/1.1 404 Not Found"), BoxContent);
        Assert.Contains($"GameLoad: the server manifest's signature ({App.dns}{ContentPath(ManifestSignature.FileName)}) could not be fetched: HTTP/1.1 404 Not Found", Errors());
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
        Assert.Empty(SandboxFiles());
    }

    [Fact]
    public void Signed_manifest_that_is_no_bundle_asks_to_try_again_and_the_log_says_why()
    {
        // The signature covers these bytes, so the signature check passes and the failure comes
        // from reading them. The box gives no reason; only the log does.
        Publish(ContentSet.Standard("2"), manifestBundle: Encoding.UTF8.GetBytes("not a bundle"));
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(137, ""), BoxContent);
        Assert.Contains("GameLoad: the server manifest is empty or cannot be read", Errors());
        Assert.Empty(SandboxFiles());
    }

    [Theory]
    [InlineData("manifest")]
    [InlineData("signature")]
    [InlineData("other key")]
    public void Tampered_manifest_or_signature_is_refused_and_nothing_is_fetched(string tamper)
    {
        var next = ContentSet.Standard("2");
        Publish(next);
        switch (tamper)
        {
            case "manifest":
                // A well-formed bundle of version 3 under the signature made for version 2: only
                // the signature check can tell.
                served[ContentPath("manifest")] = next.ManifestBundle(ContentSet.Standard("3").Manifest());
                break;
            case "signature":
                // A copy is changed, and one flipped bit in the last byte is enough to break the
                // signature.
                var sig = (byte[])served[ContentPath(ManifestSignature.FileName)].Clone();
                sig[^1] ^= 1;
                served[ContentPath(ManifestSignature.FileName)] = sig;
                break;
            default:
                // The signature is correct for the manifest, but it was made with a private key
                // that does not belong to the client's public key.
                var (otherPrivate, _) = ManifestSignature.GenerateKeyPair();
                served[ContentPath(ManifestSignature.FileName)] = ManifestSignature.Sign(served[ContentPath("manifest")], otherPrivate);
                break;
        }
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(gameLoad.UIText(137, "the server manifest's signature does not verify"), BoxContent);
        Assert.Contains("GameLoad: the server manifest's signature does not verify", Errors());
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
        Assert.Empty(SandboxFiles());

        Publish(next); // the server is mended: confirm tries again
        Press(true);
        Assert.True(Pump(Done));
        Assert.Equal(1, Fetched(ContentSet.ConfBundle));
    }

    [Fact]
    public void Without_a_public_key_the_update_is_refused_and_the_box_says_why()
    {
        Publish(ContentSet.Standard("2"));
        Start(withKey: false);
        Assert.True(Pump(() => BoxShown));
        Assert.Contains("no public key is set", BoxContent);
        // The missing key stops the update before the manifest is even asked for.
        Assert.Equal(0, Fetched("manifest"));
        Assert.Empty(SandboxFiles());
    }

    [Theory]
    [InlineData("size")]
    [InlineData("md5")]
    [InlineData("endless")]
    public void Damaged_download_is_refused_logged_and_fetched_again(string damage)
    {
        var next = ContentSet.Standard("2");
        Publish(next);
        var path = ContentPath(ContentSet.ConfBundle);
        var good = served[path];
        int damaged = 0;
        intercept = async c =>
        {
            // Exchange returns the old value: the first request for this file gets 0 and is
            // damaged, the second gets 1 and is served normally. The path is tested first, so
            // requests for other files do not use up the one damaged answer.
            if (c.Request.Path != path || Interlocked.Exchange(ref damaged, 1) == 1) return false;
            switch (damage)
            {
                case "size":
                    // One byte short, so the size check refuses it.
                    await LoopbackServer.Send(c, good[..^1]);
                    break;
                case "md5":
                    // The array is the one being served, so a copy is damaged; otherwise the
                    // second fetch would be bad too. The length stays right and only the MD5 gives
                    // it away.
                    var bad = (byte[])good.Clone();
                    bad[^1] ^= 0xFF;
                    await LoopbackServer.Send(c, bad);
                    break;
                // The loop ends when the client hangs up, which aborts the request.
                default:
                    // No length, and more bytes than the file has, for ever: cut off one byte past its size.
                    var chunk = new byte[4096];
                    while (!c.RequestAborted.IsCancellationRequested) await c.Response.Body.WriteAsync(chunk);
                    break;
            }
            return true;
        };
        Start();
        Assert.True(Pump(Done));
        // One damaged and one good fetch, with exactly one logged failure between them.
        Assert.Equal(2, Fetched(ContentSet.ConfBundle));
        Assert.Equal(Util.GetMD5(good), SandboxMD5(ContentSet.ConfBundle));
        var failure = Assert.Single(DownloadFailures());
        Assert.StartsWith($"下载文件 {ContentSet.ConfBundle} 失败\n原因: ", failure);
        // Each kind of damage must be caught by its own check. For a file of 1000 bytes the
        // reasons would name 999 against 1000, the MD5, or a limit of 1000.
        var reason = damage switch
        {
            "size" => $"{good.Length - 1} bytes arrived, the manifest gives {good.Length}",
            "md5" => "its MD5 is ",
            _ => $"Received data exceeds the limit of {good.Length} bytes",
        };
        Assert.Contains(reason, failure);
    }

    [Fact]
    public void File_that_fails_twice_is_fetched_three_times_and_logged_twice()
    {
        Publish(ContentSet.Standard("2"));
        int failures = 2;
        intercept = async c =>
        {
            // The counter goes from 2 to 1 and to 0, both answered with 503, then to -1, which
            // lets the third request through. It is lowered only for MainBundle, because the path
            // is tested first.
            if (c.Request.Path != ContentPath(ContentSet.MainBundle) || Interlocked.Decrement(ref failures) < 0) return false;
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("busy"), 503);
            return true;
        };
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(3, Fetched(ContentSet.MainBundle));
        Assert.Equal(2, DownloadFailures().Length);
        Assert.All(DownloadFailures(), f => Assert.Equal($"下载文件 {ContentSet.MainBundle} 失败\n原因: HTTP/1.1 503 Service Unavailable", f));
    }

    [Fact]
    public void Five_failures_of_one_file_in_a_row_ask_the_user_and_confirm_goes_on_trying()
    {
        Publish(ContentSet.Standard("2"));
        bool broken = true;
        intercept = async c =>
        {
            // The flag is read on every request, so the test can mend the server in the middle of
            // a run.
            if (!broken || c.Request.Path != ContentPath(ContentSet.MainBundle)) return false;
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("down"), 500);
            return true;
        };
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(5, Fetched(ContentSet.MainBundle));
        Assert.Equal(gameLoad.UIText(137, "HTTP/1.1 500 Internal Server Error"), BoxContent);
        // Failures were retried without asking until now, so frames are run to show that the
        // retries have really stopped.
        PumpFrames(20);
        Assert.Equal(5, Fetched(ContentSet.MainBundle)); // nothing starts while the box asks

        Press(true);
        // Confirming takes the box down, so this waits for a second box. The count of failures
        // starts again, and five more make ten requests.
        Assert.True(Pump(() => BoxShown));
        Assert.Equal(10, Fetched(ContentSet.MainBundle));

        broken = false;
        Press(true);
        Assert.True(Pump(Done));
        // The ten failed requests and the one that succeeded.
        Assert.Equal(11, Fetched(ContentSet.MainBundle));
        Assert.Equal(Util.GetMD5(served[ContentPath(ContentSet.MainBundle)]), SandboxMD5(ContentSet.MainBundle));
    }

    [Fact]
    public void Progress_counts_the_arrived_share_and_never_moves_back()
    {
        // Only the three files differ: 1000 KB in all.
        var next = ContentSet.Standard("2", tag: "1").Raw("a.bin", new byte[100 * 1024]).Raw("b.bin", new byte[300 * 1024]).Raw("c.bin", new byte[600 * 1024]);
        Publish(next);
        // Starts with no permits, so both handlers stop after their first half; Release(2) below
        // lets each of them go on.
        var release = new SemaphoreSlim(0);
        intercept = async c =>
        {
            var p = c.Request.Path.Value;
            if (p != ContentPath("b.bin") && p != ContentPath("c.bin")) return false;
            // Half the file at once, the rest when the test says.
            var body = served[p];
            // The body goes out in two parts, so its full length is announced beforehand.
            c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
            // Without the flush the first half could stay in the server's buffer, and the bar
            // would not reach 0.55.
            await c.Response.Body.FlushAsync();
            // The time limit frees the handler if the test fails before it releases the semaphore.
            await release.WaitAsync(TimeSpan.FromSeconds(20));
            await c.Response.Body.WriteAsync(body.AsMemory(body.Length / 2));
            return true;
        };
        Start();
        var seen = new List<float>();
        // a.bin arrives; b.bin and c.bin stop half way: 100 + 150 + 300 of 1000 KB.
        Assert.True(Pump(() =>
        {
            seen.Add(Bar);
            return File.Exists(Path.Combine(sandbox, "a.bin")) && Bar >= 0.55f - 1e-4f;
        }));
        // With both transfers held, more frames must not move the bar: it follows the bytes that
        // arrived, not the time.
        PumpFrames(5);
        Assert.Equal(0.55f, Bar, 1e-4f);
        release.Release(2);
        Assert.True(Pump(() =>
        {
            seen.Add(Bar);
            return Done();
        }));
        Assert.Equal(1f, seen[^1]);
        // The samples of both phases are in one list, so the step from the held to the released
        // transfers is checked too.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar moved back from {seen[i - 1]} to {seen[i]}");
    }

    [Fact]
    public void Interrupted_update_keeps_the_old_manifest_and_resumes_without_fetching_again()
    {
        var next = ContentSet.Standard("2").Raw(Extra, new byte[5000]);
        Publish(next);
        bool extraBroken = true;
        intercept = async c =>
        {
            if (!extraBroken || c.Request.Path != ContentPath(Extra)) return false;
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("down"), 500);
            return true;
        };
        Start();
        // Two requests for Extra mean the retries have begun, while the box would come only after
        // five failures. The stop therefore falls in the middle of the update, with both bundles
        // already in place.
        Assert.True(Pump(() => File.Exists(Path.Combine(sandbox, ContentSet.ConfBundle)) && File.Exists(Path.Combine(sandbox, ContentSet.MainBundle)) && Fetched(Extra) >= 2));
        // The app stops here.
        Stop();
        // With no manifest in the sandbox the package's version 1 still counts as installed,
        // although newer files lie beside it.
        Assert.DoesNotContain("manifest", SandboxFiles());

        // The next start: the old asset version stands, so the comparison runs again and skips what arrived.
        extraBroken = false;
        // The server's counts run on across the restart, so the sum is taken now and must be the
        // same at the end.
        int before = Fetched(ContentSet.ConfBundle) + Fetched(ContentSet.MainBundle);
        Restart();
        Assert.True(Pump(Done));
        Assert.Equal(before, Fetched(ContentSet.ConfBundle) + Fetched(ContentSet.MainBundle));
        Assert.Contains("manifest", SandboxFiles());
        Assert.Equal(Util.GetMD5(next.files[Extra]), SandboxMD5(Extra));
    }
}
