using Engine.Assets;

namespace Engine.Audio;

/// <summary>Where audio sources make their sound: the machine's sound device, or nothing (see <see cref="SilentAudioDevice"/>).</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A voice that plays <paramref name="clip"/>; null when the device cannot decode it (it logs why, naming the clip).</summary>
    IAudioVoice? Open(AudioClip clip);

    /// <summary>Once a frame, on the main thread: keeps streamed voices fed.</summary>
    void Update();
}
