using System.Numerics;

namespace Engine.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    TouchPhase[] Phases() => Engine.Input.touches.OrderBy(t => t.fingerId).Select(t => t.phase).ToArray();

    [Fact]
    public void FingersGoThroughTheirPhasesAndHeldFingersAllocateNothing()
    {
        var input = m_host.simulatedInput;
        input.SetTouch(1, new Vector2(10, 10));
        input.SetTouch(2, new Vector2(20, 20));
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, Phases());
        input.SetTouch(2, new Vector2(25, 20));
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Moved }, Phases());
        Assert.Equal(new Vector2(5, 0), Engine.Input.touches.Single(t => t.fingerId == 2).deltaPosition);

        Engine.Input.BeginFrame(input);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Input.BeginFrame(input);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        input.LiftTouch(1);
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Stationary }, Phases());
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary }, Phases());
    }
}
