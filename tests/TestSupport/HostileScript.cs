namespace TestSupport;

/// <summary>
/// An addition to the content's main script that attacks the machine, one attack a frame from the first frame on,
/// and the error each attack must leave in the log; after the last it prints <see cref="DoneLine"/>.
/// </summary>
public static class HostileScript
{
    public const string DoneLine = "every attack is over";

    /// <summary>(Lua statement, text its error must contain); OUTSIDE names a file beside the sandbox.</summary>
    public static readonly (string code, string error)[] attacks =
    {
        ("os.exit(7)", "os.exit(7) is not available to scripts; the game goes on"),
        ("package.loadlib('libc.so.6', 'abort')()", "attempt to call a nil value (field 'loadlib')"),
        ("local f = assert(io.open('chunk.bin', 'wb')) f:write('\\27Lua\\84\\0\\25\\147\\13\\10\\26\\10garbage') f:close() assert(loadfile('chunk.bin'))()",
            "attempt to load a binary chunk"),
        ("load(string.dump(print))", "attempt to call a nil value (field 'dump')"),
        ("io.open(OUTSIDE, 'w'):write('owned')", "io.open: refusing"),
        ("os.remove(OUTSIDE)", "os.remove: refusing"),
        ("package.cpath = '/tmp/?.so' package.path = '/tmp/?.lua' require('socket')", "module 'socket' not found"),
        ("App.publicKey = 'attacker'", "App.publicKey is read-only"),
        ("while true do end", "'Update' ran longer than"),
        ("local s = string.rep('x', 1500000000)", "not enough memory"),
        ("local function f() return f() + 1 end f()", "stack overflow"),
    };

    /// <summary>Appends the attacks to the main script of a content source; <paramref name="outside"/> must stay as it is.</summary>
    public static Action<string> Append(string outside) => src => File.AppendAllText(Path.Combine(src, "res", "lua", "Main.lua"), $$"""

        local OUTSIDE = '{{outside.Replace("\\", "/")}}'
        local attacks = {
        {{string.Join("\n", attacks.Select(a => $"  function() {a.code} end,"))}}
        }
        local update, attacked = Update, 0
        function Update(...)
          attacked = attacked + 1
          if attacked == #attacks + 1 then print('{{DoneLine}}') end
          if attacks[attacked] then attacks[attacked]() end
          return update(...)
        end
        """);
}
