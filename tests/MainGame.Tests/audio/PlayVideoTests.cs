/*
 * Checks PlayVideo together with the VideoPlayer and RawImage on the same object, decoding a real
 * clip frame by frame. The constructor installs the decoder, builds the screen and waits for the
 * clip; a test then calls Init, which also hooks m_notices to both events, and prepares the clip.
 * Waiting is done by stepping the host until a condition holds, so m_notices gives both the signal
 * to go on and the order that is asserted.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.FFmpeg;
using Engine.Maths;
using Engine.Templates;
using Engine.UI;
using Engine.Video;
using Framework.Pool;
using MainGame.Tests.Asset;
using Tests.Shared;

namespace MainGame.Tests.Audio;

/// <summary>The video component on the real decoder, with the sample clip loaded through the asset pool as scripts load it.</summary>
public sealed class PlayVideoTests : AssetTest
{

    readonly GameObject m_screen;
    readonly PlayVideo m_video;
    readonly VideoPlayer m_player;
    readonly VideoClip m_clip;
    readonly List<string> m_notices = new();

    public PlayVideoTests()
    {
        VideoSystem.Install(new FFmpegVideoDecoder());
        m_screen = Screen(320, 180);
        m_video = m_screen.GetComponent<PlayVideo>()!;
        m_player = m_screen.GetComponent<VideoPlayer>()!;
        VideoClip clip = null;
        AssetPool.instance.LoadObjectFromPool(BuiltContent.Video, o => clip = o as VideoClip, true);
        // The pool answers through the callback, so frames are stepped until it has delivered a
        // VideoClip; an answer of another type leaves clip null and the wait goes on.
        StepUntilAnswered(() => clip != null);
        m_clip = clip!;
    }

    /// <summary>A raw image with a player and the component, from a template as a window would have them.</summary>
    internal static GameObject Screen(int width, int height) => (GameObject)EngineObject.Instantiate(TemplateReader.Read($$"""
        { "version": 1, "root": { "name": "Screen", "rectTransform": { "sizeDelta": [320, 180] },
          "components": [ { "type": "RawImage" }, { "type": "VideoPlayer" }, { "type": "PlayVideo", "fields": { "m_videoSize": [{{width}}, {{height}}] } } ] } }
        """, "screen.mold"));

    void Init()
    {
        // The component's Init comes first because the listeners below need both events to exist.
        m_video.Init();
        m_video.prepareCompleted!.AddListener(() => m_notices.Add(m_player.isPlaying ? "prepared, playing" : "prepared"));
        m_video.playCompleted!.AddListener(() => m_notices.Add($"ended at speed {m_player.playbackSpeed:0.###}"));
    }

    int VideoErrors(string text = "Video:")
    {
        // The list is locked while it is counted, as BootTest does too, so that a log entry added
        // meanwhile cannot break the enumeration.
        lock (logged) return logged.Count(l => l.level == LogType.Error && l.text.Contains(text, StringComparison.Ordinal));
    }

    void RunUntil(Func<bool> condition) => Assert.True(SampleVideo.RunUntil(host, condition), "timed out");

    [Fact]
    public void Init_works_once_making_one_texture_shown_by_the_raw_image_and_one_subscription()
    {
        Init();
        var texture = Assert.IsType<RenderTexture>(m_screen.GetComponent<RawImage>()!.texture);
        var events = (m_video.prepareCompleted, m_video.playCompleted);
        // The second call must leave the texture and both event objects as they were; new events
        // would drop the listeners already added.
        m_video.Init();
        Assert.Same(texture, m_screen.GetComponent<RawImage>()!.texture);
        Assert.Same(texture, m_player.targetTexture);
        Assert.Equal((320, 180), (texture.width, texture.height));
        Assert.Equal(events, (m_video.prepareCompleted, m_video.playCompleted));
        m_video.Prepare(m_clip, false);
        RunUntil(() => m_notices.Count > 0);
        // A doubled subscription would record "prepared" twice, so a little more time is run
        // before the list is compared.
        SampleVideo.RunFor(host, 0.2);
        Assert.Equal(new[] { "prepared" }, m_notices);
    }

    [Theory]
    [InlineData(false, "prepared")]
    [InlineData(true, "prepared, playing")]
    public void Prepare_raises_its_notice_and_starts_playing_first_only_when_asked(bool play, string notice)
    {
        Init();
        m_video.Prepare(m_clip, play);
        RunUntil(() => m_notices.Count > 0);
        Assert.Equal(new[] { notice }, m_notices);
        Assert.True(m_video.isPrepared);
        SampleVideo.RunFor(host, 0.5);
        // Without play the frame must still be 0 after half a second; with play it must have moved
        // on.
        Assert.Equal(play, m_player.frame > 0);
        // The centre pixel of the 320x180 texture is checked in both cases, so a clip that is only
        // prepared must show its picture too.
        Assert.True(SampleVideo.Near(SampleVideo.Seconds[0], m_player.targetTexture!.GetPixel32(160, 90)));
    }

    [Fact]
    public void Each_end_of_the_clip_divides_the_speed_by_ten()
    {
        Init();
        m_video.Prepare(m_clip, true);
        RunUntil(() => m_notices.Count > 0);
        // Jumping to six frames before the end saves playing the whole clip.
        m_video.frame = SampleVideo.Frames - 6;
        RunUntil(() => m_notices.Count > 1);
        m_video.Play(); // from the start again, now at a tenth of the speed
        // At speed 0.1 two frames last as long as twenty at full speed, hence the closer jump. The
        // second end then takes 0.1 down to 0.01.
        m_video.frame = SampleVideo.Frames - 2;
        RunUntil(() => m_notices.Count > 2);
        Assert.Equal(new[] { "prepared, playing", "ended at speed 0.1", "ended at speed 0.01" }, m_notices);
    }

    /// <summary>
    /// Nothing at all, a path to a clip, an asset of another type and a plain number.
    /// </summary>
    public static TheoryData<object> NotClips => new() { null, "res/video/sample.webm", new Texture2D(2, 2), 42 };

    [Theory]
    [MemberData(nameof(NotClips))]
    public void SetClip_ignores_what_is_not_a_video_clip(object notAClip)
    {
        Init();
        // A real clip is set first, so that ignoring the bad value can be told apart from clearing
        // the clip.
        m_video.SetClip(m_clip);
        m_video.SetClip(notAClip);
        Assert.Same(m_clip, m_player.clip);
    }

    [Fact]
    public void Destroying_it_while_playing_removes_the_listeners_and_stops_the_player_and_no_end_is_heard()
    {
        Init();
        m_video.Prepare(m_clip, true);
        RunUntil(() => m_notices.Count > 0);
        // Three frames from the end, a player that kept running would reach it within the half
        // second below.
        m_video.frame = SampleVideo.Frames - 3;
        // The event is kept in a local so that it can still be raised after the component is
        // destroyed.
        var prepared = m_video.prepareCompleted!;
        EngineObject.Destroy(m_video);
        host.Step();
        Assert.False(m_player.isPlaying);
        // Raising the event by hand would add a second "prepared" entry if the listener were still
        // attached.
        prepared.Invoke();
        SampleVideo.RunFor(host, 0.5);
        Assert.Equal(new[] { "prepared, playing" }, m_notices);
        Assert.Equal(0, VideoErrors());
    }

    [Fact]
    public void A_clip_of_another_size_is_reported_and_the_picture_stays_black()
    {
        // Only the video size changes to 64x64, and with it the render texture; the clip stays
        // 320x180.
        var other = Screen(64, 64);
        var video = other.GetComponent<PlayVideo>()!;
        video.Init();
        video.Prepare(m_clip, true);
        RunUntil(() => VideoErrors() > 0);
        Assert.Equal(1, VideoErrors("\"sample\" is 320x180 but its render texture is 64x64"));
        Assert.False(video.isPrepared);
        var texture = (RenderTexture)other.GetComponent<RawImage>()!.texture!;
        // Opaque black in each pixel shows that no part of the mismatched frame was drawn.
        Assert.All(texture.pixels.ToArray(), p => Assert.Equal(new Color32(0, 0, 0, 255), p));
    }
}
