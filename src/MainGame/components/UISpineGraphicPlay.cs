using Engine.Core;
using Engine.Skeletons;
using Engine.Timing;

/// <summary>
/// Shows an effect template with a skeleton UI graphic in it: spawned from the asset pool under this object on the
/// first frame, then played with the skin and animation set here. With a play time the object switches itself
/// off that long after each enable.
/// </summary>
public sealed class UISpineGraphicPlay : Behaviour
{
    [SerializeField] string m_path = "res/effect/mold/dianji.mold";
    [SerializeField] string m_initialSkinName = "";
    [SerializeField] string m_startingAnimation = "";
    [SerializeField] float m_playTime;
    SkeletonGraphic? m_graphic;
    float m_remaining;

    public string path { get => m_path; set => m_path = value ?? ""; }
    public string initialSkinName => m_initialSkinName;
    public string startingAnimation => m_startingAnimation;
    public float playTime { get => m_playTime; set => m_playTime = value; }

    /// <summary>Called with the graphic once the effect has arrived.</summary>
    public Action<SkeletonGraphic>? callback { get; set; }

    /// <summary>The skeleton graphic of the spawned effect; none before it arrives or when it has none.</summary>
    public SkeletonGraphic? graphic => m_graphic;

    protected override void Start() => UIPlay.Show(this, m_path, OnShown);

    void OnShown(GameObject effect)
    {
        m_graphic = effect.GetComponentInChildren<SkeletonGraphic>(true);
        if (m_graphic != null) callback?.Invoke(m_graphic);
        if (!string.IsNullOrWhiteSpace(m_initialSkinName)) PlayAnimation(null, null);
    }

    /// <summary>
    /// Non-blank names replace the stored animation and skin; the graphic (once there) then starts with the stored
    /// names and is made again when either is set.
    /// </summary>
    public void PlayAnimation(string? animationName, string? skinName)
    {
        if (!string.IsNullOrWhiteSpace(skinName)) m_initialSkinName = skinName;
        if (!string.IsNullOrWhiteSpace(animationName)) m_startingAnimation = animationName;
        if (m_graphic == null) return;
        bool skin = !string.IsNullOrWhiteSpace(m_initialSkinName), animation = !string.IsNullOrWhiteSpace(m_startingAnimation);
        if (skin) m_graphic.initialSkinName = m_initialSkinName;
        if (animation) m_graphic.startingAnimation = m_startingAnimation;
        if (skin || animation) m_graphic.Initialize(true);
    }

    protected override void OnEnable() => m_remaining = m_playTime;

    protected override void OnDisable() => m_remaining = 0;

    protected override void Update()
    {
        if (m_playTime <= 0) return;
        m_remaining -= Time.deltaTime;
        if (m_remaining <= 0) gameObject.SetActive(false);
    }
}
