using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// The sample character (content/res/skeleton/hero) in a real window: drawn by its world renderer through a UI
/// camera at twice its size, feet 60 pixels above the bottom: idle, striking, grayed and outlined; and drawn by a
/// canvas as a UI graphic, cut by a rectangle mask. The frames are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class SkeletonPixelTests : IDisposable
{
    const int CentreX = 640, FeetY = 660;
    static readonly (int r, int g, int b) s_back = (20, 20, 20), s_tunic = (59, 111, 216);

    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = 720, resizable = false });
    readonly SkeletonRenderer m_hero;
    readonly Canvas m_root;
    readonly Texture2D m_texture = new(1, 1) { name = "hero" };
    readonly TextAsset m_file;

    public SkeletonPixelTests()
    {
        // The effects find their shaders through the framework's shader pool, which reads the launch record.
        App.Init(new AppInfo());
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographicSize = 3.6f;
        camera.transform.position = new Vector3(0, 0, -10);
        var root = m_root = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
        root.renderMode = RenderMode.ScreenSpaceCamera;
        root.worldCamera = camera;
        var back = new GameObject("Back", typeof(RectTransform));
        back.transform.SetParent(root.transform, false);
        ((RectTransform)back.transform).anchorMin = Vector2.Zero;
        ((RectTransform)back.transform).anchorMax = Vector2.One;
        back.AddComponent<Image>().color = new Color(s_back.r / 255f, s_back.g / 255f, s_back.b / 255f);

        var folder = Path.Combine(WindowFlowTests.RepositoryContent(), "res/skeleton/hero");
        var texture = m_texture;
        Assert.True(texture.LoadImage(File.ReadAllBytes(Path.Combine(folder, "hero.png"))));
        m_file = new TextAsset(File.ReadAllText(Path.Combine(folder, "hero.skeleton.json"))) { name = "hero.skeleton.json" };
        var go = new GameObject("Hero");
        go.SetActive(false);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(0, 360 - FeetY, 0);
        go.transform.localScale = new Vector3(2, 2, 1);
        m_hero = go.AddComponent<SkeletonRenderer>();
        m_hero.texture = texture;
        m_hero.scale = 1;
        m_hero.sortingOrder = 10;
        // Time stands still; each test moves the animation itself.
        m_hero.timeScale = 0;
        m_hero.skeletonFile = m_file;
        go.SetActive(true);
    }

    public void Dispose() => m_host.Dispose();

    Screenshot Pose(string clip, float time, string name)
    {
        m_hero.state!.defaultMix = 0;
        m_hero.state.SetAnimation(0, clip, false);
        m_hero.state.Update(time);
        return Take(m_host, name);
    }

    static bool Drawn(Color32 c) => !Near(c, s_back.r, s_back.g, s_back.b, 6);

    [DisplayFact]
    public void TheStrikeMovesTheArmAndSwordForwardAndLeavesTheRestOfTheBody()
    {
        var idle = Pose("idle", 0, "hero-1-idle.png");
        var strike = Pose("attack", 0.32f, "hero-2-attack.png");
        AssertNear(idle, CentreX - 20, FeetY - 160, s_tunic, "the tunic, idle");
        AssertNear(strike, CentreX - 20, FeetY - 160, s_tunic, "the tunic, striking");
        // In front of the chest at shoulder height: empty while idle, the arm and sword while striking.
        int idleFront = idle.Count(CentreX + 60, FeetY - 260, CentreX + 220, FeetY - 150, Drawn);
        int strikeFront = strike.Count(CentreX + 60, FeetY - 260, CentreX + 220, FeetY - 150, Drawn);
        Assert.True(idleFront < 50, $"idle: {idleFront} pixels in front of the chest");
        Assert.True(strikeFront > 800, $"striking: only {strikeFront} pixels in front of the chest");
        // Behind the back, where nothing of either pose reaches.
        Assert.Equal(0, strike.Count(CentreX - 250, FeetY - 300, CentreX - 120, FeetY - 100, Drawn));
    }

    [DisplayFact]
    public void GrayTakesTheColourOutAndTheOutlineRingsTheFigureInRed()
    {
        Pose("idle", 0, "hero-3-coloured.png");
        LuaHelper.SetSpineGray(m_hero.gameObject, true, 1);
        var gray = Take(m_host, "hero-4-gray.png");
        var tunic = gray[CentreX - 20, FeetY - 160];
        Assert.True(Math.Abs(tunic.r - tunic.b) < 8 && Math.Abs(tunic.g - tunic.b) < 8, $"the tunic is {tunic} when grayed");

        LuaHelper.SetSpineGray(m_hero.gameObject, false, 1);
        LuaHelper.SetSpineOutline(m_hero.gameObject, true);
        var outlined = Take(m_host, "hero-5-outlined.png");
        static bool Red(Color32 c) => c.r > 200 && c.g < 60 && c.b < 60;
        AssertNear(outlined, CentreX - 20, FeetY - 160, s_tunic, "the tunic inside the outline");
        Assert.True(outlined.Count(0, 0, 1280, 720, Red) > 1500, "a red ring round the figure");
        // The ring hugs the figure: none of it far to the side.
        Assert.Equal(0, outlined.Count(0, 0, CentreX - 200, 720, Red));

        LuaHelper.SetSpineOutline(m_hero.gameObject, false);
        Assert.Equal(0, Take(m_host, "hero-6-plain.png").Count(0, 0, 1280, 720, Red));
    }

    [DisplayFact]
    public void TheUIGraphicDrawsInsideItsCanvasAndItsRectangleMaskCutsIt()
    {
        m_hero.gameObject.SetActive(false);
        // A 160 x 160 clipping panel over the hero's chest and head, the hero drawn by the canvas at twice its size.
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.transform.SetParent(m_root.transform, false);
        ((RectTransform)panel.transform).sizeDelta = new Vector2(160, 160);
        panel.transform.localPosition = new Vector3(0, 360 - (FeetY - 200), 0);
        panel.AddComponent<RectMask2D>();
        var graphic = new GameObject("Hero", typeof(RectTransform));
        graphic.SetActive(false);
        graphic.transform.SetParent(panel.transform, false);
        graphic.transform.localPosition = new Vector3(0, -200, 0);
        var g = graphic.AddComponent<SkeletonGraphic>();
        (g.texture, g.scale, g.timeScale, g.raycastTarget) = (m_texture, 2, 0, false);
        g.skeletonFile = m_file;
        graphic.SetActive(true);

        var shot = Take(m_host, "hero-7-graphic-masked.png");
        AssertNear(shot, CentreX - 20, FeetY - 160, s_tunic, "the tunic inside the panel");
        Assert.True(shot.Count(CentreX - 80, FeetY - 280, CentreX + 80, FeetY - 120, Drawn) > 4000, "the hero inside the panel");
        // The legs and the sword's tip lie below the panel: cut away.
        Assert.Equal(0, shot.Count(0, FeetY - 110, 1280, 720, Drawn));
    }
}
