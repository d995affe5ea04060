#!/usr/bin/python3
"""Paints the screens' pictures: interface shapes into content/textures/ui/ and the level
backdrops into content/textures/backdrops/ (plain Python, no imaging library).

Interface shapes are white with soft shading so an image's colour tints them. Each shape is painted
at the proportions it is shown at (the interface stretches a picture to its rectangle), with its
corners antialiased.

    python3 tools/textures/make_screen_textures.py
"""
import math
import pathlib

from png import mix, write_png

CONTENT = pathlib.Path(__file__).resolve().parents[2] / "content"
UI = CONTENT / "textures" / "ui"
BACKDROPS = CONTENT / "textures" / "backdrops"


def coverage(distance):
    """Antialiased inside-ness from a signed distance (negative inside), one pixel wide."""
    return max(0.0, min(1.0, 0.5 - distance))


def rounded_box(x, y, w, h, r):
    """Signed distance from pixel centre (x, y) to a w×h box with corner radius r."""
    px, py = x + 0.5 - w / 2, y + 0.5 - h / 2
    qx, qy = abs(px) - (w / 2 - r), abs(py) - (h / 2 - r)
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - r


def shape(w, h, r, lip):
    """A rounded white shape with a light top and a grey lip along its bottom (a pressable look)."""
    def pixel(x, y):
        a = coverage(rounded_box(x, y, w, h, r))
        body = coverage(rounded_box(x, y, w, h - lip, r)) if y < h - lip else 0.0
        if lip and y >= h / 2:
            # below the body's lower half the lip shows: shade it
            inside_body = coverage(rounded_box(x, y, w, h - lip, r))
            c = mix((178, 178, 186), (255, 255, 255), inside_body)
        else:
            c = (255, 255, 255)
        shine = 0.10 * math.exp(-((y - h * 0.18) / (h * 0.12)) ** 2) if lip else 0.0
        c = mix(c, (255, 255, 255), shine)
        if lip:
            c = mix(c, (236, 236, 240), (y / h) * 0.5 * body)
        return (c[0], c[1], c[2], 255 * a)
    return pixel


def panel(w, h, r):
    """The popup card: white, a faint cool tint towards the bottom, a soft border."""
    def pixel(x, y):
        d = rounded_box(x, y, w, h, r)
        a = coverage(d)
        c = mix((255, 255, 255), (236, 241, 248), y / h)
        border = max(0.0, 1.0 - abs(d + 2.5) / 1.5)
        c = mix(c, (214, 224, 238), border * 0.8)
        return (c[0], c[1], c[2], 255 * a)
    return pixel


def circle(size, lip):
    return shape(size, size, size / 2, lip)


def ring(size, thickness):
    def pixel(x, y):
        d = math.hypot(x + 0.5 - size / 2, y + 0.5 - size / 2)
        a = coverage(abs(d - (size / 2 - thickness / 2 - 1)) - thickness / 2)
        return (255, 255, 255, 255 * a)
    return pixel


def coin(size):
    """A gold coin seen face on: rim, face, an embossed inner ring and a highlight."""
    def pixel(x, y):
        cx = cy = size / 2
        d = math.hypot(x + 0.5 - cx, y + 0.5 - cy)
        r = size / 2 - 1
        a = coverage(d - r)
        rim = (214, 140, 22)
        face = mix((255, 214, 74), (246, 176, 32), (y / size))
        c = rim if d > r * 0.84 else face
        inner = max(0.0, 1.0 - abs(d - r * 0.62) / 2.2)
        c = mix(c, (206, 134, 18), inner * 0.85)
        hl = math.exp(-(((x - size * 0.36) / (size * 0.12)) ** 2 + ((y - size * 0.3) / (size * 0.08)) ** 2))
        c = mix(c, (255, 250, 220), hl * 0.8)
        return (c[0], c[1], c[2], 255 * a)
    return pixel


def gear(size):
    """A settings cog: eight rounded teeth round a ring with a hole."""
    def pixel(x, y):
        px, py = x + 0.5 - size / 2, y + 0.5 - size / 2
        d = math.hypot(px, py)
        ang = math.atan2(py, px)
        tooth = 0.5 + 0.5 * math.cos(ang * 8)
        tooth = min(1.0, max(0.0, (tooth - 0.25) * 2.2))
        outer = size * (0.36 + 0.11 * tooth)
        a = coverage(d - outer) * coverage(size * 0.15 - d)
        return (255, 255, 255, 255 * a)
    return pixel


def hand(w, h):
    """A pointing hand from above: palm, a raised index finger, folded fingers, a white glove look
    with a dark outline so it reads on any background."""
    def sdf(x, y):
        px, py = x + 0.5, y + 0.5
        def capsule(ax, ay, bx, by, r):
            vx, vy = bx - ax, by - ay
            t = max(0.0, min(1.0, ((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy)))
            return math.hypot(px - (ax + vx * t), py - (ay + vy * t)) - r
        finger = capsule(w * 0.42, h * 0.10, w * 0.42, h * 0.55, w * 0.11)
        palm = rounded_box(px - 0.5 - w * 0.08, py - 0.5 - h * 0.28, w * 0.84, h * 0.52, w * 0.2)
        palm_box = rounded_box(x - w * 0.12, y - h * 0.48, w * 0.76, h * 0.46, w * 0.18)
        thumb = capsule(w * 0.2, h * 0.62, w * 0.08, h * 0.48, w * 0.09)
        return min(finger, palm_box, thumb)
    def pixel(x, y):
        d = sdf(x, y)
        a = coverage(d)
        outline = coverage(abs(d + 2.5) - 2.5)
        c = mix((255, 255, 255), (250, 236, 222), y / h)
        c = mix(c, (60, 48, 40), outline)
        return (c[0], c[1], c[2], 255 * a)
    return pixel


def soft_dot(size):
    """A glow: the press mark under the pointer hand."""
    def pixel(x, y):
        d = math.hypot(x + 0.5 - size / 2, y + 0.5 - size / 2) / (size / 2)
        return (255, 255, 255, 255 * max(0.0, 1.0 - d) ** 1.5)
    return pixel


def vertical_fade(w, h):
    """Transparent at the top to opaque at the bottom: a scrim behind text over the world."""
    def pixel(x, y):
        return (255, 255, 255, 255 * (y / (h - 1)) ** 1.4)
    return pixel


SKIES = [
    # top, horizon, cloud colour, sun (x, y, radius, colour) or None, cloud placements
    ((70, 150, 230), (190, 232, 255), (255, 255, 255), (196, 120, 26, (255, 246, 200)),
     ((60, 170, 80, 20), (190, 250, 100, 24), (110, 360, 70, 14))),
    ((92, 96, 200), (255, 178, 140), (255, 226, 214), (128, 400, 38, (255, 214, 150)),
     ((70, 140, 90, 18), (200, 230, 80, 16), (60, 300, 60, 12))),
    ((56, 178, 190), (214, 250, 226), (255, 255, 250), None,
     ((80, 120, 100, 22), (180, 210, 90, 20), (90, 320, 80, 16), (210, 380, 60, 12))),
    ((120, 88, 196), (255, 196, 226), (255, 236, 246), (60, 150, 22, (255, 250, 255)),
     ((170, 200, 90, 18), (80, 290, 70, 14))),
    ((255, 150, 70), (255, 232, 150), (255, 246, 220), (150, 330, 48, (255, 252, 224)),
     ((60, 110, 80, 16), (200, 170, 70, 14), (110, 230, 90, 16))),
]


def sky(top, horizon, cloud_colour, sun, clouds):
    def pixel(x, y):
        t = y / 511.0
        c = mix(top, horizon, t ** 1.5)
        if sun is not None:
            sx, sy, sr, sc = sun
            d = math.hypot(x - sx, y - sy)
            c = mix(c, sc, min(1.0, coverage(d - sr) + 0.35 * math.exp(-((d - sr) / (sr * 1.4)) ** 2)))
        cl = 0.0
        for cx, cy, rx, ry in clouds:
            for ox, oy, k in ((0, 0, 1.0), (-rx * 0.45, ry * 0.35, 0.8), (rx * 0.4, ry * 0.4, 0.75)):
                d = ((x - cx - ox) / (rx * k)) ** 2 + ((y - cy - oy) / (ry * k * 1.3)) ** 2
                cl = max(cl, math.exp(-d * 2.2))
        c = mix(c, cloud_colour, cl * 0.85)
        return (c[0], c[1], c[2], 255)
    return pixel


def main():
    UI.mkdir(parents=True, exist_ok=True)
    BACKDROPS.mkdir(parents=True, exist_ok=True)
    write_png(UI / "panel.png", 360, 420, panel(360, 420, 40), CONTENT)
    write_png(UI / "button.png", 376, 100, shape(376, 100, 44, 10), CONTENT)
    write_png(UI / "button-wide.png", 456, 90, shape(456, 90, 40, 9), CONTENT)
    write_png(UI / "pill.png", 240, 80, shape(240, 80, 40, 0), CONTENT)
    write_png(UI / "circle.png", 128, 128, circle(128, 10), CONTENT)
    write_png(UI / "disc.png", 128, 128, circle(128, 0), CONTENT)
    write_png(UI / "ring.png", 128, 128, ring(128, 12), CONTENT)
    write_png(UI / "coin.png", 96, 96, coin(96), CONTENT)
    write_png(UI / "gear.png", 128, 128, gear(128), CONTENT)
    write_png(UI / "hand.png", 128, 160, hand(128, 160), CONTENT)
    # A key cap: the steering hint's arrow keys (the arrow is a text on it).
    write_png(UI / "key.png", 128, 128, shape(128, 128, 26, 14), CONTENT)
    write_png(UI / "glow.png", 96, 96, soft_dot(96), CONTENT)
    write_png(UI / "fade.png", 8, 64, vertical_fade(8, 64), CONTENT)
    for i, s in enumerate(SKIES, start=1):
        write_png(BACKDROPS / f"sky-{i}.png", 256, 512, sky(*s), CONTENT)


if __name__ == "__main__":
    main()
