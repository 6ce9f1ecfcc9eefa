/*
 * Exercises the event bus through its singleton for a key type: dispatch order, duplicate and null
 * listeners, changes made during a dispatch, and arguments. Tests register lambdas that append to
 * m_calls, dispatch a key and compare the list with the expected order. xUnit builds a new
 * instance of the class for each test, so m_calls starts empty, but the bus is shared and must
 * hold no keys when a test begins.
 */
using Framework.Event;

namespace MainGame.Tests.Event;

public sealed class EventListenerTests : FrameworkTest
{
    readonly List<string> m_calls = new();
    EventListener<string> bus => EventListener<string>.instance;

    [Fact]
    public void LastAddedIsCalledFirst()
    {
        bus.AddEvent("k", () => m_calls.Add("A"));
        bus.AddEvent("k", () => m_calls.Add("B"));
        bus.AddEvent("k", () => m_calls.Add("C"));
        bus.OnEvent("k");
        Assert.Equal(new[] { "C", "B", "A" }, m_calls);
    }

    [Fact]
    public void AnEqualListenerIsKeptOnce()
    {
        Action a = () => m_calls.Add("A");
        bus.AddEvent("k", a);
        bus.AddEvent("k", a);
        Assert.Equal(1, bus.Count("k"));
        Assert.True(bus.Contains("k", a));
        Assert.True(bus.RemoveEvent("k", a));
        Assert.False(bus.RemoveEvent("k", a));
    }

    [Fact]
    public void EveryOperationCreatesTheKeyUntilClear()
    {
        Assert.Equal(0, bus.Count());
        // Asking for the count of an unknown key registers that key, so the total is 1 afterwards;
        // dispatching and clearing by key do the same, which gives 3.
        Assert.Equal(0, bus.Count("never"));
        Assert.Equal(1, bus.count);
        bus.OnEvent("dispatched");
        bus.Clear("cleared");
        Assert.Equal(3, bus.Count());
        bus.Clear();
        Assert.Equal(0, bus.Count());
    }

    [Fact]
    public void ListenerMayRemoveItselfAndNewListenersWaitForTheNextDispatch()
    {
        Action self = null;
        // The first dispatch still reaches A after self is removed, and "late" does not run in it.
        // As the newest listener, "late" then leads the second dispatch.
        self = () => { m_calls.Add("self"); bus.RemoveEvent("k", self); bus.AddEvent("k", () => m_calls.Add("late")); };
        bus.AddEvent("k", () => m_calls.Add("A"));
        bus.AddEvent("k", self);
        bus.AddEvent("k", () => m_calls.Add("C"));
        bus.OnEvent("k");
        Assert.Equal(new[] { "C", "self", "A" }, m_calls);
        m_calls.Clear();
        bus.OnEvent("k");
        Assert.Equal(new[] { "late", "C", "A" }, m_calls);
    }

    [Fact]
    public void ArgumentsReachListenersOfTheirArity()
    {
        var one = EventListener<int>.instance;
        one.AddEvent<string, int, bool, double>(7, (t, u, v, w) => m_calls.Add($"{t}{u}{v}{w}"));
        one.OnEvent(7, "x", 2, true, 0.5);
        one.AddEvent<string>(8, t => m_calls.Add(t));
        one.OnEvent(8, "y");
        Assert.Equal(new[] { "x2True0.5", "y" }, m_calls);
    }

    [Fact]
    public void AListenerOfAnotherArityFailsTheDispatchThere()
    {
        bus.AddEvent("k", () => m_calls.Add("later in dispatch order"));
        bus.AddEvent("k", () => m_calls.Add("no arguments"));
        bus.AddEvent<int>("k", i => m_calls.Add("int " + i));
        // Dispatch runs newest first: the int listener records, the cast of the parameterless one
        // throws, and the oldest is not reached.
        Assert.Throws<InvalidCastException>(() => bus.OnEvent("k", 1));
        Assert.Equal(new[] { "int 1" }, m_calls);
    }

    [Fact]
    public void ANullListenerIsDroppedByTheNextDispatch()
    {
        bus.AddEvent("k", (Action)null);
        bus.AddEvent("k", (Action)null);
        bus.AddEvent("k", () => m_calls.Add("A"));
        // The two nulls count as equal listeners and are kept once, so the count is null plus A.
        Assert.Equal(2, bus.Count("k"));
        bus.OnEvent("k");
        Assert.Equal(new[] { "A" }, m_calls);
        Assert.Equal(1, bus.Count("k"));
    }
}
