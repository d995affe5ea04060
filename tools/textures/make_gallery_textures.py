#!/usr/bin/python3
"""Paints the gallery scene's pictures into content/textures/ (plain Python, no imaging library).

    python3 tools/textures/make_gallery_textures.py
"""
import math
import pathlib

from png import mix, write_png

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "textures"


def tape(x, y):
    # Brown packing tape with a printed chevron band: sliding its offset makes the print travel.
    base = (196, 150, 92, 255)
    edge = 1 if y < 3 or y > 28 else 0
    chevron = ((x + abs(y - 16)) % 32) < 8
    c = mix(base, (240, 220, 170, 255), 0.85) if chevron else base
    if edge:
        c = mix(c, (120, 84, 44, 255), 0.7)
    shine = 12 * math.exp(-((y - 10) / 4.0) ** 2)
    return (c[0] + shine, c[1] + shine, c[2] + shine, 235)


def sky(x, y):
    # Evening sky: warm near the horizon, deep blue above, two soft clouds.
    t = y / 511.0
    c = mix((64, 112, 196, 255), (252, 196, 150, 255), t ** 1.6)
    cloud = 0.0
    for cx, cy, rx, ry in ((70, 150, 90, 22), (190, 250, 110, 26), (120, 330, 70, 16)):
        d = ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2
        cloud = max(cloud, math.exp(-d * 1.6))
    return mix(c, (255, 250, 245, 255), cloud * 0.75)


def bar(x, y):
    # A rounded progress bar: bright green fill with a light stripe near its top.
    w, h, r = 256, 32, 16
    dx = max(r - x, 0, x - (w - 1 - r))
    dy = max(r - y, 0, y - (h - 1 - r))
    inside = 1.0 - max(0.0, min(1.0, math.hypot(dx, dy) - r + 1))
    c = mix((70, 200, 90, 255), (30, 140, 60, 255), y / (h - 1))
    if 6 <= y <= 10:
        c = mix(c, (220, 255, 220, 255), 0.45)
    return (c[0], c[1], c[2], 255 * inside)


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    shown_from = OUT.parents[1]
    write_png(OUT / "tape.png", 64, 32, tape, shown_from)
    write_png(OUT / "sky.png", 256, 512, sky, shown_from)
    write_png(OUT / "bar.png", 256, 32, bar, shown_from)


if __name__ == "__main__":
    main()
