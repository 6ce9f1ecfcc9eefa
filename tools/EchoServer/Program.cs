using System.Globalization;
using System.Net;
using System.Net.Sockets;
using HotUpdate;

namespace EchoServer;

/// <summary>
/// A tiny game server for the sample game-logic module: on 127.0.0.1 only, it sends every message it receives back
/// to its sender, code and text unchanged. Usage: EchoServer [--port N] (0, the default, picks a free port); it
/// prints "listening on 127.0.0.1:PORT" and runs until stopped.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        int port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535) { i++; continue; }
            Console.Error.WriteLine("Usage: EchoServer [--port N]   (N from 0 to 65535; 0 picks a free port)");
            return 2;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Console.WriteLine($"EchoServer: listening on {listener.LocalEndpoint}");
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = EchoAsync(client, stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        listener.Stop();
        return 0;
    }

    static async Task EchoAsync(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                while (await MessageFrame.ReadAsync(stream, token) is { } message)
                    await stream.WriteAsync(MessageFrame.Encode(message.code, message.text), token);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or OperationCanceledException)
            {
                Console.Error.WriteLine($"EchoServer: {client.Client.RemoteEndPoint}: {e.Message}");
            }
        }
    }
}
