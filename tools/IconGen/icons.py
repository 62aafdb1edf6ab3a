#!/usr/bin/env python3
"""Draws the clock's control icons (play, pause, chevron) as white-on-transparent PNG files.

Usage: python3 tools/IconGen/icons.py src/Kova/Assets/UI/Icons
Each pixel is sampled 4x4 times, so the edges are smooth at any size the UI scales them to.
"""
import struct
import sys
import zlib

SIZE = 96
SAMPLES = 4


def inside_play(x, y):
    # A triangle pointing right, its centroid a little right of the middle.
    return 0.32 <= x and abs(y - 0.5) <= (0.84 - x) * 0.62 and x <= 0.84


def inside_pause(x, y):
    return 0.22 <= y <= 0.78 and (0.27 <= x <= 0.43 or 0.57 <= x <= 0.73)


def inside_chevron(x, y):
    # A "v" pointing down: the band around the line y = 0.66 - |x - 0.5|.
    d = abs(x - 0.5)
    return d <= 0.34 and abs(y - (0.66 - d)) <= 0.085


def png(shape):
    rows = bytearray()
    for py in range(SIZE):
        rows.append(0)
        for px in range(SIZE):
            hits = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = (px + (sx + 0.5) / SAMPLES) / SIZE
                    y = (py + (sy + 0.5) / SAMPLES) / SIZE
                    hits += shape(x, y)
            rows += bytes((255, 255, 255, round(255 * hits / SAMPLES ** 2)))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")


def main(folder):
    for name, shape in (("play", inside_play), ("pause", inside_pause), ("chevron", inside_chevron)):
        with open(f"{folder}/{name}.png", "wb") as f:
            f.write(png(shape))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
