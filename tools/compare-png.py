#!/usr/bin/env python3
"""Compares two screenshots of the game (8-bit RGB or RGBA PNGs of one size), for checking that a
drawing change keeps the picture: prints the share of pixels whose largest channel difference is
above a tolerance, the mean difference and the largest. Exits 1 when the share is above --max-share.

  tools/compare-png.py before.png after.png [--tolerance 8] [--max-share 0.5] [--diff diff.png]
"""
import argparse
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG")
    pos, idat, width = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                sys.exit(f"{path}: only 8-bit RGB/RGBA, not interlaced")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def write_png(path, width, height, rows):
    """Writes 8-bit RGB rows (bytes, width * 3 each)."""
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b""))


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("before")
    p.add_argument("after")
    p.add_argument("--tolerance", type=int, default=8, help="channel difference still counted as the same (default 8)")
    p.add_argument("--max-share", type=float, default=0.5, help="percent of differing pixels allowed (default 0.5)")
    p.add_argument("--diff", help="write a PNG of the differing pixels (red) over a faded copy of the first picture")
    o = p.parse_args()
    w1, h1, c1, a = read_png(o.before)
    w2, h2, c2, b = read_png(o.after)
    if (w1, h1) != (w2, h2):
        print(f"sizes differ: {w1}x{h1} and {w2}x{h2}")
        return 1
    differing, total, largest = 0, 0, 0
    diff_rows = []
    for y in range(h1):
        ra, rb = a[y], b[y]
        out = bytearray(w1 * 3)
        for x in range(w1):
            d = max(abs(ra[x * c1 + k] - rb[x * c2 + k]) for k in range(3))
            total += d
            largest = max(largest, d)
            if d > o.tolerance:
                differing += 1
                out[x * 3] = 255
            else:
                out[x * 3:x * 3 + 3] = bytes(v // 4 for v in ra[x * c1:x * c1 + 3])
        diff_rows.append(out)
    if o.diff:
        write_png(o.diff, w1, h1, diff_rows)
    share = differing * 100.0 / (w1 * h1)
    print(f"{share:.3f}% of pixels differ by more than {o.tolerance}; mean difference {total / (w1 * h1):.3f}, largest {largest}")
    return 1 if share > o.max_share else 0


if __name__ == "__main__":
    sys.exit(main())
