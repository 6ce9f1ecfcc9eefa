/*
 * A strip of tiles scrolls endlessly: the strip itself moves, and a tile leaving one end is placed
 * at the other with a new index. The tests build it, step the host by fixed times and compare
 * positions, tile names and the callbacks gathered in a shared list. The layout is made in the
 * first frame after creation, and starting playback lays the tiles out again at once. Tests
 * therefore step once, start, and clear the list if they want only later moves.
 */
using System.Numerics;
using Engine.Core;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class LoopTiledTests : WidgetTest
{
    readonly List<(string tile, int index)> m_updates = new();

    /// <summary>A 400 x 100 strip centred in the canvas with three 200-wide tiles, centred anchors as the layout expects.</summary>
    LoopTiled Strip(float speedX, LoopTiled.Direction direction = LoopTiled.Direction.Horizontal, float interval = 0)
    {
        var strip = new GameObject("strip", typeof(RectTransform));
        strip.transform.SetParent(canvas.transform, false);
        ((RectTransform)strip.transform).sizeDelta = new Vector2(400, 100);
        var loop = strip.AddComponent<LoopTiled>();
        // Three tiles of 200 make 600 units over a 400 wide strip, so one tile is spare to cover
        // the gap that opens while the strip moves.
        for (int i = 0; i < 3; i++)
        {
            var tile = new GameObject("tile" + i, typeof(RectTransform));
            tile.transform.SetParent(strip.transform, false);
            ((RectTransform)tile.transform).sizeDelta = new Vector2(200, 100);
            loop.tileds.Add(tile.AddComponent<ImageEx>());
        }
        loop.direction = direction;
        loop.intervalTime = interval;
        loop.SetSpeed(speedX, 0);
        // The tile's name is stored with the index to check that the component renames each tile
        // to the index it shows.
        loop.onItemUpdate = (tile, index) => m_updates.Add((tile.name, index));
        return loop;
    }

    static float[] Xs(LoopTiled loop) => loop.tileds.Select(t => t.rectTransform.anchoredPosition.X).ToArray();

    /// <summary>
    /// The positions are tile centres. The strip's left edge is at -200, so the first centre is
    /// -200 + 100 = -100 and the others follow 200 apart. Moving right mirrors this.
    /// </summary>
    [Theory]
    [InlineData(-100, new[] { -100f, 100, 300 })]   // moving left: tile 0 at the left end, the rest to its right
    [InlineData(100, new[] { 100f, -100, -300 })]   // moving right: tile 0 leads at the right end
    public void The_first_frame_lays_the_tiles_out_from_the_end_the_speed_moves_away_from(float speed, float[] xs)
    {
        var loop = Strip(speed);
        host.Step();
        Assert.Equal(xs, Xs(loop));
        Assert.Equal(new[] { ("0", 0), ("1", 1), ("2", 2) }, m_updates);
    }

    [Fact]
    public void Moving_left_the_first_tile_goes_to_the_right_end_about_every_two_seconds_with_growing_indices()
    {
        var loop = Strip(-100);
        host.Step();
        loop.PlayTrue();
        // PlayTrue has just reported the tiles 0 to 2 again. Clearing leaves only the moves that
        // follow.
        m_updates.Clear();
        var times = new List<float>();
        // At 100 units a second a 200 wide tile passes in 2 s, so 7 s at 60 frames a second
        // contain three moves, near 2, 4 and 6 s.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            int before = m_updates.Count;
            host.Step(0.1f / 6);
            if (m_updates.Count > before) times.Add(Engine.Timing.Time.realtimeSinceStartup);
        }
        Assert.Equal(new[] { 3, 4, 5 }, m_updates.Select(u => u.index));
        Assert.Equal(new[] { "3", "4", "5" }, loop.tileds.Select(t => t.name).ToArray()[^3..].Order());
        // The gaps between moves get 0.1 s of leeway, because a move can only happen on a frame
        // boundary.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.InRange(p.Second - p.First, 1.9f, 2.1f));
        // The row stays contiguous: each tile one width right of the one before.
        var xs = Xs(loop);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(200, p.Second - p.First, 3));
    }

    [Fact]
    public void A_minimum_interval_moves_in_steps_covering_the_whole_time_since_the_last()
    {
        var loop = Strip(-100, interval: 0.1f);
        host.Step();
        loop.PlayTrue();
        var rt = (RectTransform)loop.transform;
        var seen = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            host.Step(1f / 60);
            // Only changed positions are kept, so the frames between two moves add nothing and
            // each entry after the first is one step.
            if (seen.Count == 0 || seen[^1] != rt.anchoredPosition.X) seen.Add(rt.anchoredPosition.X);
        }
        // 13 frames of 1/60 s: moves after frames 6 and 12, each 0.1 s worth (10 units).
        Assert.Equal(new[] { 0f, -10, -20 }, seen.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void Pausing_then_resuming_continues_without_a_jump_and_replay_returns_to_the_start()
    {
        var loop = Strip(-100);
        host.Step();
        loop.PlayTrue();
        host.StepFrames(30, 1f / 60);
        loop.Pause();
        var rt = (RectTransform)loop.transform;
        float stopped = rt.anchoredPosition.X;
        // Two seconds pass while paused. If that time were counted on resuming, the next frame
        // would jump by about 200 units instead of 100 / 60.
        host.StepFrames(120, 1f / 60);
        Assert.Equal(stopped, rt.anchoredPosition.X);
        loop.PlayFalse();
        host.Step(1f / 60);
        Assert.Equal(stopped - 100f / 60, rt.anchoredPosition.X, 3);
        // Unlike PlayFalse, which goes on from where the strip stopped, this puts the strip and
        // its tiles back at once, with no frame in between.
        loop.Play(true);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
        Assert.Equal(new[] { -100f, 100, 300 }, Xs(loop));
    }

    [Fact]
    public void A_failing_tile_callback_is_logged_and_the_strip_goes_on()
    {
        var loop = Strip(-100);
        loop.onItemUpdate = (tile, index) =>
        {
            // Recorded before the throw, so failed calls are counted too and the index list shows
            // that none was skipped.
            m_updates.Add((tile.name, index));
            if (index % 2 == 1) throw new InvalidOperationException("no picture " + index);
        };
        host.Step();
        loop.PlayTrue();
        host.StepFrames(60 * 5, 1f / 60);
        // The first frame and then PlayTrue each report 0, 1, 2, and 5 s of movement bring two
        // more tiles, 3 and 4. Tile 1 therefore fails twice and tile 3 once.
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 3, 4 }, m_updates.Select(u => u.index));
        Assert.Equal(2, CountLogged("canvas/strip: LoopTiled.onItemUpdate failed for tile 1: no picture 1"));
        Assert.Equal(1, CountLogged("canvas/strip: LoopTiled.onItemUpdate failed for tile 3: no picture 3"));
    }

    [Fact]
    public void A_strip_without_a_rectangle_is_logged_and_stays_still()
    {
        // A plain object has no RectTransform. The test demands at least one report and does not
        // fix how often it is repeated.
        var go = new GameObject("plain");
        var loop = go.AddComponent<LoopTiled>();
        loop.PlayTrue();
        host.StepFrames(3);
        Assert.True(CountLogged("plain: LoopTiled needs a UI rectangle to move; the strip stays still") >= 1);
    }
}
