using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.UI;
using Engine.UIEvents;
using Engine.Video;

/// <summary>
/// Shows a video clip in a raw image: the player renders into a texture of <c>m_videoSize</c> that the raw image
/// shows, and the scripts hear when a clip is prepared and when it has played to its end. The scripts load the clip
/// themselves and call <see cref="Init"/> once before <see cref="Prepare"/> or <see cref="Play"/>.
/// </summary>
public sealed class PlayVideo : Behaviour
{
    [SerializeField] VideoPlayer? m_player;
    [SerializeField] RawImage? m_rawImage;
#pragma warning disable CS0649 // set from the template
    [SerializeField] Vector2Int m_videoSize;
#pragma warning restore CS0649

    bool m_initOnce = true;
    bool m_prepareAndPlay;
    RenderTexture? m_texture;
    VideoPlayer? m_subscribed;

    public UIEvent? prepareCompleted { get; set; }
    public UIEvent? playCompleted { get; set; }

    public bool isPrepared => m_player != null && m_player.isPrepared;

    /// <summary>Seeks the player to that frame.</summary>
#pragma warning disable CA1044 // the scripts only ever seek
    public long frame
    {
        set
        {
            if (m_player != null) m_player.frame = value;
        }
    }
#pragma warning restore CA1044

    public void Init()
    {
        if (!m_initOnce) return;
        m_initOnce = false;
        if (m_player == null) m_player = GetComponent<VideoPlayer>();
        if (m_rawImage == null) m_rawImage = GetComponent<RawImage>();
        if (m_videoSize.x > 0 && m_videoSize.y > 0 && (long)m_videoSize.x * m_videoSize.y <= Texture2D.MaxPixels)
        {
            m_texture = new RenderTexture(m_videoSize.x, m_videoSize.y, 0) { name = gameObject.name + " (video)" };
            if (m_rawImage != null) m_rawImage.texture = m_texture;
            if (m_player != null) m_player.targetTexture = m_texture;
        }
        else Log.Error($"PlayVideo on '{gameObject.name}': video size {m_videoSize.x}x{m_videoSize.y} is not a texture size");
        prepareCompleted = new UIEvent();
        playCompleted = new UIEvent();
        if (m_player == null)
        {
            Log.Error($"PlayVideo on '{gameObject.name}' has no video player");
            return;
        }
        m_subscribed = m_player;
        m_player.prepareCompleted += OnPrepareCompleted;
        m_player.loopPointReached += OnLoopPointReached;
    }

    /// <summary>Makes <paramref name="o"/> the player's clip when it is a video clip; anything else is ignored.</summary>
    public void SetClip(object? o)
    {
        if (o is VideoClip clip && m_player != null) m_player.clip = clip;
    }

    public void Prepare(object? o, bool play)
    {
        SetClip(o);
        m_prepareAndPlay = play;
        if (m_player != null) m_player.Prepare();
    }

    public void Play()
    {
        if (m_player != null) m_player.Play();
    }

    void OnPrepareCompleted(VideoPlayer player)
    {
        if (m_prepareAndPlay) player.Play();
        prepareCompleted?.Invoke();
    }

    void OnLoopPointReached(VideoPlayer player)
    {
        player.playbackSpeed /= 10;
        playCompleted?.Invoke();
    }

    protected override void OnDestroy()
    {
        prepareCompleted?.RemoveAllListeners();
        playCompleted?.RemoveAllListeners();
        if (m_subscribed != null)
        {
            m_subscribed.prepareCompleted -= OnPrepareCompleted;
            m_subscribed.loopPointReached -= OnLoopPointReached;
        }
        if (m_player != null) m_player.Stop();
        // The texture is this component's own; a window opened and closed many times must not pile them up.
        if (m_texture != null) Destroy(m_texture);
    }
}
