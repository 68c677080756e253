#!/usr/bin/env python3
"""Compares a band of two screenshots: PNG files of the same size, 8-bit RGB or RGBA.

    png_compare.py A.png B.png TOP HEIGHT MAX_MEAN MAX_SHARE

Prints the mean difference of the band's channels (0-255) and the share of its pixels that
differ by more than 48 in a channel; exits 1 when either is over its limit, or the pictures'
sizes differ.
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG file")
    pos, idat = 8, b""
    width = height = channels = 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6) or body[12] != 0:
                sys.exit(f"{path}: only 8-bit RGB or RGBA without interlace is read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = prev[i]
            corner = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    a_path, b_path, top, height, max_mean, max_share = sys.argv[1:7]
    top, height, max_mean, max_share = int(top), int(height), float(max_mean), float(max_share)
    wa, ha, ca, a = read_png(a_path)
    wb, hb, cb, b = read_png(b_path)
    if (wa, ha) != (wb, hb):
        print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
        sys.exit(1)
    total = count = off = 0
    for y in range(top, min(top + height, ha)):
        for x in range(wa):
            d = [abs(a[y][x * ca + k] - b[y][x * cb + k]) for k in range(3)]
            total += sum(d)
            count += 1
            off += max(d) > 48
    mean, share = total / (3 * count), off / count
    print(f"mean difference {mean:.2f}, share of pixels off {share:.4f}")
    sys.exit(0 if mean <= max_mean and share <= max_share else 1)


if __name__ == "__main__":
    main()
