namespace Engine.UI;

/// <summary>A graphic that draws nothing but still takes pointer hits over its rectangle: an invisible click area.</summary>
public class EmptyGraphic : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
