/*
 * Drives a VideoPlayer component with the FFmpeg decoder over a sample clip and checks its clock,
 * its events and the pixels it leaves in a render texture. The constructor wires the player to a
 * headless host and target, and its handlers write events to one list and logged errors to
 * another. Tests call Prepare or Play, step the host through RunFor and RunUntil, then compare
 * frame, centre colour and notices. Timed checks start only once isPrepared is true, because
 * preparing takes an unpredictable number of frames. The installed decoder and the log
 * subscription are static, so setup and Dispose must handle them for each test.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.FFmpeg;
using Engine.Hosting;
using Engine.Maths;
using Engine.Video;
using Tests.Shared;
using Xunit.Abstractions;

namespace Engine.Tests.Video;

/// <summary>The player on the real decoder and the sample clip, its frames stepped at the pace a game runs them.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    readonly ITestOutputHelper m_output;
    readonly HeadlessHost m_host = new();
    readonly GameObject m_object = new("screen");
    readonly VideoPlayer m_player;
    readonly RenderTexture m_target = new(SampleVideo.Width, SampleVideo.Height);
    readonly List<string> m_notices = new();
    readonly List<string> m_errors = new();

    public VideoPlayerTests(ITestOutputHelper output)
    {
        m_output = output;
        // The decoder is held statically, so installing it here also puts it back after the case
        // that installs null.
        VideoSystem.Install(new FFmpegVideoDecoder());
        m_player = m_object.AddComponent<VideoPlayer>();
        m_player.targetTexture = m_target;
        m_player.clip = SampleVideo.Load();
        // Events are kept as words in the order raised, so one list comparison checks which came,
        // how often and in what order.
        m_player.prepareCompleted += _ => m_notices.Add("prepared");
        m_player.loopPointReached += _ => m_notices.Add("end");
        m_player.errorReceived += (_, message) => m_notices.Add("error");
        Log.messageReceived += OnLog;
    }

    public void Dispose()
    {
        // The log event is static: without this, the instance would stay reachable and go on
        // collecting errors logged by later tests.
        Log.messageReceived -= OnLog;
        m_host.Dispose();
    }

    void OnLog(string message, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) m_errors.Add(message);
    }

    Color32 Centre => m_target.GetPixel32(SampleVideo.Width / 2, SampleVideo.Height / 2);

    void RunFor(double seconds, Action eachFrame = null) => SampleVideo.RunFor(m_host, seconds, eachFrame);

    /// <summary>
    /// A time-out fails the test here and prints the logged errors, which usually say why the
    /// condition never came true.
    /// </summary>
    void RunUntil(Func<bool> condition) =>
        Assert.True(SampleVideo.RunUntil(m_host, condition), "timed out; errors: " + string.Join(" | ", m_errors));

    void PrepareAndWait()
    {
        m_player.Prepare();
        RunUntil(() => m_player.isPrepared);
    }

    [Fact]
    public void Preparing_reads_the_clip_and_shows_its_first_picture_without_playing()
    {
        // The target is black before preparing, so the colour found at the end must have been
        // drawn by the player.
        Assert.True(SampleVideo.Near(new Color32(0, 0, 0, 255), Centre));
        PrepareAndWait();
        Assert.Equal(new[] { "prepared" }, m_notices);
        Assert.Equal((SampleVideo.Width, SampleVideo.Height, SampleVideo.FrameRate, SampleVideo.Frames), (m_player.width, m_player.height, (int)m_player.frameRate, m_player.frameCount));
        // Half a second of frames goes by without Play; a player that started by itself would have
        // left frame 0.
        RunFor(0.5);
        Assert.False(m_player.isPlaying);
        Assert.Equal(0, m_player.frame);
        Assert.True(SampleVideo.Near(SampleVideo.Seconds[0], Centre), $"centre {Centre}");
    }

    [Fact]
    public void Playing_shows_each_seconds_colour_at_the_clips_pace_then_ends_once()
    {
        var shown = new List<long>();
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        for (int second = 0; second < 3; second++)
        {
            // The first step is half a second and the others a whole one, so the samples fall near
            // 0.5, 1.5 and 2.5 s, in the middle of each colour and far from its changes.
            RunFor(second == 0 ? 0.5 : 1, () => shown.Add(m_player.frame));
            Assert.True(SampleVideo.Near(SampleVideo.Seconds[second], Centre), $"at {m_player.time:0.00} s the centre is {Centre}");
        }
        // From about 2.5 s this runs to 3.3 s, past the end of the three-second clip, so a
        // repeated end notice would show in the list.
        RunFor(0.8, () => shown.Add(m_player.frame));
        Assert.Equal(new[] { "prepared", "end" }, m_notices);
        Assert.False(m_player.isPlaying);
        Assert.Equal(SampleVideo.Frames - 1, m_player.frame);
        // Pictures follow the clock: never backwards, and hardly one skipped when decoding keeps up.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(shown.Distinct().Count() >= SampleVideo.Frames - 5, $"{shown.Distinct().Count()} distinct frames shown");
        Assert.Empty(m_errors);
    }

    /// <summary>
    /// Two targets lie inside the clip; -5 is clamped to frame 0 and 10,000 to the last frame,
    /// whose colour is that of the third second.
    /// </summary>
    [Theory]
    [InlineData(75, 75, 2)]
    [InlineData(35, 35, 1)]
    [InlineData(-5, 0, 0)]
    [InlineData(10_000, SampleVideo.Frames - 1, 2)]
    public void Setting_the_frame_seeks_there(long to, long expected, int second)
    {
        PrepareAndWait();
        m_player.frame = to;
        // The property gives the clamped target at once, before the decoder has delivered that
        // picture.
        Assert.Equal(expected, m_player.frame);
        // Decoding up to the frame sought takes the decoder a moment (longer on a busy machine); paused, the picture then shows it.
        RunUntil(() => SampleVideo.Near(SampleVideo.Seconds[second], Centre));
        Assert.False(m_player.isPlaying);
        m_player.Play();
        RunFor(0.2);
        // Equality is allowed because a player sought to the last frame has no later one to move
        // to.
        Assert.True(m_player.frame >= expected);
    }

    [Fact]
    public void A_looping_clip_starts_over_at_each_end()
    {
        m_player.isLooping = true;
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        // Three and a half seconds pass the end of the clip once, which gives a single end notice
        // and leaves the clock near 0.5 s.
        RunFor(3.5);
        Assert.Equal(new[] { "prepared", "end" }, m_notices);
        Assert.True(m_player.isPlaying);
        Assert.InRange(m_player.time, 0.3, 0.7);
        // The pictures of the new pass come from a decoder started again on a worker; on a busy machine they may
        // trail the clock a little, but they show within the first second.
        SampleVideo.RunUntil(m_host, () => SampleVideo.Near(SampleVideo.Seconds[0], Centre) || m_player.time >= 0.95);
        Assert.True(SampleVideo.Near(SampleVideo.Seconds[0], Centre), $"centre {Centre} at {m_player.time:0.00} s");
    }

    /// <summary>
    /// Three seconds of clip last 1 s at triple speed and 6 s at half speed. The player must still
    /// run 0.3 s before the bound (0.85 s and 5.9 s) and have stopped at it (1.15 s and 6.2 s).
    /// </summary>
    [Theory]
    [InlineData(3f, 1.15)]
    [InlineData(0.5f, 6.2)]
    public void The_playback_speed_scales_the_clock(float speed, double endsBy)
    {
        m_player.playbackSpeed = speed;
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        RunFor(endsBy - 0.3);
        Assert.True(m_player.isPlaying);
        RunFor(0.3);
        Assert.False(m_player.isPlaying);
        Assert.Contains("end", m_notices);
    }

    [Fact]
    public void The_sound_track_plays_beside_the_picture_and_the_picture_keeps_to_its_clock()
    {
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        // The test adds no AudioSource itself, so one found here was put on the object by the
        // player.
        var sound = m_object.GetComponent<AudioSource>();
        Assert.NotNull(sound);
        double drift = 0;
        RunFor(2.8, () =>
        {
            Assert.True(sound.isPlaying);
            // Dividing the frame index by the rate gives the moment that picture starts, which is
            // set against the sound's own clock; the largest gap of the run is kept.
            drift = Math.Max(drift, Math.Abs(m_player.frame / (double)SampleVideo.FrameRate - sound.time));
        });
        m_output.WriteLine($"largest gap between the picture shown and the sound's clock over 2.8 s: {drift * 1000:0.0} ms");
        // A picture stays up for one frame's length and the screen changes only on a host step, so
        // the two together bound the gap allowed.
        Assert.True(drift <= 1.0 / SampleVideo.FrameRate + HeadlessHost.DefaultDelta, $"drift {drift * 1000:0.0} ms");
        m_player.playbackSpeed = 2;
        m_host.Step();
        Assert.False(sound.isPlaying); // sound follows only the clip's own pace
        // About 0.2 s of clip is left, which double speed plays in 0.1 s, so half a second surely
        // passes the end.
        RunFor(0.5);
        Assert.False(m_player.isPlaying);
        Assert.False(sound.isPlaying);
    }

    /// <summary>
    /// Each row pairs a case name, which the switch in the test turns into a setup, with a fragment
    /// the logged error must contain.
    /// </summary>
    public static TheoryData<string, string> BadClips => new()
    {
        { "text", "is not a playable video" },
        { "empty", "is not a playable video" },
        { "small texture", "is 320x180 but its render texture is 160x90" },
        { "no clip", "has no clip to prepare" },
        { "no decoder", "no video decoder is installed" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_clip_that_cannot_play_is_reported_by_name_and_leaves_the_picture_black(string bad, string expected)
    {
        // The small-texture case swaps the player's target, so the final pixel check must follow
        // whichever texture was used.
        var target = m_target;
        switch (bad)
        {
            case "text": m_player.clip = new VideoClip("this is a note, not a film"u8.ToArray(), ".mp4") { name = "notes" }; break;
            case "empty": m_player.clip = new VideoClip(Array.Empty<byte>(), ".mp4") { name = "notes" }; break;
            case "small texture": m_player.targetTexture = target = new RenderTexture(160, 90); break;
            case "no clip": m_player.clip = null; break;
            case "no decoder": VideoSystem.Install(null); break;
        }
        m_player.Play();
        RunUntil(() => m_notices.Count > 0);
        Assert.Equal(new[] { "error" }, m_notices);
        var error = Assert.Single(m_errors);
        Assert.Contains(expected, error);
        // The error names the clip when there is one, and otherwise the game object that holds the
        // player.
        Assert.Contains(bad switch { "text" or "empty" => "\"notes\"", "no clip" => "'screen'", _ => "\"sample\"" }, error);
        RunFor(0.3);
        Assert.False(m_player.isPrepared);
        Assert.False(m_player.isPlaying);
        Assert.All(target.pixels.ToArray(), p => Assert.Equal(new Color32(0, 0, 0, 255), p));
    }

    [Fact]
    public void A_player_destroyed_while_playing_raises_nothing_more()
    {
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        // Stops just short of the clip's end at 3 s, so the half second after the destruction
        // would bring an end notice if the player still ran.
        RunFor(2.9);
        EngineObject.Destroy(m_object);
        RunFor(0.5);
        Assert.Equal(new[] { "prepared" }, m_notices);
        Assert.Empty(m_errors);
    }

    [Fact]
    public void Stopping_forgets_the_prepared_clip_and_playing_again_prepares_it_anew()
    {
        m_player.Play();
        RunUntil(() => m_player.isPrepared);
        RunFor(1.3);
        m_player.Stop();
        Assert.False(m_player.isPrepared);
        // With no clip prepared the frame is -1, which tells this state from standing on the first
        // picture, frame 0.
        Assert.Equal(-1, m_player.frame);
        m_player.Play();
        RunUntil(() => m_player.isPlaying);
        RunFor(0.3);
        // The player was stopped in the second colour, at about 1.3 s, so seeing the first colour
        // shows that it began again and did not resume.
        Assert.True(SampleVideo.Near(SampleVideo.Seconds[0], Centre), $"centre {Centre}");
        Assert.Equal(new[] { "prepared", "prepared" }, m_notices);
    }
}
