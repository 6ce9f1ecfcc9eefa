using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;

namespace MainGame.Tests.Widgets;

/// <summary>Widgets on a canvas as big as the headless screen, each placed by its lower-left corner in canvas units.</summary>
public abstract class WidgetTest : FrameworkTest
{
    static WidgetTest() => RuntimeHelpers.RunModuleConstructor(typeof(UIEffectIns).Module.ModuleHandle);

    protected readonly Canvas canvas;

    // Made after the base has reset the world.
    protected WidgetTest()
    {
        App.Init(new AppInfo());
        canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
    }

    protected static T Add<T>(Component parent, string name, float x = 0, float y = 0, float w = 100, float h = 100) where T : Component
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
