#!/usr/bin/env python3
"""Checks Mach-O files for a macOS bundle: each must be a 64-bit Mach-O of the given processor,
and an arm64 one must carry a code signature (arm64 macOS runs no unsigned code; Intel Macs do).

    macho_check.py arm64|x86_64 FILE...

Prints one line per file that fails and exits 1 if any did.
"""
import struct
import sys

CPU = {"arm64": 0x0100000C, "x86_64": 0x01000007}
MH_MAGIC_64 = 0xFEEDFACF
LC_CODE_SIGNATURE = 0x1D


def problem(path, cpu):
    with open(path, "rb") as f:
        data = f.read()
    if len(data) < 32:
        return "too short for a Mach-O file"
    magic, cputype, _, _, ncmds, _, _, _ = struct.unpack_from("<IiiIIIII", data, 0)
    if magic != MH_MAGIC_64:
        return "not a 64-bit Mach-O file"
    if cputype != CPU[cpu]:
        return f"built for another processor (cpu type {cputype:#x})"
    if cpu != "arm64":
        return None
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == LC_CODE_SIGNATURE:
            return None
        offset += size
    return "has no code signature"


def main():
    cpu, files = sys.argv[1], sys.argv[2:]
    bad = 0
    for path in files:
        why = problem(path, cpu)
        if why:
            print(f"{path}: {why}")
            bad += 1
    sys.exit(1 if bad else 0)


if __name__ == "__main__":
    main()
