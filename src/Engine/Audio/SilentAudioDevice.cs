using Engine.Assets;

namespace Engine.Audio;

/// <summary>No sound at all: every source still keeps its state and timing, so a game runs the same without a sound device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public IAudioVoice? Open(AudioClip clip) => null;
    public void Update() { }
    public void Dispose() { }
}
