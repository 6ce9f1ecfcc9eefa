using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Skeletons;

/// <summary>
/// The part of a skeleton component that does not depend on where it draws: data, pose, animation state and the
/// triangles of the pose. Faults are logged once per component; a fault during a frame stops the animation, never
/// the frame.
/// </summary>
internal sealed class SkeletonPlayer
{
    readonly GameObject m_owner;
    readonly Action<SkeletonTrackEntry, SkeletonEvent> m_deliver;
    bool m_missingLogged, m_failed;
    TextAsset? m_file;

    public SkeletonPlayer(GameObject owner)
    {
        m_owner = owner;
        m_deliver = Deliver;
    }

    public SkeletonData? data { get; private set; }
    public Skeleton? skeleton { get; private set; }
    public SkeletonAnimationState? state { get; private set; }
    public SkeletonMesh mesh { get; } = new();

    /// <summary>Data set from code (a runtime copy) wins over the component's file.</summary>
    public SkeletonData? assigned { get; set; }

    public bool Initialize(TextAsset? file, string? skin, string? animation, bool loop, bool overwrite)
    {
        m_file = file;
        if (skeleton != null && !overwrite) return true;
        var d = assigned ?? (file != null ? SkeletonDataCache.Get(file) : null);
        if (d == null)
        {
            (data, skeleton, state) = (null, null, null);
            return false;
        }
        data = d;
        var s = new Skeleton(d);
        if (!string.IsNullOrEmpty(skin) && !s.SetSkin(skin)) Log.Error($"Skeleton: {d.name} has no skin '{skin}' ({m_owner.name})");
        skeleton = s;
        state = new SkeletonAnimationState(d);
        state.onEvent += m_deliver;
        m_failed = false;
        if (!string.IsNullOrEmpty(animation) && state.SetAnimation(0, animation, loop) == null)
            Log.Error($"Skeleton: {d.name} has no animation '{animation}' ({m_owner.name})");
        Pose(0);
        return true;
    }

    /// <summary>
    /// Poses the skeleton from the states an animator plays: on each layer, the clip named like the layer's current
    /// state at the state's normalised time. The animator's own clips carry the events in this mode.
    /// </summary>
    public bool PoseFrom(Animator animator, float scale)
    {
        if (skeleton == null || data == null || m_failed)
        {
            MissingData();
            return false;
        }
        skeleton.SetToSetupPose();
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            var info = animator.GetCurrentAnimatorStateInfo(layer);
            if (string.IsNullOrEmpty(info.name) || data.FindClip(info.name) is not { } clip) continue;
            float t = info.normalizedTime;
            clip.Apply(skeleton, float.IsFinite(t) ? t * clip.duration : 0, info.loop);
        }
        skeleton.UpdateWorldTransform();
        mesh.Build(skeleton, scale);
        return true;
    }

    /// <summary>
    /// Said once, on the first frame drawn without data: a component is often given its file after it is made. A file
    /// that cannot be read was reported when it was read.
    /// </summary>
    void MissingData()
    {
        if (skeleton != null || m_missingLogged || m_file != null) return;
        m_missingLogged = true;
        Log.Error($"Skeleton: {m_owner.name} has no skeleton data to show");
    }

    /// <summary>Hands an event to every receiver on the skeleton's object, as animator clips do.</summary>
    void Deliver(SkeletonTrackEntry entry, SkeletonEvent e)
    {
        var components = m_owner.m_components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IAnimationEventReceiver receiver || components[i].m_destroyed) continue;
            try
            {
                receiver.OnAnimationEvent(e.name, e.text);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Advances the animations by <paramref name="deltaTime"/>, poses the skeleton and builds its triangles.</summary>
    public bool Pose(float deltaTime, float scale = 1)
    {
        if (skeleton == null || state == null || m_failed)
        {
            MissingData();
            return false;
        }
        try
        {
            state.Update(deltaTime);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
            mesh.Build(skeleton, scale);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException or NullReferenceException)
        {
            m_failed = true;
            Log.Error($"Skeleton: {data?.name} stopped animating on {m_owner.name}: {e.Message}");
            return false;
        }
    }
}
