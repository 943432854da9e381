#!/usr/bin/env python3
"""Prints the lowest macOS version a Mach-O executable was built for (its LC_BUILD_VERSION),
for the bundle's LSMinimumSystemVersion."""
import struct
import sys

LC_BUILD_VERSION = 0x32
LC_VERSION_MIN_MACOSX = 0x24


def version(packed):
    return f"{packed >> 16}.{(packed >> 8) & 0xFF}"


def main():
    data = open(sys.argv[1], "rb").read()
    if struct.unpack("<I", data[:4])[0] != 0xFEEDFACF:
        raise SystemExit("not a 64-bit Mach-O file")
    ncmds = struct.unpack("<I", data[16:20])[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[offset:offset + 8])
        if cmd == LC_BUILD_VERSION:
            print(version(struct.unpack("<I", data[offset + 12:offset + 16])[0]))
            return
        if cmd == LC_VERSION_MIN_MACOSX:
            print(version(struct.unpack("<I", data[offset + 8:offset + 12])[0]))
            return
        offset += size
    raise SystemExit("no minimum macOS version in the file")


if __name__ == "__main__":
    main()
