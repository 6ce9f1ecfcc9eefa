/*
 * Tests how raw input state becomes touches and button edges from frame to frame. Tests set
 * fingers, buttons or keys on the simulated input, step the host, and read the static Input class,
 * which works out phases by comparing this frame with the last. Mouse presses also appear as
 * touches, and Alt adds a second finger. Steps matter: an edge or an ended touch is visible for
 * one frame.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Inputs;

namespace Engine.Tests.Inputs;

public sealed class InputTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Sorted by finger so that expected arrays can be written in finger order, whatever order the
    /// touches are stored in.
    /// </summary>
    TouchPhase[] Phases() => Engine.Inputs.Input.touches.OrderBy(t => t.fingerId).Select(t => t.phase).ToArray();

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
        // The finger went from (20, 20) to (25, 20) between the two frames.
        Assert.Equal(new Vector2(5, 0), Engine.Inputs.Input.touches.Single(t => t.fingerId == 2).deltaPosition);

        // Calling BeginFrame directly leaves the rest of the host's frame out of the measurement.
        // The first call settles the moved finger into being held, and the second is the one
        // measured.
        Engine.Inputs.Input.BeginFrame(input);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Engine.Inputs.Input.BeginFrame(input);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        input.LiftTouch(1);
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Stationary }, Phases());
        // A lifted finger is reported as Ended for one frame and is gone from the next.
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary }, Phases());
    }

    /// <summary>Presses ("p") and releases ("r") of the left button between two frames, from its state in the first.</summary>
    [Theory]
    [InlineData(false, "pr", new[] { TouchPhase.Began, TouchPhase.Ended }, true, true)]
    [InlineData(false, "prpr", new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended }, true, true)]
    [InlineData(false, "prp", new[] { TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began }, true, true)]
    [InlineData(true, "rp", new[] { TouchPhase.Ended, TouchPhase.Began }, true, true)]
    [InlineData(true, "r", new[] { TouchPhase.Ended }, false, true)]
    [InlineData(false, "p", new[] { TouchPhase.Began }, true, false)]
    [InlineData(true, "", new[] { TouchPhase.Stationary }, false, false)]
    [InlineData(false, "", new TouchPhase[0], false, false)]
    public void EveryPressAndReleaseBetweenTwoFramesIsATouchOfItsOwn(bool heldBefore, string edges, TouchPhase[] phases, bool down, bool up)
    {
        var input = m_host.simulatedInput;
        // The step below consumes this press, so in the tested frame the button counts as held and
        // not as newly pressed.
        if (heldBefore) input.Press();
        m_host.Step();
        foreach (var e in edges)
            if (e == 'p') input.Press();
            else input.Release();
        m_host.Step();
        // The touches are compared in their stored order, because the sequence of presses and
        // releases is what is being tested: "prp" must give Began, Ended, Began.
        Assert.Equal(phases, Engine.Inputs.Input.touches.Select(t => t.phase).ToArray());
        Assert.Equal((down, up), (Engine.Inputs.Input.GetMouseButtonDown(0), Engine.Inputs.Input.GetMouseButtonUp(0)));
        Assert.Equal(phases.Length > 0, Engine.Inputs.Input.touchesFromMouse);
    }

    /// <summary>A source that reports only what is held still gets the edges that its held state implies.</summary>
    [Fact]
    public void HeldStateAloneStillGivesItsEdges()
    {
        // Writing to the state directly bypasses Press and Release, so no edge is reported and
        // Input has to compare held states.
        var state = m_host.simulatedInput.state;
        state.mouseButtons[1] = true;
        m_host.Step();
        Assert.True(Engine.Inputs.Input.GetMouseButtonDown(1));
        m_host.Step();
        Assert.False(Engine.Inputs.Input.GetMouseButtonDown(1));
        state.mouseButtons[1] = false;
        m_host.Step();
        Assert.True(Engine.Inputs.Input.GetMouseButtonUp(1));
    }

    [Fact]
    public void AltWithTheMouseAddsASecondFingerMirroredAroundThePressPoint()
    {
        var input = m_host.simulatedInput;
        input.MoveMouse(new Vector2(100, 100));
        input.Press();
        input.HoldKey(Engine.Inputs.Input.SecondFingerKey);
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, Phases());
        input.MoveMouse(new Vector2(130, 90));
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Moved, TouchPhase.Moved }, Phases());
        // The second finger is the mouse reflected through the press point: 2 × 100 - 130 = 70 and
        // 2 × 100 - 90 = 110.
        Assert.Equal(new Vector2(70, 110), Engine.Inputs.Input.touches.Single(t => t.fingerId == 1).position);
        input.HoldKey(Engine.Inputs.Input.SecondFingerKey, false); // the key goes: finger 1 lifts, finger 0 stays
        m_host.Step();
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Ended }, Phases());
        input.Release();
        m_host.Step();
        // Finger 1 ended in the frame before, so just finger 0 is left to end.
        Assert.Equal(new[] { TouchPhase.Ended }, Phases());
    }

    [Fact]
    public void ScriptedTouchesGiveTheirFingersFrameByFrame()
    {
        m_host.input = new ScriptedTouches(new[]
        {
            new[] { (0, new Vector2(1, 1)) },
            new[] { (0, new Vector2(2, 1)), (1, new Vector2(9, 9)) },
            new[] { (1, new Vector2(9, 9)) },
        });
        var seen = new List<string>();
        // The script has three frames; the fourth step runs past its end, where no finger is down,
        // and so finger 1 ends.
        for (int i = 0; i < 4; i++)
        {
            m_host.Step();
            seen.Add(string.Join(",", Engine.Inputs.Input.touches.OrderBy(t => t.fingerId).Select(t => $"{t.fingerId}{t.phase}")));
        }
        Assert.Equal(new[] { "0Began", "0Moved,1Began", "0Ended,1Stationary", "1Ended" }, seen);
    }
}
