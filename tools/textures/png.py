"""What the texture scripts share: an 8-bit RGBA PNG writer and two colour helpers (plain Python)."""
import struct
import zlib


def clamp(v):
    return max(0, min(255, int(round(v))))


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def write_png(path, width, height, pixel, shown_from):
    """Writes pixel(x, y) -> (r, g, b, a) rows top first; prints the path relative to shown_from."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows += bytes(clamp(c) for c in pixel(x, y))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    path.write_bytes(png)
    print(f"{path.relative_to(shown_from)}: {width}x{height}, {len(png)} bytes")
