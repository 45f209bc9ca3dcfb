#!/usr/bin/env python3
"""Writes the game's icon (content/icons/crowdrun-<size>.png): a road under a blue sky with a gate
across it and a crowd of blue balls running up to it, on a rounded square.

Drawn once at 256 pixels with edges smoothed by their distance to each pixel centre; the smaller
sizes are box-filtered from it, so all sizes show the same picture. Run from the repository root:
    python3 tools/app_icon.py
"""
import math
from pathlib import Path

from endgame_content import encode_png

ROOT = Path(__file__).resolve().parent.parent
SIZE = 256
SMALLER = (64, 32)

SKY_TOP = (64, 156, 255)
SKY_BOTTOM = (190, 228, 255)
ROAD = (112, 118, 140)
ROAD_EDGE = (245, 245, 250)
GATE_GOOD = (60, 170, 90)
GATE_BAD = (200, 70, 80)
POST = (200, 200, 205)
BALL = (40, 110, 235)


def clamp01(v):
    return 0.0 if v < 0 else 1.0 if v > 1 else v


def coverage(distance):
    """Share of a pixel inside a shape whose signed distance (pixels, negative inside) is given."""
    return clamp01(0.5 - distance)


def rounded_square(x, y, size, radius):
    """Signed distance to a square of the given size at the origin with rounded corners."""
    qx = abs(x - size / 2) - (size / 2 - radius)
    qy = abs(y - size / 2) - (size / 2 - radius)
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def convex(x, y, corners):
    """Signed distance (approximate outside the corners) to a convex polygon given clockwise on screen."""
    worst = -1e9
    for (x0, y0), (x1, y1) in zip(corners, corners[1:] + corners[:1]):
        ex, ey = x1 - x0, y1 - y0
        length = math.hypot(ex, ey)
        # Outward normal of a clockwise edge with y pointing down.
        worst = max(worst, ((x - x0) * ey - (y - y0) * ex) / length)
    return worst


def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def over(under, colour, alpha):
    return tuple(under[i] * (1 - alpha) + colour[i] * alpha for i in range(3))


def road_half_width(y):
    """Half the road's width at height y: wide at the bottom, narrowing towards the horizon."""
    t = (y - 40) / (SIZE - 40)
    return 22 + 100 * t


def shaded_ball(x, y, cx, cy, r):
    """Colour and coverage of a lit sphere: light from the upper left, with a glint."""
    d = math.hypot(x - cx, y - cy)
    cover = coverage(d - r)
    if cover <= 0:
        return None, 0.0
    nx, ny = (x - cx) / r, (y - cy) / r
    nz = math.sqrt(max(0.0, 1 - nx * nx - ny * ny))
    light = clamp01(-0.45 * nx - 0.55 * ny + 0.70 * nz)
    colour = tuple(c * (0.45 + 0.6 * light) for c in BALL)
    glint = clamp01((light - 0.88) / 0.12) ** 2
    return over(colour, (255, 255, 255), glint * 0.85), cover


# The crowd, back to front: (centre x, centre y, radius). The leader runs ahead at the top.
CROWD = [
    (128, 150, 15),
    (108, 170, 16), (148, 170, 16),
    (90, 192, 18), (128, 190, 18), (166, 192, 18),
    (106, 216, 20), (150, 216, 20),
    (80, 232, 21), (128, 236, 22), (176, 232, 21),
]


def pixel(x, y):
    colour = lerp(SKY_TOP, SKY_BOTTOM, clamp01(y / SIZE))
    half = road_half_width(y)
    if y > 38:
        edge = abs(x - SIZE / 2) - half
        colour = over(colour, ROAD_EDGE, coverage(edge - 3) * clamp01(y - 38))
        colour = over(colour, ROAD, coverage(edge + 3) * clamp01(y - 38))
    for left, right, tint in ((70, 124, GATE_GOOD), (132, 186, GATE_BAD)):
        colour = over(colour, tint, 0.85 * coverage(convex(x, y, [(left, 84), (right, 84), (right, 118), (left, 118)])))
    for post in (68, 126, 130, 188):
        colour = over(colour, POST, coverage(convex(x, y, [(post - 2, 80), (post + 2, 80), (post + 2, 122), (post - 2, 122)])))
    for cx, cy, r in CROWD:
        shadow = coverage(math.hypot((x - cx) / 1.0, (y - cy - r * 0.8) * 2.2) - r)
        colour = over(colour, (40, 40, 60), 0.25 * shadow)
    for cx, cy, r in CROWD:
        ball, cover = shaded_ball(x, y, cx, cy, r)
        if ball is not None:
            colour = over(colour, ball, cover)
    return colour, coverage(rounded_square(x, y, SIZE, 44))


def render():
    rows = []
    for j in range(SIZE):
        row = []
        for i in range(SIZE):
            (r, g, b), a = pixel(i + 0.5, j + 0.5)
            row.append((r, g, b, a))
        rows.append(row)
    return rows


def shrink(rows, size):
    """Box-filters the picture down to size x size, weighting colour by coverage."""
    step = len(rows) // size
    out = []
    for j in range(size):
        row = []
        for i in range(size):
            block = [rows[j * step + v][i * step + u] for v in range(step) for u in range(step)]
            alpha = sum(p[3] for p in block)
            colour = [sum(p[k] * p[3] for p in block) / alpha if alpha else 0 for k in range(3)]
            row.append((*colour, alpha / len(block)))
        out.append(row)
    return out


def write(rows):
    size = len(rows)
    data = [bytes(round(min(255, max(0, c if k < 3 else c * 255))) for p in row for k, c in enumerate(p)) for row in rows]
    path = ROOT / "content" / "icons" / f"crowdrun-{size}.png"
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_bytes(encode_png(size, size, data))
    print(path, size, "x", size)


if __name__ == "__main__":
    picture = render()
    write(picture)
    for smaller in SMALLER:
        write(shrink(picture, smaller))
