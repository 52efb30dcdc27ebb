#!/usr/bin/env python3
"""Draws the shared images under content/textures/ (the floor, shadows, brushes, gauges).

floor_noise.png  the floor colour #F3E3C3 with a faint grain and soft blotches, tileable
shadow.png       a soft round shadow, dark in the middle and fading to nothing at the rim
brush.png        a white round brush with a soft edge; the picture painter tints it per colour
ring.png         a white ring with smooth edges, for round gauges (the image's colour tints it)
white.png        plain opaque white, the blank that painted layers start from
stop_mark.png    the painted mark where the character stops before the picture: a ring round two footprints
ui/sparkle.png   a white four-pointed twinkle with a soft glow, for the win screen
ui/*.png         interface art: the skill buttons' panels, price plates, preview icons and coins,
                 each with a grey disabled twin (ui/*_disabled.png)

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


def clamp01(v):
    return max(0.0, min(1.0, v))


def ellipse_coverage(x, y, cx, cy, rx, ry):
    """Antialiased coverage of an axis-aligned ellipse, about one pixel soft at its edge."""
    px, py = (x + 0.5 - cx) / rx, (y + 0.5 - cy) / ry
    d = math.hypot(px, py)
    return clamp01((1.0 - d) * min(rx, ry) + 0.5)


def stop_mark(size=128):
    """White paint on the floor: a bold ring, a faint wash inside it and two footprints pointing up the image."""
    centre = (size - 1) / 2.0
    edge = 1.0 / centre

    def pixel(x, y):
        d = math.hypot(x - centre, y - centre) / centre
        ring_cover = clamp01(min((0.96 - d) / edge + 0.5, (d - 0.8) / edge + 0.5))
        wash = 0.22 * clamp01((0.82 - d) / edge + 0.5)
        feet = 0.0
        for side in (-1, 1):
            fx = centre + side * size * 0.12
            sole = ellipse_coverage(x, y, fx, centre + size * 0.05, size * 0.075, size * 0.15)
            heel = ellipse_coverage(x, y, fx, centre + size * 0.25, size * 0.06, size * 0.06)
            feet = max(feet, sole, heel)
        alpha = max(0.9 * ring_cover, 0.85 * feet, wash)
        return (255, 255, 255, round(255 * alpha))

    return size, size, pixel


def rounded_box_distance(x, y, width, height, radius):
    """Signed distance in pixels from a pixel centre to a rounded rectangle filling the image."""
    qx = abs(x + 0.5 - width / 2.0) - (width / 2.0 - radius)
    qy = abs(y + 0.5 - height / 2.0) - (height / 2.0 - radius)
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def panel(width, height, radius, top, bottom, rim):
    """A rounded panel shaded from top to bottom, with a darker lip along its lower edge."""

    def pixel(x, y):
        d = rounded_box_distance(x, y, width, height, radius)
        coverage = clamp01(0.5 - d)
        t = y / (height - 1)
        rgb = tuple(round(a + (b - a) * t) for a, b in zip(top, bottom))
        lip = rounded_box_distance(x, y + 10, width, height, radius)
        if lip > 0.0:
            rgb = rim
        return rgb + (round(255 * coverage),)

    return width, height, pixel


def disc_coverage(x, y, cx, cy, r):
    return clamp01(r - math.hypot(x + 0.5 - cx, y + 0.5 - cy) + 0.5)


def coin(size, face, rim, mark):
    c = size / 2.0

    def pixel(x, y):
        outer = disc_coverage(x, y, c, c, c - 1)
        inner = disc_coverage(x, y, c, c, c * 0.78)
        # a raised bar across the face, like a minted mark
        bar = clamp01(0.5 - max(abs(x + 0.5 - c) - c * 0.12, abs(y + 0.5 - c) - c * 0.38))
        rgb = tuple(round(r * (1 - inner) + f * inner) for r, f in zip(rim, face))
        rgb = tuple(round(v * (1 - bar) + m * bar) for v, m in zip(rgb, mark))
        return rgb + (round(255 * outer),)

    return size, size, pixel


def sparkle(size=96):
    """A four-pointed star: two thin crossed diamonds with a round glow at the centre."""
    c = (size - 1) / 2.0

    def pixel(x, y):
        dx, dy = abs(x - c) / c, abs(y - c) / c
        star = clamp01((1.0 - (dx ** 0.5 + dy ** 0.5)) * 6.0)
        glow = clamp01(1.0 - math.hypot(dx, dy) * 2.2) ** 2
        return (255, 255, 255, round(255 * max(star, 0.6 * glow)))

    return size, size, pixel


def speed_icon(size, rgb):
    """Two chevrons pointing right."""

    def chevron(px, py, left):
        # distance to the two strokes of a '>' whose tip is at left + 0.32 of the width
        u = (px - left) / size
        v = (py - size / 2.0) / size
        return abs(u - (0.32 - abs(v) * 1.0)) * size - size * 0.07 if abs(v) < 0.3 else 1e9

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        d = min(chevron(px, py, size * 0.12), chevron(px, py, size * 0.42))
        return rgb + (round(255 * clamp01(0.5 - d)),)

    return size, size, pixel


def radius_icon(size, rgb):
    """A dot inside two rings: the reach of the vacuum."""
    c = size / 2.0

    def pixel(x, y):
        r = math.hypot(x + 0.5 - c, y + 0.5 - c)
        d = min(r - size * 0.13, abs(r - size * 0.28) - size * 0.045, abs(r - size * 0.43) - size * 0.04)
        return rgb + (round(255 * clamp01(0.5 - d)),)

    return size, size, pixel


def balloon_icon(size, rgb):
    """A round balloon with its knot and a string."""
    cx, cy, r = size * 0.5, size * 0.4, size * 0.3

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        body = math.hypot((px - cx) / 0.88, py - cy) - r
        knot = max(abs(px - cx) - (size * 0.79 - py) * 0.5, py - size * 0.79, size * 0.68 - py)
        wave = cx + math.sin((py - size * 0.78) / size * 18.0) * size * 0.03
        string = abs(px - wave) - size * 0.015 if size * 0.78 < py < size * 0.97 else 1e9
        d = min(body, knot, string)
        shine = clamp01(size * 0.07 - math.hypot(px - (cx - r * 0.4), py - (cy - r * 0.4)))
        colour = tuple(round(v + (255 - v) * shine * 0.8) for v in rgb)
        return colour + (round(255 * clamp01(0.5 - d)),)

    return size, size, pixel


GREY = (0xB4, 0xB4, 0xBE)
UI_IMAGES = {
    "sparkle": sparkle(),
    "skill_button": panel(300, 400, 36, (255, 255, 255), (0xF1, 0xF3, 0xF8), (0xD6, 0xDA, 0xE4)),
    "skill_button_disabled": panel(300, 400, 36, (0xE6, 0xE6, 0xEA), (0xDA, 0xDA, 0xE0), (0xBE, 0xBE, 0xC6)),
    "price_plate": panel(240, 92, 46, (0x6C, 0xCB, 0x72), (0x52, 0xB0, 0x58), (0x3F, 0x93, 0x46)),
    "price_plate_disabled": panel(240, 92, 46, (0xC4, 0xC4, 0xCC), (0xB4, 0xB4, 0xBE), (0x9A, 0x9A, 0xA4)),
    "coin": coin(96, (0xFF, 0xC8, 0x3D), (0xD9, 0x98, 0x1C), (0xFF, 0xE2, 0x8A)),
    "coin_disabled": coin(96, (0xD8, 0xD8, 0xDE), (0xA4, 0xA4, 0xAE), (0xEC, 0xEC, 0xF0)),
    "icon_speed": speed_icon(160, (0x3C, 0x8D, 0xDE)),
    "icon_speed_disabled": speed_icon(160, GREY),
    "icon_radius": radius_icon(160, (0x5D, 0xBB, 0x63)),
    "icon_radius_disabled": radius_icon(160, GREY),
    "icon_balloon": balloon_icon(160, (0xE8, 0x45, 0x3C)),
    "icon_balloon_disabled": balloon_icon(160, GREY),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    images = {
        "floor_noise.png": floor_noise(),
        "shadow.png": soft_disc(64, (40, 30, 50), 110, lambda d: 1.0 - d * d),
        "brush.png": soft_disc(64, (255, 255, 255), 255, lambda d: (1.0 - d) * 3.0),
        "ring.png": ring(128, 0.62),
        "white.png": (4, 4, lambda x, y: (255, 255, 255, 255)),
        "stop_mark.png": stop_mark(),
    }
    for name, (width, height, pixel) in images.items():
        write_png(os.path.join(OUT, name), width, height, pixel)
        print(os.path.join(OUT, name))
    os.makedirs(os.path.join(OUT, "ui"), exist_ok=True)
    for name, (width, height, pixel) in UI_IMAGES.items():
        path = os.path.join(OUT, "ui", name + ".png")
        write_png(path, width, height, pixel)
        print(path)


if __name__ == "__main__":
    main()
