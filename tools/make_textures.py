#!/usr/bin/env python3
"""Draws the shared images under content/textures/ (the floor, shadows, brushes, gauges).

floor_noise.png  the floor colour #F3E3C3 with a faint grain and soft blotches, tileable
shadow.png       a soft round shadow, dark in the middle and fading to nothing at the rim
brush.png        a white round spray blob: solid in the middle, its rim broken into specks, so stamps turned
                 to different angles leave a sprayed edge; the picture painter tints it per colour
ring.png         a white ring with smooth edges, for round gauges (the image's colour tints it)
aim_ring.png     the aim marker: a thin white ring edged in dark grey, clear in the middle
tick.png         a white tick with round ends, the finished mark of a layer gauge
white.png        plain opaque white, the blank that painted layers start from
stop_mark.png    the painted mark where the character stops before the picture: a ring round two footprints
ui/sparkle.png   a white four-pointed twinkle with a soft glow, for the win screen
ui/*.png         interface art: the skill buttons' panels, price plates, preview icons and coins,
                 each with a grey disabled twin (ui/*_disabled.png); the pointing hand of the hints
assist/*.png     colour assist: per sand colour its symbol (symbol_<colour>.png, white with a dark rim) and
                 the sand surface's pattern of that symbol (pattern_<colour>.png, tiled over the map)
icon.png         the window icon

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


def spray_blob(size, core, seed=7):
    """Opaque up to `core` of the radius; beyond it, specks that thin out toward the rim."""
    centre = (size - 1) / 2.0
    rng = random.Random(seed)
    cell = 3  # specks of 3 x 3 pixels
    specks = {(cx, cy): rng.random() for cx in range(size // cell + 1) for cy in range(size // cell + 1)}

    def pixel(x, y):
        d = math.hypot(x - centre, y - centre) / centre
        if d <= core:
            return (255, 255, 255, 255)
        if d >= 1.0:
            return (255, 255, 255, 0)
        chance = ((1.0 - d) / (1.0 - core)) ** 1.3
        return (255, 255, 255, 255 if specks[(x // cell, y // cell)] < chance else 0)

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


def aim_ring(size, band_inner, band_outer, rim):
    """A white band between two radii (fractions of the radius) with a dark rim on both sides."""
    centre = (size - 1) / 2.0
    edge = 1.0 / centre

    def band(d, inner, outer):
        return clamp01(min((d - inner) / edge + 0.5, (outer - d) / edge + 0.5))

    def pixel(x, y):
        d = math.hypot(x - centre, y - centre) / centre
        white = band(d, band_inner, band_outer)
        dark = band(d, band_inner - rim, band_outer + rim)
        alpha = max(white, dark * 0.8)
        shade = white / alpha if alpha > 0 else 0.0
        rgb = tuple(round(58 + (255 - 58) * shade) if i < 2 else round(74 + (255 - 74) * shade) for i in range(3))
        return rgb + (round(255 * alpha),)

    return size, size, pixel


def capsule_distance(px, py, ax, ay, bx, by, r):
    """Signed distance to the segment from (ax, ay) to (bx, by) thickened by r."""
    vx, vy = bx - ax, by - ay
    t = clamp01(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy))
    return math.hypot(px - ax - vx * t, py - ay - vy * t) - r


def tick(size, width):
    """Two strokes with round ends, the short one down-right into the long one up-right."""
    a, b, c = (0.24 * size, 0.52 * size), (0.42 * size, 0.70 * size), (0.76 * size, 0.32 * size)

    def pixel(x, y):
        px, py = x + 0.5, y + 0.5
        half = width * size / 2
        d = min(capsule_distance(px, py, *a, *b, half), capsule_distance(px, py, *b, *c, half))
        return (255, 255, 255, round(255 * clamp01(0.5 - d)))

    return size, size, pixel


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


def pointing_hand(width, height, fill, outline, line):
    """A cartoon hand pointing straight up with its index finger; the fingertip is at the top, 38 % across."""

    def distance(px, py):
        w, h = width, height
        # the palm: a rounded box around (0.56, 0.70) of the image
        qx = abs(px - w * 0.56) - (w * 0.30 - w * 0.14)
        qy = abs(py - h * 0.70) - (h * 0.22 - w * 0.14)
        palm = math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - w * 0.14
        finger = capsule_distance(px, py, w * 0.38, h * 0.08 + w * 0.1, w * 0.38, h * 0.6, w * 0.1)
        knuckles = min(capsule_distance(px, py, w * (0.56 + 0.14 * i), h * 0.46, w * (0.56 + 0.14 * i), h * 0.56, w * 0.085)
                       for i in range(3))
        thumb = capsule_distance(px, py, w * 0.36, h * 0.74, w * 0.16, h * 0.56, w * 0.085)
        return min(palm, finger, knuckles, thumb)

    def pixel(x, y):
        d = distance(x + 0.5, y + 0.5)
        inner = clamp01(0.5 - (d + line))
        coverage = clamp01(0.5 - d)
        rgb = tuple(round(o + (f - o) * inner) for f, o in zip(fill, outline))
        return rgb + (round(255 * coverage),)

    return width, height, pixel


GREY = (0xB4, 0xB4, 0xBE)
UI_IMAGES = {
    "hand": pointing_hand(160, 200, (255, 255, 255), (0x3A, 0x3A, 0x4A), 7),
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


# Each sand colour's own shape, so that no two colours depend on hue alone.
SYMBOLS = {"red": "circle", "yellow": "triangle", "green": "plus", "blue": "square", "purple": "star"}


def symbol_inside(kind, u, v, grow=0.0):
    """True if (u, v) in -1..1 (v up) lies in the symbol, widened by grow."""
    if kind == "circle":
        return math.hypot(u, v) <= 0.78 + grow
    if kind == "square":
        return max(abs(u), abs(v)) <= 0.66 + grow
    if kind == "plus":
        return (abs(u) <= 0.26 + grow and abs(v) <= 0.86 + grow) or (abs(v) <= 0.26 + grow and abs(u) <= 0.86 + grow)
    if kind == "triangle":
        # Upward, centred: three half-planes pushed out by grow.
        edges = [(0.0, -1.0, 0.62), (0.866, 0.5, 0.46), (-0.866, 0.5, 0.46)]
        return all(nx * u + ny * v <= d + grow for nx, ny, d in edges)
    if kind == "star":
        angle = math.atan2(v, u) - math.pi / 2
        r = math.hypot(u, v)
        sector = (angle % (2 * math.pi / 5)) / (2 * math.pi / 5)
        t = abs(sector - 0.5) * 2  # 1 at a point, 0 between points
        outer, inner = 0.95, 0.42
        return r <= inner + (outer - inner) * t ** 1.6 + grow
    raise ValueError(kind)


def coverage(kind, u, v, step, grow=0.0):
    """Share of a 3 x 3 supersampled pixel of size step inside the symbol."""
    hits = 0
    for i in (-1, 0, 1):
        for j in (-1, 0, 1):
            hits += symbol_inside(kind, u + i * step / 3, v + j * step / 3, grow)
    return hits / 9.0


def symbol_sprite(kind, size=128):
    step = 2.0 / size

    def pixel(x, y):
        u, v = (x + 0.5) * step - 1.0, 1.0 - (y + 0.5) * step
        rim = coverage(kind, u * 1.18, v * 1.18, step * 1.18, grow=0.16)
        face = coverage(kind, u * 1.18, v * 1.18, step * 1.18)
        shade = 0x3A + (255 - 0x3A) * face
        return (round(shade), round(shade), round(min(255, shade + 16 * (1 - face))), round(255 * rim))

    return size, size, pixel


def symbol_pattern(kind, size=512, cells=12):
    cell = size / cells
    step = 2.0 / (cell * 0.6)

    def pixel(x, y):
        row = int(y // cell)
        # Every other row is shifted half a cell; the pattern still tiles, as the row count is even.
        cx = (x + (cell / 2 if row % 2 else 0.0)) % cell
        cy = y % cell
        u, v = (cx - cell / 2) * step, (cell / 2 - cy) * step
        shade = 255 - 105 * coverage(kind, u, v, step)
        return (round(shade), round(shade), round(shade), 255)

    return size, size, pixel


def window_icon(size=256):
    sand = [((0.34, 0.62), 0.2, (0xE8, 0x45, 0x3C)), ((0.66, 0.62), 0.2, (0x3C, 0x8D, 0xDE)), ((0.5, 0.36), 0.2, (0xF6, 0xC4, 0x45))]

    def pixel(x, y):
        u, v = (x + 0.5) / size, (y + 0.5) / size
        inside = rounded_box_distance(x, y, size, size, size * 0.18) <= 0.0
        if not inside:
            return (0, 0, 0, 0)
        sky = tuple(round(a + (b - a) * v) for a, b in zip((0x9E, 0xD8, 0xF5), (0xE9, 0xF6, 0xFF)))
        colour = sky
        for (cx, cy), r, rgb in sand:
            d = math.hypot(u - cx, v - cy)
            if d <= r + 0.025:
                colour = (0x3A, 0x3A, 0x4A) if d > r else rgb
        return colour + (255,)

    return size, size, pixel


def main():
    os.makedirs(OUT, exist_ok=True)
    images = {
        "floor_noise.png": floor_noise(),
        "shadow.png": soft_disc(64, (40, 30, 50), 110, lambda d: 1.0 - d * d),
        "brush.png": spray_blob(64, 0.7),
        "ring.png": ring(128, 0.62),
        "aim_ring.png": aim_ring(128, 0.84, 0.93, 0.05),
        "tick.png": tick(96, 0.12),
        "white.png": (4, 4, lambda x, y: (255, 255, 255, 255)),
        "stop_mark.png": stop_mark(),
    }
    for name, (width, height, pixel) in images.items():
        write_png(os.path.join(OUT, name), width, height, pixel)
        print(os.path.join(OUT, name))
    write_png(os.path.join(OUT, "icon.png"), *window_icon())
    os.makedirs(os.path.join(OUT, "assist"), exist_ok=True)
    for colour, kind in SYMBOLS.items():
        for name, image in (("symbol_" + colour, symbol_sprite(kind)), ("pattern_" + colour, symbol_pattern(kind))):
            path = os.path.join(OUT, "assist", name + ".png")
            write_png(path, *image)
            print(path)
    os.makedirs(os.path.join(OUT, "ui"), exist_ok=True)
    for name, (width, height, pixel) in UI_IMAGES.items():
        path = os.path.join(OUT, "ui", name + ".png")
        write_png(path, width, height, pixel)
        print(path)


if __name__ == "__main__":
    main()
