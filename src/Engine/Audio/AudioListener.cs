using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene: one per game. Its <see cref="volume"/> scales every source.</summary>
public sealed class AudioListener : Behaviour
{
    static AudioListener() => ProcessState.Register(typeof(AudioListener), () => s_volume = 1);

    static float s_volume = 1;

    /// <summary>Master loudness from 0 to 1, applied at once to every source.</summary>
    public static float volume
    {
        get => s_volume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == s_volume) return;
            s_volume = value;
            AudioSystem.ApplyVolumes();
        }
    }
}
