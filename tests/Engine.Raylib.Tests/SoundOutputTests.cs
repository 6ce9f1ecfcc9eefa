/*
 * Plays clips through the real audio device into a null sink and checks what comes out. Each test
 * starts its own sound server, then a headless host, then opens the device and installs it in
 * AudioSystem, so that an AudioSource in the scene reaches the sink. One test feeds data that
 * cannot be decoded and looks at the log and the playing time; the other records a tone and
 * measures its level. SineWav builds the tone in memory, so no sound files are needed.
 */
using System.Text;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Tests.Shared;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests.Audio;

/// <summary>What the sound device really plays, recorded from a null sink of a sound server the test starts itself.</summary>
public sealed class SoundOutputTests(ITestOutputHelper output)
{
    /// <summary>
    /// Seconds each state is played, and seconds skipped at its start before measuring. With 0.6
    /// and 0.2 about 0.4 s of each state is left to measure, clear of the change before it.
    /// </summary>
    const float Phase = 0.6f, Settle = 0.2f;

    [SoundServerFact]
    public void Clips_that_do_not_decode_are_named_in_one_error_and_play_silent_keeping_their_time()
    {
        // The server is declared first because using disposes in reverse order: the host goes
        // before the server it plays to.
        using var server = new NullSinkServer();
        using var host = new HeadlessHost();
        AudioSystem.Install(RaylibAudioDevice.TryOpen() ?? throw new InvalidOperationException("the sound device did not open on the test's server"));
        var errors = new List<string>();
        // Only the error level is collected. The handler is kept in a variable so that the finally
        // block can remove the same one from the static event.
        Action<string, string, LogType> listen = (text, _, level) => { if (level == LogType.Error) errors.Add(text); };
        Log.messageReceived += listen;
        try
        {
            var good = SineWav(1);
            // The cut WAV stops after the "data" tag, before the length that follows it. The noise
            // is computed, so it is the same on each run. The last clip claims a length above
            // StreamAbove to take the streaming path.
            var bad = new (string name, byte[] data, string format, float length)[]
            {
                ("text", Encoding.UTF8.GetBytes("<html>not found</html>"), ".mp3", 1),
                ("cut", good[..40], ".wav", 1),
                ("noise", Enumerable.Range(0, 4000).Select(i => (byte)(i * 7919 >> 3)).ToArray(), ".mp3", 1),
                ("long text", Encoding.UTF8.GetBytes(new string('x', 5000)), ".ogg", RaylibAudioDevice.StreamAbove + 1),
            };
            foreach (var (name, data, format, length) in bad)
            {
                var source = new GameObject(name).AddComponent<AudioSource>();
                source.clip = new AudioClip(data, format, length) { name = name };
                source.Play();
                source.Stop();
                // The second Play must neither log the error again nor carry on from an earlier
                // time.
                source.Play();
                host.StepFrames(30);
                // The quotes belong to the search: without them the name text would also match the
                // message about "long text".
                Assert.Equal(1, errors.Count(e => e.Contains($"\"{name}\"", StringComparison.Ordinal)));
                // Thirty steps make half a second, so a silent clip still counts as playing and
                // its clock still runs.
                Assert.Equal((true, 0.5f), (source.isPlaying, MathF.Round(source.time, 1)));
            }
        }
        finally { Log.messageReceived -= listen; }
    }

    [SoundServerFact]
    public void A_clip_is_heard_loud_then_quieter_then_not_while_muted_or_stopped_whether_decoded_or_streamed()
    {
        using var server = new NullSinkServer();
        using var host = new HeadlessHost();
        var device = RaylibAudioDevice.TryOpen();
        Assert.True(device != null, "the sound device did not open on the test's server");
        AudioSystem.Install(device);
        var source = new GameObject("speaker").AddComponent<AudioSource>();

        // One length on each side of StreamAbove, so both the decoded and the streamed path are
        // heard.
        foreach (float seconds in new[] { 3f, RaylibAudioDevice.StreamAbove + 2 })
        {
            source.clip = new AudioClip(SineWav(seconds), ".wav", seconds) { name = $"tone {seconds} s" };
            var marks = new List<int>();
            var take = server.Record(mark =>
            {
                void Run(Action change)
                {
                    change();
                    // The mark is taken after the change, so the samples between this mark and the
                    // next belong to one state. The four runs and the closing mark give five
                    // marks, the borders of four ranges.
                    marks.Add(mark());
                    NullSinkServer.StepInRealTime(host, Phase);
                }
                Run(() => { source.volume = 1; source.mute = false; source.Play(); });
                Run(() => source.volume = 0.25f);
                Run(() => source.mute = true);
                Run(() => { source.mute = false; source.Stop(); });
                marks.Add(mark());
            });
            var level = Enumerable.Range(0, 4).Select(i => NullSinkServer.Level(take, marks[i] + (int)(Settle * NullSinkServer.Rate), marks[i + 1])).ToArray();
            var where = $"{source.clip.name}: levels loud, quarter, muted, stopped = {string.Join(", ", level.Select(l => l.ToString("F0")))}";
            output.WriteLine(where);
            Assert.True(level[0] > 3000, where);
            // A volume of 0.25 should give a quarter of the loud level; anything between an eighth
            // and two fifths passes.
            Assert.True(level[1] > level[0] / 8 && level[1] < level[0] / 2.5, where);
            Assert.True(level[2] < 30 && level[3] < 30, where);
        }
    }

    // A 440 Hz tone at half of full scale, mono 16-bit.
    static byte[] SineWav(float seconds)
    {
        int n = (int)(seconds * NullSinkServer.Rate);
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF length counts what follows it: 36 more header bytes and two bytes for each
        // sample.
        w.Write(36 + n * 2);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(NullSinkServer.Rate);
        w.Write(NullSinkServer.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(16384 * Math.Sin(2 * Math.PI * 440 * i / NullSinkServer.Rate)));
        w.Flush();
        return m.ToArray();
    }
}
