/*
 * Init restores the tile order and lays the row out for a starting offset; Play then takes each
 * new container offset. Both recycle through MoveFirstBehindLast, which keeps m_tileds in
 * left-to-right order with the next tile to leave at index 0. Play does nothing before the first
 * Init.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// An endless horizontal background of tiles, scrolled by moving its container to the left: a tile that has left
/// the view on the left is moved behind the last one.
/// </summary>
public sealed class LoopFarBg : Behaviour
{
    const int MaxCatchUpSteps = 1000;

    [SerializeField] List<Image> m_tileds = new();
    List<Image>? m_firstOrder;

    public List<Image> tiles => m_tileds;

    public void Init(float x)
    {
        m_tileds.RemoveAll(t => !t);
        // Taken on the first Init only, so later calls lay out the same order however far the
        // tiles have rotated.
        m_firstOrder ??= new List<Image>(m_tileds);
        m_tileds.Clear();
        m_tileds.AddRange(m_firstOrder.Where(t => t));
        if (transform is not RectTransform container || m_tileds.Count == 0) return;
        SetX(container, x);
        float left = 0;
        foreach (var tile in m_tileds)
        {
            SetX(tile.rectTransform, left);
            left += Width(tile);
        }
        // b steps from 0 down to x by a tile width. With three 100-wide tiles and x = -250 it is
        // -100, -200, -250 and three tiles move; then 300 - 250 + 50 > 0 stops it. Zero widths
        // would loop forever without the cap.
        float b = 0;
        for (int step = 0; step < MaxCatchUpSteps; step++)
        {
            var first = m_tileds[0];
            b = MathF.Max(b - Width(first), x);
            if (first.rectTransform.anchoredPosition.X + b + Width(first) / 2 > 0) break;
            MoveFirstBehindLast();
        }
    }

    public void Play(float x)
    {
        if (m_firstOrder == null || m_tileds.Count == 0 || transform is not RectTransform container) return;
        SetX(container, x);
        var first = m_tileds[0];
        if (first && first.rectTransform.anchoredPosition.X + x + Width(first) / 2 <= 0) MoveFirstBehindLast();
    }

    void MoveFirstBehindLast()
    {
        var first = m_tileds[0];
        var last = m_tileds[^1];
        SetX(first.rectTransform, last.rectTransform.anchoredPosition.X + Width(last) / 2 + Width(first) / 2);
        m_tileds.RemoveAt(0);
        m_tileds.Add(first);
    }

    static float Width(Image tile) => tile.rectTransform.rect.width;

    static void SetX(RectTransform rect, float x) => rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
}
