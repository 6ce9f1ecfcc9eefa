using Engine.Core;
using Engine.Maths;
using Engine.UI;

/// <summary>A two-colour gradient repeated inside every glyph quad of a text.</summary>
public class UITextGradient : BaseMeshEffect
{
    [SerializeField] Color m_color1 = Color.white;
    [SerializeField] Color m_color2 = Color.white;
    /// <summary>Degrees anticlockwise, as <see cref="UIGradient.m_angle"/>.</summary>
    [SerializeField] float m_angle = 0f;

    public override void ModifyMesh(VertexHelper vh)
    {
        var m = UIGradientUtils.LocalPositionMatrix(new Rect(0, 0, 1, 1), UIGradientUtils.RotationDir(m_angle));
        var corners = UIGradientUtils.VerticePositions;
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            float t = (m * corners[i % corners.Count]).Y;
            UIGradientUtils.Tint(vh, i, Color.Lerp(m_color2, m_color1, t));
        }
    }
}
