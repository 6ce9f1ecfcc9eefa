/*
 * Supplies the UI tests with a host of their own and with builders that take plain pixel numbers.
 * Add creates an object, parents it and hands it to Place, AddImage adds a sprite on top of that,
 * and Bounds turns a recorded draw back into a screen rectangle to compare with the numbers put
 * in.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a 1280 x 720 screen and helpers to build UI in screen pixels.</summary>
public class UiFixture : IDisposable
{
    protected readonly HeadlessHost host = new();
    protected RecordingBackend recorder => host.recorder;

    public void Dispose() => host.Dispose();

    protected static Canvas NewCanvas(string name = "canvas", int order = 0)
    {
        var canvas = new GameObject(name, typeof(RectTransform)).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>Places a rect transform by its lower-left corner and size, in the parent's lower-left-based space.</summary>
    protected static T Place<T>(T component, float x, float y, float w, float h) where T : Component
    {
        var rt = (RectTransform)component.transform;
        // With anchors and pivot all at zero, anchoredPosition is the distance between the two
        // lower-left corners, and the size extends right and up from there.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return component;
    }

    protected static T Add<T>(string name, Component parent, float x = 0, float y = 0, float w = 100, float h = 100) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Parenting comes first, so the component is added when the object already sits under its
        // canvas.
        go.transform.SetParent(parent.transform, false);
        return Place(go.AddComponent<T>(), x, y, w, h);
    }

    protected static Image AddImage(string name, Component parent, float x, float y, float w, float h, Texture2D texture = null)
    {
        var image = Add<Image>(name, parent, x, y, w, h);
        // The sprite covers the whole texture; without a texture the image keeps no sprite.
        if (texture != null) image.sprite = Sprite.Create(texture, new Engine.Maths.Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        return image;
    }

    protected static Texture2D NewTexture(string name, int size = 8)
    {
        var t = new Texture2D(size, size) { name = name };
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    protected static Engine.Maths.Rect Bounds(RecordedDraw draw)
    {
        // The starting extremes give way to the first vertex, so the draw needs at least one.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < draw.vertexCount; i++)
        {
            var p = draw.ScreenPosition(i);
            xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        return Engine.Maths.Rect.MinMaxRect(MathF.Round(xMin, 3), MathF.Round(yMin, 3), MathF.Round(xMax, 3), MathF.Round(yMax, 3));
    }
}
