#nullable enable
using System.Text;
using System.Text.Json.Nodes;
using Framework;
using MainGame.Tests.Lua;

namespace MainGame.Tests.Debugging;

/// <summary>
/// The scripts' debugger as an editor sees it: a client of the Debug Adapter Protocol on its own thread attaches
/// before the scripts start, and the test's thread (the game's main thread) runs script calls that stop in it.
/// </summary>
public sealed class DebugServerTests : LuaTest
{
    // Line 6 is the first line of the body: Main() puts five lines of its own first.
    const string Body = """
        function Add(a, b)
          local sum = a + b
          local t = { name = 'box', items = { 1, 2, 3 } }
          local d = Twice(sum)
          return sum + d
        end
        function Twice(x)
          return x * 2
        end
        function Fail()
          error('boom')
        end
        function Steps()
          coroutine.yield(1)
          local n = 2
          return n
        end
        local count = 0
        function Bump()
          count = count + 1
          return count
        end
        """;

    readonly DapClient m_client = new();
    /// <summary>
    /// The script's path as the client names it in breakpoints; stack frames must report the same
    /// path back.
    /// </summary>
    readonly string m_script;
    global::Lua? m_lua;

    public DebugServerTests() => m_script = Path.Combine(sandbox, "content", "res", "lua", "Main.lua");

    /// <summary>
    /// The client hangs up first, so scripts still stopped in the debugger are let go before the
    /// base class tears the game down.
    /// </summary>
    public override void Dispose()
    {
        m_client.Dispose();
        base.Dispose();
    }

    /// <summary>Starts the scripts with the debugger waiting for the client, which attaches with these breakpoints.</summary>
    void Start(params (int line, string? condition)[] breakpoints)
    {
        Main(Body);
        int port = DapClient.FreePort();
        App.debuggerPort = port;
        App.debuggerWait = true;
        // The client needs its own thread because StartLua blocks this one until an editor has
        // configured itself. It may start first, as Connect keeps trying until the port listens,
        // and the later Wait rethrows a failure from it.
        var attach = Task.Run(() =>
        {
            m_client.Connect(port);
            m_client.Configure(m_script, breakpoints);
        });
        m_lua = StartLua();
        attach.Wait();
    }

    /// <summary>
    /// Runs <paramref name="call"/> on this thread (the game's) while <paramref name="editor"/> acts on the client's
    /// thread; an editor that fails hangs up, which lets the stopped scripts go on, so the test ends with its fault.
    /// </summary>
    (object result, T seen) RunWithEditor<T>(string call, Func<DapClient, T> editor)
    {
        var client = Task.Run(() =>
        {
            try
            {
                return editor(m_client);
            }
            catch
            {
                m_client.Dispose();
                throw;
            }
        });
        var result = Eval(m_lua!, call);
        // GetResult rethrows the editor's own exception instead of an AggregateException, so a
        // failed assertion in it reads as such.
        return (result, client.GetAwaiter().GetResult());
    }

    /// <summary>The call, stopped once: the editor looks with <paramref name="whileStopped"/> and resumes with the command it returns.</summary>
    (object result, JsonObject stopped) RunStopping(string call, Func<DapClient, string> whileStopped) => RunWithEditor(call, c =>
    {
        // The stopped event is taken before the editor asks anything, because stack and variable
        // requests are refused while the scripts run.
        var stopped = c.WaitEvent("stopped");
        c.Body(whileStopped(c), new JsonObject { ["threadId"] = 1 });
        return stopped;
    });

    /// <summary>
    /// Frame 0 is the innermost one, the function that is stopped.
    /// </summary>
    JsonObject TopFrame() => (JsonObject)m_client.Body("stackTrace", new JsonObject { ["threadId"] = 1 })["stackFrames"]![0]!;

    int Scope(int frameId, string name) =>
        (int)((JsonArray)m_client.Body("scopes", new JsonObject { ["frameId"] = frameId })["scopes"]!).First(s => (string?)s!["name"] == name)!["variablesReference"]!;

    string Evaluate(int frameId, string expression) => (string)m_client.Body("evaluate", new JsonObject { ["expression"] = expression, ["frameId"] = frameId, ["context"] = "watch" })["result"]!;

    [Fact]
    public void A_breakpoint_stops_the_call_and_the_editor_sees_the_stack_the_variables_and_evaluates_in_the_frame()
    {
        Start((10, null));
        JsonObject? frame = null;
        Dictionary<string, (string value, int reference)>? locals = null, t = null, items = null, upvalues = null, globals = null;
        string? evaluated = null;
        var (result, stopped) = RunStopping("Add(2, 3)", c =>
        {
            frame = TopFrame();
            int id = (int)frame["id"]!;
            locals = c.Variables(Scope(id, "Locals"));
            t = c.Variables(locals["t"].reference);
            items = c.Variables(t["items"].reference);
            upvalues = c.Variables(Scope(id, "Upvalues"));
            globals = c.Variables(Scope(id, "Globals"));
            evaluated = Evaluate(id, "sum * 10 + #t.items + d");
            return "continue";
        });
        Assert.Equal(15L, Convert.ToInt64(result));
        Assert.Equal("breakpoint", (string?)stopped["reason"]);
        Assert.Equal(("Add", 10, m_script), ((string?)frame!["name"], (int)frame["line"]!, (string?)frame["source"]!["path"]));
        Assert.Equal(new[] { ("a", "2"), ("b", "3"), ("sum", "5"), ("d", "10") }, new[] { "a", "b", "sum", "d" }.Select(n => (n, locals![n].value)));
        Assert.True(locals!["t"].reference > 0);
        Assert.Equal("\"box\"", t!["name"].value);
        Assert.Equal(new[] { "1", "2", "3" }, new[] { "[1]", "[2]", "[3]" }.Select(k => items![k].value));
        // Add looks up the global Twice through _ENV, which is why that name is among its
        // upvalues.
        Assert.Contains("_ENV", upvalues!.Keys);
        Assert.StartsWith("function", globals!["Add"].value);
        Assert.Equal("63", evaluated);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Worked results: with sum set to 100 and d already 10, Add returns 110. Bump stops after its
    /// increment, returns the assigned 41, and its next call gives 42. Fresh becomes 5 * 2 = 10
    /// while Add still returns 15.
    /// </summary>
    [Theory]
    [InlineData(10, "Add(2, 3)", "sum = 100", 110L, "sum", null)] // a local; no global of its name appears
    [InlineData(26, "Bump()", "count = 41", 41L, "Bump()", 42L)] // an upvalue, for good
    [InlineData(10, "Add(2, 3)", "Fresh = sum * 2", 15L, "Fresh", 10L)] // no variable of the name: a global
    public void An_assignment_evaluated_in_a_frame_sets_the_variable_the_frame_sees(int line, string call, string statement, long expected, string after, long? afterValue)
    {
        Start((line, null));
        var (result, _) = RunStopping(call, c =>
        {
            Evaluate((int)TopFrame()["id"]!, statement);
            return "continue";
        });
        Assert.Equal(expected, Convert.ToInt64(result));
        // An empty list clears the script's breakpoints. Without this, evaluating Bump() below
        // would stop again with no editor to resume it.
        m_client.SetBreakpoints(m_script);
        // For sum the expected value is null: the assignment went to the local and created no
        // global.
        Assert.Equal(afterValue, Eval(m_lua!, after) is { } value ? Convert.ToInt64(value) : null);
    }

    [Fact]
    public void A_conditional_breakpoint_stops_only_where_its_condition_holds()
    {
        Start((7, "a > 10"));
        Assert.Equal(9L, Convert.ToInt64(Eval(m_lua!, "Add(1, 2)")));
        string? a = null;
        var (result, _) = RunStopping("Add(20, 1)", c =>
        {
            a = Evaluate((int)TopFrame()["id"]!, "a");
            return "continue";
        });
        Assert.Equal(("20", 63L), (a, Convert.ToInt64(result)));
    }

    [Fact]
    public void Each_breakpoint_in_one_call_stops_it_in_turn_and_one_in_a_called_function_too()
    {
        Start((7, null), (13, null), (10, null));
        var (result, lines) = RunWithEditor("Add(1, 1)", c =>
        {
            var seen = new List<int>();
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal("breakpoint", (string?)c.WaitEvent("stopped")["reason"]);
                seen.Add((int)TopFrame()["line"]!);
                c.Body("continue", new JsonObject { ["threadId"] = 1 });
            }
            return seen;
        });
        Assert.Equal(6L, Convert.ToInt64(result));
        Assert.Equal(new[] { 7, 13, 10 }, lines);
    }

    [Fact]
    public void Stepping_goes_over_lines_into_a_call_and_out_of_it()
    {
        Start((7, null));
        var seen = new List<(string reason, string name, int line)>();
        RunStopping("Add(1, 1)", c =>
        {
            foreach (var command in new[] { "next", "next", "stepIn", "stepOut" })
            {
                c.Body(command, new JsonObject { ["threadId"] = 1 });
                var stopped = c.WaitEvent("stopped");
                var frame = TopFrame();
                seen.Add(((string)stopped["reason"]!, (string)frame["name"]!, (int)frame["line"]!));
            }
            return "continue";
        });
        Assert.Equal(new[] { ("step", "Add", 8), ("step", "Add", 9), ("step", "Twice", 13), ("step", "Add", 10) }, seen);
    }

    [Theory]
    [InlineData("Co = coroutine.create(Steps)", "select(2, coroutine.resume(Co))", 19, 1)]
    [InlineData("Co = coroutine.wrap(Steps)", "Co()", 19, 1)]
    [InlineData("Co = coroutine.wrap(Steps) Co()", "Co()", 20, 2)] // suspended before the breakpoint was set
    public void A_coroutine_made_before_its_breakpoint_was_set_stops_in_it(string before, string call, int line, long expected)
    {
        Start();
        // The coroutine is prepared while no breakpoint is set, so this cannot stop, although the
        // third case already runs part of Steps.
        m_lua!.env!.DoString(before, "=test", null);
        m_client.SetBreakpoints(m_script, (line, null));
        JsonObject? frame = null;
        var (result, stopped) = RunStopping(call, c =>
        {
            frame = TopFrame();
            return "continue";
        });
        Assert.Equal(("breakpoint", "Steps", line), ((string?)stopped["reason"], (string?)frame!["name"], (int)frame["line"]!));
        Assert.Equal(expected, Convert.ToInt64(result));
    }

    [Fact]
    public void A_script_error_stops_where_it_was_raised_and_is_still_logged_after()
    {
        // No breakpoints are passed, yet the call stops, because Configure also switches on
        // breaking at errors.
        Start();
        JsonObject? frame = null;
        var (_, stopped) = RunStopping("Fail()", c =>
        {
            frame = TopFrame();
            return "continue";
        });
        Assert.Equal("exception", (string?)stopped["reason"]);
        Assert.Contains("boom", (string?)stopped["text"]);
        Assert.Equal(("Fail", 16), ((string?)frame!["name"], (int)frame["line"]!));
        Assert.Contains(Errors(), e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Pause_stops_at_the_next_line_a_script_runs()
    {
        Start();
        m_client.Body("pause", new JsonObject { ["threadId"] = 1 });
        JsonObject? frame = null;
        var (_, stopped) = RunStopping("Add(1, 1)", c =>
        {
            frame = TopFrame();
            return "continue";
        });
        Assert.Equal(("pause", "Add", 7), ((string?)stopped["reason"], (string?)frame!["name"], (int)frame["line"]!));
    }

    [Fact]
    public void A_game_closing_while_it_waits_for_an_editor_starts_without_one()
    {
        Main(Body);
        App.debuggerPort = DapClient.FreePort();
        App.debuggerWait = true;
        // StartLua blocks this thread waiting for an editor that never comes, so the quit must
        // come from another one; the delay gives it time to be waiting.
        new Thread(() =>
        {
            Thread.Sleep(200);
            host.platform.Quit();
        }).Start();
        m_lua = StartLua();
        Assert.Equal(3L, Convert.ToInt64(Eval(m_lua, "Add(1, 0)")));
    }

    [Fact]
    public void A_game_closing_while_stopped_lets_its_scripts_run_on_and_stops_them_no_more()
    {
        Start((10, null));
        var (result, continued) = RunWithEditor("Add(2, 3)", c =>
        {
            c.WaitEvent("stopped");
            host.platform.Quit();
            return c.WaitEvent("continued");
        });
        Assert.Equal(15L, Convert.ToInt64(result));
        Assert.True((bool?)continued["allThreadsContinued"]);
        Assert.Equal(15L, Convert.ToInt64(Eval(m_lua!, "Add(2, 3)")));
    }

    [Fact]
    public void A_second_client_is_turned_away_while_one_is_attached()
    {
        Start();
        using var second = new System.Net.Sockets.TcpClient();
        second.Connect(System.Net.IPAddress.Loopback, App.debuggerPort);
        // A server that kept the connection open would make the read throw after ten seconds
        // instead of hanging the test. Reading 0 bytes means the server closed it.
        second.ReceiveTimeout = 10_000;
        Assert.Equal(0, second.GetStream().Read(new byte[16]));
        Assert.Equal("Lua", (string?)m_client.Body("threads")["threads"]?[0]?["name"]);
    }

    [Theory]
    [InlineData("stackTrace", "the scripts are running")]
    [InlineData("evaluate", "the scripts are running")]
    [InlineData("goto", "'goto' is not supported")]
    public void Questions_that_need_stopped_scripts_are_refused_while_they_run(string command, string message)
    {
        Start();
        // Request is used instead of Body because a refusal is an ordinary response with success
        // false, which Body would turn into a test failure.
        var response = m_client.Request(command, new JsonObject { ["expression"] = "1" });
        Assert.False((bool?)response["success"]);
        Assert.Contains(message, (string?)response["message"]);
    }

    /// <summary>
    /// Each case breaks the framing differently: a length that is no number, one just above 2^24,
    /// one beyond the 32-bit range, none at all, a body that is an array, and 4096 bytes without a
    /// line end. The server must drop the client in each case and stay usable.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: lots\r\n\r\n{}")]
    [InlineData("Content-Length: 16777217\r\n\r\n{}")] // over the cap: nothing is allocated or awaited for it
    [InlineData("Content-Length: 99999999999\r\n\r\n{}")]
    [InlineData("\r\n{}")] // no length
    [InlineData("Content-Length: 2\r\n\r\n[]")] // no message object
    [InlineData(null)] // a header line that never ends
    public void A_client_that_breaks_the_framing_is_dropped_and_the_next_one_is_served(string? sent)
    {
        Start();
        m_client.stream.Write(Encoding.ASCII.GetBytes(sent ?? new string('x', 4096)));
        // The dropped client's session may take a moment to close; until then a new client is turned away.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        JsonObject? threads = null;
        while (threads == null && DateTime.UtcNow < deadline)
        {
            // Each attempt takes a fresh client, as one that was turned away has lost its
            // connection. If none is served within ten seconds, threads stays null and the check
            // after the loop fails.
            using var next = new DapClient();
            try
            {
                next.Connect(App.debuggerPort);
                threads = next.Body("threads");
            }
            catch (Exception e) when (e is TimeoutException or IOException or AggregateException)
            {
                Thread.Sleep(50);
            }
        }
        Assert.Equal("Lua", (string?)threads?["threads"]?[0]?["name"]);
        Assert.Equal(3L, Convert.ToInt64(Eval(m_lua!, "Add(1, 0)")));
    }
}
