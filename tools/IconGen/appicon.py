#!/usr/bin/env python3
"""Draws Kova's application icon: a dark tinted tile with the clock's accent progress ring.

Usage: python3 tools/IconGen/appicon.py src/Kova/Assets/Icon
Writes kova.png (256 px, for the window and the Linux desktop entry), kova.ico (Windows, PNG inside)
and kova.icns (macOS, 256 and 512 px PNGs inside). Each pixel is sampled 4x4 times.
"""
import math
import struct
import sys
import zlib

SAMPLES = 4
ACCENT = (0xFF, 0xC4, 0x46)
TOP = (0x12, 0x3A, 0x40)
BOTTOM = (0x06, 0x16, 0x1C)
TRACK = (0x2A, 0x4E, 0x58)
WHITE = (0xF5, 0xF7, 0xFA)


def in_tile(x, y):
    # A rounded square with a corner radius of a fifth of its side.
    r = 0.2
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def sample(x, y):
    """The colour and coverage of one sample point in the unit square."""
    if not in_tile(x, y):
        return None
    dx, dy = x - 0.5, y - 0.5
    d = math.hypot(dx, dy)
    # Angle from twelve o'clock, clockwise, 0..1.
    a = (math.atan2(dx, -dy) / (2 * math.pi)) % 1.0
    if 0.28 <= d <= 0.36:
        return ACCENT if a <= 0.72 else TRACK
    # The hand: from the centre towards the ring's end.
    hand = 0.72 * 2 * math.pi
    hx, hy = math.sin(hand), -math.cos(hand)
    along = dx * hx + dy * hy
    across = abs(dx * hy - dy * hx)
    if (0 <= along <= 0.22 and across <= 0.035) or d <= 0.055:
        return WHITE
    t = y
    return tuple(round(TOP[i] + (BOTTOM[i] - TOP[i]) * t) for i in range(3))


def png(size):
    rows = bytearray()
    for py in range(size):
        rows.append(0)
        for px in range(size):
            acc = [0, 0, 0]
            hits = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = sample((px + (sx + 0.5) / SAMPLES) / size, (py + (sy + 0.5) / SAMPLES) / size)
                    if c is not None:
                        hits += 1
                        for i in range(3):
                            acc[i] += c[i]
            if hits:
                rows += bytes((round(acc[0] / hits), round(acc[1] / hits), round(acc[2] / hits), round(255 * hits / SAMPLES ** 2)))
            else:
                rows += bytes((0, 0, 0, 0))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")


def ico(png_bytes):
    # One 256 px image stored as PNG, which Windows accepts since Vista; 0 in the size bytes means 256.
    header = struct.pack("<HHH", 0, 1, 1)
    entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png_bytes), 6 + 16)
    return header + entry + png_bytes


def icns(entries):
    # Apple's icon container: 'ic08' is a 256 px PNG, 'ic09' a 512 px one.
    body = b"".join(kind + struct.pack(">I", len(data) + 8) + data for kind, data in entries)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main(folder):
    icon = png(256)
    large = png(512)
    with open(f"{folder}/kova.png", "wb") as f:
        f.write(icon)
    with open(f"{folder}/kova.ico", "wb") as f:
        f.write(ico(icon))
    with open(f"{folder}/kova.icns", "wb") as f:
        f.write(icns([(b"ic08", icon), (b"ic09", large)]))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
