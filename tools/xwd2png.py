#!/usr/bin/env python3
"""Writes a PNG of an X window dump (xwd -root: 24-bit colour in 24 or 32 bits a pixel), cropped.

    python3 tools/xwd2png.py ROOT.xwd OUT.png [X Y WIDTH HEIGHT]

The game's own screenshots hold only its view; this reads back the whole window, with what the
game draws beside the view, for the pictures of tools/polish-screenshots.sh.
"""
import struct
import sys
import zlib


def read_xwd(path):
    data = open(path, "rb").read()
    header = struct.unpack(">25I", data[:100])
    header_size, width, height = header[0], header[4], header[5]
    byte_order, bits_per_pixel, bytes_per_line, colours = header[7], header[11], header[12], header[19]
    if bits_per_pixel not in (24, 32):
        sys.exit(f"{path}: {bits_per_pixel} bits a pixel; only 24 and 32 are read")
    return data, header_size + colours * 12, width, height, bits_per_pixel // 8, bytes_per_line, "little" if byte_order == 0 else "big"


def png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    head = struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", head) + chunk(b"IDAT", zlib.compress(b"".join(rows), 9)) + chunk(b"IEND", b""))


def main():
    data, start, width, height, size, stride, order = read_xwd(sys.argv[1])
    x0, y0, w, h = (int(v) for v in sys.argv[3:7]) if len(sys.argv) >= 7 else (0, 0, width, height)
    rows = []
    for y in range(y0, y0 + h):
        line = data[start + y * stride: start + (y + 1) * stride]
        row = bytearray([0])
        for x in range(x0, x0 + w):
            v = int.from_bytes(line[x * size:(x + 1) * size], order)
            row += bytes(((v >> 16) & 255, (v >> 8) & 255, v & 255))
        rows.append(bytes(row))
    png(sys.argv[2], w, h, rows)


if __name__ == "__main__":
    main()
