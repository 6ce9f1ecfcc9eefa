using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>Scatters five reward icons around the centre, one in each corner and one in the middle, on every enable.</summary>
public sealed class RandomReward : Behaviour
{
    // Per slot: x range, y range (minimum inclusive, maximum exclusive); the middle slot stays at the centre.
    [ResetExempt("a fixed table")]
    static readonly (int x0, int x1, int y0, int y1)[] g_slots =
        { (-32, -16, 16, 32), (16, 32, 16, 32), (0, 0, 0, 0), (16, 32, -32, -16), (-32, -16, -32, -16) };

    [SerializeField] RectTransform?[] m_obj = Array.Empty<RectTransform?>();

    public RectTransform?[] obj { get => m_obj; set => m_obj = value ?? Array.Empty<RectTransform?>(); }

    protected override void OnEnable()
    {
        if (m_obj.Length != g_slots.Length) return;
        for (int i = 0; i < g_slots.Length; i++)
        {
            if (!m_obj[i]) continue;
            var (x0, x1, y0, y1) = g_slots[i];
            var p = m_obj[i]!.localPosition;
            m_obj[i]!.localPosition = x0 == x1 ? new Vector3(0, 0, 0) : new Vector3(Random.Shared.Next(x0, x1), Random.Shared.Next(y0, y1), p.Z);
        }
    }
}
