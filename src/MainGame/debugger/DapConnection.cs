using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Framework.Debugging;

/// <summary>
/// The Debug Adapter Protocol's framing over a stream: a "Content-Length: n" header, an empty line, n bytes of
/// JSON. Reading happens on one thread; sending may come from any thread, one message at a time. A peer that
/// breaks the framing ends the connection; nothing it sends can make the reader allocate without bound.
/// </summary>
sealed class DapConnection : IDisposable
{
    const int MaxHeader = 1024, MaxBody = 16 * 1024 * 1024;

    readonly Stream m_stream;
    readonly object m_sendLock = new();
    int m_seq;

    public DapConnection(Stream stream) => m_stream = stream;

    /// <summary>The next message, or null when the peer has gone or broke the framing.</summary>
    public JsonObject? Read()
    {
        try
        {
            int length = -1;
            for (string? line; (line = ReadHeaderLine()) != null;)
            {
                if (line.Length == 0)
                {
                    if (length < 0) return null;
                    var body = new byte[length];
                    m_stream.ReadExactly(body);
                    return JsonNode.Parse(body) as JsonObject;
                }
                const string name = "Content-Length:";
                if (line.StartsWith(name, StringComparison.OrdinalIgnoreCase)
                    && (!int.TryParse(line.AsSpan(name.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length > MaxBody))
                    return null;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or JsonException or EndOfStreamException or ObjectDisposedException or InvalidOperationException)
        {
            return null;
        }
    }

    string? ReadHeaderLine()
    {
        var line = new StringBuilder();
        while (line.Length < MaxHeader)
        {
            int b = m_stream.ReadByte();
            if (b < 0) return null;
            if (b == '\n') return line.ToString().TrimEnd('\r');
            line.Append((char)b);
        }
        return null;
    }

    public void SendResponse(JsonObject request, JsonObject? body, string? error = null)
    {
        var message = new JsonObject
        {
            ["type"] = "response",
            ["request_seq"] = request["seq"]?.DeepClone(),
            ["success"] = error == null,
            ["command"] = request["command"]?.DeepClone(),
        };
        if (error != null) message["message"] = error;
        if (body != null) message["body"] = body;
        Send(message);
    }

    public void SendEvent(string name, JsonObject? body = null)
    {
        var message = new JsonObject { ["type"] = "event", ["event"] = name };
        if (body != null) message["body"] = body;
        Send(message);
    }

    void Send(JsonObject message)
    {
        lock (m_sendLock)
        {
            message["seq"] = ++m_seq;
            var body = Encoding.UTF8.GetBytes(message.ToJsonString());
            try
            {
                m_stream.Write(Encoding.ASCII.GetBytes($"Content-Length: {body.Length}\r\n\r\n"));
                m_stream.Write(body);
                m_stream.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The peer has gone; its reader sees the end and closes the session.
            }
        }
    }

    public void Dispose() => m_stream.Dispose();
}
