using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Timing;
using Framework.UI;

namespace Framework;

/// <summary>
/// An endless strip made of a few image tiles: the strip's own rectangle moves at <see cref="m_speed"/> (real time)
/// and, once the first tile has left the strip's window on the trailing side, that tile moves to the far end of the
/// row with the next index (its object's name), so the script can change its picture.
/// </summary>
public class LoopTiled : Behaviour
{
    public enum Direction { Horizontal = 0, Vertical = 1 }

    [SerializeField] Direction m_direction = Direction.Vertical;
    [SerializeField] bool m_play;
    [SerializeField] Vector2 m_speed;
    [SerializeField] float m_intervalTime;
    [SerializeField] List<ImageEx> m_tileds = new();
    bool m_init;
    float m_lastTime, m_time, m_timeDelta;
    RectTransform? m_rectTransform;
    Rect m_rect;
    Action<ImageEx, int>? m_onItemUpdate;

    /// <summary>Called with a tile and its index when it is placed or recycled.</summary>
    public Action<ImageEx, int>? onItemUpdate { get => m_onItemUpdate; set => m_onItemUpdate = value; }

    public bool isPlaying { get => m_play; set => m_play = value; }

    public Direction direction { get => m_direction; set => m_direction = value; }

    public Vector2 speed => m_speed;

    public float intervalTime { get => m_intervalTime; set => m_intervalTime = value; }

    /// <summary>The tiles in row order; the first is the next to recycle.</summary>
    public List<ImageEx> tileds => m_tileds;

    protected override void Start() => Init();

    public void Pause() => m_play = false;

    /// <summary>Starts moving from the initial layout.</summary>
    public void PlayTrue() => Play(true);

    /// <summary>Resumes from where the strip stopped.</summary>
    public void PlayFalse() => Play(false);

    public void Play(bool rePlay)
    {
        m_play = true;
        m_lastTime = Time.realtimeSinceStartup;
        if (rePlay) Init();
    }

    public void SetSpeed(float x, float y) => m_speed = new Vector2(x, y);
    public void SetSpeedX(float x) => m_speed.X = x;
    public void SetSpeedY(float y) => m_speed.Y = y;

    void Init()
    {
        if (!m_init)
        {
            if (transform is not RectTransform rt)
            {
                Log.Error($"{UISortingOrder.DebugPath(transform, "")}: LoopTiled needs a UI rectangle to move; the strip stays still");
                return;
            }
            m_rectTransform = rt;
            m_rect = new Rect(m_rectTransform.anchoredPosition, m_rectTransform.rect.size);
            m_init = true;
        }
        else m_rectTransform!.anchoredPosition = m_rect.position;

        bool horizontal = m_direction == Direction.Horizontal;
        // Moving right, tile 0 leads at the right (or top) end and the rest follow behind; otherwise it starts at the left (or bottom).
        float sign = m_speed.X > 0 ? -1 : 1;
        Vector2 previous = default;
        for (int i = 0; i < m_tileds.Count; i++)
        {
            var tile = m_tileds[i];
            if (tile == null) continue;
            var rt = tile.rectTransform;
            var size = rt.rect.size;
            var p = rt.anchoredPosition;
            if (i == 0)
            {
                if (horizontal) p.X = -sign * (m_rect.width - size.X) * 0.5f;
                else p.Y = -sign * (m_rect.height - size.Y) * 0.5f;
            }
            else if (horizontal) p.X = previous.X + sign * size.X;
            else p.Y = previous.Y + sign * size.Y;
            rt.anchoredPosition = p;
            previous = p;
            Place(tile, i);
        }
    }

    protected override void LateUpdate()
    {
        if (!m_init || !m_play || m_tileds.Count == 0) return;
        float now = Time.realtimeSinceStartup;
        m_time = now;
        m_timeDelta = now - m_lastTime;
        if (m_timeDelta < m_intervalTime) return;
        m_lastTime = now;
        var rt = m_rectTransform!;
        var pos = rt.anchoredPosition + m_speed * m_timeDelta;
        rt.anchoredPosition = pos;

        var first = m_tileds[0];
        var last = m_tileds[^1];
        if (first == null || last == null) return;
        var f = first.rectTransform.anchoredPosition;
        var size = first.rectTransform.rect.size;
        var l = last.rectTransform.anchoredPosition;
        bool horizontal = m_direction == Direction.Horizontal;
        Vector2? to = null;
        if (m_speed.X < 0 || m_speed.Y < 0)
        {
            if (horizontal && pos.X + f.X + size.X * 0.5f <= m_rect.x - m_rect.width * 0.5f) to = new Vector2(l.X + size.X, f.Y);
            else if (!horizontal && pos.Y + f.Y + size.Y * 0.5f <= m_rect.y - m_rect.height * 0.5f) to = new Vector2(f.X, l.Y + size.Y);
        }
        else if (horizontal && pos.X + f.X - size.X * 0.5f >= m_rect.x + m_rect.width * 0.5f) to = new Vector2(l.X - size.X, f.Y);
        else if (!horizontal && pos.Y + f.Y - size.Y * 0.5f >= m_rect.y + m_rect.height * 0.5f) to = new Vector2(f.X, l.Y - size.Y);
        if (to is not { } target) return;

        first.rectTransform.anchoredPosition = target;
        m_tileds.RemoveAt(0);
        m_tileds.Add(first);
        int index = int.TryParse(last.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n + 1 : m_tileds.Count - 1;
        Place(first, index);
    }

    // A script's failure for one tile is logged; the other tiles are still laid out and the strip keeps moving.
    void Place(ImageEx tile, int index)
    {
        tile.gameObject.name = index.ToString(CultureInfo.InvariantCulture);
        try { m_onItemUpdate?.Invoke(tile, index); }
        catch (Exception e) { Log.Error($"{UISortingOrder.DebugPath(transform, "")}: LoopTiled.onItemUpdate failed for tile {index}: {e.Message}"); }
    }
}
