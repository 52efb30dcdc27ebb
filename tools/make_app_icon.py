#!/usr/bin/env python3
"""Draws the application icon and writes it in each platform's container under packaging/.

icon.png        512 x 512, the picture itself (a rainbow of the five sand colours over the sand floor)
sandbrush.ico   Windows: 16, 32, 48 and 256 pixel images (PNG entries), the executable's icon
sandbrush.icns  macOS: 128, 256 and 512 pixel images (PNG entries), the app bundle's icon

Plain Python, byte-identical on every run. Run from the repository root:
python3 tools/make_app_icon.py
"""
import math
import os
import struct

from pngwrite import png_bytes

OUT = "packaging"
SKY_TOP, SKY_BOTTOM = (0x9E, 0xD8, 0xF5), (0xE9, 0xF6, 0xFF)
FLOOR, FLOOR_RIM = (0xF3, 0xE3, 0xC3), (0xD9, 0xC4, 0x9C)
BANDS = [(0xE8, 0x45, 0x3C), (0xF6, 0xC4, 0x45), (0x5D, 0xBB, 0x63), (0x3C, 0x8D, 0xDE), (0x9B, 0x59, 0xD0)]
OUTLINE = (0x3A, 0x3A, 0x4A)


def clamp01(v):
    return max(0.0, min(1.0, v))


def mix(a, b, t):
    return tuple(x + (y - x) * t for x, y in zip(a, b))


def rounded_square_distance(u, v, radius):
    """Signed distance from (u, v) in 0..1 to a rounded square filling the unit square."""
    qx, qy = abs(u - 0.5) - (0.5 - radius), abs(v - 0.5) - (0.5 - radius)
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - radius


def colour_at(u, v):
    """The icon's colour and coverage at (u, v), v down; coverage is 0 outside the rounded square."""
    if rounded_square_distance(u, v, 0.2) > 0.0:
        return (0, 0, 0), 0.0
    rgb = mix(SKY_TOP, SKY_BOTTOM, v)
    # the rainbow: concentric bands around a centre below the floor line
    r = math.hypot(u - 0.5, v - 0.78)
    if v < 0.78:
        inner, width = 0.17, 0.06
        band = (r - inner) / width
        if 0.0 <= band < len(BANDS):
            edge = min(band % 1.0, 1.0 - band % 1.0)
            rgb = BANDS[int(band)] if edge > 0.02 or int(band) == 0 else mix(BANDS[int(band)], OUTLINE, 0.15)
        if abs(r - inner) < 0.012 or abs(r - (inner + width * len(BANDS))) < 0.012:
            rgb = OUTLINE
    if v >= 0.72:
        rgb = FLOOR_RIM if v < 0.745 else FLOOR
    return rgb, 1.0


def render(size, samples=4):
    def pixel(x, y):
        acc, cover = [0.0, 0.0, 0.0], 0.0
        for sy in range(samples):
            for sx in range(samples):
                u, v = (x + (sx + 0.5) / samples) / size, (y + (sy + 0.5) / samples) / size
                rgb, a = colour_at(u, v)
                cover += a
                for i in range(3):
                    acc[i] += rgb[i] * a
        alpha = cover / (samples * samples)
        return [round(c / cover) if cover else 0 for c in acc] + [round(255 * alpha)]

    return png_bytes(size, size, pixel)


def ico(images):
    """An ICO file of PNG entries, as Windows reads them since Vista; images maps size to PNG bytes."""
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = len(header) + 16 * len(images)
    entries, data = b"", b""
    for size, png in sorted(images.items()):
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(png), offset + len(data))
        data += png
    return header + entries + data


def icns(images):
    """An ICNS file of PNG entries: ic07 (128), ic08 (256), ic09 (512)."""
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", 8 + len(p)) + p for s, p in sorted(images.items()))
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    os.makedirs(OUT, exist_ok=True)
    pngs = {size: render(size) for size in (16, 32, 48, 128, 256, 512)}
    outputs = {
        "icon.png": pngs[512],
        "sandbrush.ico": ico({s: pngs[s] for s in (16, 32, 48, 256)}),
        "sandbrush.icns": icns({s: pngs[s] for s in (128, 256, 512)}),
    }
    for name, data in outputs.items():
        path = os.path.join(OUT, name)
        with open(path, "wb") as f:
            f.write(data)
        print(path)


if __name__ == "__main__":
    main()
