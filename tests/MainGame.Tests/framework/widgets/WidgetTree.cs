using System.Numerics;
using Engine.Core;

namespace MainGame.Tests.Widgets;

/// <summary>Builds widget trees in code: each widget placed by its lower-left corner in its parent's units.</summary>
static class WidgetTree
{
    public static T Add<T>(Component parent, string name, float x = 0, float y = 0, float w = 100, float h = 100) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }
}
