/*
 * Checks in a real window that MapEditor lays its cells in a ring that then stretches to the
 * screen's height, and that a FlyDrop travels to its target and reports its arrival. The
 * constructor makes a canvas with a full-size backdrop, and each test adds its own boxes, runs
 * frames and probes pixels. A point (x, y) from the canvas centre is read at pixel (640 + x, 360 -
 * y).
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Raylib;
using Engine.UI;
using Framework.UI;
using static Game.Tests.Screenshot;

namespace Game.Tests;

/// <summary>
/// The board map and a flying reward seen in a real 1280 x 720 window (UI y up from the centre; the frames'
/// origin is the top-left corner). The frames are kept in "screenshots/" beside the tests.
/// </summary>
public sealed class MotionPixelTests : IDisposable
{
    static readonly (int r, int g, int b) s_back = (20, 20, 20), s_cell = (40, 90, 200), s_first = (220, 40, 40),
        s_reward = (250, 210, 40), s_purse = (40, 170, 80);

    readonly WindowHost m_host = new(new WindowSettings { width = 1280, height = 720, resizable = false });
    readonly Canvas m_root;

    public MotionPixelTests()
    {
        m_root = new GameObject("UI", typeof(RectTransform)).AddComponent<Canvas>();
        // Created first so that everything added later draws over it; the zero size is then
        // stretched by the anchors to fill the canvas.
        var back = Box("Back", m_root.transform, Vector2.Zero, s_back);
        var rt = (RectTransform)back.transform;
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
    }

    public void Dispose() => m_host.Dispose();

    static GameObject Box(string name, Transform parent, Vector2 size, (int r, int g, int b) c)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = size;
        go.AddComponent<Image>().color = new Color(c.r / 255f, c.g / 255f, c.b / 255f);
        return go;
    }

    [DisplayFact]
    public void TheBoardRunsAroundTheScreenAndStretchesToItsHeight()
    {
        var board = new GameObject("Board", typeof(RectTransform));
        board.transform.SetParent(m_root.transform, false);
        board.AddComponent<UIReference>();
        var cell = Box("Cell", board.transform, new Vector2(80, 60), s_cell);
        cell.AddComponent<UIReference>();
        var map = board.AddComponent<MapEditor>();
        (map.go, map.cellX, map.cellY, map.preName) = (cell, 8, 8, "c");
        // Columns of 8 cells 60 high 20 apart (620 high, centres 280 from the middle), rows 700 between centres.
        (map.cellSize, map.spacing) = (new Vector2(80, 60), new Vector2(20, 20));
        map.CloneAndLayout();
        // Recoloured after the cloning, so that only cell 1 differs and the probes show at which
        // corner the numbering starts.
        board.transform.Find("c1").GetComponent<Image>().color = new Color(s_first.r / 255f, s_first.g / 255f, s_first.b / 255f);

        var laid = Screenshot.Take(m_host, "board-1-laid.png");
        // Eight cells 100 apart put the outer columns at 640 - 350 = 290 and 640 + 350 = 990;
        // eight cells 80 apart put the outer rows at 360 + 280 = 640 and 360 - 280 = 80. The
        // numbers run up the left side (1 to 8), along the top to 15 and down the right side to
        // 22.
        AssertNear(laid, 290, 640, s_first, "cell 1 at the bottom left");
        AssertNear(laid, 290, 80, s_cell, "cell 8 at the top left");
        AssertNear(laid, 390, 80, s_cell, "cell 9 right of it");
        AssertNear(laid, 990, 640, s_cell, "cell 22 at the bottom right");
        AssertNear(laid, 640, 360, s_back, "the board's middle");
        AssertNear(laid, 290, 30, s_back, "above the column");

        // The stretch shows only after some frames have run, so the first picture still has the
        // plain layout.
        for (int i = 0; i < 6; i++) m_host.RunFrame();
        // Stretched to the 720-high screen: the centres 330 from the middle.
        var stretched = Screenshot.Take(m_host, "board-2-stretched.png");
        AssertNear(stretched, 290, 690, s_first, "cell 1 at the bottom left");
        AssertNear(stretched, 290, 30, s_cell, "cell 8 at the top left");
        AssertNear(stretched, 390, 30, s_cell, "the top row");
        // The top row now covers rows 0 to 60, so row 80 is empty here; column 290 would not do,
        // as the left side's cells run down it.
        AssertNear(stretched, 390, 80, s_back, "where the top row was");
    }

    [DisplayFact]
    public void ARewardFliesToThePurse()
    {
        // Added before the reward, so the reward draws over it on landing. Its centre is read at
        // (1040, 160).
        Box("Purse", m_root.transform, new Vector2(60, 60), s_purse).transform.localPosition = new Vector3(400, 200, 0);
        var purse = m_root.transform.Find("Purse");
        var reward = Box("Reward", m_root.transform, new Vector2(40, 40), s_reward).AddComponent<FlyDrop>();
        // Turned into world space to match purse.position, which is what the distance and the
        // flight are measured against.
        var start = m_root.transform.TransformPoint(new Vector3(-400, -200, 0));
        float distance = Vector3.Distance(start, purse.position);
        // Derived from the measured distance, so the flight time does not depend on how large the
        // canvas is in world units.
        reward.speed = distance / 1.5f;
        bool arrived = false;
        // Stopping the fade on arrival keeps the reward visible on the purse for the last frame.
        reward.Fly(start, purse, () => { arrived = true; reward.Kill(false); }, null);

        var launched = Screenshot.Take(m_host, "reward-1-launched.png");
        AssertNear(launched, 240, 560, s_reward, "the reward where it was dropped");
        AssertNear(launched, 1040, 160, s_purse, "the purse");

        // Waits for half the distance rather than a time, so slow frames do not matter; the limit
        // of 2000 frames keeps a reward that never moves from hanging the test.
        for (int i = 0; i < 2000 && Vector3.Distance(reward.transform.position, purse.position) > distance / 2; i++) m_host.RunFrame();
        var midway = Screenshot.Take(m_host, "reward-2-midway.png");
        // Searches a 400 x 400 square around the screen's centre, so the path need not be
        // straight. The 40 x 40 reward has 1600 pixels, and a quarter of them is enough.
        Assert.True(midway.Count(440, 160, 840, 560, c => Near(c, s_reward.r, s_reward.g, s_reward.b)) > 400, "the reward is not on its way");
        AssertNear(midway, 240, 560, s_back, "where it was dropped");

        for (int i = 0; i < 2000 && !arrived; i++) m_host.RunFrame();
        var landed = Screenshot.Take(m_host, "reward-3-arrived.png");
        // The loop above also ends at its frame limit, so this tells a landing from running out of
        // frames.
        Assert.True(arrived);
        AssertNear(landed, 1040, 160, s_reward, "the reward on the purse");
        // 25 above the centre is outside the reward, which reaches 20, and still inside the purse,
        // which reaches 30.
        AssertNear(landed, 1040, 135, s_purse, "the purse around it");
    }
}
