#!/usr/bin/python3
"""Makes content/icon/tape-runner.png: the game's icon (window, desktop entry), drawn from shapes, and
tools/release/windows/tape-runner.ico, the same picture for the Windows executable.

A rounded tile with a sky-to-road gradient, a yellow tape roll, and its strip pulled out across the
tile. Each pixel is the mean of 4x4 samples, so edges are smooth. Plain Python; run it again after
changing a number here:

    /usr/bin/python3 tools/icon/make_icon.py
"""
import math
import pathlib
import struct
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]
sys.path.insert(0, str(ROOT / "tools" / "textures"))
from png import mix, write_png  # noqa: E402

SIZE = 256
SAMPLES = 4
CORNER = 56            # tile corner radius
SKY = (143, 211, 232)  # the game's sky
ROAD = (255, 226, 178) # the road's cream
TAPE = (255, 183, 43)  # the tape's yellow
TAPE_DARK = (214, 128, 20)
CORE = (120, 74, 36)   # the cardboard core
STRIP = (255, 205, 90)
OUTLINE = (31, 59, 87) # the interface's ink blue

ROLL = (118.0, 112.0)  # centre of the roll
OUTER, INNER, HOLE = 74.0, 40.0, 26.0


def in_tile(x, y):
    cx = min(max(x, CORNER), SIZE - CORNER)
    cy = min(max(y, CORNER), SIZE - CORNER)
    return (x - cx) ** 2 + (y - cy) ** 2 <= CORNER ** 2


def strip_distance(x, y):
    """Distance from the strip's centre line: from the roll's bottom edge out to the lower right."""
    ax, ay = ROLL[0] + 10, ROLL[1] + OUTER - 8
    bx, by = 236.0, 214.0
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - (ax + t * dx), y - (ay + t * dy)), t


def sample(x, y):
    """The colour at one point, or None outside the tile."""
    if not in_tile(x, y):
        return None
    colour = mix(SKY, ROAD, min(1.0, max(0.0, (y - 60) / 150)))
    d, t = strip_distance(x, y)
    if d < 17:
        colour = OUTLINE if d > 13 else mix(STRIP, TAPE, t * 0.6)
        if 13 >= d and abs(((x + y) % 28) - 14) < 2:  # the print on the strip
            colour = mix(colour, TAPE_DARK, 0.5)
    r = math.hypot(x - ROLL[0], y - ROLL[1])
    if r < OUTER + 5:
        if r > OUTER:
            colour = OUTLINE
        elif r > INNER:
            shade = (r - INNER) / (OUTER - INNER)
            colour = mix(TAPE, TAPE_DARK, 0.15 + 0.5 * abs(shade - 0.35))
            if abs(r - (INNER + OUTER) / 2) < 1.2:  # a wound layer
                colour = mix(colour, TAPE_DARK, 0.6)
        elif r > HOLE:
            colour = OUTLINE if r > INNER - 4 or r < HOLE + 3 else CORE
        else:
            colour = mix(SKY, ROAD, 0.4)
    return colour


def pixel(px, py):
    acc = [0.0, 0.0, 0.0, 0.0]
    for sy in range(SAMPLES):
        for sx in range(SAMPLES):
            c = sample(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
            if c is None:
                continue
            acc[0] += c[0]
            acc[1] += c[1]
            acc[2] += c[2]
            acc[3] += 1
    n = SAMPLES * SAMPLES
    if acc[3] == 0:
        return (0, 0, 0, 0)
    return (acc[0] / acc[3], acc[1] / acc[3], acc[2] / acc[3], 255 * acc[3] / n)


def write_ico(png, out):
    """A Windows icon file holding one 256x256 image stored as the PNG itself (Windows reads that
    form since Vista): the directory header, one entry (0 stands for 256), then the PNG's bytes."""
    data = png.read_bytes()
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(data), 6 + 16)
    out.parent.mkdir(parents=True, exist_ok=True)
    out.write_bytes(header + entry + data)


def main():
    out = ROOT / "content" / "icon" / "tape-runner.png"
    out.parent.mkdir(parents=True, exist_ok=True)
    write_png(out, SIZE, SIZE, pixel, ROOT)
    write_ico(out, ROOT / "tools" / "release" / "windows" / "tape-runner.ico")


if __name__ == "__main__":
    main()
