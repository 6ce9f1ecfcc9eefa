#!/usr/bin/env python3
"""Draws the main city's sprites (content/res/ui/atlas/lobby.atlas/*.png) as simple vector shapes.

One palette with the coin of tools/art/make-coin.py: gold (246, 196, 48), diamond blue (63, 197, 240), red (231, 76, 60),
white highlights, dark navy outlines. Every shape is a signed-distance function covered with one pixel of
antialiasing, so the output is the same on every machine.
  panel.png    a white rounded rectangle, tinted by the widgets that use it (nine-sliced, border in its .meta)
  gold.png     the gold counter's coin, diamond.png the diamond counter's gem
  dot.png      the red dot of a button with news
  play.png     the play mark of the free-diamond advert button
  city.png     the skyline behind the main city's buttons
Run from the repository root: python3 tools/art/make-lobby-art.py
"""
import json, math, os

from vector import *

OUT = os.path.join("content", "res", "ui", "atlas", "lobby.atlas")


def sprite(name, w, h, layers):
    draw(os.path.join(OUT, name), w, h, layers)


def main():
    os.makedirs(OUT, exist_ok=True)
    # White, so that one sprite serves every tint; the lower edge is a shade darker to lift the shape off the page.
    sprite("panel.png", 64, 64, [(lambda x, y: (255, 255, 255) if y > -26 else (214, 220, 230), rounded(31, 31, 18))])
    with open(os.path.join(OUT, "panel.png.meta"), "w") as f:
        json.dump({"border": [22, 22, 22, 22]}, f)
        f.write("\n")
    sprite("gold.png", 56, 56, [
        (flat(GOLD_DARK), circle(0, 0, 26)),
        (lit(GOLD, 24, -24), circle(0, 1, 22)),
        (flat(GOLD_DARK), lambda x, y: abs(math.hypot(x, y - 1) - 17) - 1.2),
        (flat((255, 236, 150)), lambda x, y: star(11)(x, y - 1)),
    ])
    sprite("diamond.png", 56, 56, [
        (flat(BLUE_DARK), polygon([(x * 1.1, y * 1.1) for x, y in [(-24, 8), (0, -24), (24, 8), (12, 22), (-12, 22)]])),
        (lit(BLUE, 22, -24), polygon([(-24, 8), (0, -24), (24, 8), (12, 22), (-12, 22)])),
        (flat(BLUE_LIGHT), polygon([(-12, 22), (-24, 8), (-6, 8)])),
        (flat(BLUE_LIGHT), polygon([(6, 8), (-6, 8), (0, 22)])),
        (flat((120, 220, 250)), polygon([(-6, 8), (0, -24), (6, 8)])),
    ])
    sprite("dot.png", 32, 32, [(flat(WHITE), circle(0, 0, 15)), (lit(RED, 12, -12), circle(0, 0, 12))])
    sprite("play.png", 40, 40, [(flat(WHITE), circle(0, 0, 19)), (flat(NAVY), polygon([(-7, -11), (12, 0), (-7, 11)]))])
    # The skyline: towers of a few heights with lit windows, a shade lighter than the lobby's navy.
    towers = [(-236, 36, 40), (-180, 30, 70), (-130, 22, 52), (-84, 34, 96), (-30, 26, 60), (20, 40, 112),
              (74, 24, 66), (118, 30, 88), (170, 28, 48), (222, 34, 76)]
    def skyline(x, y):
        d = 1e9
        for cx, hw, top in towers:
            d = min(d, rounded(hw, 200, 2)(x - cx, y - (top - 80 - 200 + 40)))
        return d
    def window_light(x, y):
        for cx, hw, top in towers:
            lx, ly = x - cx + hw, y + 80
            if 0 < lx < 2 * hw and 0 < ly < top - 40 + 80 - 10:
                if int(lx) % 12 in (4, 5, 6) and int(ly) % 16 in (6, 7, 8, 9) and (int(lx) // 12 + int(ly) // 16 + cx) % 3:
                    return -1.0
        return 1.0
    sprite("city.png", 512, 160, [(flat((44, 78, 120)), skyline), (flat((255, 214, 120)), lambda x, y: max(skyline(x, y), window_light(x, y)))])


if __name__ == "__main__":
    main()
