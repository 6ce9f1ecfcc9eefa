#!/usr/bin/env python3
"""Draws the sample character's image and writes its skeleton file (content/res/skeleton/hero/).

The art is a few flat vector shapes (capsules, rounded boxes, circles) with a dark edge, each in its own region
with a transparent margin so outlines have room. Run from the repository root: python3 tools/art/make-hero.py
"""
import json, math, os

from vector import encode

W, H = 256, 256
OUT = os.path.join("content", "res", "skeleton", "hero")
EDGE = (28, 30, 40)

def capsule(px, py, w, h):
    """Signed distance to an upright capsule of size w x h centred at the origin."""
    r = w / 2
    dy = max(abs(py) - (h / 2 - r), 0)
    return math.hypot(px, dy) - r

def box(px, py, w, h, r):
    qx, qy = abs(px) - w / 2 + r, abs(py) - h / 2 + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def circle(px, py, r):
    return math.hypot(px, py) - r

# name: (region w, h, list of (sdf, fill colour)) drawn in order, y up from the region's centre (so an offset of
# y - 8 centres a shape 8 above it); each shape gets a 2-pixel dark edge. The sword's blade points up.
PARTS = {
    "body": (60, 76, [(lambda x, y: box(x, y, 40, 58, 10), (59, 111, 216)),
                      (lambda x, y: box(x, y + 22, 40, 8, 3), (120, 80, 40))]),
    "head": (62, 62, [(lambda x, y: circle(x, y, 22), (242, 199, 154)),
                      (lambda x, y: circle(x - 9, y + 3, 3.2), (30, 30, 40)),
                      (lambda x, y: box(x + 2, y - 17, 46, 12, 6), (150, 60, 40))]),
    "arm": (32, 54, [(lambda x, y: capsule(x, y, 14, 36), (242, 199, 154))]),
    "leg": (34, 58, [(lambda x, y: capsule(x, y, 16, 40), (58, 58, 74))]),
    "sword": (30, 86, [(lambda x, y: box(x, y - 8, 8, 56, 2), (216, 221, 230)),
                       (lambda x, y: box(x, y + 22, 20, 5, 2), (200, 160, 40)),
                       (lambda x, y: box(x, y + 30, 6, 12, 2), (138, 90, 43))]),
}

def pack():
    """Places the regions in rows, left to right, tops aligned."""
    regions, x, y, row = {}, 0, 0, 0
    for name, (w, h, _) in PARTS.items():
        if x + w > W:
            x, y, row = 0, y + row, 0
        regions[name] = [x, y, w, h]
        x, row = x + w, max(row, h)
    return regions

def draw(regions):
    pixels = bytearray(W * H * 4)
    for name, (rw, rh, shapes) in PARTS.items():
        rx, ry = regions[name][0], regions[name][1]
        for j in range(rh):
            for i in range(rw):
                # Image y runs down; the shapes are drawn with y up from the region's centre.
                px, py = i + 0.5 - rw / 2, rh / 2 - (j + 0.5)
                r = g = b = a = 0.0
                for sdf, fill in shapes:
                    d = sdf(px, py)
                    cover = min(max(0.5 - d, 0.0), 1.0)
                    if cover <= 0:
                        continue
                    inner = min(max(0.5 - (d + 2), 0.0), 1.0)
                    c = [EDGE[k] + (fill[k] - EDGE[k]) * inner for k in range(3)]
                    r, g, b = (r * (1 - cover) + c[0] * cover, g * (1 - cover) + c[1] * cover, b * (1 - cover) + c[2] * cover)
                    a = a + (1 - a) * cover
                o = ((ry + j) * W + rx + i) * 4
                pixels[o:o + 4] = bytes((round(r), round(g), round(b), round(a * 255)))
    return pixels

def key(t, *values, ease=None):
    return [t, *values] + ([ease] if ease else [])

def skeleton(regions):
    bones = [
        {"name": "root"},
        {"name": "hip", "parent": "root", "at": [0, 46]},
        {"name": "leg_back", "parent": "hip", "at": [-7, 0], "turn": -90, "length": 40},
        {"name": "leg_front", "parent": "hip", "at": [7, 0], "turn": -90, "length": 40},
        {"name": "torso", "parent": "hip", "at": [0, 0], "turn": 90, "length": 56},
        {"name": "head", "parent": "torso", "at": [58, 0], "length": 40},
        {"name": "arm_back", "parent": "torso", "at": [46, 8], "turn": 180, "length": 30},
        {"name": "arm_front", "parent": "torso", "at": [46, -8], "turn": 175, "length": 30},
        {"name": "sword", "parent": "arm_front", "at": [30, 0], "turn": 60, "length": 60},
    ]
    slots = [
        {"name": "arm_back", "bone": "arm_back", "show": "arm", "color": "#c8a07c"},
        {"name": "leg_back", "bone": "leg_back", "show": "leg"},
        {"name": "leg_front", "bone": "leg_front", "show": "leg"},
        {"name": "body", "bone": "torso", "show": "body"},
        {"name": "head", "bone": "head", "show": "head"},
        {"name": "sword", "bone": "sword", "show": "sword"},
        {"name": "arm_front", "bone": "arm_front", "show": "arm"},
    ]
    upright = {"turn": -90}
    along = {"turn": 90}
    skins = {
        "default": {
            "arm_back": {"arm": {"region": "arm", "at": [15, 0], **along}},
            "leg_back": {"leg": {"region": "leg", "at": [20, 0], **along}},
            "leg_front": {"leg": {"region": "leg", "at": [20, 0], **along}},
            "body": {"body": {"region": "body", "at": [28, 0], **upright}},
            "head": {"head": {"region": "head", "at": [20, 0], **upright}},
            "sword": {"sword": {"region": "sword", "at": [26, 0], **upright}},
            "arm_front": {"arm": {"region": "arm", "at": [15, 0], **along}},
        },
        "red": {"body": {"body": {"region": "body", "at": [28, 0], **upright, "color": "#ff7070"}}},
    }
    animations = {
        "idle": {"length": 1.2, "bones": {
            "hip": {"move": [key(0, 0, 0, ease="smooth"), key(0.6, 0, -2, ease="smooth"), key(1.2, 0, 0)]},
            "torso": {"turn": [key(0, 0, ease="smooth"), key(0.6, 3, ease="smooth"), key(1.2, 0)]},
            "head": {"turn": [key(0, 0, ease="smooth"), key(0.6, -4, ease="smooth"), key(1.2, 0)]},
            "arm_front": {"turn": [key(0, 0, ease="smooth"), key(0.6, 6, ease="smooth"), key(1.2, 0)]},
            "arm_back": {"turn": [key(0, 0, ease="smooth"), key(0.6, -6, ease="smooth"), key(1.2, 0)]},
        }},
        "walk": {"length": 0.8, "bones": {
            "hip": {"move": [key(0, 0, 0), key(0.2, 0, 3), key(0.4, 0, 0), key(0.6, 0, 3), key(0.8, 0, 0)]},
            "leg_front": {"turn": [key(0, 28, ease="smooth"), key(0.4, -28, ease="smooth"), key(0.8, 28)]},
            "leg_back": {"turn": [key(0, -28, ease="smooth"), key(0.4, 28, ease="smooth"), key(0.8, -28)]},
            "arm_front": {"turn": [key(0, -24, ease="smooth"), key(0.4, 24, ease="smooth"), key(0.8, -24)]},
            "arm_back": {"turn": [key(0, 24, ease="smooth"), key(0.4, -24, ease="smooth"), key(0.8, 24)]},
            "torso": {"turn": [key(0, -4), key(0.8, -4)]},
        }},
        "attack": {"length": 0.7, "bones": {
            "arm_front": {"turn": [key(0, 0, ease="smooth"), key(0.2, -150, ease="smooth"), key(0.32, 95), key(0.5, 95, ease="smooth"), key(0.7, 0)]},
            "sword": {"turn": [key(0, 0), key(0.2, 20), key(0.32, -40), key(0.5, -40, ease="smooth"), key(0.7, 0)]},
            "torso": {"turn": [key(0, 0, ease="smooth"), key(0.2, 8, ease="smooth"), key(0.32, -12), key(0.5, -12, ease="smooth"), key(0.7, 0)]},
            "leg_front": {"turn": [key(0, 0), key(0.32, 18), key(0.5, 18), key(0.7, 0)]},
        }, "events": [[0.3, "atk"]]},
    }
    return {"skeleton": 1, "image": [W, H], "regions": regions, "bones": bones, "slots": slots, "skins": skins,
            "animations": animations}

def main():
    regions = pack()
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, "hero.png"), "wb") as f:
        pixels = draw(regions)
        f.write(encode(W, H, [bytes(pixels[y * W * 4:(y + 1) * W * 4]) for y in range(H)]))
    with open(os.path.join(OUT, "hero.skeleton.json"), "w") as f:
        f.write("// Made by tools/art/make-hero.py; change the script, not this file.\n")
        json.dump(skeleton(regions), f, indent=1)
        f.write("\n")

if __name__ == "__main__":
    main()
