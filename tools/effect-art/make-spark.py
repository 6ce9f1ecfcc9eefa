#!/usr/bin/env python3
"""Draws the soft round spark the particle effects use (content/res/effect/tex/spark.png): white, fully opaque in
its core and fading to clear at its rim, so that the particles' own colours tint it.
Run from the repository root: python3 tools/effect-art/make-spark.py
"""
import math, os, struct, zlib

SIZE = 32
OUT = os.path.join("content", "res", "effect", "tex", "spark.png")

def png(path, pixels):
    rows = b"".join(b"\x00" + bytes(v for px in row for v in px) for row in pixels)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))

def alpha(px, py):
    r = math.hypot(px + 0.5 - SIZE / 2, py + 0.5 - SIZE / 2) / (SIZE / 2)
    core = 0.35
    if r <= core: return 255
    if r >= 1: return 0
    t = (r - core) / (1 - core)
    return int(255 * (1 - t) ** 2)

os.makedirs(os.path.dirname(OUT), exist_ok=True)
png(OUT, [[(255, 255, 255, alpha(x, y)) for x in range(SIZE)] for y in range(SIZE)])
print("wrote " + OUT)
