/*
 * Runs the boot's update against a loopback server whose answers each test shapes, and checks what
 * the client shows, logs, requests and stores. A test publishes content and may set an intercept,
 * then calls Start, which prepares the local package and the version file and boots; Pump then
 * steps until the boot finishes or an error box appears. An intercept that returns true has
 * answered the request itself, and one that returns false leaves it to the normal server. The
 * rollback tests call Restart to boot again over the same sandbox, so records kept by the first
 * run decide the second.
 */
using System.Text;
using Framework.IO;
using Microsoft.AspNetCore.Http;
using Tests.Shared;

namespace MainGame.Tests.Boot;

/// <summary>
/// A hostile or broken server against the update: replayed older publishes, endless answers, names that can never
/// be written, and downloads cut off half-way, which resume from what arrived.
/// </summary>
public class UpdateTrustTests : BootTest
{
    const string Big = "res/data/big.nimbo3d";

    /// <summary>
    /// The success signal for Pump: the boot has got past the update. Refusals are awaited through
    /// BoxShown instead.
    /// </summary>
    bool Done() => GameLoad.openLua;

    /// <summary>
    /// Counts requests in the default content folder since the server started, so a test that
    /// restarts has to compare with an earlier count.
    /// </summary>
    int Fetched(string name) => server.CountRequests(ContentPath(name));

    /// <summary>
    /// Publish the server content and set any intercept before calling this, because Boot starts
    /// the requests. The package holds version "1" unless another set is given, so a published "2"
    /// is an update.
    /// </summary>
    void Start(ContentSet local = null)
    {
        Configure();
        (local ?? ContentSet.Standard("1")).WriteTo(package);
        PublishVersion();
        Boot();
    }

    /// <summary>A content version whose manifest carries the publish number <paramref name="sequence"/> (0: none, as an old manifest).</summary>
    void PublishNumbered(ContentSet set, long sequence, string dir = Dir)
    {
        // The number goes in before ManifestBundle packs the manifest; set later, it would be
        // missing from the published bundle.
        var manifest = set.Manifest();
        manifest.sequence = sequence;
        Publish(set, dir, set.ManifestBundle(manifest));
    }

    // ----- rollback -----

    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(5, 0, false)] // a manifest from before the counter counts as 0
    [InlineData(5, 5, true)]
    [InlineData(5, 6, true)]
    [InlineData(0, 0, true)]
    public void Server_manifest_older_than_the_newest_accepted_publish_is_refused(long accepted, long replayed, bool taken)
    {
        // First run: the client takes version "2" and records its publish number, which the second
        // run is measured against.
        PublishNumbered(ContentSet.Standard("2"), accepted);
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(accepted, SandboxState.acceptedSequence);

        // The server now answers with another properly signed manifest, in another folder.
        PublishNumbered(ContentSet.Standard("3"), replayed, dir: "older");
        // The version file is what leads the client to the "older" folder; the first publish stays
        // served in the default one.
        PublishVersion(dir: "older");
        // Taken before the restart, so that a later rise can come from nothing but the second run.
        int before = Fetched(ContentSet.MainBundle);
        Restart();
        // The rule is replayed >= accepted: 5 after 5 is taken, since the same publish may be read
        // again, while 4 or 0 after 5 is refused.
        if (taken)
        {
            Assert.True(Pump(Done));
            Assert.Equal("3", App.manifest.assetVersion);
            return;
        }
        Assert.True(Pump(() => BoxShown));
        var reason = $"the server manifest is publish {replayed}, older than publish {accepted} that this client already has";
        Assert.Equal(gameLoad.UIText(137, reason), BoxContent);
        Assert.Contains("GameLoad: " + reason, Errors());
        // The refusal comes before any content is fetched, from the new folder or from the old
        // one, and the client still holds manifest "2".
        Assert.Equal(0, server.CountRequests(ContentPath(ContentSet.MainBundle, "older")));
        Assert.Equal(before, Fetched(ContentSet.MainBundle));
        Assert.Equal("2", App.manifest.assetVersion);
    }

    [Fact]
    public void Accepted_publish_is_kept_before_the_download_so_an_interrupted_update_cannot_be_rolled_back()
    {
        PublishNumbered(ContentSet.Standard("2"), 7);
        // The manifest is served normally and the main bundle fails with 503, so the client
        // accepts publish 7 but cannot complete the download.
        intercept = async c =>
        {
            if (c.Request.Path != ContentPath(ContentSet.MainBundle)) return false;
            await LoopbackServer.Send(c, Encoding.UTF8.GetBytes("down"), 503);
            return true;
        };
        Start();
        Assert.True(Pump(() => BoxShown)); // five failures: the app is closed here
        Assert.Equal(7, SandboxState.acceptedSequence);
        // The number is already stored while the manifest is not, which shows that the record does
        // not wait for the update to finish.
        Assert.DoesNotContain("manifest", SandboxFiles());

        // The intercept matches the default folder alone, so the bundle in "older" is not blocked;
        // what stops this run is 6 being lower than 7.
        PublishNumbered(ContentSet.Standard("3"), 6, dir: "older");
        PublishVersion(dir: "older");
        Restart();
        Assert.True(Pump(() => BoxShown));
        Assert.Contains("older than publish 7", BoxContent);
    }

    // ----- bounded answers -----

    [Theory]
    [InlineData("version", "", 136, 64 * 1024)]
    [InlineData("manifest", "", 137, 8 << 20)]
    [InlineData("manifest", "5000", 137, 5000)]
    [InlineData("signature", "", 137, 4096)]
    public void Endless_answer_stops_at_its_own_limit_with_a_clear_error(string what, string reportedManifestSize, int box, long limit)
    {
        // Everything published is valid, so the endless answer to one path is the sole reason for
        // the boot to stop.
        Publish(ContentSet.Standard("2"));
        var path = what switch
        {
            "version" => VersionPath(),
            "manifest" => ContentPath("manifest"),
            _ => ContentPath(ManifestSignature.FileName),
        };
        // Writes 16 KB blocks until the client hangs up. No length is announced, so the client has
        // to count what arrives: a limit of 5000 is passed within the first block, 64 KB after the
        // fourth.
        intercept = async c =>
        {
            if (c.Request.Path != path) return false;
            var chunk = new byte[16 * 1024];
            while (!c.RequestAborted.IsCancellationRequested) await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
            return true;
        };
        Configure();
        ContentSet.Standard("1").WriteTo(package);
        PublishVersion();
        // Adds a "manifestSize" field in front of "address" in the published version file. With
        // 5000 there, the manifest is cut at 5000 bytes instead of the general 8 << 20 (8388608).
        if (reportedManifestSize.Length > 0)
        {
            var version = Encoding.UTF8.GetString(served[VersionPath()]);
            served[VersionPath()] = Encoding.UTF8.GetBytes(version.Replace("\"address\"", $"\"manifestSize\":\"{reportedManifestSize}\",\"address\""));
        }
        Boot();
        // More frames than the default wait, as up to 8 MB has to arrive before the largest limit
        // is reached.
        Assert.True(Pump(() => BoxShown, maxFrames: 6000));
        Assert.Equal(gameLoad.UIText(box, $"Received data exceeds the limit of {limit} bytes"), BoxContent);
        Assert.Empty(SandboxFiles());
    }

    // ----- names -----

    const string Unsafe = "which is not a safe content path";

    /// <summary>
    /// Pairs a bad name with a piece of the message expected for it, so a row fails if the name is
    /// refused for another reason. The length rows isolate one rule at a time: six parts of 200
    /// bytes plus five slashes make 1205 bytes, over 1024 with no part over 255, and 33 parts of
    /// "a" make just 65 bytes but are one too deep.
    /// </summary>
    public static TheoryData<string, string> RefusedNames() => new()
    {
        { "../evil.nimbo3d", Unsafe },
        { "res/../../evil.nimbo3d", Unsafe },
        { "/tmp/evil.nimbo3d", Unsafe },
        { "res\\evil.nimbo3d", Unsafe },
        { "C:/evil.nimbo3d", Unsafe },
        { "res/a\u0001.nimbo3d", Unsafe },
        { "res/a\0.nimbo3d", Unsafe },
        { ".", Unsafe },
        { "res/", Unsafe },
        { "", Unsafe },
        { "manifest", "the client keeps a file of its own under that name" },
        { "prefs.json", "the client keeps a file of its own under that name" },
        { ".nimbo/sequence", "'.nimbo' holds the client's own records" },
        { "res/lua/main.nimbo3d.tmp", "temporary files" },
        { ContentSet.MainBundle + "/x.nimbo3d", $"another entry, '{ContentSet.MainBundle}', is a file where it needs a folder" },
        { "res/" + new string('a', 256), "a part is longer than 255 bytes" },
        { "res/" + new string('\u00e9', 128), "a part is longer than 255 bytes" }, // 256 bytes in UTF-8
        { string.Join('/', Enumerable.Repeat(new string('a', 200), 6)), "longer than 1024 bytes" },
        { string.Join('/', Enumerable.Repeat("a", 33)), "more than 32" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Manifest_with_a_name_that_leaves_the_sandbox_or_can_never_be_written_is_refused_whole_before_any_download(string name, string why)
    {
        var next = ContentSet.Standard("2");
        var manifest = next.Manifest();
        // The entry has a well-formed hash and size, leaving its name as the one thing to object
        // to. The other entries stay valid, so the test shows that one bad name rejects the whole
        // manifest.
        manifest.Add(new Manifest { name = name, MD5 = Util.GetMD5(new byte[1]), size = 1 });
        Publish(next, manifestBundle: next.ManifestBundle(manifest));
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Contains($"the server manifest names '{name}', ", BoxContent);
        Assert.Contains(why, BoxContent);
        Assert.Contains(Errors(), e => e.Contains(why));
        // Counts requests for a bundle with a proper name: a client that skipped just the bad
        // entry would have fetched it.
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
        Assert.Empty(SandboxFiles());
        // The place where "../evil.nimbo3d" would land if it were joined to the sandbox path
        // unchecked.
        Assert.False(File.Exists(Path.Combine(sandbox, "..", "evil.nimbo3d")));
    }

    [Fact]
    public void Manifest_listing_an_entry_under_another_key_is_refused()
    {
        var next = ContentSet.Standard("2");
        var manifest = next.Manifest();
        // Written straight into the dictionary so that key and name can differ. The name itself is
        // an acceptable one, so it is the mismatch that must be refused.
        manifest.data["res/other.nimbo3d"] = new Manifest { name = ContentSet.MainBundle, MD5 = Util.GetMD5(new byte[1]), size = 1 };
        Publish(next, manifestBundle: next.ManifestBundle(manifest));
        Start();
        Assert.True(Pump(() => BoxShown));
        Assert.Contains($"lists '{ContentSet.MainBundle}' under the key 'res/other.nimbo3d'", BoxContent);
        Assert.Equal(0, Fetched(ContentSet.ConfBundle));
    }

    // ----- resumable downloads -----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Download_cut_off_half_way_resumes_from_what_arrived_or_fetches_whole_from_a_server_without_ranges(bool ranges)
    {
        // 3 << 20 is 3145728 bytes, a third of which is 1048576. The fixed seed gives the same
        // body in each run, and random bytes make a piece joined at the wrong offset change the
        // hash.
        var body = new byte[3 << 20];
        new Random(7).NextBytes(body);
        Publish(ContentSet.Standard("2", tag: "1").Raw(Big, body));
        // Holds the Range header of each request for the big file, in order of arrival. The
        // handlers run on server threads, hence the lock here and the Interlocked calls on the two
        // counters.
        var asked = new List<string>();
        long sent = 0;
        int attempt = 0;
        intercept = async c =>
        {
            if (c.Request.Path != ContentPath(Big)) return false;
            var range = c.Request.Headers.Range.ToString();
            lock (asked) asked.Add(range);
            if (Interlocked.Increment(ref attempt) == 1)
            {
                // The whole length announced, a third sent, then the connection drops.
                c.Response.ContentLength = body.Length;
                await c.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 3));
                // Pushes the third out before the abort; bytes still buffered would be lost and
                // there would be nothing to resume from.
                await c.Response.Body.FlushAsync();
                Interlocked.Add(ref sent, body.Length / 3);
                c.Abort();
                return true;
            }
            // Answers "bytes=N-" with the rest of the file. The end in Content-Range is inclusive:
            // from 1000000 it reads "bytes 1000000-3145727/3145728", and the length is 2145728.
            if (ranges && range.StartsWith("bytes=", StringComparison.Ordinal))
            {
                long from = long.Parse(range["bytes=".Length..].TrimEnd('-'));
                c.Response.StatusCode = 206;
                c.Response.Headers.ContentRange = $"bytes {from}-{body.Length - 1}/{body.Length}";
                c.Response.ContentLength = body.Length - from;
                await c.Response.Body.WriteAsync(body.AsMemory((int)from));
                Interlocked.Add(ref sent, body.Length - from);
                return true;
            }
            // A server without ranges ignores the header and sends the whole body with a plain
            // success, so the client must drop its partial data instead of appending to it.
            await LoopbackServer.Send(c, body);
            Interlocked.Add(ref sent, body.Length);
            return true;
        };
        Start();
        Assert.True(Pump(Done));
        Assert.Equal(Util.GetMD5(body), Util.GetMD5(Path.Combine(sandbox, Big)));
        Assert.Equal(2, asked.Count);
        Assert.Equal("", asked[0]);
        Assert.Matches(@"^bytes=\d+-$", asked[1]);
        long resumedFrom = long.Parse(asked[1]["bytes=".Length..].TrimEnd('-'));
        // The client may have stored less than was sent before the drop, so any start from 1 up to
        // the third is accepted.
        Assert.InRange(resumedFrom, 1, body.Length / 3);
        // With ranges, the total is the third plus the rest from the resume point: 3145728 if the
        // whole third was kept. Without them it is the third plus a full body, 4194304.
        Assert.Equal(ranges ? body.Length / 3 + body.Length - resumedFrom : body.Length / 3 + body.Length, Interlocked.Read(ref sent));
        Assert.False(Directory.Exists(SandboxState.partialFolder)); // no partial file is left behind
    }
}
