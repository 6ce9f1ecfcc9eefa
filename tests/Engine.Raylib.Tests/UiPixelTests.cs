/*
 * Opens a real window, draws UI into it and reads the pixels back from a saved screenshot. Add
 * places a component at a rectangle measured from its parent's lower left corner, so the
 * coordinates in a scene are also those sampled from the picture. A picture is taken by calling
 * CaptureNextFrame and then RunFrame, which writes the file that At reads. One test covers masks
 * and the gray effect in a single scene; the other changes a canvas between frames and looks for
 * stale parts.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>What the window really shows: masks and shader effects are only right if the pixels are.</summary>
public sealed class UiPixelTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own folder, so screenshots cannot mix; Dispose deletes it with its
    /// contents.
    /// </summary>
    readonly string m_folder = Directory.CreateTempSubdirectory("ui-pixels").FullName;

    public void Dispose() => Directory.Delete(m_folder, true);

    /// <summary>
    /// With anchors and pivot at zero, x and y are the lower left corner inside the parent. Under
    /// the canvas at the origin they are window pixels, counted from the bottom.
    /// </summary>
    static T Add<T>(Component parent, float x, float y, float w, float h) where T : Component
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }

    static Sprite Disc(int size)
    {
        var t = new Texture2D(size, size) { name = "disc" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distances run from pixel centres to the middle of the picture. At size 64 the
                // corner pixel is 31.5 off on both axes, a squared distance of 1984.5 against the
                // limit of 1024, so it stays clear.
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                t.SetPixel(x, y, dx * dx + dy * dy <= size * size / 4f ? Color.white : Color.clear);
            }
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    [DisplayFact]
    public void MasksClipAndGrayModeDesaturates()
    {
        var shot = Path.Combine(m_folder, "frame.png");
        using (var host = new WindowHost(new WindowSettings { width = 400, height = 100, resizable = false }))
        {
            EngineLoop.clearColor = Color.black;
            var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();

            var disc = Add<Image>(canvas, 0, 0, 100, 100);
            disc.sprite = Disc(64);
            // The disc only shapes its children and is not drawn itself, so the red seen inside it
            // comes from the child image.
            disc.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            Add<Image>(disc, 0, 0, 100, 100).color = Color.red;

            var clip = Add<RectMask2D>(canvas, 100, 0, 50, 50);
            // The child is twice as large as its clip rectangle, so green at (140, 80) would mean
            // that clipping failed: the rectangle ends at y = 50.
            Add<Image>(clip, 0, 0, 100, 100).color = Color.green;

            var gray = Add<Image>(canvas, 200, 0, 100, 100);
            gray.color = Color.red;
            var effect = new Material(Shader.Find("UI/UIEffect"));
            effect.EnableKeyword("TONE_GRAY");
            effect.SetFloat("_TonePower", 1f);
            gray.material = effect;

            // After the mask's subtree a plain image draws everywhere again.
            Add<Image>(canvas, 300, 0, 100, 100).color = Color.blue;

            // One frame runs before the capture, so the picture shows a scene that has already
            // been drawn once.
            host.RunFrame();
            host.CaptureNextFrame(shot);
            host.RunFrame();
        }
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
        Color32 At(int x, int y) => image.GetPixel32(x, y);   // rows from the bottom, as screen points

        Assert.Equal(new Color32(255, 0, 0, 255), At(50, 50));        // inside the disc
        Assert.Equal(new Color32(0, 0, 0, 255), At(3, 3));            // the disc's transparent corner masks it out
        Assert.Equal(new Color32(0, 255, 0, 255), At(120, 20));       // inside the clip rectangle
        Assert.Equal(new Color32(0, 0, 0, 255), At(140, 80));         // outside it
        var g = At(250, 50);
        // 0.299 * 255 is about 76; the range leaves six steps either way for rounding and driver
        // differences.
        Assert.InRange(g.r, 70, 82);                                  // red at full gray: 0.299 of full
        Assert.Equal(g.r, g.g);
        Assert.Equal(g.r, g.b);
        Assert.Equal(new Color32(0, 0, 255, 255), At(350, 50));
    }

    /// <summary>Changes redraw only part of the canvas's mesh on the device; the screen must still show all of it.</summary>
    [DisplayFact]
    public void PartialMeshChangesShowOnScreen()
    {
        var shot = Path.Combine(m_folder, "frame.png");
        // Loads the file again on each call, because each capture overwrites the same path.
        Color32 At(int x, int y)
        {
            var image = new Texture2D(1, 1);
            Assert.True(image.LoadImage(File.ReadAllBytes(shot)));
            return image.GetPixel32(x, y);
        }
        using var host = new WindowHost(new WindowSettings { width = 300, height = 100, resizable = false });
        EngineLoop.clearColor = Color.black;
        var canvas = new GameObject("canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var first = Add<Image>(canvas, 0, 0, 100, 100);
        first.color = Color.red;
        var last = Add<Image>(canvas, 100, 0, 100, 100);
        last.color = Color.green;
        // The first frame puts the whole mesh on the device; the changes below are then partial
        // updates of it.
        host.RunFrame();

        last.rectTransform.anchoredPosition = new Vector2(200, 0);   // the mesh's tail moves
        host.CaptureNextFrame(shot);
        host.RunFrame();
        // The middle must be black again: green there would mean the old quad was still drawn.
        Assert.Equal((new Color32(255, 0, 0, 255), new Color32(0, 0, 0, 255), new Color32(0, 255, 0, 255)), (At(50, 50), At(150, 50), At(250, 50)));

        first.color = Color.blue;                                     // its head is rewritten in place
        host.CaptureNextFrame(shot);
        host.RunFrame();
        // The green image did not change this time, so it shows that rewriting the head left the
        // rest of the mesh intact.
        Assert.Equal((new Color32(0, 0, 255, 255), new Color32(0, 255, 0, 255)), (At(50, 50), At(250, 50)));
    }
}
