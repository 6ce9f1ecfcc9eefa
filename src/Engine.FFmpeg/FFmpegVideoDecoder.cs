using System.Buffers.Binary;
using System.Globalization;
using Engine.Assets;
using Engine.Video;
using FFMpegCore;
using FFMpegCore.Exceptions;
using FFMpegCore.Pipes;

namespace Engine.FFmpeg;

/// <summary>
/// Decodes clips with the ffmpeg and ffprobe programs. A clip's bytes go to the program through a pipe, never
/// through a file, and come back as raw RGBA pictures or 16-bit PCM; a program that fails is reported with the last
/// lines it wrote.
/// </summary>
public sealed class FFmpegVideoDecoder : IVideoDecoder
{
    const int SampleRate = 44100, Channels = 2;

    public async Task<VideoInfo> ProbeAsync(VideoClip clip, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(clip);
        IMediaAnalysis analysis;
        try
        {
            analysis = await FFProbe.AnalyseAsync(new MemoryStream(clip.data, false), cancellationToken: cancel).ConfigureAwait(false);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw Missing(e);
        }
        catch (FFProbeProcessException e)
        {
            throw new InvalidDataException(LastLines(e.StandardError, "ffprobe cannot read it"), e);
        }
        catch (Exception e) when (e is FFMpegException or FormatException or System.Text.Json.JsonException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        var video = analysis.PrimaryVideoStream ?? throw new InvalidDataException("it holds no picture stream");
        double length = analysis.Duration > TimeSpan.Zero ? analysis.Duration.TotalSeconds : video.Duration.TotalSeconds;
        double rate = video.AverageFrameRate > 0 ? video.AverageFrameRate : video.RealFrameRate;
        return new VideoInfo(video.Width ?? 0, video.Height ?? 0, rate, length, analysis.PrimaryAudioStream != null);
    }

    public async Task DecodeAsync(VideoClip clip, VideoInfo info, long startFrame, Func<Stream, CancellationToken, Task> consume, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(consume);
        var rate = info.frameRate.ToString("R", CultureInfo.InvariantCulture);
        var seek = (startFrame / info.frameRate).ToString("0.######", CultureInfo.InvariantCulture);
        // The seek is on the output side: a pipe cannot be skipped through, so ffmpeg decodes up to the frame and drops what lies before it.
        await Run(FFMpegArguments
            .FromPipeInput(new StreamPipeSource(new MemoryStream(clip.data, false)))
            // The wrapper cancels its reader the moment ffmpeg exits, while the pipe still holds the last frames:
            // the reader stops only on the caller's token, and the wrapper waits for it.
            .OutputToPipe(new StreamPipeSink((stream, _) => consume(stream, cancel)) { Format = "rawvideo" }, o => o
                .DisableAudio()
                .WithCustomArgument(startFrame > 0 ? $"-ss {seek} " : "")
                .WithCustomArgument($"-r {rate} -pix_fmt rgba")), cancel).ConfigureAwait(false);
    }

    public async Task<byte[]> DecodeAudioAsync(VideoClip clip, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var pcm = new MemoryStream();
        await Run(FFMpegArguments
            .FromPipeInput(new StreamPipeSource(new MemoryStream(clip.data, false)))
            .OutputToPipe(new StreamPipeSink((stream, _) => stream.CopyToAsync(pcm, cancel)) { Format = "s16le" }, o => o
                .DisableVideo()
                .WithCustomArgument($"-acodec pcm_s16le -ar {SampleRate} -ac {Channels}")), cancel).ConfigureAwait(false);
        return Wav(pcm.GetBuffer().AsSpan(0, (int)pcm.Length));
    }

    static async Task Run(FFMpegArgumentProcessor processor, CancellationToken cancel)
    {
        FFMpegResult result;
        try
        {
            result = await processor.CancellableThrough(cancel, TimeSpan.Zero).ProcessAsynchronously(false, null, CancellationToken.None).ConfigureAwait(false);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw Missing(e);
        }
        catch (FFMpegException e)
        {
            cancel.ThrowIfCancellationRequested();
            throw new InvalidDataException(e.Message, e);
        }
        cancel.ThrowIfCancellationRequested();
        if (!result.Success) throw new InvalidDataException(LastLines(result.StandardError, $"ffmpeg ended with code {result.ExitCode}"));
    }

    static InvalidOperationException Missing(Exception e) =>
        new("the ffmpeg and ffprobe programs cannot be started (Debian package ffmpeg): " + e.Message, e);

    /// <summary>A WAV file around 16-bit PCM: written here because a pipe cannot be rewound to fill in ffmpeg's own header.</summary>
    static byte[] Wav(ReadOnlySpan<byte> pcm)
    {
        var wav = new byte[44 + pcm.Length];
        var h = wav.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + pcm.Length);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], pcm.Length);
        pcm.CopyTo(h[44..]);
        return wav;
    }

    static string LastLines(IReadOnlyList<string>? lines, string fallback)
    {
        var said = lines?.Where(l => !string.IsNullOrWhiteSpace(l)).TakeLast(2).ToList();
        return said is { Count: > 0 } ? string.Join(" / ", said) : fallback;
    }
}
