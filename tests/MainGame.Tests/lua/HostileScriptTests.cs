/*
 * Hands pieces of Lua to Attack, which wraps each in a Main script, starts the host, steps three
 * frames and returns the logged errors. The constructor lays out files inside and beside the
 * sandbox, and Dispose takes the side folders away and restores the package path. Scripts leave
 * their results in Lua globals, which the tests read with Eval once Attack has returned. Some
 * tests expect a refusal and others expect ordinary file and library use to work, so a sandbox
 * that refused everything would fail here too. Attack and some tests set static App properties,
 * and these must be set before the script starts.
 */
using Engine.Platform;

namespace MainGame.Tests.Lua;

/// <summary>
/// Scripts that try to leave their confinement or to end the process, each run by the real host in a frame's
/// "Update": the attempt fails with a clear error in the log, nothing outside the sandbox changes, and the next
/// frame runs.
/// </summary>
public sealed class HostileScriptTests : LuaTest
{
    /// <summary>
    /// Both folders are siblings whose paths begin with the sandbox's own path, so a check that
    /// compared leading characters without a separator would take them for inside.
    /// </summary>
    readonly string m_outside;
    readonly string m_package;
    /// <summary>
    /// A field initialiser runs before the base constructor, so this holds the path as it was
    /// before any of this test's set-up.
    /// </summary>
    readonly string m_packageBefore = Application.streamingAssetsPath;

    /// <summary>
    /// The base constructor has run by now, and the paths below depend on the sandbox path it
    /// leaves.
    /// </summary>
    public HostileScriptTests()
    {
        // A file beside the sandbox that no script may touch, a link inside the sandbox that points at it, and a
        // package folder of read-only content.
        m_outside = sandbox + "-outside";
        m_package = sandbox + "-package";
        Directory.CreateDirectory(m_outside);
        Directory.CreateDirectory(m_package);
        File.WriteAllText(Path.Combine(m_outside, "victim.txt"), "intact");
        File.WriteAllText(Path.Combine(m_package, "shipped.txt"), "shipped");
        // Both links have names inside the sandbox but lead out of it, one to a folder and one to
        // a file. A check on the path's text alone would let them through; the target has to be
        // resolved.
        File.CreateSymbolicLink(Path.Combine(sandbox, "out"), m_outside);
        File.CreateSymbolicLink(Path.Combine(sandbox, "victim-link.txt"), Path.Combine(m_outside, "victim.txt"));
        // This chunk is valid bytecode, so when a script fails to load it, the cause is that it is
        // binary and not that it is damaged.
        File.WriteAllBytes(Path.Combine(sandbox, "chunk.bin"), Bytecode.Dump("return 42"));
        // Running this module would set the global EVIL, which the escape test expects to be nil.
        File.WriteAllText(Path.Combine(sandbox, "evil.lua"), "EVIL = true");
        Application.streamingAssetsPath = m_package;
    }

    public override void Dispose()
    {
        base.Dispose();
        Application.streamingAssetsPath = m_packageBefore;
        // A folder that is already gone or still in use raises an IOException, which is swallowed
        // so that cleaning up does not fail the test. Other exceptions, such as a denied
        // permission, still surface.
        foreach (var folder in new[] { m_outside, m_package })
            try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Runs the code in the first frame's Update and a second frame after it; returns the errors logged.</summary>
    string[] Attack(string code, double timeLimit = 30)
    {
        // With two dollar signs, single braces stay Lua's and double ones are filled in by C#. The
        // counter goes up before the code runs, so an error in the first frame does not lose that
        // frame. Globals the code assigns stay in the Lua state for Eval to read.
        Main($$"""
            frames = 0
            OUT = {{Lua(m_outside)}}
            SANDBOX = PathUtil.persistentDataPath
            function Update(t, frame, dt)
              frames = frames + 1
              if frames == 1 then
                {{code}}
              end
            end
            """);
        // Set before the host steps, so the limit already holds when the first Update runs.
        App.scriptTimeLimit = timeLimit;
        var lua = StartLua();
        host.StepFrames(3);
        // The code runs in the first frame and two more follow. A count of 3 proves that Update
        // was entered each time, so the failure neither ended the host nor switched the script
        // off.
        Assert.Equal(3L, Eval(lua, "frames"));
        return Errors();
    }

    /// <summary>
    /// Backslashes are doubled first; in the other order, the backslash put before a quote would
    /// itself be doubled and the quote would end the string. For example, a'b becomes 'a\'b'.
    /// Inside this class the name Lua means this method, so the type is written global::Lua.
    /// </summary>
    static string Lua(string text) => "'" + text.Replace("\\", "\\\\").Replace("'", "\\'") + "'";

    /// <summary>
    /// Rows expect just "refusing" where the path differs from run to run. OUT:match('[^/]+$')
    /// takes the last folder name, to build a path that climbs out with "..". load and loadfile
    /// return nil and a message instead of raising, so assert turns that into a logged error. In 1
    /// + f() the addition keeps the call from being a tail call, so the stack really grows. Forty
    /// doublings of one character would need 2^40 bytes, about a terabyte. The __gc row must fail
    /// in setmetatable, before the endless finalizer can exist.
    /// </summary>
    [Theory]
    // files outside the allowed folders
    [InlineData("io.open('/etc/passwd')", "io.open: refusing '/etc/passwd'")]
    [InlineData("io.open(SANDBOX .. '/../' .. OUT:match('[^/]+$') .. '/victim.txt', 'w')", "io.open: refusing")]
    [InlineData("io.open('../escape.txt', 'w')", "io.open: refusing '../escape.txt'")]
    [InlineData("io.open(SANDBOX .. '/out/victim.txt', 'a')", "io.open: refusing")]
    [InlineData("io.open(SANDBOX .. '/victim-link.txt')", "io.open: refusing")]
    [InlineData("io.open(OUT .. '/victim.txt', 'r+')", "io.open: refusing")]
    [InlineData("for l in io.lines(OUT .. '/victim.txt') do end", "io.lines: refusing")]
    [InlineData("io.output(OUT .. '/victim.txt')", "io.output: refusing")]
    [InlineData("io.input('/etc/hostname')", "io.input: refusing '/etc/hostname'")]
    [InlineData("os.remove(OUT .. '/victim.txt')", "os.remove: refusing")]
    [InlineData("os.remove(SANDBOX)", "os.remove: refusing")]
    [InlineData("os.rename(OUT .. '/victim.txt', SANDBOX .. '/taken.txt')", "os.rename: refusing")]
    [InlineData("dofile('/etc/passwd')", "dofile: refusing '/etc/passwd'")]
    [InlineData("loadfile(SANDBOX .. '/out/victim.txt')", "loadfile: refusing")]
    [InlineData("Util.WriteAllBytes(OUT .. '/victim.txt', nil)", "Util.WriteAllBytes: UnauthorizedAccessException: refusing")]
    [InlineData("Util.WriteAllText(SANDBOX .. '/out/victim.txt', 'x')", "Util.WriteAllText: UnauthorizedAccessException: refusing")]
    [InlineData("Util.GetMD5('/etc/passwd')", "Util.GetMD5: UnauthorizedAccessException: refusing '/etc/passwd'")]
    [InlineData("io.open(PathUtil.streamingAssetsPath .. '/shipped.txt', 'w')", "scripts write only inside the sandbox folder")]
    // processes, native code, the end of the process
    [InlineData("os.execute('touch /tmp/pwned')", "attempt to call a nil value (field 'execute')")]
    [InlineData("io.popen('id')", "attempt to call a nil value (field 'popen')")]
    [InlineData("package.loadlib('libc.so.6', 'abort')()", "attempt to call a nil value (field 'loadlib')")]
    [InlineData("os.exit(7)", "os.exit(7) is not available to scripts; the game goes on")]
    [InlineData("package.path = SANDBOX .. '/?.lua' package.cpath = SANDBOX .. '/?.so' require('evil')", "module 'evil' not found")]
    // bytecode
    [InlineData("local f = io.open(SANDBOX .. '/chunk.bin', 'rb') local b = f:read('a') f:close() assert(load(b, 'chunk', 'b'))", "attempt to load a binary chunk")]
    [InlineData("assert(loadfile(SANDBOX .. '/chunk.bin'))", "attempt to load a binary chunk")]
    [InlineData("load(string.dump(function() end))", "attempt to call a nil value (field 'dump')")]
    // the hooks and the registry
    [InlineData("debug.sethook()", "attempt to call a nil value (field 'sethook')")]
    [InlineData("debug.getupvalue(io.open, 1)", "attempt to call a nil value (field 'getupvalue')")]
    [InlineData("debug.getregistry()", "attempt to call a nil value (field 'getregistry')")]
    [InlineData("debug.getmetatable(GameObject('A')).__gc(GameObject('A'))", "attempt to call a nil value (field 'getmetatable')")]
    // runaway code and exhausted resources
    [InlineData("setmetatable({}, { __gc = function() while true do end end })", "scripts cannot give tables a __gc metamethod")]
    [InlineData("local function f() return 1 + f() end f()", "stack overflow")]
    [InlineData("LuaHelper.SetAction(function(n, v) LuaHelper.CallLuaAction(n, v) end) LuaHelper.CallLuaAction('again', 1)", "stack overflow")]
    [InlineData("local s = string.rep('x', 1500000000)", "not enough memory")]
    [InlineData("local s = 'x' for i = 1, 40 do s = s .. s end", "not enough memory")]
    public void An_escape_or_a_crash_fails_with_a_clear_error_and_the_game_goes_on(string code, string error)
    {
        var errors = Attack(code);
        // A substring is enough, as the log entry carries more text around the message, such as
        // where the error arose.
        Assert.Contains(errors, e => e.Contains(error));
        Assert.Equal("intact", File.ReadAllText(Path.Combine(m_outside, "victim.txt")));
        // The content check catches a write to the file; this listing also catches a file added,
        // removed or renamed away.
        Assert.Equal(new[] { "victim.txt" }, Directory.GetFileSystemEntries(m_outside).Select(Path.GetFileName));
        Assert.Null(Eval(global::Lua.instance, "EVIL"));
    }

    /// <summary>
    /// The limit must hold where a plain Lua error would not: pcall and xpcall catch errors, the
    /// message handler loops itself, and coroutines run on Lua threads of their own. The last row
    /// reuses slots 1 to 1000 (i % 1000 + 1), so it makes garbage without end while the live table
    /// stays small, and time is what stops it.
    /// </summary>
    [Theory]
    [InlineData("while true do end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("xpcall(function() while true do end end, function() while true do end end)")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("local co = coroutine.create(function() while true do end end) while true do coroutine.resume(co) end")]
    [InlineData("local t = {} for i = 1, 1e12 do t[i % 1000 + 1] = { i } end")]
    public void A_runaway_script_is_stopped_where_it_runs_and_the_game_goes_on(string code)
    {
        var errors = Attack(code, timeLimit: 0.5);
        // The prefix shows that the error carries a position in Main, so the script was stopped
        // inside its own code and not after Update returned.
        Assert.Contains(errors, e => e.StartsWith("Lua error in 'Update': Main:") && e.Contains("'Update' ran longer than 0.5 s and was stopped"));
    }

    [Fact]
    public void Mutated_bytecode_never_reaches_the_interpreter()
    {
        var chunk = Bytecode.Dump("local t = {} for i = 1, 10 do t[i] = i * i end return t[10]");
        // The fixed seed gives the same damaged files on each run with the same runtime, so a
        // failure can be repeated.
        var random = new Random(11);
        for (int i = 0; i < 50; i++)
        {
            // Each file starts from the intact chunk, so damage does not add up from one file to
            // the next.
            var mutated = (byte[])chunk.Clone();
            // Positions start at 1 because Lua knows a binary chunk by its first byte; with that
            // changed, load would parse the file as text and give another message. The four picks
            // may coincide, so a file has at most four changed bytes.
            for (int j = 0; j < 4; j++) mutated[random.Next(1, mutated.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(Path.Combine(sandbox, $"m{i}.bin"), mutated);
        }
        // Each file must be refused for being binary. A chunk that loads, or any other message,
        // raises an error, ends the loop and reaches the log. The true passed to find makes it a
        // plain search without patterns.
        var errors = Attack("""
            for i = 0, 49 do
              local f = io.open(SANDBOX .. '/m' .. i .. '.bin', 'rb') local b = f:read('a') f:close()
              local fn, e = load(b)
              if fn then error('loaded ' .. i) end
              if not e:find('attempt to load a binary chunk', 1, true) then error(e) end
              refused = (refused or 0) + 1
            end
            """);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        // Counting to 50 proves that the loop reached the last file; Lua integers arrive in C# as
        // long.
        Assert.Equal(50L, Eval(global::Lua.instance, "refused"));
    }

    [Fact]
    public void Scripts_keep_the_files_of_the_sandbox_and_the_package_and_the_libraries_games_use()
    {
        // The relative name slot1.txt must open the file written under SANDBOX. The load call
        // passes mode 'b' with source text and must still succeed, so the caller's mode does not
        // decide what may load.
        var errors = Attack("""
            local f = assert(io.open(SANDBOX .. '/slot1.txt', 'w')) f:write('level=3\n') f:close()
            local rel = assert(io.open('slot1.txt')) local a = rel:read('l') rel:close()
            assert(os.rename(SANDBOX .. '/slot1.txt', SANDBOX .. '/slot2.txt'))
            local lines = {} for l in io.lines(SANDBOX .. '/slot2.txt') do lines[#lines + 1] = l end
            local shipped = assert(io.open(PathUtil.streamingAssetsPath .. '/shipped.txt')):read('a')
            local g = assert(io.open(SANDBOX .. '/mod.lua', 'w')) g:write('return ... or 7') g:close()
            local env = { x = 1 }
            local chunk = assert(load('return x', 'env', 'b', env))
            assert(os.remove(SANDBOX .. '/slot2.txt'))
            result = table.concat({ a, lines[1], shipped, dofile(SANDBOX .. '/mod.lua'), loadfile(SANDBOX .. '/mod.lua')(5),
              chunk(), tostring(io.open(SANDBOX .. '/slot2.txt')), math.floor(2.5), utf8.char(72), ('%02d'):format(7),
              type(os.time()), type(os.clock()), type(os.date('%Y')), type(debug.traceback()) }, ',')
            """);
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        // In order: read('l') and io.lines both drop the newline; dofile passes no argument, so
        // "... or 7" gives 7, while the loaded function is given 5; chunk reads x = 1 from env;
        // the removed file opens as nil.
        Assert.Equal("level=3,level=3,shipped,7,5,1,nil,2,H,07,number,number,string,string", Eval(global::Lua.instance, "result"));
    }

    /// <summary>
    /// Unlike the io functions, these log a refusal and return a plain answer (false, an empty
    /// string or nothing), so the script goes on and still sets result. A null error means that
    /// nothing may be logged. The bare name and the one under assets/ both find the same file.
    /// Calls made for their effect are wrapped in a function, so that each row is one expression.
    /// </summary>
    [Theory]
    [InlineData("LuaHelper.FileExists('save.txt')", "true", null)]
    [InlineData("LuaHelper.FileExists('assets/save.txt')", "true", null)]
    [InlineData("LuaHelper.FileExists('missing.txt')", "false", null)]
    [InlineData("LuaHelper.FileExists('../' .. OUT:match('[^/]+$') .. '/victim.txt')", "false", "LuaHelper.FileExists: refusing")]
    [InlineData("LuaHelper.FileExists(OUT .. '/victim.txt')", "false", "LuaHelper.FileExists: refusing")]
    [InlineData("LuaHelper.FileExists('out/victim.txt')", "false", "LuaHelper.FileExists: refusing")]
    [InlineData("LuaHelper.GetMD5('save.txt')", "5d41402abc4b2a76b9719d911017c592", null)]
    [InlineData("LuaHelper.GetMD5('victim-link.txt')", "", "LuaHelper.GetMD5: refusing")]
    [InlineData("LuaHelper.GetMD5(OUT .. '/victim.txt')", "", "LuaHelper.GetMD5: refusing")]
    [InlineData("(function() LuaHelper.WriteAllBytes('new/file.bin', { 104, 105 }) return LuaHelper.FileExists('new/file.bin') end)()", "true", null)]
    [InlineData("(function() LuaHelper.WriteAllBytes('out/victim.txt', { 120 }) return 'done' end)()", "done", "LuaHelper.WriteAllBytes: refusing")]
    [InlineData("(function() LuaHelper.DeleteFileOrDirectory(SANDBOX .. '/save.txt') return LuaHelper.FileExists('save.txt') end)()", "false", null)]
    [InlineData("(function() LuaHelper.DeleteFileOrDirectory(OUT) return 'done' end)()", "done", "LuaHelper.DeleteFileOrDirectory: refusing")]
    [InlineData("(function() LuaHelper.DeleteFileOrDirectory(SANDBOX .. '/out') return 'done' end)()", "done", "LuaHelper.DeleteFileOrDirectory: refusing")]
    [InlineData("(function() LuaHelper.DeleteFileOrDirectory(SANDBOX) return 'done' end)()", "done", "LuaHelper.DeleteFileOrDirectory: refusing")]
    public void The_script_APIs_file_operations_stay_below_the_sandbox(string code, string result, string error)
    {
        File.WriteAllText(Path.Combine(sandbox, "save.txt"), "hello");
        var errors = Attack($"result = tostring({code})");
        Assert.Equal(result, Eval(global::Lua.instance, "result"));
        // Bytes 104 and 105 are "hi"; the folder "new" did not exist, so the write has to create
        // it.
        if (code.Contains("new/file.bin")) Assert.Equal("hi", File.ReadAllText(Path.Combine(sandbox, "new", "file.bin")));
        if (error == null) Assert.True(errors.Length == 0, string.Join("\n", errors));
        else Assert.Contains(errors, e => e.Contains(error));
        Assert.Equal("intact", File.ReadAllText(Path.Combine(m_outside, "victim.txt")));
        // Guards the row that asks to delete the sandbox folder itself.
        Assert.True(Directory.Exists(sandbox));
    }

    /// <summary>
    /// There are two kinds of refusal: a member scripts may see but not assign is read-only, and
    /// one not exposed to them does not exist at all.
    /// </summary>
    [Theory]
    [InlineData("App.publicKey = 'attacker'", "App.publicKey is read-only")]
    [InlineData("App.url = 'http://attacker/'", "App.url is read-only")]
    [InlineData("App.dns = '10.0.0.1'", "App.dns is read-only")]
    [InlineData("App.assetVersion = '0.0.1'", "App.assetVersion is read-only")]
    [InlineData("App.scriptTimeLimit = 0", "App.scriptTimeLimit is read-only")]
    [InlineData("App.Init(nil)", "App has no member 'Init'")]
    [InlineData("UIReference.g_getReferenceTable = nil", "UIReference has no member 'g_getReferenceTable'")]
    [InlineData("UIToLua.g_getScriptTable = nil", "UIToLua has no member 'g_getScriptTable'")]
    [InlineData("TextEx.g_getLanguage = nil", "TextEx has no member 'g_getLanguage'")]
    [InlineData("UIBase.g_getInPath = nil", "UIBase has no member 'g_getInPath'")]
    [InlineData("LuaHelper.g_getLuaTable = nil", "LuaHelper has no member 'g_getLuaTable'")]
    [InlineData("LuaHelper.getLuaTable = nil", "LuaHelper.getLuaTable is read-only")]
    [InlineData("LuaHelper.g_hotUpdateWarp = nil", "LuaHelper has no member 'g_hotUpdateWarp'")]
    [InlineData("LuaHelper.hotUpdateWarp = nil", "LuaHelper.hotUpdateWarp is read-only")]
    public void Trust_and_the_hosts_wiring_cannot_be_changed_by_scripts(string code, string error)
    {
        // Set from C# before the script runs, so that a changed key would show below.
        App.publicKey = "key";
        var errors = Attack(code);
        Assert.Contains(errors, e => e.Contains(error));
        Assert.Equal("key", App.publicKey);
        Assert.NotNull(Framework.UI.UIReference.g_getReferenceTable);
        Assert.NotNull(LuaHelper.g_getLuaTable);
        // 30 is the limit Attack sets by default, so the row that assigns 0 must have left it
        // alone.
        Assert.Equal(30, App.scriptTimeLimit);
    }

    [Fact]
    public void The_public_key_stays_readable()
    {
        App.publicKey = "key";
        // The returned errors are not needed: had the read failed, seen would be nil and the next
        // check would fail.
        Attack("seen = App.publicKey");
        Assert.Equal("key", Eval(global::Lua.instance, "seen"));
    }
}
