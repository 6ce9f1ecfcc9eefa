namespace Engine.Audio;

/// <summary>One source's sound on the device. The source keeps the timing; a voice only follows what it is told.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from <paramref name="seconds"/> into the clip.</summary>
    void Play(float seconds);
    void Pause();
    void Resume();
    void Stop();
    /// <summary>Loudness from 0 to 1 as heard: volume, mute and listener already applied.</summary>
    void SetVolume(float volume);
    void SetLoop(bool loop);
    /// <summary>Once a frame while playing.</summary>
    void Update();
}
