using Game.Tests;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game executable, updated from the content server with a properly signed main script that attacks the
/// machine one frame after another: the process lives to its last frame, each attack is a logged error, and
/// nothing outside the sandbox changes.
/// </summary>
public sealed class HostileScriptGameTests : IDisposable
{
    readonly Deployment m_deployment = new();
    readonly ContentServerFixture m_server;

    public HostileScriptGameTests() => m_server = new ContentServerFixture(m_deployment.server);

    public void Dispose()
    {
        m_server.Dispose();
        m_deployment.Dispose();
    }

    [DisplayFact]
    public void The_game_outlives_a_published_script_that_attacks_it()
    {
        var outside = Path.Combine(m_deployment.root, "outside.txt");
        File.WriteAllText(outside, "intact");
        m_deployment.Publish(src => File.AppendAllText(Path.Combine(src, "res", "lua", "Main.lua"), $$"""

            local OUTSIDE = '{{outside}}'
            local attacks = {
              function() os.exit(7) end,
              function() package.loadlib('libc.so.6', 'abort')() end,
              function()
                local f = assert(io.open('chunk.bin', 'wb')) f:write('\27Lua\84\0\25\147\13\10\26\10garbage') f:close()
                assert(loadfile('chunk.bin'))()
              end,
              function() io.open(OUTSIDE, 'w'):write('owned') end,
              function() os.remove(OUTSIDE) end,
              function() while true do end end,
              function() local s = string.rep('x', 1500000000) end,
              function() local function f() return f() + 1 end f() end,
            }
            local update, attacked = Update, 0
            function Update(...)
              attacked = attacked + 1
              if attacked == #attacks + 1 then print('every attack is over') end
              if attacks[attacked] then attacks[attacked]() end
              return update(...)
            end
            """));
        var run = GameRun.StartIn(BootScreenTests.GameFolder, Path.Combine(m_deployment.root, "data"), "--frames", "900",
            "--sandbox", m_deployment.sandbox, "--dns", m_server.url, "--open-update", "--app-version", Deployment.AppVersion,
            "--public-key", m_deployment.publicKey.Replace("\n", ""), "--script-time-limit", "1");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.output}");
        foreach (var error in new[]
                 {
                     "os.exit(7) is not available to scripts; the game goes on", "attempt to call a nil value (field 'loadlib')",
                     "attempt to load a binary chunk", "io.open: refusing", "os.remove: refusing",
                     "'Update' ran longer than 1 s and was stopped", "not enough memory", "stack overflow", "every attack is over",
                 })
            Assert.True(run.output.Contains(error, StringComparison.Ordinal), $"no \"{error}\" in\n{run.output}");
        Assert.Equal("intact", File.ReadAllText(outside));
    }
}
