/*
 * Recolours a graphic's mesh in place, vertex by vertex: a matrix built once from the graphic's
 * rectangle maps each position to the two weights that blend the four corner colours.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

/// <summary>A colour per corner of the graphic's rectangle, blended bilinearly in between.</summary>
public class UICornersGradient : BaseMeshEffect
{
    [SerializeField] Color m_topLeftColor = Color.white;
    [SerializeField] Color m_topRightColor = Color.white;
    [SerializeField] Color m_bottomRightColor = Color.white;
    [SerializeField] Color m_bottomLeftColor = Color.white;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (graphic is not { } g) return;
        var m = UIGradientUtils.LocalPositionMatrix(g.rectTransform.rect, Vector2.UnitX);
        var v = new UIVertex();
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            var uv = m * new Vector2(v.position.X, v.position.Y);
            // Corners are passed bottom left, bottom right, top left, top right, unlike the field
            // order; swapping two moves their colours to the wrong corners.
            UIGradientUtils.Tint(vh, i, UIGradientUtils.Bilerp(m_bottomLeftColor, m_bottomRightColor, m_topLeftColor, m_topRightColor, uv.X, uv.Y));
        }
    }
}
