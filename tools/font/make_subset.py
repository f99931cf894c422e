#!/usr/bin/env python3
"""Build the game's UI fonts from Debian's Noto Sans CJK SC.

Writes assets/fonts/GameSans.ttf, GameSans-Bold.ttf, charset.txt and LICENSE.txt.
Needs: apt-get install -y fonts-noto-cjk fonttools

    python3 tools/font/make_subset.py                 # rebuild
    python3 tools/font/make_subset.py --harvest F...  # also pick up the
        non-ASCII characters used in text files F (added to game_chars.txt)
    python3 tools/font/make_subset.py --check         # only verify coverage
"""
import argparse
import os
import sys

try:
    from fontTools.ttLib import TTCollection, TTFont, newTable
except ImportError:
    # Debian's fonttools lives in the system interpreter; a pyenv/venv
    # python3 on PATH usually can't see it.
    if os.path.realpath(sys.executable) != os.path.realpath("/usr/bin/python3") \
            and os.path.exists("/usr/bin/python3"):
        os.execv("/usr/bin/python3", ["/usr/bin/python3"] + sys.argv)
    sys.exit("fontTools missing: apt-get install -y fonttools")

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
OUT_DIR = os.path.join(ROOT, "assets", "fonts")
GAME_CHARS = os.path.join(HERE, "game_chars.txt")
NOTO_DIR = "/usr/share/fonts/opentype/noto"
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
FACE = "Noto Sans CJK SC"  # the collection also holds JP/KR/TC/HK and Mono
FAMILY = "GameSans"

WEIGHTS = [
    # (source collection, output file, subfamily)
    ("NotoSansCJK-Regular.ttc", "GameSans.ttf", "Regular"),
    ("NotoSansCJK-Bold.ttc", "GameSans-Bold.ttf", "Bold"),
]

PUNCT = "，。！？：；、“”‘’（）《》【】〈〉「」『』〔〕…—·～％＋－　"
UI_SYMBOLS = "★☆●○■□▲△▼▽◆◇←↑→↓×÷±°·•※√∞♪♥♦♣♠◎℃‰№§①②③④⑤⑥⑦⑧⑨⑩"
CURRENCY = "¥￥$€£¢"

# Size budget for the shipped regular face; GB 2312 level 2 is the first
# thing to go if a source update ever pushes it over.
MAX_REGULAR_BYTES = 6 * 1024 * 1024


def gb2312_rows(first, last):
    out = []
    for row in range(first, last + 1):
        for cell in range(1, 95):
            try:
                out.append(bytes([0xA0 + row, 0xA0 + cell]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # unassigned cell
    return out


def read_game_chars():
    if not os.path.exists(GAME_CHARS):
        return set()
    with open(GAME_CHARS, encoding="utf-8") as f:
        return {c for c in f.read() if ord(c) > 0x7E and (not c.isspace() or c == "\u3000")}


def harvest(paths):
    chars = read_game_chars()
    for p in paths:
        with open(p, encoding="utf-8") as f:
            chars |= {c for c in f.read() if ord(c) > 0x7E and (not c.isspace() or c == "\u3000")}
    with open(GAME_CHARS, "w", encoding="utf-8") as f:
        f.write(wrap(sorted(chars, key=ord)))
    return chars


def wanted_chars(level2):
    chars = {chr(c) for c in range(0x20, 0x7F)}              # printable ASCII
    chars |= {chr(c) for c in range(0xFF01, 0xFF5F)}         # full-width forms
    chars |= set(PUNCT + UI_SYMBOLS + CURRENCY)
    chars |= {chr(c) for c in range(0xA1, 0x100)} - {"\xad"}  # Latin-1, minus soft hyphen
    chars |= set(gb2312_rows(1, 9))                          # GB symbols, kana, Greek, pinyin, boxes
    chars |= set(gb2312_rows(16, 55))                        # level 1 hanzi (3,755)
    if level2:
        chars |= set(gb2312_rows(56, 87))                    # level 2 hanzi (3,008)
    chars |= read_game_chars()
    return chars


def load_face(ttc_name):
    coll = TTCollection(os.path.join(NOTO_DIR, ttc_name))
    for font in coll.fonts:
        if font["name"].getDebugName(1) == FACE:
            return font
    sys.exit(f"{FACE} not found in {ttc_name}")


def do_subset(font, chars):
    opts = subset.Options()
    # Raylib does no shaping: GSUB would only drag in JP/KR/TC variant glyphs.
    opts.layout_features = ["kern"]
    opts.drop_tables += ["GSUB", "BASE"]
    opts.hinting = False       # stb_truetype ignores hints anyway
    opts.name_IDs = ["*"]
    opts.notdef_outline = True
    opts.glyph_names = False
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=[ord(c) for c in chars])
    sub.subset(font)


def cff_to_glyf(font, max_err=1.0):
    """Replace cubic CFF outlines with quadratic glyf ones (plain .ttf)."""
    order = font.getGlyphOrder()
    gset = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(None)
        # CFF winds outer contours counter-clockwise, TrueType clockwise.
        gset[name].draw(Cu2QuPen(pen, max_err, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]

    hmtx = font["hmtx"].metrics
    vorg = font["VORG"] if "VORG" in font else None
    vmtx = font["vmtx"].metrics if "vmtx" in font else None
    for name in order:
        g = glyf.glyphs[name]
        g.recalcBounds(glyf)
        has_box = g.numberOfContours != 0
        adv, _ = hmtx[name]
        hmtx[name] = (adv, g.xMin if has_box else 0)
        if vmtx is not None:
            vadv, tsb = vmtx[name]
            if vorg is not None and has_box:
                origin = vorg.VOriginRecords.get(name, vorg.defaultVertOriginY)
                tsb = origin - g.yMax
            vmtx[name] = (vadv, tsb if has_box else 0)
    if vorg is not None:
        del font["VORG"]  # CFF-only table

    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
                 "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions",
                 "maxComponentElements", "maxComponentDepth"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    maxp.maxPoints = maxp.maxContours = 0
    maxp.maxCompositePoints = maxp.maxCompositeContours = 0

    font["head"].glyphDataFormat = 0
    post = font["post"]
    post.formatType = 3.0  # no glyph names: smaller, and nothing reads them
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"


def rename(font, style):
    """The derivative gets its own name, as OFL asks of modified versions."""
    name = font["name"]
    src_version = name.getDebugName(5) or ""
    src_full = name.getDebugName(4) or FACE
    keep = {0, 7, 8, 9, 10, 11, 12, 13, 14}
    name.names = [r for r in name.names
                  if r.nameID in keep and r.platformID == 3 and r.langID == 0x409]
    ps_style = style.replace(" ", "")
    full = FAMILY if style == "Regular" else f"{FAMILY} {style}"
    version = src_version.split(";")[0] or "Version 1.000"
    for nid, text in (
        (1, FAMILY),
        (2, style),
        (3, f"{version.replace('Version ', '')};{FAMILY}-{ps_style}"),
        (4, full),
        (5, f"{version}; subset of {src_full}"),
        (6, f"{FAMILY}-{ps_style}"),
    ):
        name.setName(text, nid, 3, 1, 0x409)
    name.names.sort(key=lambda r: (r.platformID, r.platEncID, r.langID, r.nameID))


def build_one(ttc_name, out_name, style, chars):
    font = load_face(ttc_name)
    do_subset(font, chars)
    cff_to_glyf(font)
    rename(font, style)
    path = os.path.join(OUT_DIR, out_name)
    font.recalcTimestamp = False  # keep the source's date so reruns are byte-identical
    font.save(path)
    cmap = font.getBestCmap()
    return path, {chr(c) for c in cmap}


def write_license(font_notice):
    """OFL text as Debian ships it, plus the notices it must travel with."""
    with open(COPYRIGHT, encoding="utf-8") as f:
        lines = f.read().splitlines()
    # The full text is in the stand-alone stanza, not the "Files: *" one.
    start = next(i for i, l in enumerate(lines)
                 if l == "License: SIL-1.1" and i > 0 and lines[i - 1] == "") + 1
    body = []
    for line in lines[start:]:
        if line and not line.startswith(" "):
            break  # next stanza
        body.append("" if line.strip() == "." else line[1:])
    with open(os.path.join(OUT_DIR, "LICENSE.txt"), "w", encoding="utf-8") as f:
        f.write(
            "GameSans.ttf and GameSans-Bold.ttf are modified versions (subset,\n"
            "converted to TrueType outlines, renamed) of Noto Sans CJK SC Regular\n"
            "and Bold, taken from Debian's fonts-noto-cjk package.\n\n"
            f"{font_notice}\n"
            "Copyright 2010-2012, Google Corporation (as recorded by Debian).\n"
            "Noto is a trademark of Google Inc.\n\n"
            "This Font Software is licensed under the SIL Open Font License,\n"
            "Version 1.1, reproduced below.\n\n")
        f.write("\n".join(body).strip("\n") + "\n")


def wrap(chars, width=100):
    s = "".join(chars)
    return "".join(s[i:i + width] + "\n" for i in range(0, len(s), width))


def read_charset():
    with open(os.path.join(OUT_DIR, "charset.txt"), encoding="utf-8") as f:
        return [c for c in f.read() if c != "\n"]


def check():
    chars = read_charset()
    ok = True
    for _, out_name, _ in WEIGHTS:
        path = os.path.join(OUT_DIR, out_name)
        if not os.path.exists(path):
            continue
        font = TTFont(path)
        cmap = font.getBestCmap()
        glyf = font["glyf"]
        missing = [c for c in chars if ord(c) not in cmap]
        # A mapped but empty glyph would draw as nothing; only spaces may be.
        blank = [c for c in chars if ord(c) in cmap and not c.isspace()
                 and glyf[cmap[ord(c)]].numberOfContours == 0]
        print(f"{out_name}: {os.path.getsize(path):,} bytes, {len(cmap)} mapped, "
              f"{font['maxp'].numGlyphs} glyphs, charset {len(chars)}, "
              f"missing {len(missing)}, blank {len(blank)}")
        if missing or blank:
            ok = False
            print("  missing:", "".join(missing), " blank:", "".join(blank))
    return ok


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--harvest", nargs="+", metavar="FILE",
                    help="text files whose non-ASCII characters must be covered")
    ap.add_argument("--no-level2", action="store_true",
                    help="leave out GB 2312 level 2 hanzi")
    ap.add_argument("--check", action="store_true", help="only verify existing output")
    args = ap.parse_args()

    if args.check:
        sys.exit(0 if check() else 1)

    if args.harvest:
        harvest(args.harvest)
    os.makedirs(OUT_DIR, exist_ok=True)

    level2 = not args.no_level2
    results = []
    for i, (ttc_name, out_name, style) in enumerate(WEIGHTS):
        while True:
            chars = wanted_chars(level2)
            path, covered = build_one(ttc_name, out_name, style, chars)
            if i == 0 and level2 and os.path.getsize(path) > MAX_REGULAR_BYTES:
                print(f"{out_name} over {MAX_REGULAR_BYTES:,} bytes; dropping GB 2312 level 2")
                level2 = False
                continue
            break
        results.append((path, chars, covered))

    # The charset lists what every weight covers, so either can be used.
    write_license(TTFont(results[0][0])["name"].getDebugName(0))
    covered = set.intersection(*(c for _, _, c in results)) & results[0][1]
    not_in_font = sorted(results[0][1] - covered, key=ord)
    with open(os.path.join(OUT_DIR, "charset.txt"), "w", encoding="utf-8") as f:
        f.write(wrap(sorted(covered, key=ord)))
    print(f"GB 2312 level 2: {'yes' if level2 else 'no'}; {len(covered)} characters covered")
    if not_in_font:
        print("requested but not in source font:",
              " ".join(f"U+{ord(c):04X}" for c in not_in_font))
    sys.exit(0 if check() else 1)


if __name__ == "__main__":
    main()
