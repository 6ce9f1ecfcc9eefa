/*
 * Plays music and sounds through the real audio device into a null sink and measures how loud the
 * recording is. The recording callback runs five phases in order, each making one change and then
 * stepping the host in real time, and notes the position in the recording where each begins. The
 * levels between those positions are then compared with a loud and a quiet limit.
 */
using Engine.Audio;
using Engine.Raylib;
using MainGame.Tests.Asset;
using Tests.Shared;
using Xunit.Abstractions;
using static MainGame.Tests.Asset.BuiltContent;

namespace MainGame.Tests.Audio;

/// <summary>What the audio manager makes the sound device play, recorded from a null sink of the test's own sound server.</summary>
[Trait("Category", "SoundDevice")]
public sealed class AudioManagerSoundTests(ITestOutputHelper output) : AssetTest
{
    /// <summary>
    /// Seconds: the length of a phase, and the part skipped at its start so that sound left over
    /// from the previous change is not measured.
    /// </summary>
    const double Phase = 0.6, Settle = 0.2;

    [SoundServerFact]
    public void Music_is_heard_then_silenced_by_mute_the_second_music_plays_over_the_paused_main_and_thirteen_sounds_sound()
    {
        using var server = new NullSinkServer();
        // Needs the server to be running already. The finally block puts a silent device back,
        // because the installed device is static.
        AudioSystem.Install(RaylibAudioDevice.TryOpen() ?? throw new InvalidOperationException("the sound device did not open on the test's server"));
        try
        {
            var audio = AudioManager.instance;
            audio.Init();
            var marks = new List<int>();
            var take = server.Record(mark =>
            {
                void Run(Action change)
                {
                    change();
                    marks.Add(mark());
                    NullSinkServer.StepInRealTime(host, Phase);
                }
                Run(() => audio.PlayMusic(Lobby, true, false));
                Run(() => audio.SetAllMusicMute(true));
                Run(() =>
                {
                    audio.SetAllMusicMute(false);
                    audio.PlaySecondMusic(Lobby, true);
                });
                Run(() => audio.StopSecondMusic(false));
                Run(() =>
                {
                    for (int i = 0; i < 13; i++) audio.PlaySound(Click, null, false);
                });
                // A sixth mark closes the last phase, so phase i always runs from marks[i] to
                // marks[i + 1].
                marks.Add(mark());
            });
            int settle = (int)(Settle * NullSinkServer.Rate);
            var level = Enumerable.Range(0, 4).Select(i => NullSinkServer.Level(take, marks[i] + settle, marks[i + 1])).ToArray();
            // The clicks are short: look for them anywhere in their phase, block by block.
            double clicks = Enumerable.Range(0, (marks[5] - marks[4]) / 441 - 1)
                .Max(b => NullSinkServer.Level(take, marks[4] + b * 441, marks[4] + (b + 1) * 441));
            var where = $"levels music, muted, second over paused main, main paused, loudest click = {string.Join(", ", level.Select(l => l.ToString("F0")))}, {clicks:F0}";
            output.WriteLine(where);
            Assert.True(level[0] > 200 && level[2] > 200 && clicks > 200, where);
            // Mute and the paused main music must both be near silence; the latter shows that
            // stopping the second music with false does not resume the first.
            Assert.True(level[1] < 30 && level[3] < 30, where);
            Assert.Equal(13, audio.sounds.Count);
        }
        finally { AudioSystem.Install(new SilentAudioDevice()); }
    }
}
