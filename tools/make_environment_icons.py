#!/usr/bin/env python3
"""Draws the three environment icons (meadow, desert, frost) as round 96x96 PNGs.

Our own shapes, no source images: each pixel is sampled 4x4 times against a few discs, half-planes
and polygons, and written with a minimal PNG encoder (zlib from the standard library).
Run from the repository root:  python3 tools/make_environment_icons.py
"""
import math
import struct
import zlib

SIZE = 96
SAMPLES = 4
OUT = "assets/Textures/Environments/{}.png"


def disc(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def below(f):
    """Everything under the curve y = f(x) (y grows downwards)."""
    return lambda x, y: y >= f(x)


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


# Each icon: a background colour, then layers (shape, colour) painted in order, inside a round frame.
ICONS = {
    "Meadow": ((150, 210, 240), [
        (disc(68, 28, 12), (255, 214, 90)),
        (below(lambda x: 58 + 8 * math.sin(x / 14.0)), (110, 186, 90)),
        (below(lambda x: 70 + 6 * math.sin(x / 9.0 + 2.0)), (76, 156, 70)),
        (rect(24, 50, 28, 66), (120, 84, 56)),
        (disc(26, 46, 9), (52, 132, 66)),
        (disc(62, 76, 3), (250, 250, 250)),
        (disc(44, 82, 3), (255, 220, 110)),
    ]),
    "Desert": ((250, 206, 140), [
        (disc(30, 30, 14), (255, 245, 200)),
        (below(lambda x: 62 + 7 * math.sin(x / 16.0 + 1.0)), (232, 180, 110)),
        (below(lambda x: 74 + 5 * math.sin(x / 11.0 + 4.0)), (210, 150, 90)),
        (rect(64, 36, 70, 70), (84, 150, 84)),
        (rect(56, 46, 60, 56), (84, 150, 84)),
        (rect(56, 52, 66, 56), (84, 150, 84)),
        (rect(74, 42, 78, 52), (84, 150, 84)),
        (rect(68, 48, 78, 52), (84, 150, 84)),
    ]),
    "Frost": ((170, 196, 228), [
        (polygon([(10, 72), (40, 26), (70, 72)]), (120, 140, 170)),
        (polygon([(30, 41), (40, 26), (50, 41), (44, 38), (40, 43), (35, 38)]), (250, 252, 255)),
        (polygon([(40, 76), (66, 36), (92, 76)]), (100, 120, 150)),
        (polygon([(57, 50), (66, 36), (75, 50), (70, 47), (66, 52), (62, 47)]), (250, 252, 255)),
        (below(lambda x: 72 + 3 * math.sin(x / 8.0)), (226, 236, 246)),
        (disc(24, 22, 2.2), (255, 255, 255)),
        (disc(78, 18, 1.8), (255, 255, 255)),
        (disc(52, 14, 1.5), (255, 255, 255)),
    ]),
}

FRAME = (255, 255, 255)


def colour_at(background, layers, x, y):
    c = SIZE / 2.0
    d = math.hypot(x - c, y - c)
    if d > c - 1:
        return None
    if d > c - 5:
        return FRAME
    colour = background
    for shape, layer_colour in layers:
        if shape(x, y):
            colour = layer_colour
    return colour


def render(background, layers):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])  # filter: none
        for px in range(SIZE):
            r = g = b = a = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES
                    y = py + (sy + 0.5) / SAMPLES
                    colour = colour_at(background, layers, x, y)
                    if colour is None:
                        continue
                    r += colour[0]
                    g += colour[1]
                    b += colour[2]
                    a += 1
            n = SAMPLES * SAMPLES
            if a == 0:
                row += bytes((0, 0, 0, 0))
            else:
                row += bytes((r // a, g // a, b // a, round(255 * a / n)))
        rows.append(bytes(row))
    return b"".join(rows)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def png(raw):
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    for name, (background, layers) in ICONS.items():
        with open(OUT.format(name), "wb") as f:
            f.write(png(render(background, layers)))
        print("wrote", OUT.format(name))
