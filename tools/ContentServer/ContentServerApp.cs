using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;

namespace ContentServer;

/// <summary>
/// The content server: static files of one server tree over HTTP, GET and HEAD only. The framework's static-file
/// middleware answers with lengths, ETag and Last-Modified validators and byte ranges; in front of it a path check
/// and a request log. Version files are sent with "no-cache" so that caches in between ask again every time.
/// </summary>
public static partial class ContentServerApp
{
    public const string LogCategory = "ContentServer";

    /// <param name="configure">Changes to the host before it is built (tests swap the log for their own).</param>
    /// <param name="beforeFiles">Middleware run after the path check, just before the files (tests inject faults there).</param>
    public static WebApplication Create(ServerOptions options, Action<WebApplicationBuilder>? configure = null, Action<IApplicationBuilder>? beforeFiles = null)
    {
        var root = Path.GetFullPath(options.root);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>(), ContentRootPath = root });
        builder.WebHost.UseUrls(options.urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        configure?.Invoke(builder);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        app.Use((context, next) => LogRequest(context, next, log));
        app.Use(CheckPath);
        beforeFiles?.Invoke(app);
        app.UseStaticFiles(new StaticFileOptions
        {
            // Sensitive: dot-prefixed, hidden and system files stay unserved even if the path check let one by.
            FileProvider = new PhysicalFileProvider(root, ExclusionFilters.Sensitive),
            ContentTypeProvider = new ServedContentTypes(),
            OnPrepareResponse = file =>
            {
                if (file.File.Name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) file.Context.Response.Headers.CacheControl = "no-cache";
            },
        });
        app.Run(NotServed);
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            foreach (var address in Addresses(app))
            {
                LogServing(log, root, address);
                if (!IsLoopback(address)) LogReachable(log, address);
            }
        });
        return app;
    }

    /// <summary>The addresses the server listens on once started, with the real port where 0 was asked for.</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? new List<string>();

    static async Task LogRequest(HttpContext context, Func<Task> next, ILogger log)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next();
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(started);
            var response = context.Response;
            var length = response.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "-";
            LogServed(log, context.Connection.RemoteIpAddress, context.Request.Method, context.Request.Path.Value, response.StatusCode,
                length, elapsed.TotalMilliseconds);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "serving {Root} at {Address}")]
    static partial void LogServing(ILogger log, string root, string address);

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Address} is reachable from other machines")]
    static partial void LogReachable(ILogger log, string address);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Client} \"{Method} {Path}\" {Status} {Length} {Milliseconds:0.0}ms")]
    static partial void LogServed(ILogger log, IPAddress? client, string method, string? path, int status, string length, double milliseconds);

    static Task CheckPath(HttpContext context, Func<Task> next)
    {
        switch (ServedPath.Judge(context.Request.Path.Value))
        {
            case ServedPath.Verdict.Malformed:
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return Task.CompletedTask;
            case ServedPath.Verdict.Hidden:
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            default:
                return next();
        }
    }

    /// <summary>What the files did not answer: a folder, a missing file, or a method other than GET and HEAD.</summary>
    static Task NotServed(HttpContext context)
    {
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = "GET, HEAD";
        }
        else context.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    }

    static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));
}
