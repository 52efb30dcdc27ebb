#!/usr/bin/env python3
"""Draws the placeholder level pictures under content/textures/levels/.

Each level has, per colour layer, a default picture (the layer's shape in its full colour, with a slightly
darker rim, transparent around it) and an alpha picture: the layer's starting paint mask, opaque everywhere
outside the shape, so only the shape itself is left to paint and counts towards the layer's fill. Plus the
finished picture. Plain Python: no
imaging library is needed. Run from the repository root: python3 tools/make_level_pictures.py
"""
import math
import os

from pngwrite import write_png

SIZE = 256
COLORS = {
    "Red": (0xE8, 0x45, 0x3C),
    "Yellow": (0xF6, 0xC4, 0x45),
    "Green": (0x5D, 0xBB, 0x63),
    "Blue": (0x3C, 0x8D, 0xDE),
    "Purple": (0x81, 0x3D, 0xC8),
}


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry):
    return lambda x, y: ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def triangle(a, b, c):
    def side(p, q, x, y):
        return (x - q[0]) * (p[1] - q[1]) - (p[0] - q[0]) * (y - q[1])

    def inside(x, y):
        d1, d2, d3 = side(a, b, x, y), side(b, c, x, y), side(c, a, x, y)
        return not ((d1 < 0 or d2 < 0 or d3 < 0) and (d1 > 0 or d2 > 0 or d3 > 0))

    return inside


def union(*shapes):
    return lambda x, y: any(s(x, y) for s in shapes)


def minus(shape, hole):
    return lambda x, y: shape(x, y) and not hole(x, y)


# Coordinates are in pixels with y growing downwards, as an image is drawn.
LEVELS = {
    "level1": [  # a flower
        ("Green", union(rect(122, 130, 134, 236), ellipse(160, 190, 30, 12), ellipse(96, 170, 28, 11))),
        ("Red", union(*[circle(128 + 46 * math.cos(a), 96 + 46 * math.sin(a), 30)
                        for a in [i * 2 * math.pi / 5 - math.pi / 2 for i in range(5)]])),
        ("Yellow", circle(128, 96, 26)),
    ],
    "level2": [  # a fish
        ("Blue", ellipse(118, 128, 78, 50)),
        ("Yellow", triangle((186, 128), (240, 82), (240, 174))),
        ("Red", union(triangle((100, 80), (140, 80), (124, 44)), circle(76, 116, 9))),
    ],
    "level3": [  # a house under a sun
        ("Yellow", union(rect(58, 128, 198, 226), circle(210, 46, 26))),
        ("Red", triangle((40, 132), (216, 132), (128, 56))),
        ("Blue", union(rect(76, 150, 110, 184), rect(146, 150, 180, 184))),
        ("Purple", rect(112, 176, 144, 226)),
    ],
}


def on_rim(shape, x, y, width=2):
    if not shape(x, y):
        return False
    return any(not shape(x + dx, y + dy) for dx in (-width, 0, width) for dy in (-width, 0, width))


def rim(colour):
    return tuple(int(channel * 0.8) for channel in colour)


def main():
    root = os.path.join("content", "textures", "levels")
    for level, layers in LEVELS.items():
        folder = os.path.join(root, level)
        os.makedirs(folder, exist_ok=True)
        for color, shape in layers:
            r, g, b = COLORS[color]
            name = color.lower()
            write_png(os.path.join(folder, f"{name}_mask.png"), SIZE, SIZE,
                      lambda x, y, s=shape: (255, 255, 255, 0 if s(x, y) else 255))
            write_png(os.path.join(folder, f"{name}_default.png"), SIZE, SIZE,
                      lambda x, y, s=shape, c=(r, g, b): (rim(c) if on_rim(s, x, y) else c) + (255 if s(x, y) else 0,))

        def finished(x, y):
            colour = (255, 255, 255)
            for color, shape in layers:
                if shape(x, y):
                    colour = COLORS[color]
            return colour + (255,)

        write_png(os.path.join(folder, "complete.png"), SIZE, SIZE, finished)


if __name__ == "__main__":
    main()
