using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using TestSupport;

namespace ContentServer.Tests;

/// <summary>The server over a small tree, with a secret beside the root and a dotfile inside it that must never be served.</summary>
public sealed class ContentServerTests : IDisposable
{
    const string Secret = "TOP-SECRET";
    readonly string m_dir = Directory.CreateTempSubdirectory("content-server").FullName;
    readonly byte[] m_bundle = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
    readonly ContentServerFixture m_server;
    readonly HttpClient m_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public ContentServerTests()
    {
        var root = Path.Combine(m_dir, "server");
        Write(root, "Android/v1.0.0.json", Encoding.UTF8.GetBytes("{\"version\": \"1.0\", \"assetDir\": \"a1\"}"));
        Write(root, "Android/a1/manifest", m_bundle[..300]);
        Write(root, "Android/a1/manifest.sig", m_bundle[..70]);
        Write(root, "Android/a1/res/lua/main.nimbo3d", m_bundle);
        Write(root, "Android/a1/.env", Encoding.UTF8.GetBytes(Secret));
        Write(root, ".git/config", Encoding.UTF8.GetBytes(Secret));
        Write(m_dir, "secret.txt", Encoding.UTF8.GetBytes(Secret));
        m_server = new ContentServerFixture(root);
        m_http.BaseAddress = new Uri(m_server.url);
    }

    public void Dispose()
    {
        m_http.Dispose();
        m_server.Dispose();
        Directory.Delete(m_dir, true);
    }

    static void Write(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("/Android/v1.0.0.json", "application/json", 36, "no-cache")]
    [InlineData("/Android/a1/manifest", "application/octet-stream", 300, null)]
    [InlineData("/Android/a1/manifest.sig", "application/octet-stream", 70, null)]
    [InlineData("/Android/a1/res/lua/main.nimbo3d", "application/octet-stream", 1000, null)]
    public async Task ServesFilesWithTypeLengthAndValidators(string path, string type, int length, string cacheControl)
    {
        var file = await File.ReadAllBytesAsync(Path.Combine(m_server.root, path.TrimStart('/')));
        using var get = await m_http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(type, get.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, get.Content.Headers.ContentLength);
        Assert.Equal(file, await get.Content.ReadAsByteArrayAsync());
        Assert.Equal(cacheControl, get.Headers.CacheControl?.ToString());
        Assert.NotNull(get.Content.Headers.LastModified);
        var etag = get.Headers.ETag;
        Assert.NotNull(etag);

        // HEAD tells the same without the body; a client that has the file is told it is unchanged.
        using var head = await m_http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
        Assert.Equal((HttpStatusCode.OK, (long?)length, etag), (head.StatusCode, head.Content.Headers.ContentLength, head.Headers.ETag));
        using var conditional = new HttpRequestMessage(HttpMethod.Get, path);
        conditional.Headers.IfNoneMatch.Add(etag);
        using var notModified = await m_http.SendAsync(conditional);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
    }

    [Theory]
    [InlineData(10L, 19L, 10, 10, "bytes 10-19/1000")]
    [InlineData(990L, null, 990, 10, "bytes 990-999/1000")]
    [InlineData(null, 5L, 995, 5, "bytes 995-999/1000")]
    [InlineData(0L, 5000L, 0, 1000, "bytes 0-999/1000")]
    public async Task ServesByteRanges(long? from, long? to, int start, int count, string contentRange)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/Android/a1/res/lua/main.nimbo3d");
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await m_http.SendAsync(request);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(contentRange, response.Content.Headers.ContentRange?.ToString());
        Assert.Equal(m_bundle.AsSpan(start, count).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task RangeBeyondTheFileIsUnsatisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/Android/a1/res/lua/main.nimbo3d");
        request.Headers.Range = new RangeHeaderValue(2000, null);
        using var response = await m_http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal("bytes */1000", response.Content.Headers.ContentRange?.ToString());
    }

    // Sent as raw request lines: an HTTP client would tidy these paths before they ever left it.
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/Android/../../secret.txt")]
    [InlineData("/Android/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/Android/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/Android/..%2f..%2fsecret.txt")]
    [InlineData("/Android/..%5c..%5csecret.txt")]
    [InlineData("/Android\\..\\..\\secret.txt")]
    [InlineData("//secret.txt")]
    [InlineData("/" + "%2F" + "tmp/secret.txt")]
    [InlineData("/C:/secret.txt")]
    [InlineData("/Android/a1/.env")]
    [InlineData("/.git/config")]
    [InlineData("/Android/a1/%2eenv")]
    [InlineData("/Android/a1/none.nimbo3d")]
    [InlineData("/Android/a1/")]
    [InlineData("/Android")]
    [InlineData("/")]
    public async Task RefusesWhatIsNotAFileBelowTheRoot(string target)
    {
        var (status, body) = await RawGet(target);
        Assert.True(status is 400 or 404, $"{target}: {status}");
        Assert.DoesNotContain(Secret, body);
        Assert.DoesNotContain("<html", body, StringComparison.OrdinalIgnoreCase); // no listing either
    }

    [Fact]
    public async Task AnswersOnlyGetAndHead()
    {
        using var response = await m_http.PostAsync("/Android/v1.0.0.json", new ByteArrayContent(new byte[] { 1 }));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(new[] { "GET", "HEAD" }, response.Content.Headers.Allow.Select(m => m.Trim()));
    }

    [Fact]
    public async Task LogsOneLinePerRequest()
    {
        (await m_http.GetAsync("/Android/v1.0.0.json")).Dispose();
        (await m_http.GetAsync("/Android/a1/none.nimbo3d")).Dispose();
        var lines = m_server.log.Where(l => l.Contains("\"GET ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Matches(@"^127\.0\.0\.1 ""GET /Android/v1\.0\.0\.json"" 200 36 \d+\.\dms$", lines[0]);
        Assert.Matches(@"^127\.0\.0\.1 ""GET /Android/a1/none\.nimbo3d"" 404 - \d+\.\dms$", lines[1]);
    }

    [Fact]
    public async Task FixtureFaultsApplyToTheNextRequestsOfAPathOnly()
    {
        const string path = "/Android/a1/res/lua/main.nimbo3d";
        m_server.FailNext(path, times: 2, status: 500);
        m_server.CorruptNext(path);
        m_server.CutNext(path);

        Assert.Equal(HttpStatusCode.OK, (await m_http.GetAsync("/Android/v1.0.0.json")).StatusCode); // another path is untouched
        Assert.Equal(HttpStatusCode.InternalServerError, (await m_http.GetAsync(path)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await m_http.GetAsync(path)).StatusCode);
        var corrupt = await m_http.GetByteArrayAsync(path);
        Assert.Equal(m_bundle.Length, corrupt.Length);
        Assert.Equal(1, corrupt.Zip(m_bundle).Count(p => p.First != p.Second));
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => m_http.GetByteArrayAsync(path)); // half the body, then the connection drops
        Assert.Equal(m_bundle, await m_http.GetByteArrayAsync(path));

        Assert.Equal(new[] { 500, 500, 200, 200, 200 }, m_server.requests.Where(r => r.path == path).Select(r => r.status));
        Assert.Equal(5, m_server.Count(path));
    }

    /// <summary>One GET with the target exactly as given; the status and the body as text.</summary>
    async Task<(int status, string body)> RawGet(string target)
    {
        var address = new Uri(m_server.url);
        using var client = new TcpClient();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await client.ConnectAsync(IPAddress.Loopback, address.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"), timeout.Token);
        using var reply = new MemoryStream();
        await stream.CopyToAsync(reply, timeout.Token);
        var text = Encoding.UTF8.GetString(reply.ToArray());
        var statusLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        return (int.Parse(statusLine.Split(' ')[1]), text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }
}
