using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A voice of a short clip: an alias of the clip's decoded sound. It cannot seek, so it starts from the beginning.</summary>
internal sealed class RaylibSoundVoice : IAudioVoice
{
    readonly Sound m_sound;
    readonly Action m_closed;
    bool m_loop, m_paused, m_disposed;

    public RaylibSoundVoice(Sound alias, Action closed)
    {
        m_sound = alias;
        m_closed = closed;
    }

    public void Play(float seconds)
    {
        m_paused = false;
        Raylib_cs.Raylib.PlaySound(m_sound);
    }

    public void Pause()
    {
        m_paused = true;
        Raylib_cs.Raylib.PauseSound(m_sound);
    }

    public void Resume()
    {
        m_paused = false;
        Raylib_cs.Raylib.ResumeSound(m_sound);
    }

    public void Stop() => Raylib_cs.Raylib.StopSound(m_sound);
    public void SetVolume(float volume) => Raylib_cs.Raylib.SetSoundVolume(m_sound, volume);
    public void SetLoop(bool loop) => m_loop = loop;

    // A sound has no loop of its own: start it again when it has run out.
    public void Update()
    {
        if (m_loop && !m_paused && !Raylib_cs.Raylib.IsSoundPlaying(m_sound)) Raylib_cs.Raylib.PlaySound(m_sound);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib_cs.Raylib.StopSound(m_sound);
        Raylib_cs.Raylib.UnloadSoundAlias(m_sound);
        m_closed();
    }
}
