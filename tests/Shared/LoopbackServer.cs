using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tests.Shared;

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port) whose every answer comes from the test's handler; it records the
/// path of each request it was asked for, in order.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly WebApplication m_app;
    readonly ConcurrentQueue<string> m_requests = new();

    public LoopbackServer(Func<HttpContext, Task> handler)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        m_app = builder.Build();
        m_app.Run(context =>
        {
            m_requests.Enqueue(context.Request.Path.Value ?? "");
            return handler(context);
        });
        m_app.StartAsync().GetAwaiter().GetResult();
        var address = m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        url = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:port", without a trailing "/".</summary>
    public string url { get; }

    public string[] requests => m_requests.ToArray();

    public int CountRequests(string path) => m_requests.Count(p => p == path);

    /// <summary>Answers with the bytes, status 200 and their length.</summary>
    public static Task Send(HttpContext context, byte[] body, int status = 200)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    public void Dispose()
    {
        m_app.StopAsync(new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token).GetAwaiter().GetResult();
        m_app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
