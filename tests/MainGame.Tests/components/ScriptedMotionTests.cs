/*
 * Drives the movers from one Lua script to show that their methods accept Lua vectors, objects and
 * functions. The script's Start creates everything, and its callbacks append words to the global
 * list heard. After two seconds of frames the test checks the order of those words and that no
 * script error was logged; the patrol and the background are covered by that error check alone.
 */
using MainGame.Tests.Lua;

namespace MainGame.Tests.Components;

/// <summary>The movers as scripts use them: made, opened and called back from Lua.</summary>
public class ScriptedMotionTests : LuaTest
{
    [Fact]
    public void Scripts_fly_drops_move_objects_patrol_and_loop_backgrounds()
    {
        Main("""
            heard = {}
            function Start()
                local purse = GameObject('purse')
                purse.transform.position = Vector3(30, 0, 0)
                local drop = GameObject('drop'):AddComponent(FlyDrop)
                drop.speed = 120
                drop:Fly(Vector3(0, 0, 0), purse.transform, function() heard[#heard + 1] = 'arrived' end,
                    function() heard[#heard + 1] = 'faded' end)
                local obj = GameObject('obj')
                GameObject('mover'):AddComponent(MoveToSceneObject):Open(purse, obj, 60, function() heard[#heard + 1] = 'moved' end)
                local walk = GameObject('patrol'):AddComponent(OnlyMove)
                walk.target = GameObject('walker')
                walk:ClearPos()
                walk:AddPos(Vector3(0, 0, 0))
                walk:AddPos(Vector3(10, 0, 0))
                walk:Init()
                local bg = GameObject('bg'):AddComponent(LoopFarBg)
                bg:Init(-10)
                bg:Play(-20)
            end
            """);
        var lua = StartLua();
        // The mover needs 30 / 60 = 0.5 s. The drop pops for 0.9 s, flies 30 / 120 = 0.25 s and
        // fades for 0.2 s, ending near 1.35 s, well within the 2 s run.
        host.StepFrames(120);
        Assert.Empty(Errors());
        Assert.Equal("moved", Eval(lua, "heard[1]"));
        Assert.Equal("arrived", Eval(lua, "heard[2]"));
        Assert.Equal("faded", Eval(lua, "heard[3]"));
        // A fourth entry would mean that one of the callbacks had been called twice.
        Assert.Null(Eval(lua, "heard[4]"));
        Assert.Empty(Errors());
    }
}
