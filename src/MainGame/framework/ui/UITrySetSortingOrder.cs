using Engine.Core;
using Engine.Diagnostics;
using Engine.PointerEvents;
using Engine.UI;

namespace Framework.UI;

/// <summary>
/// Gives a UI object inside a window a canvas of its own at the window's order plus the offset (and, on request,
/// a pointer raycaster, so it takes clicks at that order). Added and removed on demand through
/// <see cref="TrySetUISortingOrder"/> and <see cref="TryDelUISortingOrder"/>.
/// </summary>
public class UITrySetSortingOrder : UISortingOrder
{
    [SerializeField] Canvas? m_canvas;
    [SerializeField] GraphicRaycaster? m_graphicRaycaster;
    [SerializeField] bool m_overrideSorting;

    /// <summary>Draws <paramref name="go"/> at <paramref name="order"/> above its window, with a raycaster of its own when <paramref name="raycaster"/> is set.</summary>
    public static void TrySetUISortingOrder(GameObject? go, int order, bool raycaster)
    {
        if (!go) return;
        var component = go.GetComponent<UITrySetSortingOrder>();
        if (!component)
        {
            component = go.AddComponent<UITrySetSortingOrder>();
            component.m_start = false;
        }
        if (raycaster && !component.m_graphicRaycaster)
            component.m_graphicRaycaster = go.GetComponent<GraphicRaycaster>() ?? go.AddComponent<GraphicRaycaster>();
        component.ForgetWindow();
        component.SetSortingOrder(order);
    }

    /// <summary>Removes at once the raycaster, the canvas and the component that <see cref="TrySetUISortingOrder"/> gave <paramref name="go"/>.</summary>
    public static void TryDelUISortingOrder(GameObject? go)
    {
        if (!go || go.GetComponent<UITrySetSortingOrder>() is not { } component) return;
        DestroyImmediate(component.m_graphicRaycaster ? component.m_graphicRaycaster : go.GetComponent<GraphicRaycaster>());
        DestroyImmediate(component.m_canvas ? component.m_canvas : go.GetComponent<Canvas>());
        DestroyImmediate(component);
    }

    public override void UpdateSorting()
    {
        if (Window() is not { } ui)
        {
            Log.Error(DebugPath(transform, ""));
            return;
        }
        m_canvas = TakeOrAddCanvas(gameObject);
        m_canvas.overrideSorting = true;
        m_canvas.sortingOrder = ui.sortingOrder + m_offset;
        m_overrideSorting = true;
    }

    protected override void Update()
    {
        // A canvas set while its object was inactive may not have kept the override: apply it again once active.
        if (!m_overrideSorting || !gameObject.activeInHierarchy) return;
        if (m_canvas) m_canvas.overrideSorting = true;
        m_overrideSorting = false;
    }
}
