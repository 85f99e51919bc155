#!/usr/bin/env python3
"""Draws the pictures of the cross-promotion catalogue shipped in src/Haulvane/content/crosspromo.

Three games of our own (fictional): Tideline Tugs (harbour tugboats), Skyline Cranes (tower cranes
at dusk) and Rail Relay (a freight train over a viaduct). Each gets an icon (256x256), a rectangle
banner (640x360) and an interstitial (960x540). Run from the repository root:

    python3 tests/Haulvane.Tests/scripts/menu/crosspromo-pictures.py
"""
import math, os, struct, zlib

OUT = os.path.join("src", "Haulvane", "content", "crosspromo")

def png(path, w, h, px):
    raw = b"".join(b"\x00" + bytes(px[y * w * 3:(y + 1) * w * 3]) for y in range(h))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)

def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))

class Canvas:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.px = [0] * (w * h * 3)
    def put(self, x, y, c, a=1.0):
        if 0 <= x < self.w and 0 <= y < self.h:
            i = (y * self.w + x) * 3
            for k in range(3):
                self.px[i + k] = int(self.px[i + k] * (1 - a) + c[k] * 255 * a)
    def gradient(self, top, bottom):
        for y in range(self.h):
            c = lerp(top, bottom, y / (self.h - 1))
            for x in range(self.w):
                self.put(x, y, c)
    def rect(self, x0, y0, x1, y1, c, a=1.0):
        s = self.w / 960
        for y in range(int(y0 * s), int(y1 * s)):
            for x in range(int(x0 * s), int(x1 * s)):
                self.put(x, y, c, a)
    def poly(self, pts, c, a=1.0):
        s = self.w / 960
        pts = [(p[0] * s, p[1] * s) for p in pts]
        ys = [p[1] for p in pts]
        for y in range(max(0, int(min(ys))), min(self.h, int(max(ys)) + 1)):
            xs = []
            for i in range(len(pts)):
                (x1, y1), (x2, y2) = pts[i], pts[(i + 1) % len(pts)]
                if (y1 <= y < y2) or (y2 <= y < y1):
                    xs.append(x1 + (y - y1) * (x2 - x1) / (y2 - y1))
            xs.sort()
            for j in range(0, len(xs) - 1, 2):
                for x in range(int(xs[j]), int(xs[j + 1]) + 1):
                    self.put(x, y, c, a)
    def circle(self, cx, cy, r, c, a=1.0):
        s = self.w / 960
        cx, cy, r = cx * s, cy * s, r * s
        for y in range(int(cy - r), int(cy + r) + 1):
            for x in range(int(cx - r), int(cx + r) + 1):
                if (x - cx) ** 2 + (y - cy) ** 2 <= r * r:
                    self.put(x, y, c, a)

def tugs(c):
    c.gradient((0.98, 0.78, 0.45), (0.55, 0.75, 0.92))
    c.circle(760, 150, 70, (1, 0.93, 0.7))
    c.rect(0, 330, 960, 540, (0.1, 0.33, 0.52))
    for k in range(12):
        c.rect(k * 90, 360 + (k % 3) * 40, k * 90 + 50, 364 + (k % 3) * 40, (0.6, 0.8, 0.95), 0.6)
    c.poly([(180, 300), (620, 300), (580, 380), (230, 380)], (0.85, 0.18, 0.14))
    c.rect(300, 220, 470, 300, (0.96, 0.96, 0.92))
    c.rect(320, 240, 360, 270, (0.15, 0.25, 0.35)); c.rect(380, 240, 420, 270, (0.15, 0.25, 0.35))
    c.rect(490, 180, 530, 300, (0.2, 0.2, 0.22))
    c.rect(180, 300, 620, 312, (0.1, 0.1, 0.1))
    for k in range(5):
        c.circle(250 + k * 80, 330, 14, (0.2, 0.2, 0.2))

def cranes(c):
    c.gradient((0.16, 0.12, 0.32), (0.95, 0.5, 0.3))
    c.circle(220, 330, 90, (1, 0.75, 0.4), 0.8)
    for k, x in enumerate((120, 330, 560, 760)):
        top = 140 + (k % 2) * 40
        c.rect(x, top, x + 26, 540, (0.1, 0.08, 0.12))
        c.rect(x - 120, top, x + 220, top + 16, (0.1, 0.08, 0.12))
        c.rect(x + 180, top + 16, x + 184, top + 120, (0.1, 0.08, 0.12))
        c.rect(x + 165, top + 120, x + 200, top + 140, (0.95, 0.7, 0.15))
    c.rect(0, 470, 960, 540, (0.08, 0.06, 0.1))
    for k in range(14):
        c.rect(40 + k * 66, 430 - (k % 4) * 30, 90 + k * 66, 470, (0.14, 0.11, 0.16))
        c.rect(55 + k * 66, 445 - (k % 4) * 30, 62 + k * 66, 452 - (k % 4) * 30, (1, 0.85, 0.4))

def rail(c):
    c.gradient((0.45, 0.72, 0.95), (0.85, 0.93, 0.98))
    c.poly([(0, 360), (200, 230), (420, 330), (640, 210), (960, 340), (960, 540), (0, 540)], (0.32, 0.5, 0.3))
    c.rect(0, 300, 960, 318, (0.45, 0.35, 0.3))
    for k in range(7):
        c.poly([(k * 150 + 20, 318), (k * 150 + 130, 318), (k * 150 + 110, 540), (k * 150 + 40, 540)], (0.6, 0.5, 0.42))
    c.rect(140, 240, 280, 300, (0.15, 0.45, 0.25)); c.rect(250, 215, 280, 240, (0.15, 0.45, 0.25))
    colours = [(0.85, 0.2, 0.15), (0.95, 0.7, 0.15), (0.2, 0.45, 0.75), (0.85, 0.2, 0.15)]
    for k, col in enumerate(colours):
        x = 290 + k * 150
        c.rect(x, 250, x + 140, 300, col)
    for k in range(10):
        c.circle(165 + k * 62, 302, 12, (0.1, 0.1, 0.1))

GAMES = [("tideline-tugs", tugs), ("skyline-cranes", cranes), ("rail-relay", rail)]

def main():
    os.makedirs(OUT, exist_ok=True)
    for name, draw in GAMES:
        for kind, (w, h) in (("interstitial", (960, 540)), ("rect", (640, 360))):
            cv = Canvas(w, h)
            draw(cv)
            png(os.path.join(OUT, f"{name}-{kind}.png"), w, h, cv.px)
        # The icon is the middle of the picture, square.
        cv = Canvas(480, 270)
        draw(cv)
        side = 256
        icon = [0] * (side * side * 3)
        for y in range(side):
            for x in range(side):
                sx, sy = 107 + x * 270 // side // 1, y * 270 // side
                sx = min(479, 105 + x * 270 // side)
                i, j = (y * side + x) * 3, (sy * 480 + sx) * 3
                icon[i:i + 3] = cv.px[j:j + 3]
        png(os.path.join(OUT, f"{name}-icon.png"), side, side, icon)

if __name__ == "__main__":
    main()
