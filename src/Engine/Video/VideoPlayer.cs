using System.Collections.Concurrent;
using System.Threading.Channels;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="RenderTexture"/>. The installed <see cref="IVideoDecoder"/> probes
/// and decodes on worker threads; each frame the player takes the picture due at its clock from a short queue and
/// hands it to the texture, so the frame's thread never waits for the decoder (a late picture is skipped, not waited
/// for). A clip with sound plays it on an <see cref="AudioSource"/> of the same object, and at normal speed the
/// picture follows that source's clock. Notices are raised on the frame's thread, from <see cref="LateUpdate"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    const int QueuedFrames = 4;

    readonly record struct Frame(long index, Color32[] pixels);

    /// <summary>One decoding pass, from a frame to the clip's end; a seek or a stop drops it and starts another.</summary>
    sealed class Pass
    {
        public readonly CancellationTokenSource cancel = new();
        public readonly Channel<Frame> frames = Channel.CreateBounded<Frame>(new BoundedChannelOptions(QueuedFrames)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    [SerializeField] VideoClip? m_clip;
    [SerializeField] RenderTexture? m_targetTexture;
    [SerializeField] bool m_isLooping;
    [SerializeField] float m_playbackSpeed = 1;

    readonly ConcurrentQueue<Color32[]> m_spare = new();
    CancellationTokenSource? m_prepareCancel;
    Task<(VideoInfo info, byte[]? audio)>? m_probe;
    Pass? m_pass;
    VideoInfo m_info;
    AudioSource? m_audio;
    bool m_prepared, m_playing, m_playWhenPrepared, m_ended, m_notifyPrepared;
    double m_clock;
    long m_frame = -1, m_seekTarget = -1;

    /// <summary>Raised once a prepared clip's first picture is ready.</summary>
    public event Action<VideoPlayer>? prepareCompleted;
    /// <summary>Raised each time playing reaches the clip's end.</summary>
    public event Action<VideoPlayer>? loopPointReached;
    /// <summary>Raised with the logged message when a clip cannot be prepared or decoded.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    public VideoClip? clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(value, m_clip)) return;
            Stop();
            m_clip = value;
        }
    }

    /// <summary>Where the pictures go; its size must be the clip's.</summary>
    public RenderTexture? targetTexture
    {
        get => m_targetTexture;
        set => m_targetTexture = value;
    }

    public bool isLooping
    {
        get => m_isLooping;
        set => m_isLooping = value;
    }

    /// <summary>Clock rate: 1 is the clip's own pace. The sound plays only at 1; at other speeds the picture keeps its own clock.</summary>
    public float playbackSpeed
    {
        get => m_playbackSpeed;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(playbackSpeed), value, "playback speed must be finite and >= 0");
            m_playbackSpeed = value;
        }
    }

    public bool isPrepared => m_prepared;
    public bool isPlaying => m_playing;
    public double frameRate => m_prepared ? m_info.frameRate : 0;
    public long frameCount => m_prepared ? m_info.frameCount : 0;
    /// <summary>Seconds; the clip's length once prepared.</summary>
    public double length => m_prepared ? m_info.length : 0;
    public int width => m_prepared ? m_info.width : 0;
    public int height => m_prepared ? m_info.height : 0;
    /// <summary>Seconds into the clip by the player's clock.</summary>
    public double time => m_clock;

    /// <summary>The frame shown (-1 before the first); setting it seeks there once the clip is prepared.</summary>
    public long frame
    {
        get => m_frame;
        set
        {
            if (!m_prepared || destroyed) return;
            SeekTo(Math.Clamp(value, 0, Math.Max(0, m_info.frameCount - 1)));
        }
    }

    /// <summary>Starts reading the clip; <see cref="prepareCompleted"/> follows when its first picture is ready (next frame when it is already).</summary>
    public void Prepare()
    {
        if (destroyed || m_probe != null) return;
        if (m_prepared)
        {
            m_notifyPrepared = true;
            return;
        }
        if (m_clip == null)
        {
            Fail($"'{gameObject.name}' has no clip to prepare");
            return;
        }
        var decoder = VideoSystem.decoder;
        if (decoder == null)
        {
            Fail($"\"{m_clip.name}\" cannot play: no video decoder is installed");
            return;
        }
        var clipToProbe = m_clip;
        m_prepareCancel = new CancellationTokenSource();
        var cancel = m_prepareCancel.Token;
        m_probe = Task.Run(async () =>
        {
            var info = await decoder.ProbeAsync(clipToProbe, cancel).ConfigureAwait(false);
            var audio = info.hasAudio ? await decoder.DecodeAudioAsync(clipToProbe, cancel).ConfigureAwait(false) : null;
            return (info, audio);
        }, cancel);
    }

    /// <summary>Plays from where it stands (from the start after the end); prepares first when needed.</summary>
    public void Play()
    {
        if (destroyed) return;
        if (!m_prepared)
        {
            m_playWhenPrepared = true;
            Prepare();
            return;
        }
        if (m_ended) SeekTo(0);
        m_playing = true;
    }

    public void Pause()
    {
        m_playing = false;
        m_playWhenPrepared = false;
        if (m_audio != null) m_audio.Pause();
    }

    /// <summary>Stops decoding and forgets the prepared clip; the texture keeps the last picture.</summary>
    public void Stop()
    {
        m_prepareCancel?.Cancel();
        m_prepareCancel = null;
        m_probe = null;
        DropPass();
        if (m_audio != null) Destroy(m_audio);
        m_audio = null;
        m_prepared = m_playing = m_playWhenPrepared = m_ended = m_notifyPrepared = false;
        m_clock = 0;
        m_frame = m_seekTarget = -1;
    }

    protected override void LateUpdate()
    {
        if (m_probe is { IsCompleted: true }) FinishProbe();
        if (m_notifyPrepared)
        {
            m_notifyPrepared = false;
            prepareCompleted?.Invoke(this);
        }
        if (m_pass == null) return;
        if (!m_prepared)
        {
            if (TakeFrameUpTo(0)) BecomePrepared();
            else CheckPassEnd();
            return;
        }
        if (!m_playing)
        {
            // Paused after a seek: show the frame sought as soon as it is decoded.
            if (m_seekTarget >= 0 && TakeFrameUpTo(m_seekTarget)) m_seekTarget = -1;
            return;
        }
        m_seekTarget = -1;
        AdvanceClock(Time.unscaledDeltaTime);
        TakeFrameUpTo((long)Math.Floor(m_clock * m_info.frameRate + 1e-6));
        CheckPassEnd();
    }

    protected override void OnDestroy() => Stop();

    void FinishProbe()
    {
        var probe = m_probe!;
        m_probe = null;
        m_prepareCancel = null;
        var name = m_clip?.name;
        if (probe.IsCanceled) return;
        if (probe.IsFaulted)
        {
            var e = probe.Exception!.GetBaseException();
            Fail(e is InvalidDataException ? $"\"{name}\" is not a playable video: {e.Message}" : $"\"{name}\" cannot be prepared: {e.Message}");
            return;
        }
        var (info, audio) = probe.Result;
        if (info.width <= 0 || info.height <= 0 || !(info.frameRate > 0) || !double.IsFinite(info.frameRate) || !(info.length > 0) || !double.IsFinite(info.length)
            || (long)info.width * info.height > Texture2D.MaxPixels)
        {
            Fail($"\"{name}\" is not a playable video: it reports {info.width}x{info.height} at {info.frameRate} fps for {info.length} s");
            return;
        }
        if (m_targetTexture != null && (m_targetTexture.width != info.width || m_targetTexture.height != info.height))
        {
            Fail($"\"{name}\" is {info.width}x{info.height} but its render texture is {m_targetTexture.width}x{m_targetTexture.height}");
            return;
        }
        m_info = info;
        if (audio != null)
        {
            m_audio = gameObject.AddComponent<AudioSource>();
            m_audio.clip = new AudioClip(audio, ".wav", (float)info.length) { name = name + " (sound)" };
        }
        StartPass(0);
    }

    void BecomePrepared()
    {
        m_prepared = true;
        m_clock = 0;
        prepareCompleted?.Invoke(this);
        if (m_playWhenPrepared && m_prepared && !m_playing)
        {
            m_playWhenPrepared = false;
            Play();
        }
    }

    void AdvanceClock(float dt)
    {
        var audio = m_audio;
        if (audio == null)
        {
            m_clock += dt * m_playbackSpeed;
            return;
        }
        bool audible = m_playbackSpeed == 1f && m_clock < audio.clip!.length;
        if (audible && audio.isPlaying)
        {
            m_clock = audio.time;
            return;
        }
        m_clock += dt * m_playbackSpeed;
        if (audible)
        {
            audio.Play();
            audio.time = (float)m_clock;
        }
        else if (audio.isPlaying) audio.Pause();
    }

    /// <summary>Shows the newest queued picture at or before <paramref name="target"/>; false when none was due.</summary>
    bool TakeFrameUpTo(long target)
    {
        var reader = m_pass!.frames.Reader;
        Color32[]? shown = null;
        long index = -1;
        while (reader.TryPeek(out var next) && next.index <= target && reader.TryRead(out next))
        {
            if (shown != null) m_spare.Enqueue(shown);
            shown = next.pixels;
            index = next.index;
        }
        if (shown == null) return false;
        m_frame = index;
        if (m_targetTexture != null && m_targetTexture.width == m_info.width && m_targetTexture.height == m_info.height)
            shown = m_targetTexture.SwapPixels(shown);
        m_spare.Enqueue(shown);
        return true;
    }

    /// <summary>Handles a pass that has handed over its last picture: a decoding fault, or the clip's end once that picture has had its time.</summary>
    void CheckPassEnd()
    {
        var done = m_pass!.frames.Reader.Completion;
        if (!done.IsCompleted) return;
        if (done.IsFaulted)
        {
            Fail($"\"{m_clip?.name}\" could not be decoded: {done.Exception!.GetBaseException().Message}");
            return;
        }
        if (!m_prepared)
        {
            Fail($"\"{m_clip?.name}\" holds no pictures");
            return;
        }
        if (m_clock * m_info.frameRate < m_frame + 1) return;
        if (m_isLooping)
        {
            SeekTo(0);
            m_clock = 0;
        }
        else
        {
            m_playing = false;
            m_ended = true;
            if (m_audio != null) m_audio.Stop();
        }
        loopPointReached?.Invoke(this);
    }

    void SeekTo(long target)
    {
        StartPass(target);
        m_clock = target / m_info.frameRate;
        m_frame = m_seekTarget = target;
        m_ended = false;
        if (m_audio != null && m_audio.isPlaying) m_audio.time = (float)m_clock;
    }

    void StartPass(long start)
    {
        DropPass();
        var pass = m_pass = new Pass();
        var decoder = VideoSystem.decoder!;
        var clipToDecode = m_clip!;
        var info = m_info;
        var spare = m_spare;
        var writer = pass.frames.Writer;
        var cancel = pass.cancel.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                await decoder.DecodeAsync(clipToDecode, info, start, (stream, token) => ReadFrames(stream, info, start, spare, writer, token), cancel).ConfigureAwait(false);
                writer.TryComplete();
            }
            catch (Exception e)
            {
                writer.TryComplete(e);
            }
        }, CancellationToken.None);
    }

    void DropPass()
    {
        if (m_pass == null) return;
        m_pass.cancel.Cancel();
        while (m_pass.frames.Reader.TryRead(out var f)) m_spare.Enqueue(f.pixels);
        m_pass = null;
    }

    /// <summary>On the worker: cuts the raw stream into pictures, turned bottom row first as textures keep them.</summary>
    static async Task ReadFrames(Stream stream, VideoInfo info, long start, ConcurrentQueue<Color32[]> spare, ChannelWriter<Frame> writer, CancellationToken cancel)
    {
        var raw = new byte[info.width * info.height * 4];
        for (long index = start; ; index++)
        {
            int read = await stream.ReadAtLeastAsync(raw, raw.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
            if (read < raw.Length) return;
            if (!spare.TryDequeue(out var pixels) || pixels.Length != info.width * info.height) pixels = new Color32[info.width * info.height];
            FlipRows(raw, pixels, info.width, info.height);
            await writer.WriteAsync(new Frame(index, pixels), cancel).ConfigureAwait(false);
        }
    }

    static void FlipRows(byte[] raw, Color32[] pixels, int w, int h)
    {
        var source = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(raw.AsSpan());
        for (int row = 0; row < h; row++)
            source.Slice(row * w, w).CopyTo(pixels.AsSpan((h - 1 - row) * w, w));
    }

    void Fail(string message)
    {
        Stop();
        Log.Error("Video: " + message);
        errorReceived?.Invoke(this, message);
    }
}
