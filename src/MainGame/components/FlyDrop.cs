using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A dropped reward: it pops out from where it is put, falls with an overshoot, flies to its target at constant
/// speed (following the target as it moves), then fades out. The arrival and the end of the fade are reported once.
/// </summary>
public sealed class FlyDrop : Behaviour
{
    const float FadeSpeed = 5f;
    // The pop: out to the side in a straight line, then down (or up) with an overshoot.
    const float OutSeconds = 0.3f, SettleSeconds = 0.6f;

    [SerializeField] Vector2 m_xRange;
    [SerializeField] Vector2 m_yRange1;
    [SerializeField] Vector2 m_yRange2;
    [SerializeField] float m_speed = 6f;
    Image? m_image;
    Transform? m_target;
    Action? m_callback;
    Action? m_onComplete;
    // The pop runs in the drop's own update, so that a drop launched again and again allocates nothing.
    Vector3 m_popFrom, m_popOut, m_popTo;
    float m_popTime = -1;
    bool m_fly;
    bool m_fade;

    public Vector2 xRange { get => m_xRange; set => m_xRange = value; }
    public Vector2 yRange1 { get => m_yRange1; set => m_yRange1 = value; }
    public Vector2 yRange2 { get => m_yRange2; set => m_yRange2 = value; }
    public float speed { get => m_speed; set => m_speed = value; }
    public bool isFlying => m_fly;
    public bool isFading => m_fade;
    public bool isPopping => m_popTime >= 0;

    public void Fly(Vector3 position, Transform? tf, Action? callback, Action? onComplete)
    {
        m_fly = m_fade = false;
        transform.position = position;
        m_target = tf;
        m_callback = callback;
        m_onComplete = onComplete;
        m_image = GetComponent<Image>();
        if (m_image) SetAlpha(m_image!, 1f);
        float dx = RandomRange(m_xRange), dy1 = RandomRange(m_yRange1), dy2 = RandomRange(m_yRange2);
        var local = m_popFrom = transform.localPosition;
        m_popOut = new Vector3(local.X + dx, local.Y + dy1, 0);
        m_popTo = new Vector3(local.X + dx, local.Y + dy2, 0);
        m_popTime = 0;
    }

    public void Kill(bool complete)
    {
        m_popTime = -1;
        m_fly = m_fade = false;
        if (complete) Report(m_onComplete);
    }

    protected override void Update()
    {
        if (m_popTime >= 0) PopStep(Time.deltaTime);
        else if (m_fly) FlyStep(Time.deltaTime);
        if (m_fade) FadeStep(Time.deltaTime);
    }

    void PopStep(float dt)
    {
        float t = m_popTime += dt;
        if (t < OutSeconds)
        {
            transform.localPosition = Vector3.Lerp(m_popFrom, m_popOut, t / OutSeconds);
            return;
        }
        float settle = Math.Min(1f, (t - OutSeconds) / SettleSeconds);
        // Lerp does not clamp, so the ease's overshoot past 1 shows.
        transform.localPosition = Vector3.Lerp(m_popOut, m_popTo, Easing.Evaluate(Ease.OutBack, settle));
        if (settle < 1f) return;
        m_popTime = -1;
        m_fly = true;
    }

    void FlyStep(float dt)
    {
        if (!m_target)
        {
            // The target went away in flight: the drop ends where it is, as if it had arrived and faded.
            Log.Warning($"FlyDrop {gameObject.name}: its target was destroyed in flight; the drop ends here");
            m_fly = false;
            Report(m_onComplete);
            return;
        }
        var from = transform.position;
        var to = m_target!.position;
        var next = OnlyMove.MoveTowards(from, to, m_speed * dt);
        transform.position = next;
        if (next != to) return;
        m_fly = false;
        m_fade = true;
        Report(m_callback);
    }

    void FadeStep(float dt)
    {
        if (m_image && m_image!.color.a > 0.01f)
        {
            SetAlpha(m_image, m_image.color.a - FadeSpeed * dt);
            return;
        }
        if (m_image) SetAlpha(m_image!, 0f);
        m_fade = false;
        Report(m_onComplete);
    }

    static void SetAlpha(Image image, float alpha)
    {
        var c = image.color;
        c.a = alpha;
        image.color = c;
    }

    static float RandomRange(Vector2 range) => range.X + (float)Random.Shared.NextDouble() * (range.Y - range.X);

    // A script's failure in its callback is logged; the drop still finishes.
    void Report(Action? call)
    {
        try { call?.Invoke(); }
        catch (Exception e) { Log.Error($"FlyDrop {gameObject.name}: a callback failed: {e.Message}"); }
    }
}
