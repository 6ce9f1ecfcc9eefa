using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Skeletons;
using Framework.Event;
using Framework.Pool;
using Framework.UI;

namespace HotUpdate;

/// <summary>
/// A character of the sample game: the skeleton model taken from the asset pool under its parent, which idles,
/// walks and attacks; the attack's event reaches the callback registered with <see cref="LifeBase.RegisterAttackCallback"/>.
/// </summary>
public sealed class Role : LifeBase
{
    public const string ModelPath = "res/model/hero.mold";
    /// <summary>The sparks shown at the sword where a blow lands.</summary>
    public const string HitPath = "res/effect/mold/hit.mold";
    const string HitBone = "sword";
    const float HitSeconds = 1f;
    const string Idle = "idle", Attack = "attack";

    GameObject? m_go;
    SkeletonRenderer? m_skeleton;
    int m_sortingOrder;
    bool m_cleared;

    public int skinId { get; private set; }
    public int lvId { get; private set; }
    public int sortingOrder => m_sortingOrder;
    public SkeletonRenderer? skeleton => m_skeleton;

    /// <summary>Starts loading the model; <paramref name="ready"/> gets the role once it stands under its parent.</summary>
    public static Role Create(Transform parent, int skinId, int lvId, Action<LifeBase>? ready)
    {
        var role = new Role { skinId = skinId, lvId = lvId, skinName = "skin" + skinId, parent = parent, modelRes = ModelPath };
        AssetPool.instance.LoadFromPool(ModelPath, go => role.Arrived(go, ready), true);
        return role;
    }

    void Arrived(GameObject? go, Action<LifeBase>? ready)
    {
        if (!go) { Log.Error($"HotUpdate: the model {ModelPath} did not load"); return; }
        if (m_cleared || !parent) { AssetPool.instance.UnloadToPool(go, ModelPath); return; }
        m_go = go;
        go.name = "Role" + skinId;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = m_localPosition;
        go.transform.localScale = m_localScale;
        go.SetActive(true);
        m_skeleton = go.GetComponent<SkeletonRenderer>();
        m_skeleton?.state?.SetAnimation(0, Idle, true);
        if (go.GetComponent<ModelAnimationEvent>() is { } events) events.onEvent = OnModelEvent;
        SetSortingOrder(m_sortingOrder);
        initCompleted = true;
        ready?.Invoke(this);
    }

    /// <summary>An attack or skill event of the model: attacks spark at the sword; the owner hears both.</summary>
    void OnModelEvent(string kind)
    {
        if (kind == "atk") ShowHit();
        atkCallback?.Invoke(kind);
    }

    /// <summary>Sparks at the sword's tip, drawn in the model's order, given back to the pool when they are done.</summary>
    void ShowHit()
    {
        if (m_skeleton?.skeleton?.FindBone(HitBone) is not { } bone) return;
        var model = m_skeleton;
        AssetPool.instance.LoadFromPool(HitPath, fx =>
        {
            if (!fx) return;
            if (!model || !model.isActiveAndEnabled) { AssetPool.instance.UnloadToPool(fx, HitPath); return; }
            var tip = bone.LocalToWorld(new Vector2(bone.data.length, 0)) * model.scale;
            fx.transform.SetParent(model.transform, false);
            fx.transform.localPosition = new Vector3(tip, 0);
            SetLayer(fx, model.gameObject.layer);
            fx.SetActive(true);
            foreach (var particles in fx.GetComponentsInChildren<ParticleSystem>(true))
            {
                particles.Clear();
                particles.Play();
            }
            model.GetComponent<UISpineSortingOrder>()?.UpdateSorting();
            Schedule.instance.ScheduleOnce(HitSeconds, () => { if (fx) AssetPool.instance.UnloadToPool(fx, HitPath); });
        }, true);
    }

    /// <summary>Drawn by the cameras that draw the model: every object of the effect on its layer.</summary>
    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayer(go.transform.GetChild(i).gameObject, layer);
    }

    public override GameObject? GetSceneObject() => m_go;

    public override string GetAtkName() => Attack;

    /// <summary>Plays a clip of the model: the attack once, back to idle after it; any other on a loop.</summary>
    public override void PlayAnimator(string name, float speed)
    {
        if (m_skeleton?.state is not { } state) return;
        SetAnimatorSpeed(speed);
        if (name == Attack)
        {
            state.SetAnimation(0, Attack, false);
            state.AddAnimation(0, Idle, true, 0);
        }
        else if (state.SetAnimation(0, name, true) == null) Log.Warning($"HotUpdate: the role has no animation '{name}'");
    }

    public override void SetAnimatorSpeed(float speed)
    {
        if (m_skeleton != null && float.IsFinite(speed) && speed > 0) m_skeleton.timeScale = speed;
    }

    public override float GetAnimatorTime(string name) =>
        m_skeleton?.skeletonData?.FindClip(name) is { } clip ? clip.duration : base.GetAnimatorTime(name);

    /// <summary>Flashes the model towards white by <paramref name="fillPhase"/> for <paramref name="time"/> seconds.</summary>
    public override void PlayHit(float time, float fillPhase)
    {
        if (m_skeleton == null) return;
        UIEffectIns.SetSpineFillPhase(m_skeleton, fillPhase);
        var skeleton = m_skeleton;
        Schedule.instance.ScheduleOnce(Math.Max(time, 0.01f), () => { if (skeleton) UIEffectIns.SetSpineFillPhase(skeleton, 0); });
    }

    public override void SetSortingOrder(int order)
    {
        m_sortingOrder = order;
        if (m_go && m_go.GetComponent<UISpineSortingOrder>() is { } sorting) sorting.SetSortingOrder(order);
    }

    public override void SetLocalPosition(Vector3 localPosition)
    {
        base.SetLocalPosition(localPosition);
        if (m_go) m_go.transform.localPosition = localPosition;
    }

    public override void SetLocalScale(Vector3 scale)
    {
        base.SetLocalScale(scale);
        if (m_go) m_go.transform.localScale = GetLocalScale();
    }

    public override void ClearAll()
    {
        base.ClearAll();
        m_cleared = true;
        if (m_go && m_go.GetComponent<ModelAnimationEvent>() is { } events) events.onEvent = null;
        if (m_go) EngineObject.Destroy(m_go);
        (m_go, m_skeleton) = (null, null);
    }
}
