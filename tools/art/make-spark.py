#!/usr/bin/env python3
"""Draws the soft round spark the particle effects use (content/res/effect/tex/spark.png): white, fully opaque in
its core and fading to clear at its rim, so that the particles' own colours tint it.
Run from the repository root: python3 tools/art/make-spark.py
"""
import math, os

from vector import png

SIZE = 32
OUT = os.path.join("content", "res", "effect", "tex", "spark.png")

def alpha(px, py):
    r = math.hypot(px + 0.5 - SIZE / 2, py + 0.5 - SIZE / 2) / (SIZE / 2)
    core = 0.35
    if r <= core: return 255
    if r >= 1: return 0
    t = (r - core) / (1 - core)
    return int(255 * (1 - t) ** 2)

os.makedirs(os.path.dirname(OUT), exist_ok=True)
png(OUT, SIZE, SIZE, [[(255, 255, 255, alpha(x, y)) for x in range(SIZE)] for y in range(SIZE)])
print("wrote " + OUT)
