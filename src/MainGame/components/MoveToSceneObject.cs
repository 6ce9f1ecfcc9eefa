/*
 * Open stores the pair, the speed and the callback and arms the move; LateUpdate then steps the
 * object towards the target's current position until it is less than one step away. A second Open
 * replaces the running move, and its callback with it. While either object is missing the move
 * stays open and waits without reporting.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

/// <summary>Moves one object onto another at constant speed, following it, and reports the arrival once.</summary>
public sealed class MoveToSceneObject : Behaviour
{
    const float MinSpeed = 0.01f;

    [SerializeField] GameObject? m_target;
    [SerializeField] GameObject? m_obj;
    [SerializeField] bool m_open;
    [SerializeField] bool m_rotation;
    [SerializeField] float m_speed;
    Action? m_onComplete;

    public bool isOpen => m_open;
    /// <summary>Whether the mover should turn towards its way; it does not turn anything yet.</summary>
    public bool rotation { get => m_rotation; set => m_rotation = value; }
    public float speed => m_speed;

    public void Open(GameObject? target, GameObject? obj, float speed, Action? onComplete)
    {
        m_target = target;
        m_obj = obj;
        m_onComplete = onComplete;
        // NaN is caught apart because MathF.Max would pass it on; the minimum keeps zero or
        // negative speeds moving forward.
        m_speed = float.IsNaN(speed) ? MinSpeed : MathF.Max(speed, MinSpeed);
        m_open = true;
    }

    protected override void LateUpdate()
    {
        if (!m_open || !m_target || !m_obj) return;
        var from = m_obj!.transform.position;
        var to = m_target!.transform.position;
        float step = m_speed * Time.deltaTime;
        if (Vector3.Distance(from, to) < step)
        {
            m_obj.transform.position = to;
            // Cleared before the callback runs, so that a callback may call Open again without its
            // new move being cancelled.
            m_open = false;
            try { m_onComplete?.Invoke(); }
            catch (Exception e) { Log.Error($"MoveToSceneObject {gameObject.name}: the arrival callback failed: {e.Message}"); }
            return;
        }
        m_obj.transform.position = OnlyMove.MoveTowards(from, to, step);
    }
}
