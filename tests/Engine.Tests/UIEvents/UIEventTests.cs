/*
 * Checks that UIEvent calls its listeners in the order they were added, gets past one that throws,
 * and allocates nothing once warmed up.
 */
using System.Numerics;
using Engine.UIEvents;

namespace Engine.Tests.UIEvents;

public sealed class UIEventTests
{
    [Fact]
    public void Raising_an_event_with_arguments_allocates_nothing_and_reaches_every_listener_in_order()
    {
        var heard = new List<string>();
        var one = new UIEvent<Vector2>();
        var two = new UIEvent<int, bool>();
        one.AddListener(v => heard.Add($"a {v.X}"));
        one.AddListener(_ => throw new InvalidOperationException("a listener that fails"));
        one.AddListener(v => heard.Add($"b {v.Y}"));
        two.AddListener((i, b) => heard.Add($"c {i} {b}"));
        one.Invoke(new Vector2(1, 2));
        two.Invoke(3, true);
        Assert.Equal(new[] { "a 1", "b 2", "c 3 True" }, heard);

        var quiet = new UIEvent<Vector2>();
        var quietTwo = new UIEvent<int, bool>();
        float sum = 0;
        quiet.AddListener(v => sum += v.X);
        quietTwo.AddListener((i, _) => sum += i);
        // One call each before measuring keeps first-call costs, such as JIT compilation, out of
        // the count.
        quiet.Invoke(Vector2.One);
        quietTwo.Invoke(1, false);
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            quiet.Invoke(Vector2.One);
            quietTwo.Invoke(i, true);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Warm-up adds 1 + 1, the loop 100 times 1, and 0 to 99 sum to 4950.
        Assert.Equal(2 + 100 + 4950, sum);
    }
}
