using ContentServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TestSupport;

/// <summary>
/// The real content server over a folder, in this process, on 127.0.0.1 at a free port, with faults a test can
/// arrange for the next requests of a path: an error status, corrupted bytes, or a body cut off halfway. It records
/// every request it answered and every log line the server wrote.
/// </summary>
public sealed class ContentServerFixture : IDisposable
{
    enum FaultKind { Fail, Corrupt, Cut, Endless }

    sealed record Fault(string path, FaultKind kind, int status);

    readonly WebApplication m_app;
    readonly object m_lock = new();
    readonly List<Fault> m_faults = new();
    readonly List<(string method, string path, int status)> m_requests = new();
    readonly List<string> m_log = new();
    TimeSpan m_delay;

    /// <param name="root">The server tree to serve, e.g. the builder's --server folder.</param>
    public ContentServerFixture(string root)
    {
        this.root = Path.GetFullPath(root);
        var options = new ServerOptions { root = this.root, urls = "http://127.0.0.1:0" };
        m_app = ContentServerApp.Create(options,
            builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.AddProvider(new LineLog(this));
            },
            app => app.Use(Intercept));
        m_app.StartAsync().GetAwaiter().GetResult();
        url = ContentServerApp.Addresses(m_app).Single().TrimEnd('/');
    }

    public string root { get; }

    /// <summary>"http://127.0.0.1:port", without a trailing "/": the form of the client's content-server address.</summary>
    public string url { get; }

    /// <summary>Waited before every answer (time-outs, progress over frames).</summary>
    public TimeSpan delay
    {
        get { lock (m_lock) return m_delay; }
        set
        {
            if (value < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), value, "delay must not be negative");
            lock (m_lock) m_delay = value;
        }
    }

    /// <summary>The next <paramref name="times"/> requests of the path (e.g. "/Android/v1.0.0.json") answer with the status and no body.</summary>
    public void FailNext(string path, int times = 1, int status = 503) => Arrange(path, FaultKind.Fail, times, status);

    /// <summary>The next requests of the path get the file's bytes with one byte changed: same length, wrong checksum.</summary>
    public void CorruptNext(string path, int times = 1) => Arrange(path, FaultKind.Corrupt, times, 200);

    /// <summary>The next requests of the path announce the whole length, send half the bytes and drop the connection.</summary>
    public void CutNext(string path, int times = 1) => Arrange(path, FaultKind.Cut, times, 200);

    /// <summary>The next requests of the path get a body without a length that never ends, until the client hangs up.</summary>
    public void EndlessNext(string path, int times = 1) => Arrange(path, FaultKind.Endless, times, 200);

    /// <summary>Every request answered so far, in order, with the status it got.</summary>
    public IReadOnlyList<(string method, string path, int status)> requests
    {
        get { lock (m_lock) return m_requests.ToList(); }
    }

    public int Count(string path) => requests.Count(r => r.path == path);

    /// <summary>The server's log lines so far (one per request, and the start-up lines).</summary>
    public IReadOnlyList<string> log
    {
        get { lock (m_lock) return m_log.ToList(); }
    }

    void Arrange(string path, FaultKind kind, int times, int status)
    {
        if (times < 1) throw new ArgumentOutOfRangeException(nameof(times), times, "times must be at least 1");
        lock (m_lock)
        {
            for (int i = 0; i < times; i++) m_faults.Add(new Fault(path, kind, status));
        }
    }

    async Task Intercept(HttpContext context, Func<Task> next)
    {
        var path = context.Request.Path.Value ?? "";
        Fault fault;
        TimeSpan wait;
        lock (m_lock)
        {
            fault = m_faults.FirstOrDefault(f => f.path == path);
            if (fault != null) m_faults.Remove(fault);
            wait = m_delay;
        }
        try
        {
            if (wait > TimeSpan.Zero) await Task.Delay(wait, context.RequestAborted);
            if (fault == null) await next();
            else await Answer(context, path, fault);
        }
        finally
        {
            lock (m_lock) m_requests.Add((context.Request.Method, path, context.Response.StatusCode));
        }
    }

    async Task Answer(HttpContext context, string path, Fault fault)
    {
        var response = context.Response;
        if (fault.kind == FaultKind.Fail)
        {
            response.StatusCode = fault.status;
            return;
        }
        if (fault.kind == FaultKind.Endless)
        {
            response.ContentType = "application/octet-stream";
            var chunk = new byte[16 * 1024];
            while (!context.RequestAborted.IsCancellationRequested) await response.Body.WriteAsync(chunk, context.RequestAborted);
            return;
        }
        var bytes = await File.ReadAllBytesAsync(Path.Combine(root, path.TrimStart('/')));
        response.StatusCode = 200;
        response.ContentType = "application/octet-stream";
        response.ContentLength = bytes.Length;
        if (fault.kind == FaultKind.Corrupt)
        {
            if (bytes.Length > 0) bytes[bytes.Length / 2] ^= 0xFF;
            await response.Body.WriteAsync(bytes);
            return;
        }
        await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
        await response.Body.FlushAsync();
        context.Abort();
    }

    public void Dispose()
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        m_app.StopAsync(stop.Token).GetAwaiter().GetResult();
        m_app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>Keeps the server's own log lines (its category only), formatted as the console shows them.</summary>
    sealed class LineLog : ILoggerProvider, ILogger
    {
        readonly ContentServerFixture m_owner;

        public LineLog(ContentServerFixture owner) => m_owner = owner;

        public ILogger CreateLogger(string categoryName) => categoryName == ContentServerApp.LogCategory ? this : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            lock (m_owner.m_lock) m_owner.m_log.Add(formatter(state, exception));
        }

        public void Dispose() { }
    }
}
