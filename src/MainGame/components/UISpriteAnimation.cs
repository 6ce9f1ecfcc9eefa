using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Engine.UIEvents;

/// <summary>
/// A frame animation on an image: shows its sprites one after another at <c>m_fps</c>, looping or once; a run
/// that ends hides the image's object, calls the play's callback and raises <see cref="completed"/>. It plays
/// whenever it is enabled with <c>m_enable</c> set, and on <see cref="Exe"/> or <see cref="Play"/>.
/// </summary>
public sealed class UISpriteAnimation : Behaviour
{
    [SerializeField] float m_fps = 10;
    [SerializeField] bool m_loop;
    [SerializeField] bool m_enable = true;
    [SerializeField] bool m_nativeSize = true;
    [SerializeField] Image? m_image;
    [SerializeField] Sprite?[] m_sprites = Array.Empty<Sprite?>();
    [SerializeField] UIEvent m_completed = new();
    Action? m_callback;
    bool m_active;
    float m_elapsed;
    int m_count;
    int m_index;

    public float fps { get => m_fps; set => m_fps = value; }
    public bool loop { get => m_loop; set => m_loop = value; }
    public Sprite?[] sprites { get => m_sprites; set => m_sprites = value ?? Array.Empty<Sprite?>(); }
    public UIEvent completed => m_completed;
    /// <summary>Called once when a run that does not loop ends.</summary>
    public Action? callback { get => m_callback; set => m_callback = value; }
    public bool isPlaying => m_active;
    /// <summary>The frame shown.</summary>
    public int index => m_index;

    Image? image => m_image != null ? m_image : m_image = GetComponent<Image>();

    protected override void OnEnable()
    {
        if (m_enable) Play(null);
    }

    public void Exe() => Play(null);

    public void Play(Action? callback)
    {
        m_callback = callback;
        m_active = true;
        m_count = m_sprites.Length;
        m_elapsed = 0;
        m_index = 0;
        if (image is not { } shown) return;
        shown.gameObject.SetActive(true);
        if (m_count > 0) SpriteFrames.Show(shown, m_sprites[0], m_nativeSize);
    }

    protected override void Update()
    {
        if (!m_active || m_count < 2) return;
        m_elapsed += Time.deltaTime;
        float frame = m_fps > 0 ? 1 / m_fps : 0;
        if (m_elapsed <= frame) return;
        m_elapsed = frame == 0 ? 0 : m_elapsed - frame;
        if (++m_index >= m_count)
        {
            m_index = 0;
            m_active = m_loop;
        }
        if (m_active)
        {
            if (image is { } shown) SpriteFrames.Show(shown, m_sprites[m_index], m_nativeSize);
            return;
        }
        if (image is { } hidden) hidden.gameObject.SetActive(false);
        m_callback?.Invoke();
        m_completed.Invoke();
    }
}
