#!/usr/bin/env python3
"""Packs PNG renderings of the icon into a Windows .ico and a macOS .icns.

usage: icon-containers.py ico OUT.ico 16.png 32.png ...
       icon-containers.py icns OUT.icns 16.png 32.png ...
Both formats hold the PNG files as they are; the size of each is read from its header.
"""
import struct
import sys

# The icns element type for each square size it can hold as PNG.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        raise SystemExit("not a PNG file")
    width, height = struct.unpack(">II", data[16:24])
    if width != height:
        raise SystemExit(f"icon renderings are square, not {width}x{height}")
    return width


def ico(pngs):
    header = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, images = b"", b""
    for data in pngs:
        size = png_size(data)
        if size > 256:
            raise SystemExit("an .ico entry is at most 256 pixels")
        # 0 in the width and height bytes means 256.
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(images))
        images += data
    return header + entries + images


def icns(pngs):
    body = b""
    for data in pngs:
        size = png_size(data)
        if size not in ICNS_TYPES:
            raise SystemExit(f"no icns element holds {size} pixels")
        body += ICNS_TYPES[size] + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    kind, out, files = sys.argv[1], sys.argv[2], sys.argv[3:]
    pngs = [open(f, "rb").read() for f in files]
    packed = {"ico": ico, "icns": icns}[kind](pngs)
    with open(out, "wb") as f:
        f.write(packed)


if __name__ == "__main__":
    main()
