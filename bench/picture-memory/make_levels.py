#!/usr/bin/env python3
"""Turns a built game's content folder into one of 30 levels with 512 x 512 pictures, for measuring memory.

Every level gets its own copy of the first level's pictures, scaled up twice (nearest pixel), so the game
holds 30 distinct sets of pictures as it would with 30 real levels. Usage:
python3 bench/picture-memory/make_levels.py OUTPUT_DIR/content
"""
import json
import os
import shutil
import struct
import sys
import zlib


def read_png(path):
    """The rows of an 8-bit RGBA PNG, top row first, as bytes."""
    data = open(path, "rb").read()
    i, idat, width, height = 8, b"", 0, 0
    while i < len(data):
        length, = struct.unpack(">I", data[i:i + 4])
        kind, body = data[i + 4:i + 8], data[i + 8:i + 8 + length]
        if kind == b"IHDR":
            width, height = struct.unpack(">II", body[:8])
        elif kind == b"IDAT":
            idat += body
        i += 12 + length
    raw, stride, rows, prev, p = zlib.decompress(idat), width * 4, [], bytearray(width * 4), 0
    for _ in range(height):
        kind, line = raw[p], bytearray(raw[p + 1:p + 1 + stride])
        p += 1 + stride
        for x in range(stride):
            a = line[x - 4] if x >= 4 else 0
            b = prev[x]
            c = prev[x - 4] if x >= 4 else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, rows


def write_png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + row for row in rows)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def main(content):
    levels_path = os.path.join(content, "data", "levels.json")
    levels = json.load(open(levels_path))
    first = levels["_levelsData"][0]
    source = os.path.join(content, os.path.dirname(first["_completedImage"]))
    scaled = os.path.join(content, "textures", "levels", "scaled")
    os.makedirs(scaled, exist_ok=True)
    for name in os.listdir(source):
        width, height, rows = read_png(os.path.join(source, name))
        doubled = []
        for row in rows:
            line = b"".join(row[x * 4:x * 4 + 4] * 2 for x in range(width))
            doubled += [line, line]
        write_png(os.path.join(scaled, name), width * 2, height * 2, doubled)
    entries = []
    prefix = os.path.dirname(first["_completedImage"]) + "/"
    for n in range(1, 31):
        folder = f"textures/levels/big{n}/"
        shutil.copytree(scaled, os.path.join(content, folder), dirs_exist_ok=True)
        entries.append(json.loads(json.dumps(first).replace(prefix, folder)))
    levels["_levelsData"] = entries
    json.dump(levels, open(levels_path, "w"), indent=1)


if __name__ == "__main__":
    main(sys.argv[1])
