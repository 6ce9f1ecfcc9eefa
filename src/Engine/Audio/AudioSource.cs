using Engine.Assets;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> on the installed device. The source keeps its own state and clock, so it behaves
/// the same on a silent device or with a clip the device could not decode: it plays for the clip's length, loops or
/// ends, and reports <see cref="isPlaying"/> and <see cref="time"/> as it would with sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    enum State { Stopped, Scheduled, Playing, Paused }

    AudioClip? m_clip;
    IAudioVoice? m_voice;
    bool m_voiceOpened;
    State m_state;
    float m_time, m_volume = 1;
    double m_startAt;
    bool m_loop, m_mute;

    public AudioClip? clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(value, m_clip)) return;
            Stop();
            DropVoice();
            m_clip = value;
        }
    }

    public bool loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            m_voice?.SetLoop(value);
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without changing its volume; it keeps playing and timing.</summary>
    public bool mute
    {
        get => m_mute;
        set
        {
            m_mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Distance within which the source is heard at full volume; the scene's sound is not positional, so it is only kept.</summary>
    public float minDistance { get; set; } = 1;

    /// <summary>Playing or waiting for a scheduled start; false while paused or stopped.</summary>
    public bool isPlaying => m_state is State.Playing or State.Scheduled;

    /// <summary>Seconds into the clip. Setting it seeks.</summary>
    public float time
    {
        get => m_time;
        set
        {
            m_time = m_clip == null ? 0 : Math.Clamp(value, 0f, m_clip.length);
            if (m_state == State.Playing) m_voice?.Play(m_time);
        }
    }

    /// <summary>Starts the clip from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (m_clip == null || destroyed) return;
        m_time = 0;
        Start(0);
    }

    /// <summary>Starts the clip from its beginning once <see cref="AudioSystem.dspTime"/> reaches <paramref name="dspTime"/>; at once when it has.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (m_clip == null || destroyed) return;
        m_time = 0;
        if (dspTime <= AudioSystem.dspTime)
        {
            Start(0);
            return;
        }
        m_voice?.Stop();
        m_startAt = dspTime;
        m_state = State.Scheduled;
    }

    public void Stop()
    {
        if (m_state == State.Stopped) return;
        m_state = State.Stopped;
        m_time = 0;
        m_voice?.Stop();
    }

    public void Pause()
    {
        if (m_state != State.Playing) return;
        m_state = State.Paused;
        m_voice?.Pause();
    }

    /// <summary>Goes on from where <see cref="Pause"/> left off; nothing unless paused.</summary>
    public void UnPause()
    {
        if (m_state != State.Paused) return;
        m_state = State.Playing;
        m_voice?.Resume();
    }

    protected override void Awake() => AudioSystem.Add(this);

    protected override void OnDestroy()
    {
        AudioSystem.Remove(this);
        m_state = State.Stopped;
        DropVoice();
    }

    void Start(float from)
    {
        m_state = State.Playing;
        var voice = Voice();
        voice?.Play(from);
    }

    IAudioVoice? Voice()
    {
        if (m_voiceOpened || m_clip == null) return m_voice;
        m_voiceOpened = true;
        m_voice = AudioSystem.device.Open(m_clip);
        m_voice?.SetLoop(m_loop);
        ApplyVolume();
        return m_voice;
    }

    internal void ApplyVolume() => m_voice?.SetVolume(m_mute ? 0 : m_volume * AudioListener.volume);

    internal void DropVoice()
    {
        m_voice?.Dispose();
        m_voice = null;
        m_voiceOpened = false;
    }

    internal void ResumeOnDevice()
    {
        if (m_state == State.Playing) Voice()?.Play(m_time);
    }

    internal void Advance(float dt)
    {
        if (m_state == State.Scheduled && AudioSystem.dspTime >= m_startAt) Start(0);
        if (m_state != State.Playing || m_clip == null) return;
        m_time += dt;
        float length = m_clip.length;
        if (m_time < length) m_voice?.Update();
        else if (m_loop && length > 0)
        {
            m_time %= length;
            m_voice?.Update();
        }
        else Stop();
    }
}
