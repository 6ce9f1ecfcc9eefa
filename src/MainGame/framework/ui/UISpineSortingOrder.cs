namespace Framework.UI;

/// <summary>Draws the renderers of a skeleton (or any world-space renderers) inside a window at the window's order plus the offset.</summary>
public class UISpineSortingOrder : UISortingOrder
{
    public override void UpdateSorting()
    {
        if (Window() is { } ui) SetRenderers(ui.sortingOrder + m_offset);
    }
}
