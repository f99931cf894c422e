#!/usr/bin/env python3
"""Pixels that differ between two tours: tools/shotdiff.py BEFORE_DIR AFTER_DIR

One line per screenshot: how many pixels differ, and the largest patch of touching changed pixels. Plain python (zlib), so it runs anywhere the
tour does. The tour's starfield twinkles (specks of a few pixels) and the clock ticks (a patch where the clock is); a changed
widget shows as a larger patch elsewhere."""
import os, struct, sys, zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(path + ": not a PNG")
    pos, idat, w, h, ctype, depth = 8, b"", 0, 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    if depth != 8 or ctype not in (2, 6):
        raise ValueError(f"{path}: only 8-bit RGB or RGBA (got depth {depth}, colour type {ctype})")
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        ft, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ft == 1: line[x] = (line[x] + a) & 255
            elif ft == 2: line[x] = (line[x] + b) & 255
            elif ft == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif ft == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


def compare(a, b):
    wa, ha, ba, ra = read_png(a)
    wb, hb, bb, rb = read_png(b)
    if (wa, ha) != (wb, hb):
        return None, f"size {wa}x{ha} against {wb}x{hb}"
    diff = set()
    for y in range(ha):
        la, lb = ra[y], rb[y]
        if la == lb and ba == bb:
            continue
        for x in range(wa):
            if la[x * ba:x * ba + 3] != lb[x * bb:x * bb + 3]:
                diff.add((x, y))
    if not diff:
        return 0, ""
    # Twinkling stars are specks; a changed widget is one large patch. Report the largest patch (touching pixels).
    seen, largest = set(), (0, None)
    for p in diff:
        if p in seen:
            continue
        patch, todo = [], [p]
        seen.add(p)
        while todo:
            x, y = todo.pop()
            patch.append((x, y))
            for q in ((x + dx, y + dy) for dx in (-1, 0, 1) for dy in (-1, 0, 1)):
                if q in diff and q not in seen:
                    seen.add(q)
                    todo.append(q)
        if len(patch) > largest[0]:
            xs, ys = [q[0] for q in patch], [q[1] for q in patch]
            largest = (len(patch), (min(xs), min(ys), max(xs), max(ys)))
    n, box = largest
    return len(diff), f"largest patch {n} px at x {box[0]}-{box[2]}, y {box[1]}-{box[3]}"


def main():
    if len(sys.argv) != 3 or not all(os.path.isdir(d) for d in sys.argv[1:]):
        sys.exit(__doc__)
    before, after = sys.argv[1], sys.argv[2]
    names = sorted(f for f in os.listdir(before) if f.endswith(".png"))
    missing = sorted(set(f for f in os.listdir(after) if f.endswith(".png")) ^ set(names))
    same = 0
    for f in names:
        if not os.path.exists(os.path.join(after, f)):
            continue
        n, where = compare(os.path.join(before, f), os.path.join(after, f))
        same += n == 0
        print(f"{f:40s} {'size differs' if n is None else n:>8} {where}")
    print(f"{same} of {len(names)} identical; only in one tour: {', '.join(missing) or 'none'}")


if __name__ == "__main__":
    main()
