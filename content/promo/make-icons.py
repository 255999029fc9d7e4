#!/usr/bin/env python3
"""Draws the demo promotion icons (128 x 128 PNG) with nothing but the standard library."""
import math, struct, zlib, os

S = 128

def png(path, px):
    raw = b''.join(b'\x00' + bytes(px[y * S * 4:(y + 1) * S * 4]) for y in range(S))
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)
    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', S, S, 8, 6, 0, 0, 0))
                + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))

def canvas():
    return [0] * (S * S * 4)

def put(px, x, y, c):
    if 0 <= x < S and 0 <= y < S:
        i = (y * S + x) * 4
        px[i:i + 4] = [c[0], c[1], c[2], 255]

def rect(px, x0, y0, x1, y1, c, r=0):
    for y in range(y0, y1):
        for x in range(x0, x1):
            dx = max(x0 + r - x - 0.5, 0, x - (x1 - r) + 0.5)
            dy = max(y0 + r - y - 0.5, 0, y - (y1 - r) + 0.5)
            if dx * dx + dy * dy <= r * r:
                put(px, x, y, c)

def disc(px, cx, cy, r, c):
    rect(px, cx - r, cy - r, cx + r, cy + r, c, r)

def tri(px, pts, c):
    (ax, ay), (bx, by), (qx, qy) = pts
    for y in range(S):
        for x in range(S):
            d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by)
            d2 = (x - qx) * (by - qy) - (bx - qx) * (y - qy)
            d3 = (x - ax) * (qy - ay) - (qx - ax) * (y - ay)
            if not ((d1 < 0 or d2 < 0 or d3 < 0) and (d1 > 0 or d2 > 0 or d3 > 0)):
                put(px, x, y, c)

WHITE, DARK, GLASS = (250, 250, 245), (30, 34, 44), (150, 200, 235)

def background(c):
    px = canvas()
    rect(px, 0, 0, S, S, c, 28)
    return px

def bus(c, body):
    px = background(c)
    rect(px, 14, 38, 114, 92, body, 12)
    for i in range(4):
        rect(px, 22 + i * 22, 46, 38 + i * 22, 64, GLASS, 3)
    rect(px, 14, 72, 114, 78, DARK)
    for x in (36, 92):
        disc(px, x, 94, 11, DARK); disc(px, x, 94, 4, WHITE)
    return px

def tram(c):
    px = background(c)
    rect(px, 62, 14, 66, 34, DARK)
    rect(px, 44, 14, 84, 18, DARK)
    rect(px, 20, 34, 108, 94, WHITE, 14)
    for i in range(3):
        rect(px, 28 + i * 26, 44, 48 + i * 26, 66, GLASS, 4)
    rect(px, 10, 104, 118, 108, DARK)
    for x in (38, 90):
        disc(px, x, 98, 7, DARK)
    return px

def ferry(c):
    px = background(c)
    rect(px, 50, 30, 64, 52, (220, 70, 60))
    rect(px, 30, 50, 98, 70, WHITE, 4)
    for i in range(4):
        disc(px, 40 + i * 16, 60, 4, GLASS)
    tri(px, [(10, 70), (118, 70), (96, 96)], DARK)
    tri(px, [(10, 70), (32, 96), (96, 96)], DARK)
    for x in range(0, S, 2):
        y = int(106 + 4 * math.sin(x / 8))
        rect(px, x, y, x + 2, y + 4, WHITE)
    return px

def taxi(c):
    px = background(c)
    rect(px, 44, 30, 84, 40, DARK, 3)
    rect(px, 36, 40, 92, 64, (250, 210, 40), 12)
    rect(px, 44, 46, 62, 60, GLASS, 3); rect(px, 66, 46, 84, 60, GLASS, 3)
    rect(px, 16, 60, 112, 88, (250, 210, 40), 12)
    for i in range(6):
        rect(px, 22 + i * 14, 70, 29 + i * 14, 77, DARK if i % 2 == 0 else WHITE)
    for x in (38, 90):
        disc(px, x, 90, 11, DARK); disc(px, x, 90, 4, WHITE)
    return px

def plane(c):
    px = background(c)
    rect(px, 20, 58, 108, 72, WHITE, 7)
    tri(px, [(54, 60), (74, 60), (44, 24)], WHITE)
    tri(px, [(54, 70), (74, 70), (44, 106)], WHITE)
    tri(px, [(22, 60), (34, 60), (18, 40)], WHITE)
    for i in range(5):
        disc(px, 62 + i * 9, 65, 2, DARK)
    return px

icons = {
    'night-bus.png': bus((40, 50, 110), (250, 200, 60)),
    'tram-town.png': tram((60, 160, 120)),
    'cargo-ferry.png': ferry((40, 120, 200)),
    'taxi-rush.png': taxi((230, 90, 70)),
    'airport-shuttle.png': plane((120, 90, 200)),
    'school-run.png': bus((250, 170, 50), (240, 240, 240)),
}
here = os.path.join(os.path.dirname(os.path.abspath(__file__)), 'icons')
os.makedirs(here, exist_ok=True)
for name, px in icons.items():
    png(os.path.join(here, name), px)
    print(name)
