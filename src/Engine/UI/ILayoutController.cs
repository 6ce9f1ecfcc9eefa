namespace Engine.UI;

/// <summary>Something that sets rectangle sizes and positions during layout: horizontally first, then vertically.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
