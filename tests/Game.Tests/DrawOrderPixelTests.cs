using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Framework.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// Windows' content and a tween seen in a real window: an effect canvas or sprite inside a window draws above its window and
/// below the next one, also after the windows swap orders as the window manager gives them; a tweened element
/// moves between two frames. The frames are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class DrawOrderPixelTests : IDisposable
{
    const int Width = 1280, Height = 720;
    static readonly (int r, int g, int b) s_windowA = (40, 90, 200), s_windowB = (40, 170, 80), s_effect = (250, 210, 40), s_back = (20, 20, 20);

    readonly WindowHost m_host = new(new WindowSettings { width = Width, height = Height, resizable = false });
    readonly Canvas m_root;

    public DrawOrderPixelTests()
    {
        // As the game's UI root: a canvas in front of the UI camera, which also draws world-space renderers.
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.transform.position = new Vector3(0, 0, -10);
        m_root = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
        m_root.renderMode = RenderMode.ScreenSpaceCamera;
        m_root.worldCamera = camera;
        Panel("Back", m_root.transform, 0, 1, s_back);
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>A full-height coloured panel from <paramref name="x0"/> to <paramref name="x1"/> (fractions of the parent's width).</summary>
    static GameObject Panel(string name, Transform parent, float x0, float x1, (int r, int g, int b) c)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = new Vector2(x0, 0);
        rt.anchorMax = new Vector2(x1, 1);
        rt.sizeDelta = Vector2.Zero;
        go.AddComponent<Image>().color = new Color(c.r / 255f, c.g / 255f, c.b / 255f);
        return go;
    }

    Screenshot Shoot(string name) => Screenshot.Take(m_host, name);

    [DisplayFact]
    public void AnEffectCanvasDrawsAboveItsWindowAndBelowTheNextOneAfterTheWindowsReorder()
    {
        // Window A over the left 5/8, window B over the right 5/8; A's effect from 1/4 to 9/16, across both.
        var a = Panel("A", m_root.transform, 0, 0.625f, s_windowA).AddComponent<UIBase>();
        var b = Panel("B", m_root.transform, 0.375f, 1, s_windowB).AddComponent<UIBase>();
        var effect = Panel("Effect", a.transform, 0.4f, 0.9f, s_effect).AddComponent<UIMoldSortingOrder>();
        effect.path = "";
        effect.objType = UIMoldSortingOrder.MoldType.UI;
        a.SetSortingOrder(2000);
        b.SetSortingOrder(2200);

        var before = Shoot("order-1-a-below-b.png");
        AssertNear(before, 320, 360, s_effect, "the effect over its window");
        AssertNear(before, 600, 360, s_windowB, "the next window over the effect");
        AssertNear(before, 760, 360, s_windowB, "the next window over the first");

        // A comes to the top, as the window manager orders a window shown again.
        a.SetSortingOrder(2400);
        var after = Shoot("order-2-a-above-b.png");
        AssertNear(after, 320, 360, s_effect, "the effect over its window");
        AssertNear(after, 600, 360, s_effect, "the effect over the other window");
        AssertNear(after, 760, 360, s_windowA, "its window over the other one");
    }

    [DisplayFact]
    public void ASpriteEffectInsideAWindowDrawsAboveItAndBelowTheNextOneAfterTheWindowsReorder()
    {
        var a = Panel("A", m_root.transform, 0, 0.625f, s_windowA).AddComponent<UIBase>();
        var b = Panel("B", m_root.transform, 0.375f, 1, s_windowB).AddComponent<UIBase>();
        // A world-space sprite, no canvas: 4 × 4 white pixels at one per canvas unit, stretched over 320..720.
        var texture = new Texture2D(4, 4);
        texture.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray());
        texture.Apply();
        var sprite = new GameObject("Effect");
        sprite.transform.SetParent(a.transform, false);
        sprite.transform.localPosition = new Vector3(520 - 400, 0, 0);
        sprite.transform.localScale = new Vector3(100, 200, 1);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1);
        renderer.color = new Color(s_effect.r / 255f, s_effect.g / 255f, s_effect.b / 255f);
        sprite.AddComponent<UISpineSortingOrder>();
        a.SetSortingOrder(2000);
        b.SetSortingOrder(2200);

        var before = Shoot("order-3-sprite-a-below-b.png");
        AssertNear(before, 400, 360, s_effect, "the sprite over its window");
        AssertNear(before, 600, 360, s_windowB, "the next window over the sprite");

        a.SetSortingOrder(2400);
        var after = Shoot("order-4-sprite-a-above-b.png");
        Assert.Equal(2401, renderer.sortingOrder);
        AssertNear(after, 600, 360, s_effect, "the sprite over the other window");
        AssertNear(after, 760, 360, s_windowA, "its window over the other one");
    }

    [DisplayFact]
    public void AParticleEffectInsideAWindowIsClippedByAChildMaskAndDrawsBetweenTheWindows()
    {
        var a = Panel("A", m_root.transform, 0, 0.625f, s_windowA).AddComponent<UIBase>();
        var b = Panel("B", m_root.transform, 0.375f, 1, s_windowB).AddComponent<UIBase>();
        // The viewport, 160..640 × 180..540, is a mask in its window's canvas, as a scroll list's is; content
        // drawn after it in that canvas does not undo it for the sparks above the canvas.
        var viewport = Panel("Viewport", a.transform, 0.2f, 0.8f, s_back);
        var rt = (RectTransform)viewport.transform;
        rt.anchorMin = new Vector2(0.2f, 0.25f);
        rt.anchorMax = new Vector2(0.8f, 0.75f);
        viewport.AddComponent<Mask>().showMaskGraphic = false;
        var later = Panel("Later", a.transform, 0, 0.1f, s_windowA);
        ((RectTransform)later.transform).anchorMax = new Vector2(0.1f, 0.1f);
        var childMask = viewport.AddComponent<UIChildMask>();
        childMask.ugui = false;
        childMask.particle = true;
        // Dense still sparks over 1000 × 500 around the viewport's centre, far wider than it.
        var sparks = new GameObject("Sparks");
        sparks.SetActive(false);
        sparks.transform.SetParent(viewport.transform, false);
        var ps = sparks.AddComponent<Engine.Particles.ParticleSystem>();
        ps.seed = 5;
        ps.shape = Engine.Particles.ParticleShapeType.Box;
        ps.boxSize = new Vector3(1000, 500, 0);
        ps.startSpeed = new Engine.Particles.ParticleRange(0);
        ps.startSize = new Engine.Particles.ParticleRange(30);
        ps.startLifetime = new Engine.Particles.ParticleRange(100);
        ps.startColor = new Engine.Particles.ParticleColorRange(new Color(s_effect.r / 255f, s_effect.g / 255f, s_effect.b / 255f));
        ps.maxParticles = 4000;
        ps.rateOverTime = 0;
        ps.bursts = new[] { new Engine.Particles.ParticleBurst(0, 4000) };
        var order = sparks.AddComponent<UIMoldSortingOrder>();
        order.path = "";
        order.objType = UIMoldSortingOrder.MoldType.Effect;
        order.SetSortingOrder(2);
        sparks.SetActive(true);
        a.SetSortingOrder(2000);
        b.SetSortingOrder(2200);

        var before = Shoot("particles-1-a-below-b.png");
        Assert.Equal(2002, ps.sortingOrder);
        AssertNear(before, 300, 360, s_effect, "the sparks inside the viewport");
        AssertNear(before, 80, 360, s_windowA, "the window beside the viewport, where the sparks are cut");
        AssertNear(before, 300, 120, s_windowA, "the window below the viewport");
        AssertNear(before, 560, 360, s_windowB, "the next window over the sparks");

        a.SetSortingOrder(2400);
        var after = Shoot("particles-2-a-above-b.png");
        AssertNear(after, 560, 360, s_effect, "the sparks over the other window");
        AssertNear(after, 700, 360, s_windowA, "the window beside the viewport, where the sparks are cut");
        Assert.Equal(4000, ps.particleCount);
    }

    [DisplayFact]
    public void TheShippedSparkBurstFliesOutFromWhereItIsSpawnedAndFades()
    {
        var content = WindowFlowTests.RepositoryContent();
        // Its texture read straight from the content folder, as the built bundle would give it.
        EngineObject Asset(string path, Type type)
        {
            var texture = new Texture2D(1, 1);
            return texture.LoadImage(File.ReadAllBytes(Path.Combine(content, path))) ? texture : null;
        }
        var template = Engine.Templates.TemplateReader.Read(File.ReadAllText(Path.Combine(content, "res/effect/mold/hit.mold")), "res/effect/mold/hit.mold", Asset);
        var hit = EngineObject.Instantiate(template, m_root.transform);
        hit.SetActive(false);
        hit.transform.localPosition = new Vector3(-200, 0, 0);
        foreach (var r in hit.GetComponentsInChildren<Renderer>()) r.sortingOrder = 1;
        static bool Warm(Color32 c) => c.r > 200 && c.g > 90 && c.b < 140;

        // The burst starts when the effect is enabled, after frames that leave the time spent loading behind, and is
        // looked at a tenth of a second in, however long a frame takes on a busy machine.
        for (int i = 0; i < 3; i++) m_host.RunFrame();
        hit.SetActive(true);
        float start = Time.time;
        do m_host.RunFrame(); while (Time.time - start < 0.1f);
        var early = Shoot("sparks-1-burst.png");
        Assert.True(early.Count(340, 260, 540, 460, Warm) > 400, "no sparks around the spawn point");
        Assert.Equal(0, early.Count(800, 0, 1280, 720, Warm));
        for (int i = 0; i < 60; i++) m_host.RunFrame();
        Assert.Equal(0, Shoot("sparks-2-gone.png").Count(0, 0, 1280, 720, Warm));
    }

    /// <summary>The middle of the effect-coloured pixels on the window's middle row, or -1 when there are none.</summary>
    static float BoxCentre(Screenshot shot)
    {
        var xs = Enumerable.Range(0, Width).Where(x => Screenshot.Near(shot[x, Height / 2], s_effect.r, s_effect.g, s_effect.b)).ToArray();
        return xs.Length == 0 ? -1 : (float)xs.Average();
    }

    [DisplayFact]
    public void ATweenMovesAnElementBetweenTwoFrames()
    {
        var box = Panel("Box", m_root.transform, 0.5f, 0.5f, s_effect);
        ((RectTransform)box.transform).sizeDelta = new Vector2(100, 0);
        box.transform.localPosition = new Vector3(-400, 0, 0);
        // Long enough that the frame after the start still shows the box on its way.
        var tween = Tweens.LocalMove(box.transform, new Vector3(400, 0, 0), 2f).SetEase(Ease.Linear);

        float start = BoxCentre(Shoot("tween-1-start.png"));
        Assert.InRange(start, 240, 600);
        for (int i = 0; i < 2000 && tween.isActive; i++) m_host.RunFrame();
        var end = Shoot("tween-2-end.png");
        Assert.Equal(1040, BoxCentre(end), 1f);
        AssertNear(end, 240, 360, s_back, "the box's start");
    }
}
