#!/usr/bin/env python3
"""Draws the game's icon (a paw on an orange rounded square) and writes it as PNG, ICO and ICNS.

Run from the repository root: python3 tools/Icon/make_icon.py src/Barkhaven/Icon
The outputs are checked in; run it again only to change the icon.
"""
import math, os, struct, sys, zlib

ORANGE = (233, 116, 45)
CREAM = (255, 244, 224)
BROWN = (84, 46, 24)


def coverage(size, inside, samples=4):
    """Anti-aliased coverage of a shape given as inside(x, y) over unit coordinates."""
    grid = []
    for py in range(size):
        row = []
        for px in range(size):
            hit = 0
            for sy in range(samples):
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) / size
                    y = (py + (sy + 0.5) / samples) / size
                    hit += inside(x, y)
            row.append(hit / (samples * samples))
        grid.append(row)
    return grid


def rounded_square(x, y, r=0.2, m=0.04):
    lo, hi = m + r, 1 - m - r
    cx, cy = min(max(x, lo), hi), min(max(y, lo), hi)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(x, y, cx, cy, rx, ry, angle=0.0):
    c, s = math.cos(angle), math.sin(angle)
    dx, dy = x - cx, y - cy
    u, v = dx * c + dy * s, -dx * s + dy * c
    return (u / rx) ** 2 + (v / ry) ** 2 <= 1


def paw(x, y):
    if ellipse(x, y, 0.5, 0.64, 0.19, 0.16):
        return True
    toes = [(0.27, 0.42, -0.5), (0.41, 0.30, -0.15), (0.59, 0.30, 0.15), (0.73, 0.42, 0.5)]
    return any(ellipse(x, y, cx, cy, 0.075, 0.10, a) for cx, cy, a in toes)


def render(size):
    bg = coverage(size, rounded_square)
    fg = coverage(size, paw)
    rim = coverage(size, lambda x, y: rounded_square(x, y) and not rounded_square(x, y, 0.17, 0.07))
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            a = bg[py][px]
            col = [ORANGE[i] * (1 - rim[py][px]) + CREAM[i] * rim[py][px] for i in range(3)]
            f = fg[py][px]
            col = [col[i] * (1 - f) + BROWN[i] * f for i in range(3)]
            row += bytes(int(round(c)) for c in col) + bytes([int(round(a * 255))])
        rows.append(bytes(row))
    return png(size, b"".join(rows))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        out += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(images):
    kinds = {32: b"ic11", 64: b"ic12", 128: b"ic07", 256: b"ic08"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in images if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(out, exist_ok=True)
    images = [(s, render(s)) for s in (32, 64, 128, 256)]
    with open(os.path.join(out, "barkhaven.png"), "wb") as f:
        f.write(images[-1][1])
    with open(os.path.join(out, "barkhaven.ico"), "wb") as f:
        f.write(ico(images))
    with open(os.path.join(out, "barkhaven.icns"), "wb") as f:
        f.write(icns(images))


if __name__ == "__main__":
    main()
