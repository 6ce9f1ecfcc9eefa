/*
 * Tints each vertex by its place in a four-vertex glyph quad, so the mesh must still hold whole
 * quads in the shared corner order.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

/// <summary>A colour per corner of every glyph quad of a text.</summary>
public class UITextCornersGradient : BaseMeshEffect
{
    [SerializeField] Color m_topLeftColor = Color.white;
    [SerializeField] Color m_topRightColor = Color.white;
    [SerializeField] Color m_bottomRightColor = Color.white;
    [SerializeField] Color m_bottomLeftColor = Color.white;

    public override void ModifyMesh(VertexHelper vh)
    {
        var corners = UIGradientUtils.VerticePositions;
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            var c = corners[i % corners.Count];
            // Corner coordinates are only 0 or 1, so the blend lands on one colour: vertex 5 gives
            // (1, 1), the top-right one.
            UIGradientUtils.Tint(vh, i, UIGradientUtils.Bilerp(m_bottomLeftColor, m_bottomRightColor, m_topLeftColor, m_topRightColor, c.X, c.Y));
        }
    }
}
