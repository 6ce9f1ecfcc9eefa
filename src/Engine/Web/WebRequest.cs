using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;

namespace Engine.Web;

/// <summary>
/// One HTTP request (GET, POST of a form or of bytes, texture download) or a read of a local file, done off the main
/// thread. Its result becomes visible on the main thread only: at the start of the next frame, or earlier when a
/// caller polls <see cref="isDone"/> (a synchronous load spins on it). Failures never throw; they leave an
/// <see cref="error"/> text worded as the platform words it. <see cref="timeout"/> bounds the whole request, body
/// included, and <see cref="maxBytes"/> bounds the body: at most one byte more is ever read.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    static WebRequest() => ProcessState.Register(typeof(WebRequest), ResetFinished);

    /// <summary>The body limit of a new request.</summary>
    public const long DefaultMaxBytes = 256L << 20;

    const int ChunkSize = 1 << 18;
    const int MaxTimeoutSeconds = (int)(uint.MaxValue / 1000 - 1);

    // One client for the whole process: sockets are pooled and reused across requests. Its own time-out is off
    // because it ends at the headers; each request bounds itself, body included.
    [ResetExempt("one connection pool for the whole process")]
    static readonly HttpClient s_client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
    static readonly ConcurrentQueue<WebRequest> s_finished = new();

    static void ResetFinished() => s_finished.Clear();

    readonly HttpMethod m_method;
    readonly byte[]? m_body;
    readonly string? m_contentType;      // set with the body
    readonly bool m_isTexture;
    CancellationTokenSource? m_cancel;
    volatile bool m_finished;
    volatile bool m_disposed;
    long m_received;
    long m_expected = -1;
    byte[]? m_result;
    bool m_keepFailedBody;
    string? m_failure;
    string? m_text;
    int m_width;
    int m_height;
    Color32[]? m_pixels;
    bool m_applied;
    int m_timeout;
    long m_maxBytes = DefaultMaxBytes;
    string? m_downloadPath;

    WebRequest(string url, HttpMethod method, byte[]? body, string? contentType, bool isTexture)
    {
        this.url = url ?? "";
        m_method = method;
        m_body = body;
        m_contentType = contentType;
        m_isTexture = isTexture;
    }

    /// <summary>A GET that starts with <see cref="SendWebRequest"/>.</summary>
    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null, false);

    /// <summary>A POST of the form's fields, encoded as the form says.</summary>
    public static WebRequest Post(string url, WWWForm form) =>
        new(url, HttpMethod.Post, (form ?? new WWWForm()).data, WWWForm.ContentType, false);

    /// <summary>A POST of raw bytes with their content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream") =>
        new(url, HttpMethod.Post, body ?? Array.Empty<byte>(), string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType, false);

    /// <summary>A GET whose body, a PNG or JPEG image, becomes <see cref="texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, null, null, true);

    public string url { get; }

    public string method => m_method.Method;

    /// <summary>Status of an HTTP answer (0 before it, and for local files).</summary>
    public long responseCode { get; private set; }

    public bool isSent => m_cancel != null;

    /// <summary>Whole seconds the request may take from send to its last byte; 0 means no limit. Set before sending.</summary>
    public int timeout
    {
        get => m_timeout;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(timeout), value, "timeout must be 0 (none) or a positive number of seconds");
            m_timeout = value;
        }
    }

    /// <summary>The largest body accepted, in bytes; a longer one fails the request. Set before sending.</summary>
    public long maxBytes
    {
        get => m_maxBytes;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), value, "maxBytes must be >= 0");
            m_maxBytes = value;
        }
    }

    /// <summary>
    /// When set (before sending), a GET's body goes to this file instead of memory, and <see cref="bytes"/> stays
    /// null. A file already there is taken as the first part of the body: the request asks for the rest with a range,
    /// and appends it when the server answers with exactly that range; a server that sends the whole body instead
    /// overwrites the file. <see cref="maxBytes"/> bounds the whole file. A failure leaves what arrived in the file.
    /// </summary>
    public string? downloadPath
    {
        get => m_downloadPath;
        set => m_downloadPath = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Starts the request; a second call does nothing.</summary>
    public WebRequest SendWebRequest()
    {
        if (m_cancel != null) return this;
        m_cancel = new CancellationTokenSource();
        // The timer cannot run longer than about 49 days; a longer time-out is as good as that.
        if (m_timeout > 0) m_cancel.CancelAfter(TimeSpan.FromSeconds(Math.Min(m_timeout, MaxTimeoutSeconds)));
        var token = m_cancel.Token;
        _ = Task.Run(() => RunAsync(token));
        return this;
    }

    public override bool isDone
    {
        get
        {
            if (m_finished) Apply();
            return base.isDone;
        }
    }

    public override float progress
    {
        get
        {
            if (isDone) return 1f;
            long expected = Interlocked.Read(ref m_expected);
            return expected > 0 ? Math.Clamp(Interlocked.Read(ref m_received) / (float)expected, 0f, 0.99f) : 0f;
        }
    }

    /// <summary>Body bytes received so far.</summary>
    public long downloadedBytes => Interlocked.Read(ref m_received);

    /// <summary>Null until done and on success; otherwise the failure as the platform words it.</summary>
    public string? error { get; private set; }

    /// <summary>The body on success, and on an HTTP error status the error page; null otherwise.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>The body as UTF-8 text; "" while there is none (the text is kept only once there is a body).</summary>
    public string text => bytes == null ? "" : m_text ??= TextAsset.DecodeUtf8(bytes);

    /// <summary>The downloaded image of a texture request that succeeded, else null.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Stops a request under way and drops its data.</summary>
    public void Dispose()
    {
        m_disposed = true;
        m_cancel?.Cancel();
        bytes = null;
        m_text = null;
    }

    async Task RunAsync(CancellationToken token)
    {
        try
        {
            m_result = IsWebAddress(url) ? await DownloadAsync(token) : await ReadFileAsync(token);
            // Decoded here, off the main thread; the texture itself is made on the main thread.
            if (m_isTexture && (!ImageCodec.TryDecode(m_result, out m_width, out m_height, out m_pixels) || (long)m_width * m_height > Texture2D.MaxPixels))
                throw new WebFailure("Cannot decode the image");
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            m_failure = m_disposed ? "Request aborted" : "Request timeout";
        }
        catch (Exception e)
        {
            m_failure = Describe(e);
        }
        m_finished = true;
        s_finished.Enqueue(this);
    }

    async Task<byte[]?> DownloadAsync(CancellationToken token)
    {
        using var message = new HttpRequestMessage(m_method, url);
        if (m_body != null && m_contentType != null)
        {
            message.Content = new ByteArrayContent(m_body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(m_contentType);
        }
        long arrived = m_downloadPath != null && File.Exists(m_downloadPath) ? new FileInfo(m_downloadPath).Length : 0;
        if (arrived > 0) message.Headers.Range = new RangeHeaderValue(arrived, null);
        using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token);
        responseCode = (long)response.StatusCode;
        long? length = response.Content.Headers.ContentLength;
        if (!response.IsSuccessStatusCode)
        {
            // What arrived before does not fit what the server has now: the next attempt starts from nothing.
            if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable && m_downloadPath != null) File.Delete(m_downloadPath);
            // The status is the error, whatever its page: the page is kept as the body only when it fits the limit.
            m_keepFailedBody = true;
            try { m_result = length > m_maxBytes ? null : await ReadBodyAsync(response, length, token); }
            catch (WebFailure) { m_result = null; }
            throw new WebFailure($"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}");
        }
        if (m_downloadPath is { } path) return await ReadToFileAsync(response, path, arrived, token);
        if (length > m_maxBytes) throw TooLarge();
        return await ReadBodyAsync(response, length, token);
    }

    /// <summary>Appends the rest to the file when the answer is the range asked for, else writes the whole body over it.</summary>
    async Task<byte[]?> ReadToFileAsync(HttpResponseMessage response, string path, long arrived, CancellationToken token)
    {
        bool resumed = response.StatusCode == HttpStatusCode.PartialContent;
        if (resumed && (arrived == 0 || response.Content.Headers.ContentRange?.From != arrived))
            throw new WebFailure("The server answered with another range than the one asked for");
        long start = resumed ? arrived : 0;
        long? length = response.Content.Headers.ContentLength;
        if (start + length > m_maxBytes) throw TooLarge();
        Interlocked.Exchange(ref m_received, start);
        Interlocked.Exchange(ref m_expected, length is { } l ? start + l : -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        FileStream file;
        try { file = new FileStream(path, resumed ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize, useAsync: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw CannotWrite(e); }
        try
        {
            var chunk = new byte[ChunkSize];
            long allowed = m_maxBytes - start;
            int n;
            while ((n = await stream.ReadAsync(chunk, token)) > 0)
            {
                if (n > allowed) throw TooLarge();
                try { await file.WriteAsync(chunk.AsMemory(0, n), token); }
                catch (IOException e) { throw CannotWrite(e); }
                allowed -= n;
                Interlocked.Add(ref m_received, n);
            }
            try { await file.FlushAsync(token); }
            catch (IOException e) { throw CannotWrite(e); }
        }
        finally
        {
            // After a failed write the close fails the same way; the first failure is the one to report.
            try { await file.DisposeAsync(); }
            catch (IOException) { }
        }
        if (length is { } declared && Interlocked.Read(ref m_received) < start + declared)
            throw new WebFailure("Connection closed before the whole body arrived");
        return null;
    }

    WebFailure CannotWrite(Exception e) => new($"Cannot write {m_downloadPath}: {e.Message}");

    async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long? length, CancellationToken token)
    {
        Interlocked.Exchange(ref m_expected, length ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        return length is { } declared ? await ReadDeclaredAsync(stream, declared, token) : await ReadBoundedAsync(stream, token);
    }

    /// <summary>Reads until the end or one byte past the limit, which fails: an endless body is cut off there.</summary>
    async Task<byte[]> ReadBoundedAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[ChunkSize];
        long allowed = m_maxBytes + 1;
        int n;
        while (allowed > 0 && (n = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, allowed)), token)) > 0)
        {
            buffer.Write(chunk, 0, n);
            allowed -= n;
            Interlocked.Add(ref m_received, n);
        }
        if (buffer.Length > m_maxBytes) throw TooLarge();
        return buffer.ToArray();
    }

    /// <summary>A body of a declared length (within the limit), read straight into its array; the transport ends it there.</summary>
    async Task<byte[]> ReadDeclaredAsync(Stream stream, long length, CancellationToken token)
    {
        var body = new byte[length];
        int at = 0, n;
        while (at < body.Length && (n = await stream.ReadAsync(body.AsMemory(at, Math.Min(ChunkSize, body.Length - at)), token)) > 0)
        {
            at += n;
            Interlocked.Add(ref m_received, n);
        }
        if (at < body.Length) throw new WebFailure("Connection closed before the whole body arrived");
        return body;
    }

    async Task<byte[]> ReadFileAsync(CancellationToken token)
    {
        var path = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(url).LocalPath : url;
        if (!File.Exists(path)) throw new WebFailure("Cannot connect to destination host");
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        Interlocked.Exchange(ref m_expected, stream.Length);
        return await ReadBoundedAsync(stream, token);
    }

    WebFailure TooLarge() => new($"Received data exceeds the limit of {m_maxBytes} bytes");

    /// <summary>Publishes the background result; main thread only, and once.</summary>
    void Apply()
    {
        if (m_applied) return;
        m_applied = true;
        if (m_failure != null)
        {
            error = m_failure;
            if (m_keepFailedBody && !m_disposed) bytes = m_result;
        }
        else if (!m_disposed)
        {
            bytes = m_result;
            // Without a failure, a texture request decoded its pixels.
            if (m_isTexture && m_pixels is { } pixels)
            {
                texture = new Texture2D(m_width, m_height);
                texture.SetPixels32(pixels);
                texture.Apply();
            }
        }
        m_result = null;
        m_pixels = null;
        SetDone();
    }

    /// <summary>Publishes every request that finished since the last frame; the frame loop calls it first thing.</summary>
    internal static void DeliverFinished()
    {
        while (s_finished.TryDequeue(out var request)) request.Apply();
    }

    static bool IsWebAddress(string url) =>
        url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    static string Describe(Exception e) => e switch
    {
        WebFailure f => f.Message,
        HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain } } => "Cannot resolve destination host",
        HttpRequestException => "Cannot connect to destination host",
        TaskCanceledException or TimeoutException => "Request timeout",
        IOException or UnauthorizedAccessException => "Cannot connect to destination host",
        UriFormatException or InvalidOperationException or ArgumentException => "Malformed URL",
        _ => e.Message,
    };

    sealed class WebFailure : Exception
    {
        public WebFailure(string message) : base(message) { }
    }
}
