using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Widens the gaps of a text: glyph k of line l moves by (k × spacing_x, −l × spacing_y).</summary>
public class TextSpacing : BaseMeshEffect
{
    /// <summary>Vertices per glyph in the triangle stream.</summary>
    public const int VERTEXT_RANGE = 6;

    // A glyph starting less than this far right of its line's first glyph (or left of it) begins a new line.
    const float NewLineSlack = 10f;

    [SerializeField] public float spacing_x;
    [SerializeField] public float spacing_y;

    List<UIVertex>? m_vertexList;

    public override void ModifyMesh(VertexHelper vh)
    {
        if ((spacing_x == 0 && spacing_y == 0) || !IsActive() || vh.currentVertCount == 0) return;
        var list = m_vertexList ??= new List<UIVertex>();
        vh.GetUIVertexStream(list);
        float lineLeft = Left(list, 0);
        int line = 0, column = 0;
        for (int start = VERTEXT_RANGE; start + VERTEXT_RANGE <= list.Count; start += VERTEXT_RANGE)
        {
            float left = Left(list, start);
            if (lineLeft - left >= -NewLineSlack) { line++; lineLeft = left; column = 0; }
            else column++;
            var offset = new System.Numerics.Vector3(column * spacing_x, -line * spacing_y, 0);
            for (int i = start; i < start + VERTEXT_RANGE; i++)
            {
                var v = list[i];
                v.position += offset;
                list[i] = v;
            }
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(list);
        list.Clear();
    }

    static float Left(List<UIVertex> list, int start)
    {
        float left = float.MaxValue;
        for (int i = start; i < start + VERTEXT_RANGE && i < list.Count; i++) left = MathF.Min(left, list[i].position.X);
        return left;
    }
}
