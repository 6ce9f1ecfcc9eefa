/*
 * Translates Debug Adapter Protocol requests into calls on a Lua debug hook and an inspector, and
 * turns their results back into JSON. Serve reads messages on its own thread and passes them to
 * Handle or, while the scripts are stopped, queues them for Stopped, which runs the same Handle on
 * the main thread until a request resumes the scripts. m_stopped decides which of the two answers,
 * and m_closed ends both loops. Attach has to come before Serve; Close is reached from a lost
 * connection, a disconnect request or Dispose.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Framework.LuaBinding;

namespace Framework.Debugging;

/// <summary>
/// One editor attached over the Debug Adapter Protocol. While the scripts run, requests are answered on the
/// connection's reader thread (breakpoints, threads, pause); while they are stopped, the main thread sits in
/// <see cref="Stopped"/>, answering every request there (frames, scopes, variables, evaluate, the resume
/// commands) and keeping the window's events served between them, so the window stays responsive.
/// </summary>
sealed class DebugSession : ILuaStopHandler, IDisposable
{
    /// <summary>
    /// The scripts appear as one thread, so the events and the "threads" answer must carry the same
    /// id.
    /// </summary>
    const int ThreadId = 1;

    readonly DapConnection m_connection;
    /// <summary>
    /// Filled by the reader thread and emptied by the main thread inside Stopped.
    /// </summary>
    readonly BlockingCollection<JsonObject> m_whileStopped = new();
    /// <summary>
    /// Chunk to the path the editor used for it. Concurrent because setBreakpoints is handled on
    /// either thread, depending on whether the scripts are stopped.
    /// </summary>
    readonly ConcurrentDictionary<string, string> m_paths = new(StringComparer.Ordinal);
    readonly ManualResetEventSlim m_configured = new();
    readonly Func<string, string?> m_sourcePath;
    LuaDebugHook? m_hook;
    /// <summary>
    /// Set only for the length of a stop; Handle takes null to mean that the scripts are running.
    /// </summary>
    LuaInspector? m_inspector;
    volatile bool m_stopped, m_closed;
    /// <summary>
    /// Read and written only in Stopped, so unlike the two flags above it needs no volatile.
    /// </summary>
    bool m_hostClosing;

    /// <param name="sourcePath">chunk ("ui/Notice") → the script's file, for frames in files no breakpoint named.</param>
    public DebugSession(DapConnection connection, Func<string, string?> sourcePath)
    {
        m_connection = connection;
        m_sourcePath = sourcePath;
    }

    /// <summary>Set once the editor has sent its breakpoints (configurationDone), or has gone.</summary>
    public WaitHandle configured => m_configured.WaitHandle;

    public bool closed => m_closed;

    /// <summary>
    /// Call before Serve starts: requests skip a null hook, so breakpoints sent earlier would be
    /// answered without ever reaching it.
    /// </summary>
    public void Attach(LuaDebugHook hook) => m_hook = hook;

    /// <summary>Reads and answers requests until the editor goes; on its own thread.</summary>
    public void Serve()
    {
        try
        {
            for (JsonObject? message; !m_closed && (message = m_connection.Read()) != null;)
            {
                if ((string?)message["type"] != "request") continue;
                if (m_stopped) m_whileStopped.Add(message);
                else Handle(message, out _);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // This thread must never take the game down: whatever the editor sent, the session just ends.
        }
        Close();
    }

    /// <summary>
    /// Blocks the calling script until the editor resumes it, the session closes or the host shuts
    /// down; the last two give Continue.
    /// </summary>
    public ResumeMode Stopped(string reason, string? text, LuaInspector inspector)
    {
        if (m_closed || m_hostClosing) return ResumeMode.Continue;
        m_inspector = inspector;
        // Set before the "stopped" event goes out, so that the requests the editor sends in reply
        // are queued for this thread. The inspector is stored first, ready for them.
        m_stopped = true;
        var body = new JsonObject { ["reason"] = reason, ["threadId"] = ThreadId, ["allThreadsStopped"] = true };
        if (text != null) body["text"] = text;
        m_connection.SendEvent("stopped", body);
        try
        {
            while (!m_closed)
            {
                // The wait of up to 10 ms also paces the loop: with no request pending, window
                // events are served about every 10 ms. A request that does not resume falls
                // through to the pump.
                if (m_whileStopped.TryTake(out var request, 10) && Handle(request, out var mode)) return mode;
                // Without a host the comparison is null == false, which is false, so the stop
                // simply goes on.
                if (EngineLoop.host?.PumpWhilePaused() == false)
                {
                    // The game is closing: its scripts run on to the end of the frame and stop nowhere again.
                    m_hostClosing = true;
                    // No resume request was made, so the editor has to be told that the scripts
                    // run again.
                    m_connection.SendEvent("continued", new JsonObject { ["threadId"] = ThreadId, ["allThreadsContinued"] = true });
                    break;
                }
            }
            return ResumeMode.Continue;
        }
        finally
        {
            m_stopped = false;
            m_inspector = null;
        }
    }

    /// <summary>Answers one request; true when it resumes the stopped scripts, with how.</summary>
    bool Handle(JsonObject request, out ResumeMode mode)
    {
        mode = ResumeMode.Continue;
        var args = request["arguments"] as JsonObject;
        var command = (string?)request["command"];
        try
        {
            switch (command)
            {
                case "initialize":
                    m_connection.SendResponse(request, Capabilities());
                    m_connection.SendEvent("initialized");
                    return false;
                case "attach" or "launch" or "setFunctionBreakpoints":
                    m_connection.SendResponse(request, null);
                    return false;
                case "setBreakpoints":
                    m_connection.SendResponse(request, SetBreakpoints(args));
                    return false;
                case "setExceptionBreakpoints":
                    // "error" is the filter id offered in Capabilities; a list without it, or no
                    // list, switches the stop on errors off.
                    if (m_hook != null) m_hook.breakOnError = args?["filters"] is JsonArray filters && filters.Any(f => (string?)f == "error");
                    m_connection.SendResponse(request, null);
                    return false;
                case "configurationDone":
                    m_connection.SendResponse(request, null);
                    m_configured.Set();
                    return false;
                case "threads":
                    m_connection.SendResponse(request, new JsonObject { ["threads"] = new JsonArray(new JsonObject { ["id"] = ThreadId, ["name"] = "Lua" }) });
                    return false;
                case "pause":
                    m_hook?.RequestPause();
                    m_connection.SendResponse(request, null);
                    return false;
                case "disconnect":
                    m_connection.SendResponse(request, null);
                    // Close disposes the connection, so the answer has to go out first. Returning
                    // true then releases a stopped script with Continue.
                    Close();
                    return true;
                case "continue" or "next" or "stepIn" or "stepOut":
                    mode = command switch { "next" => ResumeMode.StepOver, "stepIn" => ResumeMode.StepIn, "stepOut" => ResumeMode.StepOut, _ => ResumeMode.Continue };
                    m_connection.SendResponse(request, command == "continue" ? new JsonObject { ["allThreadsContinued"] = true } : null);
                    // False while the scripts run: the request is answered, but there is nothing
                    // to resume.
                    return m_stopped;
            }
            var inspector = m_inspector;
            if (inspector == null)
            {
                m_connection.SendResponse(request, null, command is "stackTrace" or "scopes" or "variables" or "evaluate"
                    ? "the scripts are running: stop them first" : $"'{command}' is not supported");
                return false;
            }
            // The switch is evaluated before SendResponse is called, so a throwing branch sends
            // nothing itself and the request gets just the error answer below.
            m_connection.SendResponse(request, command switch
            {
                "stackTrace" => StackTrace(inspector),
                "scopes" => Scopes(inspector, (int?)args?["frameId"] ?? 0),
                "variables" => Variables(inspector.Variables((int?)args?["variablesReference"] ?? 0)),
                "evaluate" => Evaluate(inspector, args, out var error) ?? throw new DebugRequestException(error ?? "evaluation failed"),
                _ => throw new DebugRequestException($"'{command}' is not supported"),
            });
        }
        catch (DebugRequestException e)
        {
            m_connection.SendResponse(request, null, e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            // A malformed request: the editor hears why, the game goes on.
            m_connection.SendResponse(request, null, e.Message);
        }
        return false;
    }

    static JsonObject Capabilities() => new()
    {
        ["supportsConfigurationDoneRequest"] = true,
        ["supportsConditionalBreakpoints"] = true,
        ["supportsEvaluateForHovers"] = true,
        ["exceptionBreakpointFilters"] = new JsonArray(new JsonObject { ["filter"] = "error", ["label"] = "Script errors", ["default"] = true }),
    };

    JsonObject SetBreakpoints(JsonObject? args)
    {
        var path = (string?)args?["source"]?["path"] ?? throw new DebugRequestException("setBreakpoints needs source.path");
        var chunk = ScriptPaths.ChunkOf(path) ?? throw new DebugRequestException($"'{path}' is not a script under res/lua/");
        m_paths[chunk] = path;
        var lines = new Dictionary<int, string?>();
        var answer = new JsonArray();
        foreach (var b in args?["breakpoints"] as JsonArray ?? new JsonArray())
        {
            int line = (int?)b?["line"] ?? 0;
            var condition = (string?)b?["condition"];
            lines[line] = string.IsNullOrWhiteSpace(condition) ? null : condition;
            answer.Add(new JsonObject { ["verified"] = line > 0, ["line"] = line });
        }
        m_hook?.SetBreakpoints(chunk, lines);
        return new JsonObject { ["breakpoints"] = answer };
    }

    JsonObject StackTrace(LuaInspector inspector)
    {
        var frames = new JsonArray();
        foreach (var f in inspector.Frames())
        {
            var frame = new JsonObject { ["id"] = f.id, ["name"] = f.name, ["line"] = f.line, ["column"] = 1 };
            if (f.chunk != null)
            {
                var key = f.chunk.ToLowerInvariant();
                // m_paths compares ordinally, so only a lower-case key is found here; the fallback
                // gets the chunk in its own casing.
                var path = m_paths.TryGetValue(key, out var known) ? known : m_sourcePath(f.chunk);
                var source = new JsonObject { ["name"] = Path.GetFileName(f.chunk) + ".lua" };
                if (path != null) source["path"] = path;
                frame["source"] = source;
            }
            frames.Add(frame);
        }
        return new JsonObject { ["stackFrames"] = frames, ["totalFrames"] = frames.Count };
    }

    /// <summary>
    /// Marking Globals as expensive asks the editor not to fetch that large scope unprompted.
    /// </summary>
    static JsonObject Scopes(LuaInspector inspector, int frameId)
    {
        var scopes = new JsonArray();
        foreach (var (name, reference) in inspector.Scopes(frameId))
            scopes.Add(new JsonObject { ["name"] = name, ["variablesReference"] = reference, ["expensive"] = name == "Globals" });
        return new JsonObject { ["scopes"] = scopes };
    }

    static JsonObject Variables(IReadOnlyList<LuaVariable> variables)
    {
        var list = new JsonArray();
        foreach (var v in variables)
            list.Add(new JsonObject { ["name"] = v.name, ["value"] = v.value, ["type"] = v.type, ["variablesReference"] = v.reference });
        return new JsonObject { ["variables"] = list };
    }

    /// <summary>
    /// Without a frameId the first listed frame is used, or 1 when there are none. A null result
    /// makes Handle answer with the error text.
    /// </summary>
    static JsonObject? Evaluate(LuaInspector inspector, JsonObject? args, out string? error)
    {
        var expression = (string?)args?["expression"] ?? throw new DebugRequestException("evaluate needs an expression");
        var frames = inspector.Frames();
        var frameId = (int?)args?["frameId"] ?? (frames.Count > 0 ? frames[0].id : 1);
        var v = inspector.Evaluate(frameId, expression, out error);
        return v == null ? null : new JsonObject { ["result"] = v.value, ["type"] = v.type, ["variablesReference"] = v.reference };
    }

    /// <summary>
    /// The flag goes first, so later calls return at once and both loops end. Setting m_configured
    /// frees anyone waiting for an editor that has gone, and clearing the hook keeps scripts from
    /// stopping with nobody to resume them. "terminated" must precede the disposal of the
    /// connection.
    /// </summary>
    void Close()
    {
        if (m_closed) return;
        m_closed = true;
        m_configured.Set();
        m_hook?.ClearBreakpoints();
        if (m_hook != null) m_hook.breakOnError = false;
        m_connection.SendEvent("terminated");
        m_connection.Dispose();
    }

    public void Dispose()
    {
        Close();
        m_whileStopped.Dispose();
        m_configured.Dispose();
    }

    /// <summary>
    /// Its message becomes the error text of the response; the session carries on.
    /// </summary>
    sealed class DebugRequestException(string message) : Exception(message);
}
