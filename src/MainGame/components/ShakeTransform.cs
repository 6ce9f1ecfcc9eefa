using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Inputs;
using Engine.Maths;
using Engine.Timing;

/// <summary>
/// Shakes its object's local position by its trauma: the offset is trauma^exponent times the maximum, along smooth
/// noise drawn from its seed, and the trauma recovers at a fixed rate until the shake comes to rest.
/// </summary>
public sealed class ShakeTransform : Behaviour
{
    const float MinShake = 0.2f;

    [SerializeField] Vector3 m_maximumTranslationShake = new(0.5f);
    [SerializeField] float m_frequency = 25f;
    [SerializeField] float m_recoverySpeed = 1.5f;
    [SerializeField] float m_traumaExponent = 2f;
    [SerializeField] float m_scale = 1f;
    [SerializeField] float m_seed = (float)Random.Shared.NextDouble();
    [SerializeField] float m_trauma;
    [SerializeField] bool m_start;

    public Vector3 maximumTranslationShake { get => m_maximumTranslationShake; set => m_maximumTranslationShake = value; }
    public float frequency { get => m_frequency; set => m_frequency = value; }
    public float recoverySpeed { get => m_recoverySpeed; set => m_recoverySpeed = value; }
    public float traumaExponent { get => m_traumaExponent; set => m_traumaExponent = value; }
    public float scale { get => m_scale; set => m_scale = value; }
    public float seed { get => m_seed; set => m_seed = value; }
    public float trauma => m_trauma;
    public bool start => m_start;

    public void InduceStress(float stress)
    {
        if (!Finite(stress, nameof(InduceStress))) return;
        m_trauma = Math.Clamp(m_trauma + stress, 0f, 1f);
    }

    public void ShakePosition(float shakeValue, bool forceShake)
    {
        if (!Finite(shakeValue, nameof(ShakePosition)) || (m_start && !forceShake)) return;
        float s = MathF.Max(shakeValue, MinShake);
        m_maximumTranslationShake = new Vector3(s);
        Begin();
    }

    /// <summary>Stops shaking; the object keeps its last offset.</summary>
    public void StopShake() => m_start = false;

    /// <summary>Shakes <paramref name="target"/> (given a shake component if it has none) as <see cref="ShakePosition"/> does.</summary>
    public static void Shake(Transform target, float shakeValue, bool forceShake)
    {
        var shake = target.GetComponent<ShakeTransform>() ?? target.gameObject.AddComponent<ShakeTransform>();
        shake.ShakePosition(shakeValue, forceShake);
    }

    /// <summary>Stops the shake on <paramref name="target"/>, if it has one.</summary>
    public static void Stop(Transform target) => target.GetComponent<ShakeTransform>()?.StopShake();

    protected override void Update()
    {
        if (!m_start && Input.GetKeyDown(KeyCode.Space)) Begin();
        if (!m_start) return;
        float shake = MathF.Pow(m_trauma, m_traumaExponent);
        float t = Time.time * m_frequency;
        var local = transform.localPosition;
        var next = new Vector3(
            shake * m_maximumTranslationShake.X * (2 * Perlin.Noise(m_seed, t) - 1) * m_scale,
            shake * m_maximumTranslationShake.Y * (2 * Perlin.Noise(m_seed + 1, t) - 1) * m_scale,
            local.Z);
        if (!float.IsFinite(next.X) || !float.IsFinite(next.Y))
        {
            Log.Warning($"ShakeTransform {gameObject.name}: its settings give no finite offset; the shake stops");
            m_start = false;
            return;
        }
        transform.localPosition = next;
        m_trauma = Math.Clamp(m_trauma - m_recoverySpeed * Time.deltaTime, 0f, 1f);
        if (m_trauma <= 0f) m_start = false;
    }

    void Begin()
    {
        m_trauma = MathF.Min(m_trauma + 1f, 1f);
        m_start = true;
    }

    bool Finite(float value, string operation)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"ShakeTransform {gameObject.name}: {operation}({value}) ignored; it needs a finite number");
        return false;
    }
}
