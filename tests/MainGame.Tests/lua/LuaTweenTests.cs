/*
 * Drives tweens from Lua through LuaHelper and Tweens, and checks the Bezier helper directly from
 * C#. The script tests first register a main script, then start Lua, step the host so that time
 * passes, and finally read Lua globals back with Eval. The scripts leave their results in globals
 * such as log, last and fine, because locals of Start would be out of Eval's reach.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace MainGame.Tests.Lua;

/// <summary>Tweens from scripts: LuaHelper's operations and the tween types themselves.</summary>
public class LuaTweenTests : LuaTest
{
    /// <summary>
    /// With control points (0,0), (0,15) and (20,0) the point is x = 20t², y = 30t(1-t). At t = 0.5
    /// that gives (5, 7.5), and at t = 2 the curve runs on to (80, -60).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 7.5f)]
    [InlineData(1f, 20f, 0f)]
    [InlineData(2f, 80f, -60f)] // not clamped
    public void Beizier_is_the_quadratic_point(float t, float x, float y) =>
        Assert.Equal(new Vector2(x, y), LuaHelper.Beizier(Vector2.Zero, new Vector2(0, 15), new Vector2(20, 0), t));

    [Fact]
    public void Scripts_move_count_and_kill_tweens_by_id()
    {
        // The 'other' tween is given 10 where 'move' is given 0.5, so it is meant to be still
        // under way when the frames end.
        Main("""
            log = {}
            function Start()
                item = GameObject('item')
                LuaHelper.TweenLocalMoveY(item.transform, 100, 0, 0.5, function() log[#log + 1] = 'moved' end, 'move')
                LuaHelper.ToFloat(0, 10, 0.1, 0.4, function(v) last = v end, function() log[#log + 1] = 'counted' end)
                LuaHelper.TweenLocalMoveY(GameObject('other').transform, 50, 0, 10, function() log[#log + 1] = 'other' end, 'other')
                local seq = Tweens.Sequence()
                seq:Append(Tweens.Number(0, 1, 0.2, function(v) s = v end):SetEase(Ease.Linear))
                seq:AppendCallback(function() log[#log + 1] = 'sequence' end)
            end
            """);
        var lua = StartLua();
        host.StepFrames(40);
        Assert.Empty(Errors());
        Assert.Equal(100.0, Convert.ToDouble(Eval(lua, "item.transform.localPosition.Y")), 3);
        Assert.Equal(10.0, Convert.ToDouble(Eval(lua, "last")), 3);
        Assert.Equal(1.0, Convert.ToDouble(Eval(lua, "s")), 3);
        // Killing by id with true still runs the end callback, which is how 'other' gets into the
        // log.
        lua.env.DoString("LuaHelper.TweenKill('other', true)", "=test", null);
        // Both sides are sorted, so the test fixes which callbacks ran but not the order in which
        // they finished.
        Assert.Equal(new object[] { "sequence", "counted", "moved", "other" }.OrderBy(x => x), Enumerable.Range(1, 4).Select(i => Eval(lua, $"log[{i}]")).OrderBy(x => x));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_failing_script_callback_is_logged_with_its_traceback_and_other_tweens_go_on()
    {
        Main("""
            function Start()
                LuaHelper.ToFloat(0, 1, 0, 1, function(v) error('bad tween') end, nil)
                LuaHelper.ToFloat(0, 1, 0, 1, function(v) fine = v end, nil)
            end
            """);
        var lua = StartLua();
        host.StepFrames(30);
        Assert.Contains(Errors(), e => e.Contains("bad tween", StringComparison.Ordinal) && e.Contains("traceback", StringComparison.Ordinal));
        // The second tween starts after the failing one, so its progress past 0.4 shows that the
        // error did not stop the update of the rest.
        Assert.True(Convert.ToDouble(Eval(lua, "fine")) > 0.4);
    }
}
