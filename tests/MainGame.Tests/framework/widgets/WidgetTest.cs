using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI;

namespace MainGame.Tests.Widgets;

/// <summary>Widgets on a canvas as big as the headless screen, the framework's template types known.</summary>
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

    protected static T Add<T>(Component parent, string name, float x = 0, float y = 0, float w = 100, float h = 100) where T : Component =>
        WidgetTree.Add<T>(parent, name, x, y, w, h);
}
