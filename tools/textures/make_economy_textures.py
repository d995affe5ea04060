#!/usr/bin/python3
"""Paints the economy's interface pictures into content/textures/economy/, in plain Python:

- upgrade-card.png: the card behind each upgrade button, white with soft shading (the button
  image's colour tints it) and a darker lip along the bottom so it reads as something to press;
- pill.png: the rounded plate behind the balance and the prices, white (tinted by its image);
- coin.png: the gold coin beside every amount, in its own colours (shown untinted).

Shapes are painted at the proportions they are shown at (the interface stretches a picture to its
rectangle), with antialiased edges.

    python3 tools/textures/make_economy_textures.py
"""
import math
import pathlib

from png import write_png

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "textures" / "economy"


def box_distance(x, y, w, h, r):
    """Signed distance (negative inside) from the pixel centre to a w x h box with corner radius r."""
    px, py = abs(x + 0.5 - w / 2) - (w / 2 - r), abs(y + 0.5 - h / 2) - (h / 2 - r)
    return math.hypot(max(px, 0.0), max(py, 0.0)) + min(max(px, py), 0.0) - r


def card(w, h, radius, lip):
    face_h = h - lip

    def pixel(x, y):
        body = box_distance(x, y, w, h, radius)
        alpha = max(0.0, min(1.0, 0.5 - body))
        if alpha <= 0.0:
            return (255, 255, 255, 0)
        face = box_distance(x, y, w, face_h, radius)
        if face < 0.5:
            # The face: a light top fading to a slightly deeper bottom, and a thin bright rim.
            t = y / max(face_h - 1, 1)
            shade = 255 - 22 * t
            rim = max(0.0, 1.0 - abs(face + 3.0) / 2.0)
            shade = shade + (255 - shade) * 0.6 * rim
            blend = max(0.0, min(1.0, 0.5 - face))
            lip_shade = 178
            value = lip_shade + (shade - lip_shade) * blend
        else:
            value = 178
        return (value, value, value, 255 * alpha)

    return pixel


def pill(w, h):
    radius = h / 2

    def pixel(x, y):
        d = box_distance(x, y, w, h, radius)
        alpha = max(0.0, min(1.0, 0.5 - d))
        # A faint bright rim inside the edge keeps the plate crisp on any backdrop.
        rim = max(0.0, 1.0 - abs(d + 2.5) / 2.0)
        value = 236 + 19 * rim
        return (value, value, value, 255 * alpha)

    return pixel


def coin(size):
    c = size / 2
    outer = size / 2 - 1.5
    rim = outer * 0.80
    inner = outer * 0.58

    def star(px, py):
        # Distance-like test for a five-pointed star centred in the coin.
        angle = math.atan2(py, px) + math.pi / 2
        r = math.hypot(px, py)
        sector = (angle % (2 * math.pi / 5)) / (2 * math.pi / 5)
        edge = inner * (0.4 + 0.6 * abs(1 - 2 * sector) ** 1.6)
        return r - edge * 0.92

    def pixel(x, y):
        px, py = x + 0.5 - c, y + 0.5 - c
        r = math.hypot(px, py)
        alpha = max(0.0, min(1.0, outer + 0.5 - r))
        if alpha <= 0.0:
            return (0, 0, 0, 0)
        light = 1.0 - 0.35 * (py / outer + 1) / 2 - 0.15 * (px / outer + 1) / 2
        if r > rim:
            base = (232, 150, 20)          # the darker milled edge
        else:
            base = (255, 196, 40)          # the face
        # Raised star on the face, lit from the top left.
        s = star(px, py)
        if s < 0.5:
            t = max(0.0, min(1.0, 0.5 - s))
            base = tuple(b + (h - b) * t for b, h in zip(base, (255, 232, 120)))
        # A bright ring where the face meets the edge.
        ring = max(0.0, 1.0 - abs(r - rim) / 1.6)
        color = tuple(min(255.0, v * (0.75 + 0.45 * light)) for v in base)
        color = tuple(v + (255 - v) * 0.45 * ring for v in color)
        return (*color, 255 * alpha)

    return pixel


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    write_png(OUT / "upgrade-card.png", 440, 230, card(440, 230, 44, 14), OUT)
    write_png(OUT / "pill.png", 330, 110, pill(330, 110), OUT)
    write_png(OUT / "coin.png", 96, 96, coin(96), OUT)


if __name__ == "__main__":
    main()
