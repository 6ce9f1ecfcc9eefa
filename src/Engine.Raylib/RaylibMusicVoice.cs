/*
 * Wraps one Raylib music stream as a voice. The playback methods forward to the stream, Feed keeps
 * its buffers filled while it plays, and Dispose unloads it and then runs the callback given at
 * construction.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>A voice of a long clip: a stream that decodes as it plays, fed once a frame by the device.</summary>
internal sealed class RaylibMusicVoice : IAudioVoice
{
    Music m_music;
    readonly Action m_closed;
    bool m_disposed;

    public RaylibMusicVoice(Music music, Action closed)
    {
        m_music = music;
        m_closed = closed;
    }

    public void Play(float seconds)
    {
        Raylib_cs.Raylib.PlayMusicStream(m_music);
        if (seconds > 0) Raylib_cs.Raylib.SeekMusicStream(m_music, seconds);
    }

    public void Pause() => Raylib_cs.Raylib.PauseMusicStream(m_music);
    public void Resume() => Raylib_cs.Raylib.ResumeMusicStream(m_music);
    public void Stop() => Raylib_cs.Raylib.StopMusicStream(m_music);
    public void SetVolume(float volume) => Raylib_cs.Raylib.SetMusicVolume(m_music, volume);
    /// <summary>
    /// The flag lives in the struct itself, so m_music cannot be readonly; Feed passes the changed
    /// struct on.
    /// </summary>
    public void SetLoop(bool loop) => m_music.Looping = loop;
    public void Update() { }

    internal void Feed() => Raylib_cs.Raylib.UpdateMusicStream(m_music);

    public void Dispose()
    {
        // A second call must neither unload the stream again nor repeat the callback.
        if (m_disposed) return;
        m_disposed = true;
        Raylib_cs.Raylib.UnloadMusicStream(m_music);
        m_closed();
    }
}
