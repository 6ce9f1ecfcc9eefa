/*
 * Speaks the Debug Adapter Protocol over a loopback TCP connection, so tests can act as an editor
 * attached to the game. Request writes a framed JSON message and blocks until the reader thread,
 * started by Connect, completes the matching entry in the pending table. Events go into a separate
 * queue that WaitEvent drains, so an event that arrives before anyone asks for it is kept. When
 * the connection ends, the reader fails the waiting requests and closes the queue, which frees
 * blocked callers before their timeout.
 */
#nullable enable
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace MainGame.Tests.Debugging;

/// <summary>An editor's side of the Debug Adapter Protocol, as a test drives it from a thread of its own.</summary>
sealed class DapClient : IDisposable
{
    static readonly TimeSpan g_timeout = TimeSpan.FromSeconds(20);

    readonly TcpClient m_tcp = new();
    /// <summary>
    /// Requests still waiting for an answer, keyed by their sequence number. Request adds an entry;
    /// Read removes it and completes it with the response whose request_seq matches.
    /// </summary>
    readonly ConcurrentDictionary<int, TaskCompletionSource<JsonObject>> m_pending = new();
    readonly BlockingCollection<JsonObject> m_events = new();
    int m_seq;
    volatile bool m_ended;
    Stream? m_stream;

    /// <summary>A port on 127.0.0.1 that nothing listens on just now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, which has to be read before the listener
        // stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Connects, trying until the game listens.</summary>
    public void Connect(int port)
    {
        var until = DateTime.UtcNow + g_timeout;
        while (true)
        {
            // The game may not be listening yet, so a refused connection is tried again every 20
            // ms. Past the deadline the exception filter no longer matches and the SocketException
            // reaches the caller.
            try
            {
                m_tcp.Connect(IPAddress.Loopback, port);
                break;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
            }
        }
        m_stream = m_tcp.GetStream();
        new Thread(Read) { IsBackground = true }.Start();
    }

    public Stream stream => m_stream!;

    /// <summary>Sends a request and waits for its response (success or not).</summary>
    public JsonObject Request(string command, JsonObject? arguments = null)
    {
        int seq = Interlocked.Increment(ref m_seq);
        // The entry is added before m_ended is tested, while Read sets m_ended before it fails the
        // entries. A request racing with a hang-up thus either sees the flag or is found in the
        // table; in the other order it could wait out the whole timeout.
        var answer = m_pending[seq] = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (m_ended) throw new IOException("the game closed the connection");
        var message = new JsonObject { ["seq"] = seq, ["type"] = "request", ["command"] = command };
        if (arguments != null) message["arguments"] = arguments;
        var body = Encoding.UTF8.GetBytes(message.ToJsonString());
        // Header and body are two writes, and the lock keeps another thread's message from landing
        // between them. The length counts UTF-8 bytes, not characters.
        lock (m_tcp)
        {
            stream.Write(Encoding.ASCII.GetBytes($"Content-Length: {body.Length}\r\n\r\n"));
            stream.Write(body);
        }
        // If the reader failed the request, Wait throws an AggregateException around the
        // IOException, so callers that tolerate a hang-up must catch both.
        if (!answer.Task.Wait(g_timeout)) throw new TimeoutException($"no response to '{command}'");
        return answer.Task.Result;
    }

    /// <summary>The body of a successful response; a failed one fails the test with its message.</summary>
    public JsonObject Body(string command, JsonObject? arguments = null)
    {
        var response = Request(command, arguments);
        Assert.True((bool?)response["success"] == true, $"'{command}' failed: {response["message"]}");
        return response["body"] as JsonObject ?? new JsonObject();
    }

    /// <summary>The body of the next event of that name (earlier events of other names are dropped).</summary>
    public JsonObject WaitEvent(string name)
    {
        var until = DateTime.UtcNow + g_timeout;
        // The deadline is fixed once, so dropped events do not extend the wait. TryTake also
        // returns false as soon as the queue is closed and empty, so a hang-up ends the wait early
        // with the same TimeoutException.
        while (m_events.TryTake(out var e, until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero))
            if ((string?)e["event"] == name) return e["body"] as JsonObject ?? new JsonObject();
        throw new TimeoutException($"no '{name}' event");
    }

    /// <summary>initialize, the breakpoints of one script, error breaks, configurationDone.</summary>
    public void Configure(string scriptPath, params (int line, string? condition)[] breakpoints)
    {
        // The initialized event must arrive before the rest is sent, and breakpoints go ahead of
        // configurationDone, which ends the configuration phase in the protocol.
        Body("initialize", new JsonObject { ["adapterID"] = "nimbo", ["linesStartAt1"] = true });
        WaitEvent("initialized");
        Body("attach");
        if (breakpoints.Length > 0) SetBreakpoints(scriptPath, breakpoints);
        Body("setExceptionBreakpoints", new JsonObject { ["filters"] = new JsonArray("error") });
        Body("configurationDone");
    }

    public JsonObject SetBreakpoints(string scriptPath, params (int line, string? condition)[] breakpoints)
    {
        var list = new JsonArray();
        foreach (var (line, condition) in breakpoints)
        {
            var b = new JsonObject { ["line"] = line };
            if (condition != null) b["condition"] = condition;
            list.Add(b);
        }
        return Body("setBreakpoints", new JsonObject { ["source"] = new JsonObject { ["path"] = scriptPath }, ["breakpoints"] = list });
    }

    /// <summary>name → value of a variables reference.</summary>
    public Dictionary<string, (string value, int reference)> Variables(int reference)
    {
        var body = Body("variables", new JsonObject { ["variablesReference"] = reference });
        // A reference above 0 can be passed back in to list a table's members. Two variables of
        // the same name in one scope would make ToDictionary throw.
        return ((JsonArray)body["variables"]!).ToDictionary(v => (string)v!["name"]!, v => ((string)v!["value"]!, (int)v!["variablesReference"]!));
    }

    void Read()
    {
        try
        {
            while (true)
            {
                // Header lines are read up to the blank one, then exactly the announced number of
                // body bytes, since one socket read may return less than a whole message.
                int length = 0;
                for (string line; (line = ReadLine()).Length > 0;)
                    if (line.StartsWith("Content-Length:", StringComparison.Ordinal)) length = int.Parse(line["Content-Length:".Length..].Trim());
                var body = new byte[length];
                stream.ReadExactly(body);
                var message = (JsonObject)JsonNode.Parse(body)!;
                if ((string?)message["type"] == "event") m_events.Add(message);
                else if (m_pending.TryRemove((int)message["request_seq"]!, out var answer)) answer.SetResult(message);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException or InvalidOperationException)
        {
            // A game that hung up answers nothing more: waiting requests fail at once.
            m_ended = true;
            foreach (var pending in m_pending.Values) pending.TrySetException(new IOException("the game closed the connection"));
            m_events.CompleteAdding();
        }
    }

    string ReadLine()
    {
        var line = new StringBuilder();
        // ReadByte gives -1 when the stream ends, which becomes an exception that stops Read.
        // Dropping the carriage return makes a bare CRLF an empty string, the sign that the
        // headers are over.
        for (int b; (b = stream.ReadByte()) != '\n';)
        {
            if (b < 0) throw new EndOfStreamException();
            if (b != '\r') line.Append((char)b);
        }
        return line.ToString();
    }

    /// <summary>
    /// Closing the socket also ends a blocked Read, whose handler then fails the requests still
    /// waiting.
    /// </summary>
    public void Dispose() => m_tcp.Dispose();
}
