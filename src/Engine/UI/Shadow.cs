using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a copy of the graphic's mesh in <see cref="effectColor"/>, offset by <see cref="effectDistance"/>, under it.</summary>
public class Shadow : BaseMeshEffect
{
    const float MaxEffectDistance = 600f;
    [ResetExempt("a scratch buffer, cleared at every use")]
    static readonly List<UIVertex> s_stream = new();

    [SerializeField] Color m_effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] Vector2 m_effectDistance = new(1f, -1f);
    [SerializeField] bool m_useGraphicAlpha = true;

    public Color effectColor
    {
        get => m_effectColor;
        set { if (m_effectColor == value) return; m_effectColor = value; graphic?.SetVerticesDirty(); }
    }

    /// <summary>Offset of the copy in local units, each axis kept within ±600.</summary>
    public Vector2 effectDistance
    {
        get => m_effectDistance;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException($"effectDistance must be finite, was {value}", nameof(effectDistance));
            value = Vector2.Clamp(value, new Vector2(-MaxEffectDistance), new Vector2(MaxEffectDistance));
            if (m_effectDistance == value) return;
            m_effectDistance = value;
            graphic?.SetVerticesDirty();
        }
    }

    /// <summary>Multiply the copy's alpha by each vertex's own alpha, so a fading graphic fades its shadow too.</summary>
    public bool useGraphicAlpha
    {
        get => m_useGraphicAlpha;
        set { if (m_useGraphicAlpha == value) return; m_useGraphicAlpha = value; graphic?.SetVerticesDirty(); }
    }

    /// <summary>
    /// Appends a copy of the vertices in [start, end) and turns the originals into the shadow: moved by (x, y)
    /// and coloured <paramref name="color"/>. The copies come last, so they draw over their shadow.
    /// </summary>
    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        int needed = verts.Count + end - start;
        if (verts.Capacity < needed) verts.Capacity = needed;
        for (int i = start; i < end; i++)
        {
            var vt = verts[i];
            verts.Add(vt);
            vt.position += new Vector3(x, y, 0);
            var c = color;
            if (m_useGraphicAlpha) c.a = (byte)(c.a * verts[i].color.a / 255);
            vt.color = c;
            verts[i] = vt;
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        var stream = s_stream;
        vh.GetUIVertexStream(stream);
        ModifyStream(stream);
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }

    /// <summary>Adds the shadow copies to a triangle stream.</summary>
    protected virtual void ModifyStream(List<UIVertex> stream) =>
        ApplyShadow(stream, m_effectColor, 0, stream.Count, m_effectDistance.X, m_effectDistance.Y);
}
