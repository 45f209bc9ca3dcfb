#!/usr/bin/env python3
"""Writes the end-game figures (content/meshes/*.obj) and the voxel pictures (content/pictures/*.png).

Figures lie flat in the x-z plane (z up the figure, y = 0): the balls take the vertices in file
order, so the points are ordered farthest-first and any first few of them already sketch the whole
figure. Pictures are small pixel art with transparent background. Run from the repository root:
    python3 tools/endgame_content.py
"""
import math
import struct
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
SPACING = 0.9  # about one ball diameter between neighbouring balls


def along(polyline, spacing=SPACING):
    """Points every `spacing` along a polyline of (x, z) corners, corners included."""
    points = []
    for (x0, z0), (x1, z1) in zip(polyline, polyline[1:]):
        length = math.hypot(x1 - x0, z1 - z0)
        steps = max(1, round(length / spacing))
        for s in range(steps):
            t = s / steps
            points.append((x0 + (x1 - x0) * t, z0 + (z1 - z0) * t))
    points.append(polyline[-1])
    return points


def unique(points):
    seen, out = set(), []
    for x, z in points:
        key = (round(x, 2), round(z, 2))
        if key not in seen:
            seen.add(key)
            out.append((round(x, 3), round(z, 3)))
    return out


def farthest_first(points):
    """Orders points so each next one is the farthest from those already taken."""
    remaining = list(points)
    cx = sum(p[0] for p in points) / len(points)
    cz = sum(p[1] for p in points) / len(points)
    first = min(remaining, key=lambda p: (p[0] - cx) ** 2 + (p[1] - cz) ** 2)  # surplus balls gather at the middle
    order = [first]
    remaining.remove(first)
    dist = {p: (p[0] - first[0]) ** 2 + (p[1] - first[1]) ** 2 for p in remaining}
    while remaining:
        nxt = max(remaining, key=lambda p: dist[p])
        order.append(nxt)
        remaining.remove(nxt)
        for p in remaining:
            dist[p] = min(dist[p], (p[0] - nxt[0]) ** 2 + (p[1] - nxt[1]) ** 2)
    return order


def star():
    outline = []
    for k in range(11):
        angle = math.pi / 2 + k * math.pi / 5
        r = 4.0 if k % 2 == 0 else 1.7
        outline.append((r * math.cos(angle), 4.0 + r * math.sin(angle)))
    inner = [(x * 0.55, 4.0 + (z - 4.0) * 0.55) for x, z in outline]
    return along(outline) + along(inner) + [(0.0, 4.0)]


def heart():
    outline = []
    for k in range(0, 64):
        t = 2 * math.pi * k / 64
        x = 16 * math.sin(t) ** 3
        z = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        outline.append((x * 0.22, 4.0 + z * 0.22))
    outline.append(outline[0])
    inner = [(x * 0.5, 4.0 + (z - 4.0) * 0.5) for x, z in outline[::8]]
    return along(outline) + inner


def stick_figure():
    points = []
    head_centre, head_r = (0.0, 7.0), 1.4
    for k in range(10):
        a = 2 * math.pi * k / 10
        points.append((head_centre[0] + head_r * math.cos(a), head_centre[1] + head_r * math.sin(a)))
    points.append(head_centre)
    for side in (-0.45, 0.45):                                            # a body two balls wide
        points += along([(side, 5.5), (side, 2.6)])
    points += along([(-3.4, 6.6), (-0.45, 4.9)]) + along([(0.45, 4.9), (3.4, 6.6)])  # arms, raised
    points += along([(-2.2, 0.0), (-0.45, 2.6)]) + along([(0.45, 2.6), (2.2, 0.0)])  # legs
    return points


def ball_cluster():
    """For a handful of balls: a round cluster, the middle first and then ring after ring."""
    points = [(0.0, 2.0)]
    for ring, count in ((1, 6), (2, 12)):
        for k in range(count):
            a = 2 * math.pi * k / count + math.pi / 2
            points.append((ring * SPACING * math.cos(a), 2.0 + ring * SPACING * math.sin(a)))
    return points


def small_heart():
    """For a small crowd: a heart of 22 balls around and 6 inside, a ball apart."""
    def heart_point(t, scale):
        x = 16 * math.sin(t) ** 3
        z = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        return (x * scale, 3.4 + z * scale)
    outline = [heart_point(2 * math.pi * k / 22, 0.2) for k in range(22)]
    inner = [heart_point(2 * math.pi * k / 6, 0.09) for k in range(6)]
    return outline + inner


def write_obj(name, points, comment):
    ordered = farthest_first(unique(points))
    lines = [f"# {comment}", f"# {len(ordered)} vertices, flat in x-z (z up the figure)", f"o {name}"]
    lines += [f"v {x:.3f} 0.000 {z:.3f}" for x, z in ordered]
    path = ROOT / "content" / "meshes" / f"{name}.obj"
    path.write_text("\n".join(lines) + "\n")
    print(path, len(ordered))


def encode_png(width, height, rgba_rows):
    """An 8-bit RGBA PNG from rows of bytes (4 per pixel), top row first."""
    raw = b"".join(b"\x00" + bytes(row) for row in rgba_rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9))
    png += chunk(b"IEND", b"")
    return png


def write_png(name, rows, palette):
    """rows: strings from the top row down, one palette key per pixel ('.' is transparent)."""
    height, width = len(rows), len(rows[0])
    for row in rows:
        assert len(row) == width, name
    png = encode_png(width, height, [b"".join(bytes(palette[c]) for c in row) for row in rows])
    path = ROOT / "content" / "pictures" / f"{name}.png"
    path.write_bytes(png)
    print(path, width, "x", height)


CLEAR = (0, 0, 0, 0)

SMILEY = [
    "....yyyyyyyy....",
    "..yyyyyyyyyyyy..",
    ".yyyyyyyyyyyyyy.",
    ".yyyykkyykkyyyy.",
    "yyyyykkyykkyyyyy",
    "yyyyykkyykkyyyyy",
    "yyyyyyyyyyyyyyyy",
    "yyyyyyyyyyyyyyyy",
    "yyykyyyyyyyykyyy",
    "yyyykyyyyyykyyyy",
    "yyyyykkkkkkyyyyy",
    ".yyyyyyyyyyyyyy.",
    ".yyyyyyyyyyyyyy.",
    "..yyyyyyyyyyyy..",
    "....yyyyyyyy....",
    "................",
]

HEART = [
    "................",
    "..rrrr....rrrr..",
    ".rrwwrr..rrrrrr.",
    "rrwwrrrrrrrrrrrr",
    "rrwrrrrrrrrrrrrr",
    "rrrrrrrrrrrrrrrr",
    "rrrrrrrrrrrrrrrr",
    ".rrrrrrrrrrrrrr.",
    ".rrrrrrrrrrrrrr.",
    "..rrrrrrrrrrrr..",
    "...rrrrrrrrrr...",
    "....rrrrrrrr....",
    ".....rrrrrr.....",
    "......rrrr......",
    ".......rr.......",
    "................",
]

FLAG = [
    "kwkwkwkwkwkwkwkw",
    "wkwkwkwkwkwkwkwk",
    "kwkwkwkwkwkwkwkw",
    "wkwkwkwkwkwkwkwk",
    "kwkwkwkwkwkwkwkw",
    "wkwkwkwkwkwkwkwk",
    "kwkwkwkwkwkwkwkw",
    "wkwkwkwkwkwkwkwk",
]

if __name__ == "__main__":
    write_obj("star", star(), "five-pointed star")
    write_obj("heart", heart(), "heart")
    write_obj("stick_figure", stick_figure(), "a cheering stick figure")
    write_obj("ball_cluster", ball_cluster(), "a round cluster, for a handful of balls")
    write_obj("small_heart", small_heart(), "a small heart, for a small crowd")
    write_png("smiley", SMILEY, {".": CLEAR, "y": (255, 204, 0, 255), "k": (40, 30, 20, 255)})
    write_png("heart", HEART, {".": CLEAR, "r": (230, 40, 70, 255), "w": (255, 230, 235, 255)})
    write_png("checker_flag", FLAG, {"k": (25, 25, 30, 255), "w": (245, 245, 245, 255)})
