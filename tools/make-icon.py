#!/usr/bin/env python3
"""Draws the game's icon (the escort helicopter on a sky tile) into src/Desktop/Assets/skyescort.png, and the
Windows icon src/Desktop/Assets/skyescort.ico from it (256, 64, 48, 32, 24 and 16 pixels, each a PNG inside).

Both are committed; run this only to change the picture (`--ico` writes the .ico from the committed PNG). Plain Python, no packages: every pixel is the
average of 4x4 samples of a few filled shapes."""
import os
import struct
import zlib

SIZE = 256
SS = 4
SKY_TOP, SKY_BOTTOM = (124, 200, 250), (36, 104, 196)
INK = (22, 30, 50)
GLASS = (176, 228, 255)
GOLD = (255, 210, 74)


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1
    return inside


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def polygon(*pts):
    def inside(x, y):
        c = False
        n = len(pts)
        for i in range(n):
            (xa, ya), (xb, yb) = pts[i], pts[(i + 1) % n]
            if (ya > y) != (yb > y) and x < (xb - xa) * (y - ya) / (yb - ya) + xa:
                c = not c
        return c
    return inside


TILE = rounded_rect(6, 6, 250, 250, 52)
SHAPES = [  # later shapes paint over earlier ones
    (rounded_rect(44, 80, 246, 90, 5), INK),          # main rotor blade
    (rounded_rect(144, 86, 158, 110, 3), INK),        # rotor mast
    (polygon((112, 126), (112, 152), (40, 142), (40, 132)), INK),  # tail boom
    (polygon((26, 106), (44, 106), (52, 144), (34, 144)), INK),    # tail fin
    (ellipse(36, 122, 6, 18), GOLD),                  # tail rotor
    (ellipse(152, 140, 56, 34), INK),                 # body
    (ellipse(174, 130, 26, 16), GLASS),               # cockpit window
    (rounded_rect(126, 168, 134, 190, 2), INK),       # skid struts
    (rounded_rect(170, 168, 178, 190, 2), INK),
    (rounded_rect(104, 186, 204, 194, 4), INK),       # skid
    (polygon((198, 186), (214, 176), (218, 182), (204, 194)), INK),  # skid's upturned nose
]


def colour(x, y):
    if not TILE(x, y):
        return None
    t = y / SIZE
    c = tuple(a + (b - a) * t for a, b in zip(SKY_TOP, SKY_BOTTOM))
    for shape, col in SHAPES:
        if shape(x, y):
            c = col
    return c


def render():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0]
            alpha = 0
            for sy in range(SS):
                for sx in range(SS):
                    c = colour(px + (sx + 0.5) / SS, py + (sy + 0.5) / SS)
                    if c is not None:
                        alpha += 1
                        for k in range(3):
                            acc[k] += c[k]
            if alpha:
                row += bytes(round(a / alpha) for a in acc) + bytes([round(255 * alpha / SS / SS)])
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def png(width, height, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def shrink(raw, size):
    """The 256-pixel RGBA rows (each led by its filter byte 0) averaged down to size x size, alpha-weighted."""
    step = SIZE // size
    stride = SIZE * 4 + 1
    rows = []
    for oy in range(size):
        row = bytearray([0])
        for ox in range(size):
            acc = [0, 0, 0]
            alpha = 0
            for y in range(oy * step, (oy + 1) * step):
                for x in range(ox * step, (ox + 1) * step):
                    o = y * stride + 1 + x * 4
                    a = raw[o + 3]
                    alpha += a
                    for k in range(3):
                        acc[k] += raw[o + k] * a
            n = step * step
            row += bytes(round(c / alpha) for c in acc) + bytes([round(alpha / n)]) if alpha else bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def ico(raw):
    """An .ico of PNG images (read by Windows Vista and later), largest first."""
    images = [png(s, s, raw if s == SIZE else shrink(raw, s)) for s in (256, 64, 48, 32, 24, 16)]
    sizes = (256, 64, 48, 32, 24, 16)
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    for s, data in zip(sizes, images):
        out += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
    return out + b"".join(images)


def read_png(path):
    """The RGBA rows of a PNG this script wrote (8-bit RGBA, one IDAT, every row unfiltered)."""
    data = open(path, "rb").read()
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        if kind == b"IDAT":
            idat += data[pos + 8:pos + 8 + length]
        pos += 12 + length
    raw = zlib.decompress(idat)
    assert all(raw[y * (SIZE * 4 + 1)] == 0 for y in range(SIZE)), "a row is filtered: not a PNG of this script"
    return raw


if __name__ == "__main__":
    import sys
    assets = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Desktop", "Assets")
    out = os.path.join(assets, "skyescort.png")
    if "--ico" in sys.argv:
        raw = read_png(out)
    else:
        raw = render()
        with open(out, "wb") as f:
            f.write(png(SIZE, SIZE, raw))
        print(os.path.normpath(out))
    with open(os.path.join(assets, "skyescort.ico"), "wb") as f:
        f.write(ico(raw))
    print(os.path.normpath(os.path.join(assets, "skyescort.ico")))
