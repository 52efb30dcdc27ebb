"""Encodes 8-bit RGBA PNG images from a pixel function, with the standard library only."""
import struct
import zlib


def png_bytes(width, height, pixel):
    """The PNG file's bytes. pixel(x, y) returns (r, g, b, a) for the pixel in column x of row y; row 0 is the top."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


def write_png(path, width, height, pixel):
    """Writes png_bytes(width, height, pixel) to path."""
    with open(path, "wb") as f:
        f.write(png_bytes(width, height, pixel))
