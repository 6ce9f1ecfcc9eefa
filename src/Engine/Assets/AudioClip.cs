using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Assets;

/// <summary>A sound as its compressed bytes (MP3, OGG or WAV) and its length; decoded by the audio device when played.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(byte[] data, string format, float length, int frequency = 44100, int channels = 2)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.format = format ?? "";
        this.length = length;
        this.frequency = frequency;
        this.channels = channels;
    }

    public byte[] data { get; }
    /// <summary>File extension of the encoding, with its dot: ".mp3", ".ogg", ".wav".</summary>
    public string format { get; }
    /// <summary>Seconds.</summary>
    public float length { get; }
    public int frequency { get; }
    public int channels { get; }

    /// <summary>The audio device's decoded copy; none until first played.</summary>
    public object? nativeHandle { get; set; }

    [field: ResetExempt("its subscribers are backends, which add and remove themselves as they start and end")]
    public static event Action<AudioClip>? released;

    protected override void OnAssetDestroyed() => released?.Invoke(this);
}
