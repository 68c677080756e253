#!/usr/bin/env python3
"""Draws the game's icon (the same picture as the window's: a big boot stamping on a green
ground under a blue sky) at the sizes a release needs, with no library beyond Python's own.

    make_icons.py OUT_DIR

writes OUT_DIR/tread-SIZE.png for 256, 128, 64 and 48 px, OUT_DIR/tread.ico (Windows) and
OUT_DIR/tread.icns (macOS).
"""
import struct
import sys
import zlib
from pathlib import Path

# The picture on a 64-unit grid, as the window draws it: (kind, x, y, w|r, h, colour).
SHAPES = [
    ("rect", 4, 4, 56, 56, (92, 158, 242)),
    ("rect", 4, 44, 56, 16, (110, 190, 90)),
    ("rect", 24, 8, 16, 26, (40, 60, 120)),
    ("rect", 18, 30, 30, 14, (120, 70, 40)),
    ("rect", 18, 42, 32, 4, (60, 36, 20)),
    ("circle", 12, 50, 3, 0, (255, 210, 60)),
    ("circle", 54, 50, 3, 0, (255, 210, 60)),
]

PNG_SIZES = [256, 128, 64, 48]
SAMPLES = 4  # per pixel side, for smooth edges at every size


def inside(shape, x, y):
    kind, sx, sy, a, b, _ = shape
    if kind == "rect":
        return sx <= x < sx + a and sy <= y < sy + b
    return (x - sx) ** 2 + (y - sy) ** 2 <= a * a


def draw(size):
    """RGBA rows of the icon at size x size pixels."""
    rows = []
    step = 64.0 / size / SAMPLES
    for py in range(size):
        row = bytearray()
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    y = (py * SAMPLES + sy + 0.5) * step
                    colour = None
                    for shape in SHAPES:
                        if inside(shape, x, y):
                            colour = shape[5]
                    if colour:
                        r += colour[0]
                        g += colour[1]
                        b += colour[2]
                        a += 1
            n = SAMPLES * SAMPLES
            if a:
                row += bytes((round(r / a), round(g / a), round(b / a), round(255 * a / n)))
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return rows


def png(size):
    rows = draw(size)
    raw = b"".join(b"\0" + row for row in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon holding PNG images (allowed since Windows Vista)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    data = b""
    for size, image in images:
        dim = 0 if size >= 256 else size
        out += struct.pack("<BBBBHHII", dim, dim, 0, 0, 1, 32, len(image), offset + len(data))
        data += image
    return out + data


def icns(images):
    """A macOS icon file: PNG images under their size's type code."""
    codes = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(codes[size] + struct.pack(">I", 8 + len(image)) + image for size, image in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    if len(sys.argv) != 2:
        sys.exit("usage: make_icons.py OUT_DIR")
    out = Path(sys.argv[1])
    out.mkdir(parents=True, exist_ok=True)
    images = {size: png(size) for size in sorted(set(PNG_SIZES + [16, 32, 512]))}
    for size in PNG_SIZES:
        (out / f"tread-{size}.png").write_bytes(images[size])
    (out / "tread.ico").write_bytes(ico([(s, images[s]) for s in (256, 128, 64, 48, 32, 16)]))
    (out / "tread.icns").write_bytes(icns([(s, images[s]) for s in (16, 32, 64, 128, 256, 512)]))


if __name__ == "__main__":
    main()
