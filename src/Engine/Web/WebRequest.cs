using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;

namespace Engine.Web;

/// <summary>
/// A GET of a web address (http or https) or of a local file, done off the main thread. Its result becomes visible
/// on the main thread only: at the start of the next frame, or earlier when a caller polls <see cref="isDone"/>
/// (a synchronous load spins on it). Failures never throw; they leave an <see cref="error"/> text.
/// </summary>
public sealed class WebRequest : AsyncOperation, IDisposable
{
    // One client for the whole process: sockets are pooled and reused across requests.
    static readonly HttpClient g_client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All });
    static readonly ConcurrentQueue<WebRequest> g_finished = new();

    CancellationTokenSource m_cancel;
    volatile bool m_finished;
    long m_received;
    long m_expected = -1;
    byte[] m_result;
    string m_failure;
    string m_text;
    bool m_applied;
    bool m_disposed;

    WebRequest(string url) { this.url = url ?? ""; }

    /// <summary>A GET that starts with <see cref="SendWebRequest"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    public string url { get; }

    /// <summary>Status of an HTTP answer (0 before it, and for local files).</summary>
    public long responseCode { get; private set; }

    public bool isSent => m_cancel != null;

    /// <summary>Starts the request; a second call does nothing.</summary>
    public WebRequest SendWebRequest()
    {
        if (m_cancel != null) return this;
        m_cancel = new CancellationTokenSource();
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

    /// <summary>Null until done and on success; otherwise the failure as the platform words it.</summary>
    public string error { get; private set; }

    public byte[] bytes { get; private set; }

    /// <summary>The body as UTF-8 text; "" while there is none (the text is kept only once there is a body).</summary>
    public string text => bytes == null ? "" : m_text ??= TextAsset.DecodeUtf8(bytes);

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
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            m_failure = "Request aborted";
        }
        catch (Exception e)
        {
            m_failure = Describe(e);
        }
        m_finished = true;
        g_finished.Enqueue(this);
    }

    async Task<byte[]> DownloadAsync(CancellationToken token)
    {
        using var response = await g_client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token);
        responseCode = (long)response.StatusCode;
        if (!response.IsSuccessStatusCode)
            throw new WebFailure($"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase ?? response.StatusCode.ToString()}");
        Interlocked.Exchange(ref m_expected, response.Content.Headers.ContentLength ?? -1);
        await using var stream = await response.Content.ReadAsStreamAsync(token);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token)) > 0)
        {
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref m_received, n);
        }
        return buffer.ToArray();
    }

    async Task<byte[]> ReadFileAsync(CancellationToken token)
    {
        var path = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(url).LocalPath : url;
        if (!File.Exists(path)) throw new WebFailure("Cannot connect to destination host");
        return await File.ReadAllBytesAsync(path, token);
    }

    /// <summary>Publishes the background result; main thread only, and once.</summary>
    void Apply()
    {
        if (m_applied) return;
        m_applied = true;
        if (m_failure != null) error = m_failure;
        else if (!m_disposed) bytes = m_result;
        m_result = null;
        SetDone();
    }

    /// <summary>Publishes every request that finished since the last frame; the frame loop calls it first thing.</summary>
    internal static void DeliverFinished()
    {
        while (g_finished.TryDequeue(out var request)) request.Apply();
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
