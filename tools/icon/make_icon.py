#!/usr/bin/env python3
"""Draws the game's icon, a low-poly red car driving up a stunt ramp, into src/Vantor.Game/assets/icons.

Run from anywhere: python3 tools/icon/make_icon.py
Writes vantor-256.png, vantor-128.png, vantor-64.png and vantor-32.png (RGBA). Only the standard library: the
scene is a handful of flat-shaded 3D polygons projected by a fixed camera, filled scanline by scanline at four times
the size and averaged down, so every size is drawn for itself rather than shrunk from the largest. Deterministic:
re-running gives the same bytes.
"""
import math
import os
import struct
import zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Vantor.Game", "assets", "icons")
SIZES = (256, 128, 64, 32)
SUPER = 4

# The game's own palette: its sky, grass, asphalt, curbs and the red starter car.
SKY_TOP = (74, 160, 236)
SKY_LOW = (178, 224, 252)
HILLS = (146, 170, 196)
GRASS = (104, 196, 92)
ASPHALT = (62, 66, 76)
RAMP_SIDE = (246, 166, 35)
PILLAR = (214, 218, 226)
PINE = (70, 184, 84)
PINE_SHADE = (44, 140, 62)
HILLS_SHADE = (120, 142, 170)
TRUNK = (120, 84, 56)
CURB_RED = (226, 52, 44)
CURB_WHITE = (245, 245, 245)
CAR = (232, 57, 46)
GLASS = (38, 46, 66)
TYRE = (34, 34, 38)
HUB = (196, 200, 208)
LIGHT = (255, 236, 150)


# ---------------------------------------------------------------------------------------------------------- vectors
def sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def add(a, b):
    return (a[0] + b[0], a[1] + b[1], a[2] + b[2])


def scale(a, s):
    return (a[0] * s, a[1] * s, a[2] * s)


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def norm(a):
    length = math.sqrt(dot(a, a)) or 1.0
    return scale(a, 1.0 / length)


def newell(points):
    """The polygon's normal, sound for any simple polygon, planar or nearly so."""
    nx = ny = nz = 0.0
    for i, p in enumerate(points):
        q = points[(i + 1) % len(points)]
        nx += (p[1] - q[1]) * (p[2] + q[2])
        ny += (p[2] - q[2]) * (p[0] + q[0])
        nz += (p[0] - q[0]) * (p[1] + q[1])
    return norm((nx, ny, nz))


def rotate_z(p, angle, pivot):
    """Pitches a point about the z axis through pivot (the car climbing the ramp)."""
    c, s = math.cos(angle), math.sin(angle)
    x, y = p[0] - pivot[0], p[1] - pivot[1]
    return (pivot[0] + x * c - y * s, pivot[1] + x * s + y * c, p[2])


# ------------------------------------------------------------------------------------------------------------ scene
class Face:
    def __init__(self, points, colour, lit=True, layer=0):
        self.points = points
        self.colour = colour
        self.lit = lit
        # Decals (windows, lights, stripes) sit on a face and are drawn right after everything of a lower layer.
        self.layer = layer


def quad(a, b, c, d, colour, layer=0):
    return Face([a, b, c, d], colour, layer=layer)


def box(corners, colour, layer=0):
    """The six faces of a box from its corners: bottom four then top four, each four counter-clockwise from above."""
    b, t = corners[:4], corners[4:]
    faces = [Face(list(t), colour, layer=layer), Face(list(reversed(b)), colour, layer=layer)]
    for i in range(4):
        j = (i + 1) % 4
        faces.append(Face([b[i], b[j], t[j], t[i]], colour, layer=layer))
    return faces


def ramp(detailed):
    """A deck rising along +x on pillars: asphalt on top, orange edges, red and white curbs along both sides."""
    x0, x1, rise, half, thick = -7.0, 3.2, 3.0, 1.9, 0.45
    slope = rise / (x1 - x0)

    def y(x):
        return (x - x0) * slope

    faces = []
    # Counter-clockwise seen from above (y up, so +z is towards the viewer of a plan): the order box() wants.
    top = [(x0, y(x0), -half), (x0, y(x0), half), (x1, y(x1), half), (x1, y(x1), -half)]
    bottom = [(x, yy - thick, z) for x, yy, z in top]
    deck = box(bottom + top, RAMP_SIDE)
    deck[0].colour = ASPHALT
    faces += deck
    for px in (-3.6, -0.4, 2.6):
        for pz in (half - 0.45, -half + 0.45):
            r = 0.2
            foot = [(px - r, 0.0, pz - r), (px - r, 0.0, pz + r), (px + r, 0.0, pz + r), (px + r, 0.0, pz - r)]
            head = [(x, y(px) - thick, z) for x, _, z in foot]
            faces += box(foot + head, PILLAR, layer=-2)
    # Curbs: blocks of alternating colour laid on the deck along each edge.
    blocks = 9
    for side in (half, -half):
        inner = side - math.copysign(0.42, side)
        for i in range(blocks):
            xa = x0 + (x1 - x0) * i / blocks
            xb = x0 + (x1 - x0) * (i + 1) / blocks
            pts = [(xa, y(xa) + 0.02, side), (xb, y(xb) + 0.02, side), (xb, y(xb) + 0.02, inner), (xa, y(xa) + 0.02, inner)]
            if side < 0:
                pts.reverse()
            # At the smallest size red blocks would run into the red car: one white edge reads better.
            faces.append(Face(pts, CURB_RED if i % 2 == 0 and detailed else CURB_WHITE, layer=1))
    # A dashed centre line, the game's road marking.
    for i in range(1, 9, 2) if detailed else ():
        xa = x0 + (x1 - x0) * (i + 0.2) / 9
        xb = x0 + (x1 - x0) * (i + 0.8) / 9
        pts = [(xa, y(xa) + 0.02, 0.09), (xb, y(xb) + 0.02, 0.09), (xb, y(xb) + 0.02, -0.09), (xa, y(xa) + 0.02, -0.09)]
        faces.append(Face(pts, CURB_WHITE, layer=1))
    return faces, slope, x0


def car(pitch, base):
    """A low-poly hatchback: a side profile extruded across, the cabin narrower than the body, octagonal wheels."""
    # (x, y, half width) round the profile, front at +x.
    profile = [
        (2.15, 0.38, 0.95), (2.20, 0.78, 0.95), (1.00, 0.98, 0.95), (0.25, 1.62, 0.72), (-1.20, 1.64, 0.72),
        (-1.92, 1.06, 0.90), (-2.12, 0.92, 0.95), (-2.12, 0.38, 0.95),
    ]
    faces = []
    n = len(profile)
    left = [(x, y, w) for x, y, w in profile]
    right = [(x, y, -w) for x, y, w in profile]
    faces.append(Face(left, CAR))
    faces.append(Face(list(reversed(right)), CAR))
    for i in range(n):
        j = (i + 1) % n
        faces.append(quad(right[i], right[j], left[j], left[i], CAR))

    def on_face(points, inset, lift):
        """A smaller copy of a face, nudged outward along its normal (windows and lights)."""
        centre = scale(tuple(map(sum, zip(*points))), 1.0 / len(points))
        normal = newell(points)
        return [add(add(centre, scale(sub(p, centre), 1 - inset)), scale(normal, lift)) for p in points]

    # Windscreen, rear window and the side windows.
    faces.append(Face(on_face([right[2], right[3], left[3], left[2]], 0.16, 0.02), GLASS, lit=False, layer=1))
    faces.append(Face(on_face([right[4], right[5], left[5], left[4]], 0.18, 0.02), GLASS, lit=False, layer=1))
    for side in (1, -1):
        w = 0.83
        window = [(0.88, 1.04, w * side), (0.22, 1.54, 0.74 * side), (-1.12, 1.56, 0.74 * side), (-1.78, 1.08, 0.89 * side)]
        if side < 0:
            window.reverse()
        faces.append(Face([add(p, (0, 0, 0.03 * side)) for p in window], GLASS, lit=False, layer=1))
    # Headlights on the nose.
    for side in (1, -1):
        z0, z1 = 0.42 * side, 0.82 * side
        light = [(2.205, 0.56, z0), (2.205, 0.56, z1), (2.19, 0.72, z1), (2.19, 0.72, z0)]
        if side > 0:
            light.reverse()
        faces.append(Face([add(p, (0.02, 0, 0)) for p in light], LIGHT, lit=False, layer=1))

    # Wheels: octagonal drums standing out of the body's sides.
    for wx in (1.35, -1.35):
        for side in (1, -1):
            rim, hub_r, segs = 0.44, 0.2, 8
            z_out, z_in = (0.98 * side, 0.62 * side)
            ring_out = [(wx + rim * math.cos(2 * math.pi * k / segs + math.pi / 8), 0.42 + rim * math.sin(2 * math.pi * k / segs + math.pi / 8), z_out) for k in range(segs)]
            ring_in = [(p[0], p[1], z_in) for p in ring_out]
            cap = ring_out if side > 0 else list(reversed(ring_out))
            # The far wheels go under the body, the near ones over it.
            layer = 2 if side > 0 else -1
            faces.append(Face(cap, TYRE, layer=layer))
            for k in range(segs):
                m = (k + 1) % segs
                a, b, c, d = ring_out[k], ring_out[m], ring_in[m], ring_in[k]
                faces.append(Face([d, c, b, a] if side > 0 else [a, b, c, d], TYRE, layer=layer))
            hub = [(wx + hub_r * math.cos(2 * math.pi * k / 6), 0.42 + hub_r * math.sin(2 * math.pi * k / 6), z_out + 0.02 * side) for k in range(6)]
            faces.append(Face(hub if side > 0 else list(reversed(hub)), HUB, layer=layer + 1))

    pivot = (0.0, 0.0, 0.0)
    for f in faces:
        f.points = [add(rotate_z(p, pitch, pivot), base) for p in f.points]
    return faces


# ----------------------------------------------------------------------------------------------------------- camera
EYE = (3.0, 6.5, 12.0)
TARGET = (-0.3, 1.9, 0.0)
FOV = math.radians(35)
CAR_TARGET = (0.2, 2.3, 0.0)
SUN = norm((-0.45, 0.85, 0.55))


def camera(target):
    forward = norm(sub(target, EYE))
    right = norm(cross(forward, (0, 1, 0)))
    up = cross(right, forward)
    return forward, right, up


def project(p, size, basis, fov):
    forward, right, up = basis
    d = sub(p, EYE)
    z = dot(d, forward)
    f = 0.5 * size / math.tan(fov / 2)
    return (size / 2 + f * dot(d, right) / z, size / 2 - f * dot(d, up) / z, z)


def shade(face):
    if not face.lit:
        return face.colour
    n = newell(face.points)
    light = 0.58 + 0.5 * max(0.0, dot(n, SUN)) + 0.08 * max(0.0, n[1])
    return tuple(min(255, int(c * light)) for c in face.colour)


# ------------------------------------------------------------------------------------------------------- rasteriser
class Canvas:
    def __init__(self, size):
        self.size = size
        self.rgb = bytearray(size * size * 3)
        self.mask = bytearray(size * size)

    def fill(self, poly, colour, mask=False):
        """Even-odd scanline fill of a 2D polygon at pixel centres."""
        size = self.size
        ys = [p[1] for p in poly]
        top = max(0, int(math.ceil(min(ys) - 0.5)))
        bottom = min(size - 1, int(math.floor(max(ys) - 0.5)))
        px = bytes(colour) if not mask else None
        n = len(poly)
        for y in range(top, bottom + 1):
            cy = y + 0.5
            xs = []
            for i in range(n):
                (x1, y1), (x2, y2) = poly[i][:2], poly[(i + 1) % n][:2]
                if (y1 <= cy < y2) or (y2 <= cy < y1):
                    xs.append(x1 + (cy - y1) * (x2 - x1) / (y2 - y1))
            xs.sort()
            for k in range(0, len(xs) - 1, 2):
                a = max(0, int(math.ceil(xs[k] - 0.5)))
                b = min(size, int(math.ceil(xs[k + 1] - 0.5)))
                if b <= a:
                    continue
                if mask:
                    self.mask[y * size + a:y * size + b] = b"\xff" * (b - a)
                else:
                    self.rgb[(y * size + a) * 3:(y * size + b) * 3] = px * (b - a)

    def gradient(self, top, low):
        size = self.size
        for y in range(size):
            t = y / (size - 1)
            c = bytes(int(top[i] + (low[i] - top[i]) * t) for i in range(3))
            self.rgb[y * size * 3:(y + 1) * size * 3] = c * size


def pine(canvas, x, ground, height):
    """A low-poly pine in two facets, lit side and shaded side, over a short trunk."""
    w, trunk = height * 0.34, height * 0.07
    canvas.fill([(x - trunk, ground - height * 0.2), (x + trunk, ground - height * 0.2), (x + trunk, ground), (x - trunk, ground)], TRUNK)
    top, base = (x, ground - height), ground - height * 0.16
    canvas.fill([(x - w, base), top, (x, base)], PINE)
    canvas.fill([(x, base), top, (x + w, base)], PINE_SHADE)


def rounded_square(size, radius, steps=12):
    pts = []
    corners = [(size - radius, radius, -90), (size - radius, size - radius, 0), (radius, size - radius, 90), (radius, radius, 180)]
    for cx, cy, start in corners:
        for k in range(steps + 1):
            a = math.radians(start + 90 * k / steps)
            pts.append((cx + radius * math.cos(a), cy + radius * math.sin(a)))
    return pts


def render(size):
    big = size * SUPER
    canvas = Canvas(big)
    margin = big * 0.03
    canvas.gradient(SKY_TOP, SKY_LOW)
    inner = big - 2 * margin
    canvas.fill([(x + margin, y + margin) for x, y in rounded_square(inner, inner * 0.2)], (0, 0, 0), mask=True)

    # The backdrop is painted flat, as a poster would be: far mountains, a line of pines and the meadow. Drawn in
    # perspective from this camera the horizon would sit above the icon's top edge and leave no sky.
    horizon = big * 0.5
    if size >= 64:
        for xa, xb, h, d in ((-0.15, 0.4, 0.22, 0.47), (0.22, 0.7, 0.16, 0.55), (0.55, 1.15, 0.24, 0.5)):
            peak = (big * (xa + (xb - xa) * d), horizon - big * h)
            canvas.fill([(big * xa, horizon), peak, (peak[0], horizon)], HILLS)
            canvas.fill([(peak[0], horizon), peak, (big * xb, horizon)], HILLS_SHADE)
        for x, h in ((0.07, 0.16), (0.17, 0.12), (0.27, 0.14), (0.62, 0.1), (0.93, 0.15)):
            pine(canvas, big * x, horizon + big * 0.01, big * h)
    canvas.fill([(0, horizon), (big, horizon), (big, big), (0, big)], GRASS)

    # The smallest icon closes in on the car, which has to carry it alone.
    basis = camera(TARGET if size >= 64 else CAR_TARGET)
    fov = FOV if size >= 64 else FOV * 0.82
    ramp_faces, slope, x0 = ramp(size >= 64)
    pitch = math.atan(slope)
    # The car near the lip of the ramp, its wheels on the slope.
    cx = 0.2
    base = (cx, (cx - x0) * slope + 0.04, 0.0)
    faces = ramp_faces + car(pitch, base)

    drawn = []
    for f in faces:
        pts = [project(p, big, basis, fov) for p in f.points]
        # Back faces go: each solid is closed and wound outward, so what faces away is hidden.
        area = 0.0
        for i in range(len(pts)):
            x1, y1 = pts[i][0], pts[i][1]
            x2, y2 = pts[(i + 1) % len(pts)][0], pts[(i + 1) % len(pts)][1]
            area += x1 * y2 - x2 * y1
        if area >= 0:
            continue
        depth = sum(p[2] for p in pts) / len(pts)
        drawn.append((f, pts, depth))
    # The ramp first, then the car; within each, far to near, with decals after what they sit on.
    ramp_set = set(id(f) for f in ramp_faces)
    drawn.sort(key=lambda d: (0 if id(d[0]) in ramp_set else 1, d[0].layer, -d[2]))
    for f, pts, _ in drawn:
        canvas.fill([(p[0], p[1]) for p in pts], shade(f))
    return downsample(canvas, size)


def downsample(canvas, size):
    big = canvas.size
    out = bytearray(size * size * 4)
    n = SUPER * SUPER
    rgb, mask = canvas.rgb, canvas.mask
    for y in range(size):
        for x in range(size):
            r = g = b = a = 0
            for sy in range(SUPER):
                row = (y * SUPER + sy) * big + x * SUPER
                for sx in range(SUPER):
                    m = mask[row + sx]
                    if m:
                        i = (row + sx) * 3
                        r += rgb[i]
                        g += rgb[i + 1]
                        b += rgb[i + 2]
                        a += 1
            o = (y * size + x) * 4
            if a:
                out[o:o + 4] = bytes((r // a, g // a, b // a, 255 * a // n))
    return out


def write_png(path, size, rgba):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    rows = b"".join(b"\x00" + bytes(rgba[y * size * 4:(y + 1) * size * 4]) for y in range(size))
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


def main():
    os.makedirs(OUT, exist_ok=True)
    for size in SIZES:
        path = os.path.join(OUT, f"vantor-{size}.png")
        write_png(path, size, render(size))
        print(os.path.normpath(path))


if __name__ == "__main__":
    main()
