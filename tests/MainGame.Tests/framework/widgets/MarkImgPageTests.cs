/*
 * Sprites of random sizes are packed onto one page, and each placed copy is compared with its
 * source. Pack returns the page and fills a dictionary from source to placed sprite. Each source
 * has its own colour, so a copy that is misplaced or overwritten shows up in the pixels.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Maths;
using Framework;

namespace MainGame.Tests.Widgets;

public sealed class MarkImgPageTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 64)]
    [InlineData(20, 40)]
    [InlineData(3, 300)]
    public void EverySpriteGetsItsOwnPixelsOnThePageApartFromTheOthers(int count, int largest)
    {
        // The seed comes from the case's own numbers, so a failing layout can be repeated exactly.
        var rng = new Random(count * 7 + largest);
        var sprites = new List<Sprite>();
        for (int i = 0; i < count; i++)
        {
            int w = rng.Next(1, largest + 1), h = rng.Next(1, largest + 1);
            // The texture is larger than the sprite, leaving 2 pixels free on the left and 1 on
            // each other side. The placed size must therefore come from the sprite's rectangle,
            // not from its texture.
            var t = new Texture2D(w + 3, h + 2);
            t.Fill(new Color32((byte)i, (byte)(i * 3), 200, 255));
            t.Apply();
            sprites.Add(Sprite.Create(t, new Rect(2, 1, w, h), new Vector2(0.25f, 0.75f), 50));
        }
        var onPage = new Dictionary<Sprite, Sprite>();
        var page = MarkImgPage.Pack(sprites, onPage);
        var placed = sprites.Select(s => onPage[s]).ToList();
        for (int i = 0; i < placed.Count; i++)
        {
            var p = placed[i].rect;
            Assert.Same(page, placed[i].texture);
            Assert.Equal((sprites[i].rect.width, sprites[i].rect.height, sprites[i].pivot, 50f), (p.width, p.height, placed[i].pivot, placed[i].pixelsPerUnit));
            Assert.All(page.GetPixels32((int)p.x, (int)p.y, (int)p.width, (int)p.height), c => Assert.Equal(new Color32((byte)i, (byte)(i * 3), 200, 255), c));
            // Comparing only with earlier sprites checks each pair once.
            for (int j = 0; j < i; j++)
            {
                var q = placed[j].rect;
                // A gap of at least one pixel on either axis is enough. If one sprite ends at x
                // 10, its neighbour in the same row must start at 11 or later.
                bool apart = p.xMin >= q.xMax + 1 || q.xMin >= p.xMax + 1 || p.yMin >= q.yMax + 1 || q.yMin >= p.yMax + 1;
                Assert.True(apart, $"{p} and {q} touch");
            }
        }
    }
}
