using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The installed audio device and every live audio source. The host installs the device it has (the window host the
/// machine's, a headless host none); each frame advances the sources' clocks by real, unscaled time, so sounds keep
/// their pace whatever the game's time scale.
/// </summary>
public static class AudioSystem
{
    static AudioSystem() => ProcessState.Register(typeof(AudioSystem), Reset);

    static IAudioDevice s_device = new SilentAudioDevice();
    static readonly List<AudioSource> s_sources = new();

    public static IAudioDevice device => s_device;

    /// <summary>Seconds of audio time since the host started; what <see cref="AudioSource.PlayScheduled"/> counts in.</summary>
    public static double dspTime { get; private set; }

    /// <summary>Puts <paramref name="next"/> in place of the current device and disposes that one; playing sources go on on the new one.</summary>
    public static void Install(IAudioDevice next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == s_device) return;
        foreach (var s in s_sources) s.DropVoice();
        var old = s_device;
        s_device = next;
        old.Dispose();
        foreach (var s in s_sources) s.ResumeOnDevice();
    }

    internal static void Add(AudioSource source) => s_sources.Add(source);
    internal static void Remove(AudioSource source) => s_sources.Remove(source);

    internal static void ApplyVolumes()
    {
        foreach (var s in s_sources) s.ApplyVolume();
    }

    internal static void Update(float unscaledDelta)
    {
        dspTime += unscaledDelta;
        // A source only changes its own state here, never the list.
        foreach (var s in s_sources) s.Advance(unscaledDelta);
        s_device.Update();
    }

    static void Reset()
    {
        foreach (var s in s_sources) s.DropVoice();
        s_sources.Clear();
        var old = s_device;
        s_device = new SilentAudioDevice();
        old.Dispose();
        dspTime = 0;
    }
}
