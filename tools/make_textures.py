#!/usr/bin/env python3
"""Draws the shared images under content/textures/ (the floor, shadows, brushes, gauges).

floor_noise.png  the floor colour #F3E3C3 with a faint grain and soft blotches, tileable
shadow.png       a soft round shadow, dark in the middle and fading to nothing at the rim
brush.png        a white round brush with a soft edge; the picture painter tints it per colour
ring.png         a white ring with smooth edges, for round gauges (the image's colour tints it)
white.png        plain opaque white, the blank that painted layers start from

Plain Python: no imaging library is needed. Run from the repository root:
python3 tools/make_textures.py
"""
import math
import os
import random

from pngwrite import write_png

OUT = os.path.join("content", "textures")
FLOOR = (0xF3, 0xE3, 0xC3)


def value_noise(size, cells, rng):
    """Smooth noise in -1..1 that wraps around at the image's edges."""
    grid = [[rng.uniform(-1.0, 1.0) for _ in range(cells)] for _ in range(cells)]

    def smooth(t):
        return t * t * (3.0 - 2.0 * t)

    def sample(x, y):
        fx, fy = x * cells / size, y * cells / size
        x0, y0 = int(fx) % cells, int(fy) % cells
        x1, y1 = (x0 + 1) % cells, (y0 + 1) % cells
        tx, ty = smooth(fx - int(fx)), smooth(fy - int(fy))
        top = grid[y0][x0] * (1 - tx) + grid[y0][x1] * tx
        bottom = grid[y1][x0] * (1 - tx) + grid[y1][x1] * tx
        return top * (1 - ty) + bottom * ty

    return sample


def floor_noise(size=256):
    rng = random.Random(7)
    blotches = value_noise(size, 8, rng)
    grain = [[rng.uniform(-1.0, 1.0) for _ in range(size)] for _ in range(size)]

    def pixel(x, y):
        shade = 7.0 * blotches(x, y) + 4.0 * grain[y][x]
        return tuple(max(0, min(255, round(c + shade))) for c in FLOOR) + (255,)

    return size, size, pixel


def soft_disc(size, rgb, peak, falloff):
    centre = (size - 1) / 2.0

    def pixel(x, y):
        d = math.hypot(x - centre, y - centre) / centre
        return rgb + (round(peak * max(0.0, min(1.0, falloff(d)))),)

    return size, size, pixel


def ring(size, inner):
    centre = (size - 1) / 2.0
    edge = 1.0 / centre  # one pixel, in units of the radius

    def pixel(x, y):
        d = math.hypot(x - centre, y - centre) / centre
        coverage = max(0.0, min(1.0, (1.0 - d) / edge + 0.5, (d - inner) / edge + 0.5))
        return (255, 255, 255, round(255 * coverage))

    return size, size, pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    images = {
        "floor_noise.png": floor_noise(),
        "shadow.png": soft_disc(64, (40, 30, 50), 110, lambda d: 1.0 - d * d),
        "brush.png": soft_disc(64, (255, 255, 255), 255, lambda d: (1.0 - d) * 3.0),
        "ring.png": ring(128, 0.62),
        "white.png": (4, 4, lambda x, y: (255, 255, 255, 255)),
    }
    for name, (width, height, pixel) in images.items():
        write_png(os.path.join(OUT, name), width, height, pixel)
        print(os.path.join(OUT, name))


if __name__ == "__main__":
    main()
