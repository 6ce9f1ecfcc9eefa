/*
 * Walks the rings outwards, running the shadow step once per sample on the originals that the step
 * before appended, so these end the stream and draw on top. The setters store any value, so the
 * vertex pass itself handles counts below one.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VertexEffects;

/// <summary>An outline of copies on rings around each glyph: ring i of n at i/n of the effect distance.</summary>
public class CircleOutline : ModifiedShadow
{
    [SerializeField] int m_circleCount = 2;
    [SerializeField] int m_firstSample = 4;
    [SerializeField] int m_sampleIncrement = 2;

    public int circleCount { get => m_circleCount; set { m_circleCount = value; graphic?.SetVerticesDirty(); } }
    public int firstSample { get => m_firstSample; set { m_firstSample = value; graphic?.SetVerticesDirty(); } }
    public int sampleIncrement { get => m_sampleIncrement; set { m_sampleIncrement = value; graphic?.SetVerticesDirty(); } }

    public override void ModifyVertices(List<UIVertex> verts)
    {
        int n = m_circleCount;
        int count = verts.Count;
        // Sums the samples of all rings as an arithmetic series: the defaults give (2 + 8) × 2 / 2
        // = 10, which is 4 + 6.
        int total = (m_sampleIncrement * (n - 1) + 2 * m_firstSample) * n / 2;
        int needed = (total + 1) * count;
        if (needed > verts.Capacity) verts.Capacity = needed;
        if (n < 1) return;
        var distance = effectDistance;
        int start = 0, end = count;
        for (int ring = 1; ring <= n; ring++)
        {
            int samples = m_firstSample + (ring - 1) * m_sampleIncrement;
            // A negative increment can shrink later rings to no samples; those add nothing.
            if (samples < 1) continue;
            float rx = distance.X * ring / n, ry = distance.Y * ring / n;
            float step = 2 * MathF.PI / samples;
            // Odd rings start half a step round: by default ring 1 begins at 45° and ring 2 at 0°.
            float angle = ring % 2 == 1 ? step / 2 : 0;
            for (int s = 0; s < samples; s++, angle += step)
            {
                ApplyShadow(verts, start, end, rx * MathF.Cos(angle), ry * MathF.Sin(angle));
                start = end;
                end = verts.Count;
            }
        }
    }
}
