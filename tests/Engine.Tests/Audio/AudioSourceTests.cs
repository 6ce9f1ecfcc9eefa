/*
 * Drives an AudioSource through play, pause, schedule, mute and destruction by stepping a headless
 * host, and reads its state and clock afterwards. Tests that care about output install a Device,
 * whose Open hands the source a Voice that notes the calls it receives. The others run on whatever
 * device the host starts with. The clip is one second long throughout, so the times in the tests
 * can be read as fractions of it.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Audio;

/// <summary>A source's own state and clock, on the silent device and on a device that records what its voices are told.</summary>
public sealed class AudioSourceTests : IDisposable
{
    sealed class Voice : IAudioVoice
    {
        /// <summary>
        /// Volume is kept in its own field and loop changes are dropped, so this list holds just
        /// playback calls and disposal and can be compared exactly.
        /// </summary>
        public readonly List<string> calls = new();
        public float volume;
        public void Play(float seconds) => calls.Add($"play {seconds:0.##}");
        public void Pause() => calls.Add("pause");
        public void Resume() => calls.Add("resume");
        public void Stop() => calls.Add("stop");
        public void SetVolume(float v) => volume = v;
        public void SetLoop(bool loop) { }
        public void Update() { }
        public void Dispose() => calls.Add("dispose");
    }

    sealed class Device : IAudioDevice
    {
        public readonly List<Voice> voices = new();
        public IAudioVoice Open(AudioClip clip)
        {
            var v = new Voice();
            voices.Add(v);
            return v;
        }
        public void Update() { }
        public void Dispose() { }
    }

    readonly HeadlessHost m_host = new();
    readonly AudioSource m_source = new GameObject("speaker").AddComponent<AudioSource>();

    /// <summary>
    /// The stated length of 1 second is what the clock follows; the single data byte is no playable
    /// sound.
    /// </summary>
    public AudioSourceTests() => m_source.clip = new AudioClip(new byte[] { 1 }, ".mp3", 1f);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Counts a frame as 1/60 second, so 0.25 becomes 15 frames; rounding guards against float
    /// error losing a frame.
    /// </summary>
    void Seconds(float s) => m_host.StepFrames((int)Math.Round(s * 60));

    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.2f, false, 0f)]   // ended: stopped and back at the start
    [InlineData(true, 1.25f, true, 0.25f)] // looped round
    public void The_clock_runs_for_the_clips_length_then_ends_or_loops(bool loop, float after, bool playing, float time)
    {
        // After 1.25 s the one-second clip has wrapped once and stands at 0.25.
        m_source.loop = loop;
        m_source.Play();
        Seconds(after);
        Assert.Equal(playing, m_source.isPlaying);
        Assert.Equal(time, m_source.time, 2);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_slowed_and_holds_still_while_paused()
    {
        // With game time stopped, the clock can move only if it follows real frame time.
        Time.timeScale = 0;
        m_source.Play();
        Seconds(0.5f);
        Assert.Equal(0.5f, m_source.time, 2);
        m_source.Pause();
        Seconds(2);
        Assert.Equal((false, 0.5f), (m_source.isPlaying, MathF.Round(m_source.time, 2)));
        m_source.UnPause();
        Seconds(0.25f);
        Assert.Equal(0.75f, m_source.time, 2);
    }

    [Fact]
    public void A_scheduled_start_waits_for_its_audio_time()
    {
        m_source.PlayScheduled(AudioSystem.dspTime + 0.5);
        // A source counts as playing from the moment it is scheduled, though its time stays 0
        // until the start.
        Assert.True(m_source.isPlaying);
        Seconds(0.4f);
        Assert.Equal(0f, m_source.time);
        Seconds(0.3f);
        // 0.7 s have passed since scheduling, 0.5 of them waiting, so about 0.2 is expected; the
        // range leaves room for the start falling between frames.
        Assert.InRange(m_source.time, 0.1f, 0.25f);
    }

    [Fact]
    public void A_voice_hears_volume_mute_and_listener_and_a_new_device_takes_over_where_the_source_is()
    {
        var device = new Device();
        AudioSystem.Install(device);
        m_source.volume = 0.8f;
        m_source.Play();
        var voice = device.voices.Single();
        Assert.Equal(0.8f, voice.volume);
        AudioListener.volume = 0.5f;
        // The voice gets source volume times listener volume, 0.8 * 0.5, without waiting for a
        // frame.
        Assert.Equal(0.4f, voice.volume);
        m_source.mute = true;
        Assert.Equal(0f, voice.volume);
        Assert.Equal(0.8f, m_source.volume);

        Seconds(0.5f);
        AudioSystem.Install(new Device());
        // The old voice is disposed with no stop before it, and the source itself goes on playing.
        Assert.Equal(new[] { "play 0", "dispose" }, voice.calls);
        Assert.True(m_source.isPlaying);
    }

    [Fact]
    public void A_source_destroyed_while_playing_lets_its_voice_go_and_raises_nothing()
    {
        var device = new Device();
        AudioSystem.Install(device);
        m_source.Play();
        EngineObject.Destroy(m_source.gameObject);
        // 90 frames run past the clip's end, so a source that was still ticking would have time to
        // end or touch its voice again.
        Seconds(1.5f);
        Assert.Equal("dispose", device.voices.Single().calls[^1]);
        Assert.False(m_source.isPlaying);
    }
}
