using System.Numerics;
using Engine.Core;
using Engine.PointerEvents;
using Engine.Templates;
using Engine.UI;

namespace MainGame.Tests.Widgets;

/// <summary>
/// The widgets' canvas with a raycaster and an event system; widgets come from templates under it, and the mouse
/// (whose left button is the first touch) drives them one frame at a time. Screen points are from the bottom-left
/// corner of the 1280 x 720 headless screen.
/// </summary>
public abstract class WidgetScene : WidgetTest
{
    protected WidgetScene()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
    }

    /// <summary>Instantiates a template root (its JSON object) under the canvas and runs a frame.</summary>
    protected GameObject Spawn(string rootJson)
    {
        var template = TemplateReader.Read($$"""{ "version": 1, "root": {{rootJson}} }""", "widget.mold");
        var go = EngineObject.Instantiate(template, canvas.transform);
        host.Step();
        return go;
    }

    protected void Frames(int n = 1, float dt = 1f / 60) => host.StepFrames(n, dt);

    protected void MoveTo(float x, float y) { host.simulatedInput.MoveMouse(new Vector2(x, y)); host.Step(); }

    protected void Press(float x, float y) { host.simulatedInput.MoveMouse(new Vector2(x, y)); host.simulatedInput.Press(); host.Step(); }

    protected void Release() { host.simulatedInput.Release(); host.Step(); }

    protected void Click(float x, float y) { Press(x, y); Release(); }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps of one frame each, and releases unless told not to.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps, bool release = true)
    {
        Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        if (release) Release();
    }

    protected string[] LoggedContaining(string part)
    {
        lock (logged) return logged.Where(l => l.text.Contains(part, StringComparison.Ordinal)).Select(l => l.text).ToArray();
    }
}
