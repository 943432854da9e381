#!/usr/bin/env python3
"""Reads what the release needs from a 64-bit Mach-O file.

usage: macho.py minos FILE    prints the lowest macOS version it was built for, for the
                              bundle's LSMinimumSystemVersion
       macho.py signed FILE   exits 1 unless it carries a code signature (Apple silicon
                              refuses to start an unsigned program)
"""
import struct
import sys

LC_CODE_SIGNATURE = 0x1D
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32


def load_commands(path):
    data = open(path, "rb").read()
    if struct.unpack("<I", data[:4])[0] != 0xFEEDFACF:
        raise SystemExit(f"{path}: not a 64-bit Mach-O file")
    ncmds = struct.unpack("<I", data[16:20])[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[offset:offset + 8])
        yield cmd, data[offset:offset + size]
        offset += size


def version(packed):
    return f"{packed >> 16}.{(packed >> 8) & 0xFF}"


def minos(path):
    for cmd, body in load_commands(path):
        if cmd == LC_BUILD_VERSION:
            return version(struct.unpack("<I", body[12:16])[0])
        if cmd == LC_VERSION_MIN_MACOSX:
            return version(struct.unpack("<I", body[8:12])[0])
    raise SystemExit(f"{path}: no minimum macOS version in the file")


def main():
    verb, path = sys.argv[1], sys.argv[2]
    if verb == "minos":
        print(minos(path))
    elif verb == "signed":
        if not any(cmd == LC_CODE_SIGNATURE for cmd, _ in load_commands(path)):
            raise SystemExit(f"{path}: no code signature")
    else:
        raise SystemExit(__doc__)


if __name__ == "__main__":
    main()
