/*
 * Drives a PlayVideo component from Lua and checks that its two notices reach Lua listeners in
 * order. The decoder is installed and the clip placed in the Lua globals before the script runs,
 * and the frame loop then turns until the clip has ended.
 */
using Engine.Core;
using Engine.FFmpeg;
using Engine.Video;
using MainGame.Tests.UI;
using Tests.Shared;

namespace MainGame.Tests.Audio;

/// <summary>The video component as a script drives it: its notices heard in Lua.</summary>
public sealed class PlayVideoScriptTests : UITest
{
    [Fact]
    public void A_script_prepares_a_clip_and_hears_it_prepared_and_ended()
    {
        VideoSystem.Install(new FFmpegVideoDecoder());
        Start();
        lua.env.SetInPath(lua.env.globals, "clip", SampleVideo.Load());
        var screen = PlayVideoTests.Screen(320, 180);
        screen.name = "Screen";
        Run("""
            local video = GameObject.Find('Screen'):GetComponent(PlayVideo)
            video:Init()
            video.prepareCompleted:AddListener(function() record('prepared', video.isPrepared) video.frame = 85 end)
            video.playCompleted:AddListener(function() record('ended') end)
            video:Prepare(clip, true)
            """);
        // The end is seen from outside Lua as a speed below 1, because each end divides it by ten.
        Assert.True(SampleVideo.RunUntil(host, () => screen.GetComponent<VideoPlayer>()!.playbackSpeed < 1), string.Join(" | ", Errors()));
        Assert.Equal(new[] { "prepared true", "ended" }, Calls());
        Assert.Empty(Errors());
    }
}
