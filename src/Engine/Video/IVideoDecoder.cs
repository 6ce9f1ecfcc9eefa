using Engine.Assets;

namespace Engine.Video;

/// <summary>
/// Turns a clip's bytes into pictures and sound. Every method runs on a worker thread, never on the frame's thread,
/// and ends early, throwing <see cref="OperationCanceledException"/>, when its token is cancelled. A clip that cannot
/// be decoded throws <see cref="InvalidDataException"/> with a message fit for the log.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>Reads the clip's streams.</summary>
    Task<VideoInfo> ProbeAsync(VideoClip clip, CancellationToken cancel);

    /// <summary>
    /// Decodes the picture from frame <paramref name="startFrame"/> on, at the clip's frame rate, and hands
    /// <paramref name="consume"/> the frames as one raw stream: RGBA bytes, rows from the top, frame after frame.
    /// </summary>
    Task DecodeAsync(VideoClip clip, VideoInfo info, long startFrame, Func<Stream, CancellationToken, Task> consume, CancellationToken cancel);

    /// <summary>The clip's sound as a 16-bit PCM WAV file.</summary>
    Task<byte[]> DecodeAudioAsync(VideoClip clip, CancellationToken cancel);
}
