/*
 * Plays the clips "raise" and "lower" of a small arm skeleton and checks the pose and the events
 * they give. The constructor builds the skeleton and the state from the same data and records
 * events and completions in m_heard. Tests set clips on tracks, move time with Step, which also
 * applies the pose, and then read bones, slots and draw order.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>Animations on tracks: keyed values, mixing, switches, events and completions over fixed steps.</summary>
public sealed class SkeletonAnimationStateTests
{
    readonly Skeleton m_skeleton;
    readonly SkeletonAnimationState m_state;
    readonly List<string> m_heard = new();

    public SkeletonAnimationStateTests()
    {
        var data = SkeletonFiles.Read(SkeletonFiles.Arm);
        m_skeleton = new Skeleton(data);
        m_state = new SkeletonAnimationState(data);
        // An event without text leaves the last part empty, as in "raise:skill:".
        m_state.onEvent += (entry, e) => m_heard.Add($"{entry.clip.name}:{e.name}:{e.text}");
        m_state.onComplete += entry => m_heard.Add($"{entry.clip.name}:done");
    }

    /// <summary>
    /// Updates the clock once per frame but applies the pose only once, after the last of them.
    /// World transforms come last because they depend on the pose just applied.
    /// </summary>
    void Step(float seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++) m_state.Update(seconds);
        m_state.Apply(m_skeleton);
        m_skeleton.UpdateWorldTransform();
    }

    float Turn(string bone) => m_skeleton.FindBone(bone)!.rotation;

    [Theory]
    [InlineData(0.0f, 90, 30, "hand", "upper,lower,hand")]
    [InlineData(0.5f, 135, 35, "fist", "hand,upper,lower")]
    [InlineData(1.0f, 180, 40, "fist", "hand,upper,lower")]
    // Past the end of a clip that does not loop, its last keys hold.
    [InlineData(3.0f, 180, 40, "fist", "hand,upper,lower")]
    // The hand moves from its setup x of 30.
    public void KeysSetThePoseTheAttachmentsAndTheDrawOrder(float time, float upperTurn, float handX, string shown, string order)
    {
        // The upper bone turns evenly from 90 to 180 in one second, so half a second gives 135;
        // the hand's x goes from 30 to 40 alike. Attachment and draw order do not blend: by 0.5
        // they have already switched.
        m_state.SetAnimation(0, "raise", false);
        Step(time);
        Assert.Equal(upperTurn, Turn("upper"), 3);
        Assert.Equal(handX, m_skeleton.FindBone("hand")!.x, 3);
        Assert.Equal(shown, m_skeleton.FindSlot("hand")!.attachment!.name);
        Assert.Equal(order, string.Join(",", m_skeleton.drawOrder.Select(s => s.data.name)));
    }

    [Fact]
    public void ALoopWrapsAndFiresItsEventsAndCompletionOncePerPass()
    {
        m_state.SetAnimation(0, "raise", true);
        // 25 steps of 0.1 s make 2.5 passes of the one-second clip: two complete ones, then a
        // third that has fired "atk" but not yet "skill". Half-way through a pass the bone stands
        // at 90 + 45.
        Step(0.1f, 25);
        Assert.Equal(new[] { "raise:atk:swing", "raise:skill:", "raise:done", "raise:atk:swing", "raise:skill:", "raise:done", "raise:atk:swing" }, m_heard);
        Assert.Equal(90 + 45, Turn("upper"), 2);
    }

    [Fact]
    public void AClipThatDoesNotLoopCompletesOnceAndStaysOnItsLastFrame()
    {
        m_state.SetAnimation(0, "raise", false);
        // Three seconds cover the clip's length three times, yet each event and the completion are
        // heard once.
        Step(0.3f, 10);
        Assert.Equal(new[] { "raise:atk:swing", "raise:skill:", "raise:done" }, m_heard);
        Assert.True(m_state.GetCurrent(0)!.isComplete);
    }

    [Theory]
    // Half-way through a 0.4 s mix from "raise" at its end (upper 180) to "lower" (upper 0, stepped).
    [InlineData(0.2f, 90)]
    [InlineData(0.1f, 135)]
    [InlineData(0.4f, 0)]
    public void MixingFadesFromTheOldPoseToTheNew(float into, float upperTurn)
    {
        m_state.SetMix("raise", "lower", 0.4f);
        m_state.SetAnimation(0, "raise", false);
        // Takes "raise" to its end, so the mix starts from 180. After 0.1 s of 0.4 a quarter is
        // mixed in: 180 * 0.75 = 135.
        Step(1);
        m_state.SetAnimation(0, "lower", false);
        Step(into);
        Assert.Equal(upperTurn, Turn("upper"), 2);
        var entry = m_state.GetCurrent(0)!;
        // Once the mix has run its full length, the old entry is let go and mixingFrom is null.
        Assert.Equal(into >= 0.4f ? null : "raise", entry.mixingFrom?.clip.name);
    }

    [Fact]
    public void SwitchesChangeHalfWayThroughAMixAndBonesTheNewClipDoesNotKeyGoBackToSetup()
    {
        m_state.SetMix("raise", "lower", 1);
        m_state.SetAnimation(0, "raise", false);
        Step(1);
        m_state.SetAnimation(0, "lower", false);
        // A quarter into the mix the hand has gone a quarter of the way from 40 back to its setup
        // x of 30, which is 37.5. The attachment is still the old one, as it changes only at the
        // half.
        Step(0.25f);
        Assert.Equal("fist", m_skeleton.FindSlot("hand")!.attachment!.name);
        Assert.Equal(37.5f, m_skeleton.FindBone("hand")!.x, 3);
        // Now at 0.75 of the mix: x is 32.5, and attachment and draw order have switched.
        Step(0.5f);
        Assert.Equal("hand", m_skeleton.FindSlot("hand")!.attachment!.name);
        Assert.Equal("upper,lower,hand", string.Join(",", m_skeleton.drawOrder.Select(s => s.data.name)));
        Assert.Equal(32.5f, m_skeleton.FindBone("hand")!.x, 3);
    }

    [Fact]
    public void AHigherTrackOverridesOnlyWhatItKeys()
    {
        m_state.SetAnimation(0, "raise", false);
        m_state.SetAnimation(1, "lower", false);
        Step(1);
        // Track 1 wins for the upper bone, with 0 instead of 180. "lower" has no keys for the
        // hand, so its x of 40 from track 0 stays.
        Assert.Equal(0, Turn("upper"), 3);
        Assert.Equal(40, m_skeleton.FindBone("hand")!.x, 3);
    }

    [Fact]
    public void AQueuedClipFollowsWhenTheCurrentOneEnds()
    {
        // Without a mix the queued clip takes over at once, so the pose read below is that of
        // "lower" alone.
        m_state.defaultMix = 0;
        m_state.SetAnimation(0, "raise", false);
        m_state.AddAnimation(0, "lower", true, 0);
        // Two half-second steps reach the end of "raise" exactly, and that is enough for the
        // queued clip to become current.
        Step(0.5f, 2);
        Assert.Equal("lower", m_state.GetCurrent(0)!.clip.name);
        Step(0.5f);
        Assert.Equal(-90, Turn("upper") - 90, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void BadFrameTimesLeaveTheClockAlone(float dt)
    {
        m_state.SetAnimation(0, "raise", false);
        m_state.Update(dt);
        Assert.Equal(0, m_state.GetCurrent(0)!.trackTime);
    }

    [Fact]
    public void AnUnknownClipNameGivesNoEntryAndKeepsWhatPlays()
    {
        m_state.SetAnimation(0, "raise", true);
        // The unknown name is refused by a null result, not by an exception, and the track is not
        // emptied.
        Assert.Null(m_state.SetAnimation(0, "nothing", true));
        Assert.Equal("raise", m_state.GetCurrent(0)!.clip.name);
    }

    [Fact]
    public void AListenerThatSetsAnotherClipEndsTheOldOnesEventsThatFrame()
    {
        m_state.defaultMix = 0;
        // Added after the constructor's listener, so "atk" is recorded before the clip is
        // switched. The one-second step would also pass "skill" and the completion of "raise", but
        // neither is heard after the switch.
        m_state.onEvent += (entry, e) => { if (e.name == "atk") m_state.SetAnimation(0, "lower", true); };
        m_state.SetAnimation(0, "raise", false);
        Step(1);
        Assert.Equal(new[] { "raise:atk:swing" }, m_heard);
        Assert.Equal("lower", m_state.GetCurrent(0)!.clip.name);
    }

    [Theory]
    [InlineData("timeScale", float.NaN)]
    [InlineData("defaultMix", -1f)]
    [InlineData("entry timeScale", float.PositiveInfinity)]
    [InlineData("entry trackTime", float.NaN)]
    [InlineData("track", 32f)]
    [InlineData("track", -1f)]
    public void BadValuesFromScriptsAreRefusedNamingWhatWasWrong(string what, float value)
    {
        // A valid entry comes first: the entry cases need one to set values on, and it makes the
        // track count 1.
        var entry = m_state.SetAnimation(0, "raise", true)!;
        // The assignments are wrapped in delegates so that they throw inside Assert.Throws and not
        // while the case is being picked.
        Action set = what switch
        {
            "timeScale" => () => m_state.timeScale = value,
            "defaultMix" => () => m_state.defaultMix = value,
            "entry timeScale" => () => entry.timeScale = value,
            "entry trackTime" => () => entry.trackTime = value,
            _ => () => m_state.SetAnimation((int)value, "raise", true),
        };
        var e = Assert.Throws<ArgumentOutOfRangeException>(set);
        // The last word of the case is the expected parameter name: "entry timeScale" gives
        // "timeScale", and "track" stays as it is.
        Assert.Equal(what.Split(' ')[^1], e.ParamName);
        // Neither track 32 nor -1 may leave a new track behind when it is refused.
        Assert.Equal(1, m_state.trackCount);
    }
}
