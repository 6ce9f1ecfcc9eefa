"""Signed-distance drawing shared by the art scripts: shapes covered with one pixel of antialiasing and written
as RGBA PNGs, so the output is the same on every machine. One palette for the whole game (the coin's gold, the
diamond's blue, the badge red, white highlights and dark navy outlines)."""
import math, os, struct, zlib

GOLD, GOLD_DARK = (246, 196, 48), (168, 112, 20)
BLUE, BLUE_DARK, BLUE_LIGHT = (63, 197, 240), (24, 110, 170), (190, 240, 255)
RED, WHITE, NAVY = (231, 76, 60), (255, 255, 255), (20, 33, 61)


def encode(w, h, rows):
    """The PNG file of h rows, each the RGBA bytes of w pixels."""
    data = b"".join(b"\x00" + row for row in rows)
    def chunk(tag, body):
        return struct.pack(">I", len(body)) + tag + body + struct.pack(">I", zlib.crc32(tag + body) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(data, 9)) + chunk(b"IEND", b""))


def png(path, w, h, pixels):
    """Writes rows of (r, g, b, a) pixels to path."""
    with open(path, "wb") as f:
        f.write(encode(w, h, [bytes(v for px in row for v in px) for row in pixels]))


def cover(d):
    """Coverage of a pixel whose centre lies d pixels outside a shape (negative: inside)."""
    return max(0.0, min(1.0, 0.5 - d))


def over(dst, src, a):
    """src with alpha a painted over the premultiplied-free RGBA dst."""
    if a <= 0:
        return dst
    da = dst[3] / 255
    oa = a + da * (1 - a)
    rgb = tuple(int(round((s * a + d * da * (1 - a)) / oa)) for s, d in zip(src, dst[:3]))
    return rgb + (int(round(oa * 255)),)


def draw(path, w, h, layers):
    """Writes a w x h picture to path; layers: (colour function (x, y) -> rgb, distance function (x, y) -> d[, opacity]),
    painted in order; y points up."""
    pixels = []
    for py in range(h):
        row = []
        for px in range(w):
            x, y = px + 0.5 - w / 2, h / 2 - (py + 0.5)
            c = (0, 0, 0, 0)
            for layer in layers:
                colour, dist, opacity = layer if len(layer) == 3 else layer + (1.0,)
                c = over(c, colour(x, y), opacity * cover(dist(x, y)))
            row.append(c)
        pixels.append(row)
    png(path, w, h, pixels)


def rounded(hw, hh, r):
    return lambda x, y: math.hypot(max(abs(x) - hw + r, 0), max(abs(y) - hh + r, 0)) + min(max(abs(x) - hw + r, abs(y) - hh + r), 0) - r


def ellipse(cx, cy, rx, ry):
    """Roughly the signed distance to an ellipse (exact on its axes), enough for one pixel of antialiasing."""
    return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1) * min(rx, ry)


def circle(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) - r


def polygon(points):
    """Signed distance to a convex polygon given counter-clockwise."""
    def d(x, y):
        worst = -1e9
        for (ax, ay), (bx, by) in zip(points, points[1:] + points[:1]):
            nx, ny = by - ay, ax - bx
            n = math.hypot(nx, ny)
            worst = max(worst, ((x - ax) * nx + (y - ay) * ny) / n)
        return worst
    return d


def flat(c):
    return lambda x, y: c


def lit(c, top, bottom):
    """c brightened toward the top and darkened toward the bottom of a shape spanning top..bottom."""
    def f(x, y):
        t = max(0.0, min(1.0, (y - bottom) / (top - bottom)))
        k = 0.82 + 0.3 * t
        return tuple(max(0, min(255, int(v * k))) for v in c)
    return f


def star(r):
    def d(x, y):
        a = math.atan2(x, y) % (2 * math.pi / 5) - math.pi / 5
        return math.hypot(x, y) - r * (0.5 + 0.5 * abs(a) / (math.pi / 5))
    return d
