using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The machine's sound device through Raylib. Short clips are decoded once into a sound that every voice of the
/// clip shares; long ones are streamed from a native copy of their compressed bytes, each voice decoding as it
/// plays, so a track of minutes never decodes into memory at once. A clip it cannot decode is logged once and
/// plays silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this, in seconds, are streamed.</summary>
    public const float StreamAbove = 10;

    sealed class Decoded
    {
        public Sound sound;           // short clips
        public byte* data;            // long clips: the compressed bytes the streams read
        public int size;
        public int voices;
        public bool released;
        public bool streamed => data != null;
    }

    readonly Dictionary<AudioClip, Decoded> m_decoded = new();
    readonly HashSet<AudioClip> m_undecodable = new();
    readonly List<RaylibMusicVoice> m_streams = new();
    bool m_disposed;

    RaylibAudioDevice()
    {
        AudioClip.released += OnReleased;
    }

    /// <summary>Opens the default sound device; null, after saying so once, when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("Audio: no sound device could be opened; the game runs silent");
        return null;
    }

    public IAudioVoice? Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_undecodable.Contains(clip)) return null;
        if (!m_decoded.TryGetValue(clip, out var d))
        {
            d = Decode(clip);
            if (d == null)
            {
                m_undecodable.Add(clip);
                Log.Error($"Audio: cannot decode the clip \"{clip.name}\" ({Describe(clip)}); it plays silent");
                return null;
            }
            m_decoded[clip] = d;
        }
        if (!d.streamed)
        {
            d.voices++;
            return new RaylibSoundVoice(Raylib_cs.Raylib.LoadSoundAlias(d.sound), () => Close(clip, d));
        }
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(FileType(clip), d.data, d.size);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            Log.Error($"Audio: cannot stream the clip \"{clip.name}\" ({Describe(clip)}); it plays silent");
            return null;
        }
        d.voices++;
        RaylibMusicVoice? voice = null;
        voice = new RaylibMusicVoice(music, () =>
        {
            m_streams.Remove(voice!);
            Close(clip, d);
        });
        m_streams.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var s in m_streams) s.Feed();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        AudioClip.released -= OnReleased;
        foreach (var d in m_decoded.Values) Unload(d);
        m_decoded.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    static Decoded? Decode(AudioClip clip)
    {
        var data = clip.data;
        if (data.Length == 0) return null;
        if (clip.length > StreamAbove)
        {
            var copy = (byte*)NativeMemory.Alloc((nuint)data.Length);
            data.CopyTo(new Span<byte>(copy, data.Length));
            // Opening a stream reads the header: a file that is not audio is caught here, not when it first plays.
            var probe = Raylib_cs.Raylib.LoadMusicStreamFromMemory(FileType(clip), copy, data.Length);
            if (!Raylib_cs.Raylib.IsMusicValid(probe))
            {
                NativeMemory.Free(copy);
                return null;
            }
            Raylib_cs.Raylib.UnloadMusicStream(probe);
            return new Decoded { data = copy, size = data.Length };
        }
        Wave wave;
        fixed (byte* bytes = data) wave = Raylib_cs.Raylib.LoadWaveFromMemory(FileType(clip), bytes, data.Length);
        if (!Raylib_cs.Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
        {
            Raylib_cs.Raylib.UnloadWave(wave);
            return null;
        }
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        return Raylib_cs.Raylib.IsSoundValid(sound) ? new Decoded { sound = sound } : null;
    }

    // The decoders pick the format by the file's extension, as a C string without its dot.
    static sbyte* FileType(AudioClip clip) => clip.format switch
    {
        ".mp3" => (sbyte*)s_mp3,
        ".ogg" => (sbyte*)s_ogg,
        _ => (sbyte*)s_wav,
    };

    static readonly nint s_mp3 = Marshal.StringToHGlobalAnsi(".mp3"), s_ogg = Marshal.StringToHGlobalAnsi(".ogg"), s_wav = Marshal.StringToHGlobalAnsi(".wav");

    static string Describe(AudioClip clip) => $"{clip.data.Length} bytes of {(clip.format.Length > 0 ? clip.format : "unknown format")}";

    void Close(AudioClip clip, Decoded d)
    {
        if (--d.voices > 0 || !d.released || m_disposed) return;
        m_decoded.Remove(clip);
        Unload(d);
    }

    void OnReleased(AudioClip clip)
    {
        m_undecodable.Remove(clip);
        if (!m_decoded.TryGetValue(clip, out var d)) return;
        d.released = true;
        if (d.voices > 0) return;
        m_decoded.Remove(clip);
        Unload(d);
    }

    static void Unload(Decoded d)
    {
        if (d.streamed) NativeMemory.Free(d.data);
        else Raylib_cs.Raylib.UnloadSound(d.sound);
        d.data = null;
    }
}
