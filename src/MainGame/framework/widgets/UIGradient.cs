using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

/// <summary>A two-colour gradient across the whole graphic: <see cref="m_color1"/> at the far end of <see cref="m_angle"/>'s direction.</summary>
public class UIGradient : BaseMeshEffect
{
    [SerializeField] Color m_color1 = Color.white;
    [SerializeField] Color m_color2 = Color.white;
    /// <summary>Degrees anticlockwise: 0 runs bottom (<see cref="m_color2"/>) to top, 90 left to right.</summary>
    [SerializeField] float m_angle;
    /// <summary>When false, the angle is kept on screen for non-square rectangles.</summary>
    [SerializeField] bool m_ignoreRatio = true;

    public Color color1 { get => m_color1; set { m_color1 = value; graphic?.SetVerticesDirty(); } }
    public Color color2 { get => m_color2; set { m_color2 = value; graphic?.SetVerticesDirty(); } }
    public float angle { get => m_angle; set { m_angle = value; graphic?.SetVerticesDirty(); } }
    public bool ignoreRatio { get => m_ignoreRatio; set { m_ignoreRatio = value; graphic?.SetVerticesDirty(); } }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (graphic is not { } g) return;
        var rect = g.rectTransform.rect;
        var dir = UIGradientUtils.RotationDir(m_angle);
        if (!m_ignoreRatio) dir = UIGradientUtils.CompensateAspectRatio(rect, dir);
        var m = UIGradientUtils.LocalPositionMatrix(rect, dir);
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            float t = (m * new System.Numerics.Vector2(v.position.X, v.position.Y)).Y;
            UIGradientUtils.Tint(vh, i, Color.Lerp(m_color2, m_color1, t));
        }
    }
}
