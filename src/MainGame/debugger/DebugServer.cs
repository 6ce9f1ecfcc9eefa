using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;
using Engine.Hosting;
using Framework.LuaBinding;

namespace Framework.Debugging;

/// <summary>
/// The scripts' debugger: a Debug Adapter Protocol server on 127.0.0.1 (never another interface) that one editor
/// at a time attaches to. It lives as long as the Lua environment it debugs.
/// </summary>
sealed class DebugServer : ILuaStopHandler, IDisposable
{
    readonly TcpListener m_listener;
    readonly LuaDebugHook m_hook;
    readonly Thread m_accept;
    readonly string? m_contentRoot = ScriptPaths.FindContentRoot();
    volatile DebugSession? m_session;
    volatile bool m_disposed;

    DebugServer(LuaEnv env, TcpListener listener)
    {
        m_listener = listener;
        m_hook = new LuaDebugHook(env, this);
        m_accept = new Thread(Accept) { IsBackground = true, Name = "debugger" };
        m_accept.Start();
    }

    /// <summary>The port listened on (the one asked for, or the one given for 0).</summary>
    public int port => ((IPEndPoint)m_listener.LocalEndpoint).Port;

    /// <summary>Listens for an editor; null, logged, when the port cannot be had. On the main thread, before the scripts run.</summary>
    public static DebugServer? Start(LuaEnv env, int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
        }
        catch (SocketException e)
        {
            Log.Error($"Debugger: cannot listen on 127.0.0.1:{port}: {e.Message}");
            return null;
        }
        var server = new DebugServer(env, listener);
        Log.Info($"Debugger: listening on 127.0.0.1:{server.port}");
        return server;
    }

    /// <summary>Holds the start until an editor has sent its breakpoints, keeping the window's events served; a closing game waits no more.</summary>
    public void WaitForEditor()
    {
        Log.Info("Debugger: waiting for an editor to attach");
        while (!m_disposed && !(m_session is { } s && s.configured.WaitOne(10)))
        {
            if (m_session == null) Thread.Sleep(10);
            if (EngineLoop.host?.PumpWhilePaused() == false)
            {
                Log.Info("Debugger: the game is closing; no longer waiting for an editor");
                return;
            }
        }
    }

    void Accept()
    {
        while (!m_disposed)
        {
            TcpClient client;
            try
            {
                client = m_listener.AcceptTcpClient();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            if (m_session is { closed: false })
            {
                client.Dispose(); // one editor at a time
                continue;
            }
            client.NoDelay = true;
            var session = new DebugSession(new DapConnection(client.GetStream()), SourcePath);
            session.Attach(m_hook);
            m_session = session;
            new Thread(session.Serve) { IsBackground = true, Name = "debugger session" }.Start();
        }
    }

    string? SourcePath(string chunk)
    {
        if (m_contentRoot == null) return null;
        var file = Path.Combine(m_contentRoot, "res", "lua", chunk + ".lua");
        return File.Exists(file) ? file : null;
    }

    public ResumeMode Stopped(string reason, string? text, LuaInspector inspector) =>
        m_session is { closed: false } session ? session.Stopped(reason, text, inspector) : ResumeMode.Continue;

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_listener.Stop();
        m_session?.Dispose();
        m_hook.Dispose();
    }
}
