namespace Engine.Video;

/// <summary>What a decoder found in a clip: its picture size, its frame rate and length, and whether it has sound.</summary>
public readonly record struct VideoInfo(int width, int height, double frameRate, double length, bool hasAudio)
{
    /// <summary>Frames in the clip at its frame rate.</summary>
    public long frameCount => (long)Math.Round(length * frameRate);
}
