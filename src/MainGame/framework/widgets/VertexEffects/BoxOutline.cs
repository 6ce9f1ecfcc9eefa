/*
 * Builds the outline by running the shadow step once for each grid position except the centre.
 * Each step turns the current originals into an offset copy and appends the originals again for
 * the next step to use. The last ones therefore end the stream and draw over the copies.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace VertexEffects;

/// <summary>An outline of copies on a grid around each glyph, (2·hx + 1) × (2·hy + 1) positions spanning the effect distance.</summary>
public class BoxOutline : ModifiedShadow
{
    public const int MaxHalfSampleCount = 20;

    [SerializeField] int m_halfSampleCountX = 1;
    [SerializeField] int m_halfSampleCountY = 1;

    public int halfSampleCountX
    {
        get => m_halfSampleCountX;
        set { m_halfSampleCountX = Math.Clamp(value, 1, MaxHalfSampleCount); graphic?.SetVerticesDirty(); }
    }

    public int halfSampleCountY
    {
        get => m_halfSampleCountY;
        set { m_halfSampleCountY = Math.Clamp(value, 1, MaxHalfSampleCount); graphic?.SetVerticesDirty(); }
    }

    public override void ModifyVertices(List<UIVertex> verts)
    {
        // Template values skip the setters, so they are clamped here too.
        int hx = Math.Clamp(m_halfSampleCountX, 1, MaxHalfSampleCount), hy = Math.Clamp(m_halfSampleCountY, 1, MaxHalfSampleCount);
        int count = verts.Count;
        // The skipped centre leaves room for the originals: half counts of 1 give 9 × 6 = 54
        // vertices for one quad.
        int needed = (2 * hx + 1) * (2 * hy + 1) * count;
        if (needed > verts.Capacity) verts.Capacity = needed;
        var distance = effectDistance;
        int start = 0, end = count;
        for (int i = -hx; i <= hx; i++)
            for (int j = -hy; j <= hy; j++)
            {
                if (i == 0 && j == 0) continue;
                // With a distance of 4 and hx of 2, the x offsets are -4, -2, 0, 2 and 4.
                ApplyShadow(verts, start, end, distance.X / hx * i, distance.Y / hy * j);
                start = end;
                end = verts.Count;
            }
    }
}
