#!/usr/bin/env python3
"""Simulates protanopia, deuteranopia or tritanopia on a PNG screenshot (Machado et al. 2009, severity 1),
the same model tools/colour_distance.py measures with. Standard library only.

usage: tools/cvd_png.py IN.png OUT.png protanopia|deuteranopia|tritanopia"""
import struct, sys, zlib
from colour_distance import MACHADO


def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, w = 8, b"", None
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and ctype in (2, 6) and interlace == 0, "8-bit RGB(A), not interlaced"
        elif kind == b"IDAT":
            idat += body
    bpp = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows


def write_png(path, w, h, bpp, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xffffffff)
    ihdr = struct.pack(">IIBBBBB", w, h, 8, 6 if bpp == 4 else 2, 0, 0, 0)
    open(path, "wb").write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def main(src, dst, vision):
    m = MACHADO[vision]
    to_lin = [((c / 255) / 12.92 if c / 255 <= 0.04045 else ((c / 255 + 0.055) / 1.055) ** 2.4) for c in range(256)]
    to_srgb = []
    for i in range(4097):
        v = i / 4096
        s = v * 12.92 if v <= 0.0031308 else 1.055 * v ** (1 / 2.4) - 0.055
        to_srgb.append(max(0, min(255, round(s * 255))))
    w, h, bpp, rows = read_png(src)
    cache = {}
    for line in rows:
        for x in range(0, w * bpp, bpp):
            key = (line[x], line[x + 1], line[x + 2])
            out = cache.get(key)
            if out is None:
                r, g, b = to_lin[key[0]], to_lin[key[1]], to_lin[key[2]]
                out = tuple(to_srgb[int(max(0.0, min(1.0, m[k][0] * r + m[k][1] * g + m[k][2] * b)) * 4096)] for k in range(3))
                cache[key] = out
            line[x], line[x + 1], line[x + 2] = out
    write_png(dst, w, h, bpp, rows)


if __name__ == "__main__":
    main(*sys.argv[1:4])
