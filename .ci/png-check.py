#!/usr/bin/env python3
"""Checks screenshots are real pictures: a PNG of the expected size, not blank and not one flat colour.

usage: png-check.py WIDTH HEIGHT FILE...   (exit 1 naming the first file that fails)
"""
import struct
import sys
import zlib


def pixels(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, w, h, ctype = 8, b'', 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError(f'unexpected PNG format (depth {depth}, colour type {ctype})')
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    bpp = {2: 3, 6: 4}[ctype]
    stride = w * bpp
    prev = bytearray(stride)
    samples = []
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        if y % 8 == 0:
            for x in range(0, w, 8):
                samples.append(bytes(line[x * bpp:x * bpp + 3]))
        prev = line
    return w, h, samples


def main():
    want_w, want_h, files = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3:]
    for path in files:
        try:
            w, h, samples = pixels(path)
        except (OSError, ValueError, zlib.error, struct.error) as e:
            print(f'png-check: {path}: {e}')
            return 1
        counts = {}
        for s in samples:
            counts[s] = counts.get(s, 0) + 1
        top = max(counts.values()) / len(samples)
        print(f'png-check: {path} is {w}x{h}, {len(counts)} distinct sampled colours, commonest covers {top:.0%}')
        if (w, h) != (want_w, want_h):
            print(f'png-check: {path}: expected {want_w}x{want_h}')
            return 1
        # A blank or cleared-only frame is one colour; a drawn screen has text, shading and sprites.
        if len(counts) < 100 or top > 0.9:
            print(f'png-check: {path} looks blank')
            return 1
    return 0


if __name__ == '__main__':
    sys.exit(main())
