#!/usr/bin/env python3
"""Draws the frames of the lobby's spinning coin (content/res/ui/atlas/coinspin.atlas/coin_N.png).

Eight 64x64 frames of half a turn about the vertical axis: a gold face with a raised rim and a star, narrowing to
its edge and widening again with the back face darker; the turn repeats, so half a turn makes a full loop.
Run from the repository root: python3 tools/art/make-coin.py
"""
import math, os

from vector import png

SIZE, FRAMES, R = 64, 8, 28
OUT = os.path.join("content", "res", "ui", "atlas", "coinspin.atlas")

def star(x, y, r):
    """Signed distance (roughly) to a five-pointed star of outer radius r."""
    a = math.atan2(x, y) % (2 * math.pi / 5) - math.pi / 5
    d = math.hypot(x, y)
    rr = r * (0.55 + 0.45 * abs(a) / (math.pi / 5))
    return d - rr

def shade(c, f):
    return tuple(max(0, min(255, int(v * f))) for v in c)

def frame(k):
    turn = math.cos(math.pi * k / FRAMES)          # 1: facing, 0: edge on, -1: the back
    squeeze = max(abs(turn), 0.08)
    face = (246, 196, 48) if turn >= 0 else (214, 160, 36)
    edge = (168, 112, 20)
    thickness = 3 * math.sqrt(1 - turn * turn)     # the edge band shows as the coin turns
    pixels = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            x, y = px + 0.5 - SIZE / 2, SIZE / 2 - (py + 0.5)
            # The face is the circle squeezed along x; the edge band lies beside it, toward the turn.
            fx = x / squeeze
            d_face = math.hypot(fx, y) - R
            d_band = math.hypot((x + thickness) / squeeze, y) - R
            inside_face = 0.5 - d_face * squeeze
            inside_band = 0.5 - d_band * squeeze
            cover_face = max(0.0, min(1.0, inside_face))
            cover_band = max(0.0, min(1.0, inside_band))
            cover = max(cover_face, cover_band)
            if cover <= 0:
                row.append((0, 0, 0, 0))
                continue
            if cover_face <= 0:
                c = edge
            else:
                light = 1.12 - 0.35 * (y / R * -0.7 + fx / R * 0.3 + 0.5)
                c = shade(face, light)
                r = math.hypot(fx, y)
                if R - 5 < r < R - 2.5:
                    c = shade(face, 0.78)
                elif r >= R - 2.5:
                    c = shade(face, 1.15)
                if turn >= 0 and star(fx, y, 12) < 0:
                    c = shade(face, 1.2 if star(fx, y, 12) < -1.2 else 0.8)
            row.append(c + (int(255 * cover),))
        pixels.append(row)
    return pixels

os.makedirs(OUT, exist_ok=True)
for k in range(FRAMES):
    png(os.path.join(OUT, f"coin_{k}.png"), SIZE, SIZE, frame(k))
print(f"wrote {FRAMES} frames to {OUT}")
