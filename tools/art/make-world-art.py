#!/usr/bin/env python3
"""Draws the world screen's scenery and the battle's enemy (content/res/ui/atlas/world.atlas/*.png) in the main city's
palette.

The field is seen from the side and a little above, like the hero, so every prop stands on a soft shadow:
  tree.png     a round leafy tree      pine.png     a pine of three tiers
  bush.png     a low bush              rock.png     a gray boulder
  flowers.png  a patch of flowers      house.png    a cottage with a red roof and a lit window
  tuft.png     a tuft of grass, scattered over the field
  slime.png    the battle's enemy: a horned red slime, its body one flat colour that tests can probe
Run from the repository root: python3 tools/art/make-world-art.py
"""
import os

from vector import *

OUT = os.path.join("content", "res", "ui", "atlas", "world.atlas")
LEAF, LEAF_DARK, LEAF_LIGHT = (62, 146, 70), (34, 96, 46), (120, 190, 100)
BARK, STONE, WALL, SHADOW = (121, 85, 58), (148, 156, 168), (238, 228, 204), (20, 40, 24)


def sprite(name, w, h, layers):
    draw(os.path.join(OUT, name), w, h, layers)


def union(*shapes):
    return lambda x, y: min(s(x, y) for s in shapes)


def at(shape, dx, dy):
    """shape moved by (dx, dy)."""
    return lambda x, y: shape(x - dx, y - dy)


def shadow(y, rx, ry):
    return (flat(SHADOW), ellipse(0, y, rx, ry), 0.28)


def main():
    os.makedirs(OUT, exist_ok=True)
    crown = union(circle(-30, 20, 44), circle(30, 24, 42), circle(0, 56, 48))
    sprite("tree.png", 180, 220, [
        shadow(-92, 70, 14),
        (flat(BARK), at(rounded(13, 46, 5), 0, -50)),
        (flat(LEAF_DARK), crown),
        (lit(LEAF, 100, -20), union(circle(-30, 26, 38), circle(30, 30, 36), circle(0, 62, 42))),
        (flat(LEAF_LIGHT), union(circle(-40, 42, 10), circle(12, 82, 9), circle(38, 46, 7))),
    ])
    tiers = [polygon([(-56 + 8 * k, -52 + 44 * k), (56 - 8 * k, -52 + 44 * k), (0, 22 + 44 * k)]) for k in range(3)]
    sprite("pine.png", 130, 230, [
        shadow(-100, 50, 12),
        (flat(BARK), at(rounded(10, 22, 3), 0, -78)),
        (flat(LEAF_DARK), lambda x, y: min(t(x * 0.94, y + 3) for t in tiers) - 3),
        (lit((46, 124, 68), 120, -40), union(*tiers)),
    ])
    sprite("bush.png", 130, 90, [
        shadow(-30, 60, 10),
        (flat(LEAF_DARK), union(circle(-30, -4, 28), circle(28, -6, 26), circle(0, 12, 32))),
        (lit(LEAF, 42, -30), union(circle(-30, 0, 23), circle(28, -2, 21), circle(0, 16, 27))),
        (flat(LEAF_LIGHT), union(circle(-8, 30, 6), circle(-36, 12, 5))),
    ])
    boulder = polygon([(-44, -22), (40, -26), (50, 4), (20, 30), (-26, 28), (-50, 2)])
    sprite("rock.png", 120, 80, [
        shadow(-24, 54, 9),
        (lit(STONE, 30, -26), boulder),
        (flat((196, 202, 212)), polygon([(-30, 8), (6, 12), (18, 26), (-26, 24)])),
    ])
    blossoms = [(-30, 4, RED), (-10, 14, GOLD), (12, 2, WHITE), (32, 12, RED), (2, 22, WHITE), (22, -8, GOLD), (-22, -10, WHITE)]
    sprite("flowers.png", 100, 60, [(flat(LEAF_DARK), ellipse(0, 0, 44, 20))]
           + [(flat(c), circle(x, y, 6)) for x, y, c in blossoms]
           + [(flat((255, 236, 150)), circle(x, y, 2)) for x, y, _ in blossoms])
    sprite("house.png", 200, 200, [
        shadow(-80, 92, 14),
        (lit(WALL, 20, -80), at(rounded(70, 50, 3), 0, -30)),
        (lit(RED, 96, 20), polygon([(-90, 14), (90, 14), (0, 96)])),
        (flat(BARK), at(rounded(16, 28, 4), -30, -52)),
        (flat(NAVY), at(rounded(18, 16, 3), 34, -26)),
        (flat((255, 214, 120)), at(rounded(14, 12, 2), 34, -26)),
    ])
    body = lambda x, y: max(ellipse(0, -20, 110, 96)(x, y), -(y + 96))
    sprite("slime.png", 260, 260, [
        shadow(-100, 112, 16),
        (flat(GOLD_DARK), union(polygon([(-74, 44), (-46, 62), (-88, 118)]), polygon([(46, 62), (74, 44), (88, 118)]))),
        (flat(GOLD), union(polygon([(-70, 50), (-52, 62), (-84, 108)]), polygon([(52, 62), (70, 50), (84, 108)]))),
        (flat((120, 30, 24)), lambda x, y: body(x, y) - 4),
        (flat((192, 57, 43)), body),
        (flat((236, 120, 100)), ellipse(-44, 40, 22, 12)),
        (flat(WHITE), union(circle(-34, 0, 24), circle(34, 0, 24))),
        (flat(NAVY), union(circle(-28, -4, 11), circle(28, -4, 11))),
        (flat(NAVY), polygon([(-30, -42), (0, -64), (30, -42)])),
    ])
    blade = lambda lean, h: polygon([(-4 + lean * 0.2, -14), (4 + lean * 0.2, -14), (lean, h)])
    sprite("tuft.png", 48, 36, [(lit(LEAF_DARK, 16, -14), union(blade(-12, 10), blade(0, 16), blade(12, 8)))])


if __name__ == "__main__":
    main()
