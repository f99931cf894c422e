#!/usr/bin/env python3
"""Prints what a Windows executable's resources hold: its icon sizes and its version strings.

    packaging/pe-resources.py FILE.exe      -> "icons 16,24,...,256" and "FileVersion 1.0.0.0" ... one a line
Exit 1 when the file is no PE image or holds no resources.
"""
import struct, sys

data = open(sys.argv[1], 'rb').read()
if data[:2] != b'MZ': sys.exit('not a PE image')
pe = struct.unpack_from('<I', data, 0x3c)[0]
if data[pe:pe + 4] != b'PE\0\0': sys.exit('not a PE image')
nsec, optsize = struct.unpack_from('<H', data, pe + 6)[0], struct.unpack_from('<H', data, pe + 20)[0]
opt = pe + 24
magic = struct.unpack_from('<H', data, opt)[0]
dirs = opt + (112 if magic == 0x20b else 96)
rsrc_rva, rsrc_size = struct.unpack_from('<II', data, dirs + 2 * 8)
if not rsrc_rva: sys.exit('no resources')
sections = []
for i in range(nsec):
    s = opt + optsize + 40 * i
    vsize, va, rawsize, rawptr = struct.unpack_from('<IIII', data, s + 8)
    sections.append((va, max(vsize, rawsize), rawptr))
def off(rva):
    for va, size, raw in sections:
        if va <= rva < va + size: return raw + rva - va
    raise ValueError('rva outside the sections')
base = off(rsrc_rva)
def entries(at):
    named, ids = struct.unpack_from('<HH', data, base + at + 12)
    for i in range(named + ids):
        name, target = struct.unpack_from('<II', data, base + at + 16 + 8 * i)
        yield name, target
def leaves(at):
    for _, target in entries(at):
        if target & 0x80000000: yield from leaves(target & 0x7fffffff)
        else:
            rva, size = struct.unpack_from('<II', data, base + target)
            yield data[off(rva):off(rva) + size]
types = {name: target for name, target in entries(0)}
if 14 in types:  # RT_GROUP_ICON: the sizes of the icon
    for g in leaves(types[14] & 0x7fffffff):
        count = struct.unpack_from('<H', g, 4)[0]
        print('icons ' + ','.join(str(g[6 + 14 * i] or 256) for i in range(count)))
if 16 in types:  # RT_VERSION: the string table's pairs
    for v in leaves(types[16] & 0x7fffffff):
        text = v.decode('utf-16-le', errors='replace')
        for key in ('FileVersion', 'ProductVersion', 'ProductName', 'FileDescription', 'CompanyName', 'LegalCopyright'):
            at = text.find(key + '\0')
            if at >= 0:
                rest = text[at + len(key):].lstrip('\0')
                print(key, rest.split('\0')[0])
