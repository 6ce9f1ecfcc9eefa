using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI;
using Framework;
using Framework.Pool;

/// <summary>
/// An endless frame animation on the image of its object whose frames come from another template: the first
/// <see cref="UIPlaySprite"/> in that template carries them. <see cref="Play(string)"/> spawns the template from
/// the asset pool, takes its frames if no later request was made meanwhile, and gives it straight back.
/// </summary>
public sealed class UIPlaySprite : Behaviour
{
    public float m_fps = 10;
    [SerializeField] bool m_nativeSize = true;
    [SerializeField] GameObject? m_target;
    [SerializeField] Sprite?[] m_sprites = Array.Empty<Sprite?>();
    bool m_active;
    float m_elapsed;
    int m_index;
    int m_request;

    /// <summary>The template object whose frames <see cref="Exe"/> plays.</summary>
    public GameObject? target { get => m_target; set => m_target = value; }
    public bool nativeSize { get => m_nativeSize; set => m_nativeSize = value; }
    public Sprite?[] sprites { get => m_sprites; set => m_sprites = value ?? Array.Empty<Sprite?>(); }
    public bool isPlaying => m_active;
    public int index => m_index;

    public void Exe()
    {
        if (m_target) PlayFrom(m_target!);
    }

    public void Play(string res)
    {
        int request = m_request = Util.GetGuid();
        AssetPool.instance.LoadFromPool(res, spawned =>
        {
            if (!spawned)
            {
                Log.Error("sprite play res not find. res : " + res);
                return;
            }
            if (request == m_request && !IsNullOrDestroyed(this)) PlayFrom(spawned!);
            // It only carries the frames.
            AssetPool.instance.UnloadToPool(spawned!, res);
        }, true);
    }

    void PlayFrom(GameObject template)
    {
        var source = template.GetComponentInChildren<UIPlaySprite>(true);
        var image = GetComponent<Image>();
        if (source == null || image == null) return;
        m_fps = source.m_fps > 0 ? source.m_fps : m_fps;
        m_sprites = source.m_sprites;
        m_active = m_sprites.Length >= 2;
        m_elapsed = 0;
        m_index = 0;
        if (m_sprites.Length > 0) SpriteFrames.Show(image, m_sprites[0], m_nativeSize);
        enabled = m_active;
    }

    protected override void Update()
    {
        if (!m_active) return;
        m_elapsed += Time.deltaTime;
        float frame = m_fps > 0 ? 1 / m_fps : 0;
        if (m_elapsed < frame) return;
        m_elapsed = frame == 0 ? 0 : m_elapsed - frame;
        m_index = (m_index + 1) % m_sprites.Length;
        if (GetComponent<Image>() is { } image) SpriteFrames.Show(image, m_sprites[m_index], m_nativeSize);
    }
}
