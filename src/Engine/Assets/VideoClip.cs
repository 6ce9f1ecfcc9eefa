namespace Engine.Assets;

/// <summary>
/// A video as its container file's bytes (MP4, WebM, ...). Nothing is decoded up front: a video player streams the
/// bytes through the installed decoder when it prepares the clip.
/// </summary>
public sealed class VideoClip : Asset
{
    public VideoClip(byte[] data, string format)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.format = format ?? "";
    }

    public byte[] data { get; }
    /// <summary>File extension of the container, with its dot: ".mp4", ".webm".</summary>
    public string format { get; }
}
