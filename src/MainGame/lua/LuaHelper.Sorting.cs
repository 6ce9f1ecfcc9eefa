using Engine.Core;
using Engine.PointerEvents;
using Engine.UI;
using Framework.UI;

public static partial class LuaHelper
{
    // ----- sorting orders -----

    /// <summary>Sets the offset of the object's sorting-order component above its window and recomputes; an object without one is left alone.</summary>
    public static void SetPartnerSortingOrder(GameObject? go, int order) => SetSortingOffset(go, order);

    /// <inheritdoc cref="SetPartnerSortingOrder"/>
    public static void SetMonsterSortingOrder(GameObject? go, int order) => SetSortingOffset(go, order);

    static void SetSortingOffset(GameObject? go, int order)
    {
        if (go && go.GetComponent<UISortingOrder>() is { } sorting) sorting.SetSortingOrder(order);
    }

    /// <summary>
    /// Draws every canvas at or below the object, inactive ones included, on its own at <paramref name="order"/>;
    /// the object gets a canvas first when it has none and <paramref name="addCanvas"/> is set, and a pointer
    /// raycaster when <paramref name="addRaycaster"/> is set and it has a canvas.
    /// </summary>
    public static void SetUISortingOrder(GameObject? go, int order, bool addCanvas, bool addRaycaster)
    {
        if (!go) return;
        var canvas = go.GetComponent<Canvas>();
        if (!canvas && addCanvas) canvas = UISortingOrder.TakeOrAddCanvas(go);
        if (addRaycaster && canvas && !go.GetComponent<GraphicRaycaster>()) go.AddComponent<GraphicRaycaster>();
        foreach (var nested in go.GetComponentsInChildren<Canvas>(true))
        {
            nested.overrideSorting = true;
            nested.sortingOrder = order;
        }
    }

    /// <summary>The sorting order of the nearest window at or above the object; 0 when there is none.</summary>
    public static int GetParentSortingOrder(GameObject? go) =>
        go && go.GetComponentInParent<UIBase>(true) is { } ui ? ui.sortingOrder : 0;

    /// <summary>Removes at once the object's canvas and, when <paramref name="removeRaycaster"/> is set, its pointer raycaster.</summary>
    public static void RemoveUISortingOrder(GameObject? go, bool removeRaycaster)
    {
        if (!go) return;
        if (removeRaycaster) EngineObject.DestroyImmediate(go.GetComponent<GraphicRaycaster>());
        EngineObject.DestroyImmediate(go.GetComponent<Canvas>());
    }

    /// <inheritdoc cref="UITrySetSortingOrder.TrySetUISortingOrder"/>
    public static void TrySetUISortingOrder(GameObject? go, int order, bool raycaster) => UITrySetSortingOrder.TrySetUISortingOrder(go, order, raycaster);

    /// <inheritdoc cref="UITrySetSortingOrder.TryDelUISortingOrder"/>
    public static void TryDelUISortingOrder(GameObject? go) => UITrySetSortingOrder.TryDelUISortingOrder(go);
}
