/*
 * Checks the order in which pending asset requests advance and the memory cost of advancing them.
 * One test sends real in-memory bundle loads through a host step, and the other adds operations
 * that never finish and calls the pump's Tick directly.
 */
using Engine.Assets;
using Engine.Hosting;

namespace Engine.Tests.Assets;

public sealed class AssetRequestPumpTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    sealed class Never : IPumpedOperation
    {
        public int priority => 0;
        public bool Advance() => false;
    }

    [Fact]
    public void RequestsAdvanceByPriorityThenInTheOrderAsked()
    {
        var order = new List<string>();
        void Ask(string name, int priority)
        {
            var request = AssetBundle.LoadFromMemoryAsync(BundleFixtures.Texts(1, 8));
            request.priority = priority;
            request.completed += _ => order.Add(name);
        }
        // Asked out of order on purpose: -1 comes last but completes first, and the two requests
        // at 0 keep their asking order.
        Ask("late", 5);
        Ask("first", 0);
        Ask("second", 0);
        Ask("early", -1);
        m_host.Step();
        Assert.Equal(new[] { "early", "first", "second", "late" }, order);
    }

    [Fact]
    public void AFrameWithRequestsUnderWayAllocatesNothingToAdvanceThem()
    {
        for (int i = 0; i < 8; i++) AssetRequestPump.Add(new Never());
        // This first tick takes any one-time allocation, so that the measured second tick shows
        // the steady cost.
        AssetRequestPump.Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        AssetRequestPump.Tick();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(8, AssetRequestPump.count);
    }
}
