/*
 * Drives two windows from a Lua Update that shows both on odd frames and hides both on even ones,
 * then compares the heaps after 2,000 warm-up cycles with the heaps 8,000 cycles later. The script
 * and both templates are stored before the frames that ask for them. Heaps settles both collectors
 * before each reading, so that only what is still referenced counts.
 */
namespace MainGame.Tests.UI;

/// <summary>Opening and closing windows over and over keeps neither Lua nor managed memory.</summary>
public sealed class WindowLeakTests : UITest
{
    const string PanelScript = """
        local Panel = {}
        Panel.__index = Panel
        function Panel.Clone(script) return setmetatable({ big = string.rep('x', 256) }, script) end
        function Panel:OnLoad() loads = (loads or 0) + 1 self.title = self.ui.name self.go = self.uiBase.gameObject end
        function Panel:OnShow(n) self.shown = n end
        function Panel:OnHide() self.shown = nil end
        function Panel:OnUnload() self.unloaded = true end
        return Panel
        """;

    [Fact]
    public void Ten_thousand_open_and_close_cycles_return_both_heaps_to_their_level()
    {
        Script("res/lua/ui/panel.bytes", PanelScript);
        Window("Kept", "\"m_destroyMode\": \"SceneChange\"", script: "ui/Panel");
        Window("Dropped", "\"m_uiType\": \"Dialog\", \"m_destroyMode\": \"Hide\"", script: "ui/Panel");
        Start("""
            cycles = 0
            function Update(t, frame, dt)
              if frame % 2 == 1 then
                LuaHelper.ShowUIImmediate('Kept', { frame }) LuaHelper.ShowUIImmediate('Dropped', { frame })
              else
                LuaHelper.HideUI('Dropped') LuaHelper.HideUI('Kept') cycles = cycles + 1
              end
            end
            """);
        // The first cycles grow the caches and tables that a steady state needs (the registry, the method caches).
        host.StepFrames(2 * 2_000);
        var (lua0, managed0) = Heaps();
        host.StepFrames(2 * 8_000);
        var (lua1, managed1) = Heaps();
        Assert.Equal(10_000L, Eval(lua, "cycles"));
        // Dropped loads anew in each of the 10,000 cycles, while Kept survives its hide and loads
        // once, hence the extra one.
        Assert.Equal(10_001L, Eval(lua, "loads"));
        Assert.Empty(Errors());
        // Spread over 8,000 cycles this allows about 8 bytes each, and the managed limit about
        // 131, so one object kept per cycle fails.
        Assert.True(lua1 - lua0 < 64 * 1024, $"the Lua heap grew from {lua0} to {lua1} bytes");
        Assert.True(managed1 - managed0 < 1024 * 1024, $"the managed heap grew from {managed0} to {managed1} bytes");
    }

    (long lua, long managed) Heaps()
    {
        // Repeated because objects of one heap can hold objects of the other, which come free only
        // on a later pass.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lua.env.Tick();
            Run("collectgarbage('collect')");
        }
        // Lua counts in kilobytes, hence the factor of 1024.
        return ((long)((double)Eval(lua, "collectgarbage('count')") * 1024), GC.GetTotalMemory(true));
    }
}
