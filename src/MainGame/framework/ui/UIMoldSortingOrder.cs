using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Framework.Pool;

namespace Framework.UI;

/// <summary>
/// Spawns an effect template from the asset pool under its object and draws it at the window's order plus the
/// offset: as a canvas of its own (UI), through its renderers (Spine), or through its sorting group or renderers
/// with the extra offsets of a <see cref="SortingMore"/> (Effect). With a play time it switches itself off that
/// long after each enable.
/// </summary>
public class UIMoldSortingOrder : UISortingOrder
{
    public enum MoldType
    {
        None = -1,
        UI = 0,
        Spine = 1,
        Effect = 2,
    }

    public const string DefaultPath = "res/effect/mold/dianji.mold";

    [SerializeField] MoldType m_type = MoldType.None;
    [SerializeField] string m_path = DefaultPath;
    [SerializeField] float m_playTime;
    [SerializeField] float m_time;

    public MoldType objType
    {
        get => m_type;
        set => m_type = value;
    }

    public string path
    {
        get => m_path;
        set => m_path = value;
    }

    /// <summary>Seconds after each enable until the object switches itself off; 0 keeps it on.</summary>
    public float playTime
    {
        set => m_playTime = value;
    }

    protected override void Start()
    {
        base.Start();
        if (string.IsNullOrEmpty(m_path)) return;
        AssetPool.instance.LoadFromPool(m_path, OnSpawned, true);
    }

    void OnSpawned(GameObject? spawned)
    {
        if (!spawned) return;
        if (IsNullOrDestroyed(this))
        {
            // Arrived after this component went: the pool keeps it for the next request.
            AssetPool.instance.UnloadToPool(spawned, m_path);
            return;
        }
        LuaHelper.EntityIdentity(spawned, null, transform, false);
        UpdateSorting();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_time = m_playTime;
    }

    protected override void OnDisable() => m_time = 0;

    protected override void Update()
    {
        if (m_playTime <= 0) return;
        m_time -= Time.deltaTime;
        if (m_time <= 0) gameObject.SetActive(false);
    }

    public override void UpdateSorting()
    {
        if (m_type == MoldType.None || Window() is not { } ui) return;
        int order = ui.sortingOrder + m_offset;
        switch (m_type)
        {
            case MoldType.UI:
                var canvas = TakeOrAddCanvas(gameObject);
                canvas.overrideSorting = true;
                canvas.sortingOrder = order;
                break;
            case MoldType.Spine:
                SetRenderers(order);
                break;
            case MoldType.Effect:
                if (GetComponentInChildren<SortingGroup>() is { } group) group.sortingOrder = order;
                else SetRenderers(order);
                GetComponentInChildren<SortingMore>(true)?.Apply(order);
                break;
        }
    }
}
