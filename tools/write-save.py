#!/usr/bin/env python3
"""Writes a save (prefs.txt) holding the given values, for screenshots and measurements that need one.

    python3 tools/write-save.py FOLDER KEY=VALUE...

One line a key (integers as "i", anything else as "s"), sorted, then the count and the CRC-32 the
game checks before it trusts the file.
"""
import os
import sys
import zlib


def main():
    folder, pairs = sys.argv[1], sys.argv[2:]
    os.makedirs(folder, exist_ok=True)
    lines = []
    for pair in sorted(pairs):
        key, value = pair.split("=", 1)
        kind = "i" if value.lstrip("-").isdigit() else "s"
        lines.append(f"{kind}\t{key}\t{value}\n")
    body = ("VelmoraPop save 1\n" + "".join(lines)).encode()
    with open(os.path.join(folder, "prefs.txt"), "wb") as f:
        f.write(body + f"end {len(lines)} {zlib.crc32(body) & 0xffffffff:08x}\n".encode())


if __name__ == "__main__":
    main()
