#!/usr/bin/env python3
"""Draws the game's icon (a yellow comb combing three strands of coloured hair on the game's
purple) and writes it in every form the builds need, next to this script:
hairline.png (256 px, the window's icon and the Linux one), hairline.ico (Windows) and
hairline.icns (macOS). Only the standard library is used. Run it again after changing the drawing."""
import math
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
SIZE = 1024

PURPLE_TOP = (132, 92, 214)
PURPLE_BOTTOM = (62, 36, 128)
OUTLINE = (30, 18, 60)
COMB = (255, 200, 40)
COMB_LIGHT = (255, 232, 120)
STRANDS = [((255, 108, 170), -0.17), ((80, 212, 232), 0.0), ((255, 150, 60), 0.17)]


def smooth(d, px):
    """Coverage of a shape at signed distance d (negative inside), with one pixel of soft edge."""
    return max(0.0, min(1.0, 0.5 - d / px))


def rounded_box(x, y, cx, cy, hw, hh, r, angle=0.0):
    dx, dy = x - cx, y - cy
    if angle:
        c, s = math.cos(angle), math.sin(angle)
        dx, dy = c * dx + s * dy, -s * dx + c * dy
    qx, qy = abs(dx) - hw + r, abs(dy) - hh + r
    return math.hypot(max(qx, 0.0), max(qy, 0.0)) + min(max(qx, qy), 0.0) - r


def strand(x, y, offset):
    """Distance to a wavy strand of hair rising from the bottom edge to the comb."""
    top, bottom = 0.38, 1.02
    yy = min(max(y, top), bottom)
    fx = 0.5 + offset + 0.045 * math.sin((yy - top) * 11.0 + offset * 9.0)
    slope = 0.045 * 11.0 * math.cos((yy - top) * 11.0 + offset * 9.0)
    d = abs(x - fx) / math.sqrt(1.0 + slope * slope)
    if y < top:
        d = math.hypot(x - fx, y - top)
    return d - 0.046


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def over(dst, colour, alpha):
    return (mix(dst[0], colour, alpha), dst[1] + (1 - dst[1]) * alpha)


def pixel(x, y, px):
    tilt = -0.2
    rgb, a = (0.0, 0.0, 0.0), 0.0
    background = rounded_box(x, y, 0.5, 0.5, 0.46, 0.46, 0.19)
    shade = mix(PURPLE_TOP, PURPLE_BOTTOM, y)
    glow = max(0.0, 1.0 - math.hypot(x - 0.5, y - 0.36) / 0.5)
    shade = mix(shade, (170, 130, 240), glow * 0.35)
    rgb, a = over((rgb, a), shade, smooth(background, px))
    if a == 0.0:
        return rgb, a
    # Hair, clipped to the background.
    for colour, offset in STRANDS:
        d = strand(x, y, offset)
        d = max(d, background)
        rgb = mix(rgb, OUTLINE, smooth(d - 0.014, px))
        rgb = mix(rgb, colour, smooth(d, px))
    # The comb: a spine and its teeth, tilted, with a dark outline and a light edge on top.
    cx, cy = 0.5, 0.36
    c, s = math.cos(tilt), math.sin(tilt)
    lx, ly = c * (x - cx) + s * (y - cy), -s * (x - cx) + c * (y - cy)
    spine = rounded_box(lx, ly, 0.0, 0.0, 0.34, 0.075, 0.07)
    teeth = 1e9
    for i in range(9):
        tx = -0.28 + i * 0.07
        teeth = min(teeth, rounded_box(lx, ly, tx, 0.13, 0.021, 0.11, 0.021))
    comb = min(spine, teeth)
    rgb = mix(rgb, OUTLINE, smooth(comb - 0.022, px))
    body = mix(COMB, COMB_LIGHT, max(0.0, min(1.0, (-ly - 0.0) / 0.07)))
    rgb = mix(rgb, body, smooth(comb, px))
    return rgb, a


def render(size):
    px = 1.0 / size
    rows = []
    for j in range(size):
        row = []
        y = (j + 0.5) / size
        for i in range(size):
            (r, g, b), a = pixel((i + 0.5) / size, y, px)
            row.append((r, g, b, a))
        rows.append(row)
    return rows


def halve(img):
    out = []
    for j in range(0, len(img), 2):
        row = []
        for i in range(0, len(img), 2):
            quad = [img[j][i], img[j][i + 1], img[j + 1][i], img[j + 1][i + 1]]
            a = sum(p[3] for p in quad) / 4
            if a == 0:
                row.append((0, 0, 0, 0))
                continue
            # Average colours weighted by coverage, so edges do not darken.
            row.append(tuple(sum(p[k] * p[3] for p in quad) / (4 * a) for k in range(3)) + (a,))
        out.append(row)
    return out


def png(img):
    size = len(img)
    raw = bytearray()
    for row in img:
        raw.append(0)
        for r, g, b, a in row:
            raw += bytes((round(r), round(g), round(b), round(a * 255)))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


def ico(pngs):
    """A Windows icon whose images are PNGs (read by Windows Vista and on)."""
    sizes = sorted(pngs)
    header = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    entries, data = b"", b""
    for s in sizes:
        blob = pngs[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return header + entries + data


def icns(pngs):
    """A macOS icon whose images are PNGs, one per size type."""
    kinds = [(b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256),
             (b"ic09", 512), (b"ic10", 1024), (b"ic11", 32), (b"ic12", 64), (b"ic13", 256), (b"ic14", 512)]
    body = b"".join(kind + struct.pack(">I", 8 + len(pngs[s])) + pngs[s] for kind, s in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    img = render(SIZE)
    pngs = {SIZE: png(img)}
    size = SIZE
    while size > 16:
        img = halve(img)
        size //= 2
        pngs[size] = png(img)
    with open(os.path.join(HERE, "hairline.png"), "wb") as f:
        f.write(pngs[256])
    with open(os.path.join(HERE, "hairline.ico"), "wb") as f:
        f.write(ico({s: pngs[s] for s in (16, 32, 64, 128, 256)}))
    with open(os.path.join(HERE, "hairline.icns"), "wb") as f:
        f.write(icns(pngs))


if __name__ == "__main__":
    main()
