#!/usr/bin/env python3
"""Checks the Windows executable a player double-clicks: a windowed (GUI) program, so no console
opens; version information naming the version; and the given icon embedded.

    pe_check.py EXE VERSION ICON.png

Prints what is wrong and exits 1, or exits 0.
"""
import struct
import sys


def main():
    exe, version, icon = sys.argv[1:4]
    data = open(exe, "rb").read()
    problems = []
    if data[:2] != b"MZ":
        sys.exit(f"{exe}: not a Windows executable")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        sys.exit(f"{exe}: no PE header")
    subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
    if subsystem != 2:
        problems.append(f"subsystem {subsystem}, not 2 (a windowed program): a double click opens a console")
    for key, value in (("ProductName", "Tread"), ("ProductVersion", version), ("FileDescription", "Tread")):
        if (key + "\0").encode("utf-16-le") not in data or value.encode("utf-16-le") not in data:
            problems.append(f"no {key} '{value}' in the version information")
    if open(icon, "rb").read() not in data:
        problems.append(f"the icon {icon} is not embedded")
    for p in problems:
        print(p)
    sys.exit(1 if problems else 0)


if __name__ == "__main__":
    main()
