#!/usr/bin/env python3
"""Draws the sample image table's sprites (the underline and a spinning coin) into its sprite-atlas folder."""
import math, os

from vector import png

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "res", "ui", "atlas", "markimg.atlas")


def disc(colour, rim, squeeze):
    """A coin turned about its vertical axis: its circle squeezed along x to squeeze of its width."""
    def pixel(x, y):
        d = (((x - 15.5) / squeeze) ** 2 + (y - 15.5) ** 2) ** 0.5
        if d > 15: return (0, 0, 0, 0)
        return rim + (255,) if d > 12 or abs(x - 15.5) > 15 * squeeze - 2 else colour + (255,)
    return pixel


os.makedirs(OUT, exist_ok=True)
png(os.path.join(OUT, "_.png"), 4, 4, [[(255, 255, 255, 255)] * 4] * 4)
# The coin's spin, a half turn over six frames (the back looks like the front, so half a turn loops).
for k in range(6):
    squeeze = max(abs(math.cos(math.pi * k / 6)), 0.18)
    coin = disc((255, 200, 0), (200, 120, 0), squeeze)
    png(os.path.join(OUT, f"coin_{k}.png"), 32, 32, [[coin(x, y) for x in range(32)] for y in range(32)])
