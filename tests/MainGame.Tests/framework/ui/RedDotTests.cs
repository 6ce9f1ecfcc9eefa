/*
 * Tests the badge graph by building small trees of named badges and switching the leaves with
 * RedDot.Notice. A change runs the badge's own callback and then travels up to the badges that
 * listen to it, each of which recomputes its state from its children. The Badge helper writes each
 * callback to m_calls, so the tests can check the order of the travel as well as the final states.
 * The relations live in static RedDot state, not in the test instance, so names left over from
 * another test would disturb the result.
 */
using Engine.Core;
using Engine.Diagnostics;
using MainGame.Tests.Lua;

namespace MainGame.Tests.UI;

/// <summary>The badge graph: leaves switched by game code, parents that follow their children, and what each shows.</summary>
public class RedDotTests : LuaTest
{
    readonly List<string> m_calls = new();

    /// <summary>A badge with an object and a callback that records "name=state".</summary>
    GameObject Badge(string name, params string[] listen)
    {
        var go = new GameObject(name + "Dot");
        // The names in listen are the children this badge follows; with none it is a leaf that
        // Notice may switch.
        RedDot.Add(name, go, on => m_calls.Add($"{name}={on}"), listen);
        return go;
    }

    [Fact]
    public void A_parent_is_on_while_any_child_is_and_is_shown_only_when_it_changes()
    {
        Badge("A");
        Badge("B");
        var p = Badge("P", "A", "B");
        // Add itself calls the callback with the starting state, so the list is emptied to keep
        // only the changes made below.
        m_calls.Clear();

        RedDot.Notice("A", true);
        RedDot.Notice("B", true);  // P stays on: its callback is not called again
        RedDot.Notice("A", false); // B keeps P on
        Assert.True(RedDot.GetRedDotState("P"));
        Assert.True(p.activeSelf);
        RedDot.Notice("B", false);

        Assert.Equal(new[] { "A=True", "P=True", "B=True", "A=False", "B=False", "P=False" }, m_calls);
        Assert.False(p.activeSelf);
    }

    [Fact]
    public void Notice_on_a_parent_is_refused_and_changes_nothing()
    {
        Badge("A");
        Badge("P", "A");
        m_calls.Clear();
        // A parent's state comes only from its children, so setting it directly is logged and
        // ignored, even when the badge is known.
        RedDot.Notice("P", true);
        Assert.False(RedDot.GetRedDotState("P"));
        Assert.Empty(m_calls);
        Assert.Equal(1, CountLogged("<color=red>外部不能直接改变有子红点的红点对象，只能通过子红点的改变影响父红点</color>"));
    }

    [Fact]
    public void Removing_a_child_that_is_on_turns_it_off_and_recomputes_its_parents_from_the_others()
    {
        Badge("A");
        Badge("B");
        Badge("P", "A", "B");
        RedDot.Notice("A", true);
        RedDot.Notice("B", true);
        // Removing A switches it off and also cuts its link to P, so P is worked out again from B
        // alone.
        RedDot.Remove("A");
        Assert.False(RedDot.GetRedDotState("A"));
        Assert.True(RedDot.GetRedDotState("P")); // B is still on
        RedDot.Remove("B");
        Assert.False(RedDot.GetRedDotState("P")); // no children left: nothing to be on for
        // Switching the name on again does not restore the old link.
        RedDot.Notice("A", true); // detached: P no longer hears it
        Assert.False(RedDot.GetRedDotState("P"));
    }

    [Fact]
    public void A_shared_child_reaches_every_parent_and_a_grandparent_follows_through_them()
    {
        Badge("Leaf");
        Badge("Left", "Leaf");
        Badge("Right", "Leaf");
        Badge("Top", "Left", "Right");
        m_calls.Clear();
        RedDot.Notice("Leaf", true);
        // The change goes depth first: Leaf tells Left, Left tells Top, and only then is Right
        // told. Top is already on when Right changes, so it is recorded once.
        Assert.Equal(new[] { "Leaf=True", "Left=True", "Top=True", "Right=True" }, m_calls);
        m_calls.Clear();
        RedDot.Notice("Leaf", false);
        // Top is computed from the leaves, so it goes off with Left, before Right has been told.
        Assert.Equal(new[] { "Leaf=False", "Left=False", "Top=False", "Right=False" }, m_calls);
    }

    [Fact]
    public void Add_shows_the_computed_state_and_a_parent_added_over_an_active_child_starts_on()
    {
        Badge("A");
        RedDot.Notice("A", true);
        // No Notice follows this Add: P takes its state from A at once, and its object is made
        // active to match.
        var p = Badge("P", "A");
        Assert.True(RedDot.GetRedDotState("P"));
        Assert.True(p.activeSelf);
    }

    [Fact]
    public void Badges_without_an_object_call_nothing_unknown_names_are_off_and_Init_clears_the_relations()
    {
        // With a null object the callback is skipped, both on adding and on the later Notice.
        RedDot.Add("NoObject", null, _ => m_calls.Add("called"), null);
        RedDot.Notice("NoObject", true);
        Assert.Empty(m_calls);
        Assert.False(RedDot.GetRedDotState("NeverAdded"));

        Badge("A");
        var p = Badge("P", "A");
        RedDot.Notice("A", true);
        // Init switches the badges off, hides their objects and forgets who listens to whom, so
        // the next Notice on A no longer reaches P.
        RedDot.Init();
        Assert.False(RedDot.GetRedDotState("A"));
        Assert.False(p.activeSelf);
        RedDot.Notice("A", true);
        Assert.False(RedDot.GetRedDotState("P"));
    }

    [Fact]
    public void A_listen_that_would_close_a_loop_is_refused_with_an_error()
    {
        Badge("A");
        Badge("B", "A");
        Badge("C", "B");
        // C already follows A through B, so A listening to C would close a loop; D listening to
        // itself is the shortest loop. Each refusal logs one error.
        RedDot.Add("A", new[] { "C" });
        RedDot.Add("D", new[] { "D" });
        Assert.Equal(2, logged.Count(l => l.level == LogType.Error && l.text.Contains("would form a loop", StringComparison.Ordinal)));
        // The refused relation leaves A without children; otherwise this Notice would be turned
        // down as one on a parent.
        RedDot.Notice("A", true); // still a leaf, and the change still travels up
        Assert.True(RedDot.GetRedDotState("C"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_change_still_reaches_the_parents()
    {
        RedDot.Add("A", new GameObject("a"), _ => throw new InvalidOperationException("boom"), null);
        Badge("P", "A");
        // The exception from A's callback is caught and logged before the parents are told, so one
        // bad callback does not cut off the badges above.
        RedDot.Notice("A", true);
        Assert.True(RedDot.GetRedDotState("P"));
        Assert.Contains(logged, l => l.level == LogType.Exception && l.text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Scripts_add_and_switch_badges_through_LuaHelper()
    {
        Main("""
            heard = {}
            function Start()
                LuaHelper.AddRedDot('Mail', UnityObject(), function(on) heard[#heard + 1] = 'mail ' .. tostring(on) end, nil)
                LuaHelper.AddRedDot('Home', UnityObject(), function(on) heard[#heard + 1] = 'home ' .. tostring(on) end, { 'Mail' })
                LuaHelper.NoticeRedDot('Mail', true)
                state = LuaHelper.GetRedDotState('Home')
            end
            """.Replace("UnityObject()", "GameObject('dot')"));
        var lua = StartLua();
        host.Step();
        Assert.Equal(true, Eval(lua, "state"));
        // Entries 1 and 2 come from the two AddRedDot calls, which report the starting state; the
        // Notice adds 3 for the leaf and then 4 for its parent.
        Assert.Equal("mail true", Eval(lua, "heard[3]"));
        Assert.Equal("home true", Eval(lua, "heard[4]"));
        Assert.Empty(Errors());
    }
}
