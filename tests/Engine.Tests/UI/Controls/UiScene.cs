using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Inputs;
using Engine.PointerEvents;
using Engine.UI;

namespace Engine.Tests.Controls;

/// <summary>
/// An overlay canvas over the 1280 x 720 headless screen with a raycaster and an event system, and helpers that
/// place boxes in screen pixels and drive the simulated pointer.
/// </summary>
public sealed class UiScene : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly Canvas canvas;
    public readonly EventSystem events;

    public UiScene()
    {
        events = new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = NewCanvas("Canvas", 0);
    }

    public void Dispose() => host.Dispose();

    public SimulatedInput input => host.simulatedInput;

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A box whose lower-left corner is at (x, y) of its parent's lower-left corner (the screen's for the canvas).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform parent = null)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent ?? canvas.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image ImageBox(string name, float x, float y, float w, float h, Transform parent = null) =>
        Box(name, x, y, w, h, parent).gameObject.AddComponent<Image>();

    public void Step(int frames = 1) => host.StepFrames(frames);

    public void Touch(float x, float y, int id = 0) { input.SetTouch(id, new Vector2(x, y)); host.Step(); }
    public void Lift(int id = 0) { input.LiftTouch(id); host.Step(); }

    public void Tap(float x, float y, int id = 0) { Touch(x, y, id); Lift(id); }

    public void Hover(float x, float y) { input.MoveMouse(new Vector2(x, y)); host.Step(); }

    /// <summary>Presses at the start point, moves in <paramref name="steps"/> even steps to the end point, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, bool lift = true, int id = 0)
    {
        Touch(from.X, from.Y, id);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Touch(p.X, p.Y, id);
        }
        if (lift) Lift(id);
    }

    public GameObject HitAt(float x, float y)
    {
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { position = new Vector2(x, y) }, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }
}
