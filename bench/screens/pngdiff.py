#!/usr/bin/env python3
"""Compares two PNG screenshots of the same size pixel by pixel (8-bit RGB or RGBA, not interlaced).
Prints the largest difference of any channel, how many pixels differ and where the differing box lies."""
import struct
import sys
import zlib


def read(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB/RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    (w1, h1, c1, a), (w2, h2, c2, b) = read(sys.argv[1]), read(sys.argv[2])
    if (w1, h1) != (w2, h2):
        print(f"size differs: {w1}x{h1} against {w2}x{h2}")
        return 1
    worst, count, box = 0, 0, None
    for y in range(h1):
        ra, rb = a[y], b[y]
        if ra == rb and c1 == c2:
            continue
        for x in range(w1):
            d = max(abs(ra[x * c1 + k] - rb[x * c2 + k]) for k in range(3))
            if d:
                count += 1
                worst = max(worst, d)
                box = (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)) if box else (x, y, x, y)
    where = f" in x {box[0]}-{box[2]}, y {box[1]}-{box[3]}" if box else ""
    print(f"largest difference {worst}/255, {count} of {w1 * h1} pixels differ{where}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
