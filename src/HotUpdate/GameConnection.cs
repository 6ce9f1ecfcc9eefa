/*
 * Holds one TCP client at a time: Connect closes the last one and starts a background task, which
 * makes the connection and then stays on as its read loop. Everything that task learns goes
 * through MainThread.Post, so the callbacks run in the order posted when MainThread's Update
 * empties its queue. Send writes on the caller's thread, and only once the posted connect result
 * has set m_stream.
 */
using System.Net.Sockets;
using Engine.Diagnostics;

namespace HotUpdate;

/// <summary>
/// The connection to the game server over TCP, in frames of <see cref="MessageFrame"/>. Received messages, the result
/// of a connect and a lost connection are reported on the main thread.
/// </summary>
public sealed class GameConnection
{
    TcpClient? m_client;
    NetworkStream? m_stream;
    CancellationTokenSource? m_stop;
    readonly object m_sendLock = new();

    public Action<int, string>? onReceive;
    public Action? onException;

    public bool connected => m_client is { Connected: true } && m_stream != null;

    public void Connect(string host, int port, Action<bool>? callback)
    {
        Close();
        var client = new TcpClient { NoDelay = true };
        var stop = new CancellationTokenSource();
        m_client = client;
        m_stop = stop;
        _ = Task.Run(async () =>
        {
            bool ok;
            try
            {
                await client.ConnectAsync(host, port, stop.Token);
                ok = true;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
            {
                Log.Warning($"HotUpdate: cannot connect to {host}:{port}: {e.Message}");
                ok = false;
            }
            // Posted before reading starts, so the callback runs ahead of the first onReceive. If
            // Close or another Connect came in between, m_client is no longer this client:
            // m_stream stays untouched and the callback gets false.
            MainThread.Post(() =>
            {
                if (ok && m_client == client) m_stream = client.GetStream();
                callback?.Invoke(ok && m_client == client);
            });
            if (ok) await ReceiveAsync(client, stop.Token);
        });
    }

    async Task ReceiveAsync(TcpClient client, CancellationToken token)
    {
        try
        {
            var stream = client.GetStream();
            while (await MessageFrame.ReadAsync(stream, token) is { } message)
                MainThread.Post(() => onReceive?.Invoke(message.code, message.text));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ObjectDisposedException or OperationCanceledException)
        {
            if (token.IsCancellationRequested) return;
            Log.Warning($"HotUpdate: the game-server connection failed: {e.Message}");
        }
        // A clean end of the stream (a null frame) and a failed read both arrive here; a cancelled
        // token means Close ended the connection, which is not reported.
        if (!token.IsCancellationRequested) MainThread.Post(() => onException?.Invoke());
    }

    public void Send(short code, string? text)
    {
        var stream = m_stream;
        if (stream == null)
        {
            Log.Warning($"HotUpdate: message {code} not sent: not connected");
            return;
        }
        // Encoded outside the try: text over MessageFrame.MaxBodyBytes throws to the caller, while
        // a failed write is only logged.
        var frame = MessageFrame.Encode(code, text);
        try
        {
            // Keeps frames whole when several threads send at once.
            lock (m_sendLock) stream.Write(frame);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Log.Warning($"HotUpdate: message {code} not sent: {e.Message}");
        }
    }

    public void Close()
    {
        // Cancelled before the client is disposed, so that the read this breaks off finds its
        // token cancelled and stays silent.
        m_stop?.Cancel();
        m_stream = null;
        m_client?.Dispose();
        m_client = null;
    }
}
