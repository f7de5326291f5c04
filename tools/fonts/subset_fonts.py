"""Cuts the game's two font faces out of the Debian Noto packages.

raylib rasterises glyphs with stb_truetype and does no shaping, so the faces only need a cmap, outlines and
horizontal metrics: layout tables, hinting and vertical metrics are dropped. Arabic is pre-shaped by the game into
presentation forms, which is why those blocks are kept whole.
"""

import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

CJK_COLLECTION = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
CJK_FACE_NAME = "Noto Sans CJK SC Bold"
ARABIC_FONT = pathlib.Path("/usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf")

CJK_OUTPUT = "NotoSansCJKsc-Bold-Subset.otf"
ARABIC_OUTPUT = "NotoSansArabic-Bold-Subset.ttf"

ARABIC_RANGES = [(0x0600, 0x06FF), (0x0750, 0x077F), (0x08A0, 0x08FF), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF)]
CJK_RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1
    (0x2000, 0x206F),  # general punctuation
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # half-width and full-width forms
]


def is_arabic(codepoint):
    return any(low <= codepoint <= high for low, high in ARABIC_RANGES)


def expand(ranges):
    return {cp for low, high in ranges for cp in range(low, high + 1)}


def gb2312_hanzi():
    """Every hanzi of GB2312: rows 16 to 87, found by decoding each two-byte code."""
    hanzi = set()
    for lead in range(0xB0, 0xF8):
        for trail in range(0xA1, 0xFF):
            try:
                text = bytes((lead, trail)).decode("gb2312")
            except UnicodeDecodeError:
                continue  # row 55 ends early: its last codes are unassigned
            hanzi.add(ord(text))
    return hanzi


def codepoints_in_sources(repository):
    """Non-ASCII codepoints written in the game's C# sources, so that new texts get their glyphs on the next run."""
    found = set()
    for path in sorted((repository / "src").rglob("*.cs")):
        if any(part in ("bin", "obj") for part in path.parts):
            continue
        found.update(ord(c) for c in path.read_text(encoding="utf-8") if ord(c) >= 0x80)
    return found


def open_cjk_face():
    """The collection holds JP, KR, SC, TC and HK faces; pick the simplified Chinese one by its name."""
    index = 0
    while True:
        try:
            face = TTFont(CJK_COLLECTION, fontNumber=index, lazy=True)
        except Exception as error:  # past the last face
            raise SystemExit(f"{CJK_FACE_NAME} not found in {CJK_COLLECTION}: {error}")
        if face["name"].getDebugName(4) == CJK_FACE_NAME:
            return TTFont(CJK_COLLECTION, fontNumber=index, recalcTimestamp=False)
        index += 1


def subset_options():
    options = subset.Options()
    options.layout_features = []
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "vhea", "vmtx", "VORG", "BASE"]
    options.hinting = False
    options.desubroutinize = True
    options.notdef_outline = True
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 7, 13, 14]
    options.name_languages = [0x409]
    options.recalc_timestamp = False
    return options


def cut(face, wanted, output):
    cmap = face.getBestCmap()
    present = {cp for cp in wanted if cp in cmap}
    subsetter = subset.Subsetter(options=subset_options())
    subsetter.populate(unicodes=sorted(present))
    subsetter.subset(face)
    face.recalcTimestamp = False
    face.save(output)
    return present


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--repository", type=pathlib.Path, required=True)
    parser.add_argument("--output", type=pathlib.Path, required=True)
    args = parser.parse_args()
    args.output.mkdir(parents=True, exist_ok=True)

    from_sources = codepoints_in_sources(args.repository)

    cjk = open_cjk_face()
    cjk_metrics = (cjk["hhea"].ascent, cjk["hhea"].descent, cjk["hhea"].lineGap)
    wanted = expand(CJK_RANGES) | gb2312_hanzi() | {cp for cp in from_sources if not is_arabic(cp)}
    cjk_cmap = cjk.getBestCmap()
    missing = sorted(cp for cp in from_sources if not is_arabic(cp) and cp not in cjk_cmap and cp >= 0x2E80)
    kept = cut(cjk, wanted, args.output / CJK_OUTPUT)
    print(f"{CJK_OUTPUT}: {len(kept)} codepoints")
    if missing:
        print("  not in the face: " + " ".join(f"U+{cp:04X}" for cp in missing))

    arabic = TTFont(ARABIC_FONT, recalcTimestamp=False)
    # stb_truetype sizes a face by hhea ascent - descent. Noto Sans Arabic reserves room for stacked marks
    # (1374 / -738 on 1000 units), which would draw it at two thirds of the Chinese face's size; give it the
    # Chinese face's line metrics so one font size means one glyph size and both share a baseline.
    ascent, descent, line_gap = cjk_metrics
    arabic["hhea"].ascent, arabic["hhea"].descent, arabic["hhea"].lineGap = ascent, descent, line_gap
    os2 = arabic["OS/2"]
    os2.sTypoAscender, os2.sTypoDescender, os2.sTypoLineGap = ascent, descent, line_gap
    os2.usWinAscent, os2.usWinDescent = ascent, -descent
    wanted = expand(ARABIC_RANGES) | expand([(0x0020, 0x0040)]) | {cp for cp in from_sources if is_arabic(cp)}
    arabic_cmap = arabic.getBestCmap()
    missing = sorted(cp for cp in from_sources if is_arabic(cp) and cp not in arabic_cmap)
    kept = cut(arabic, wanted, args.output / ARABIC_OUTPUT)
    print(f"{ARABIC_OUTPUT}: {len(kept)} codepoints")
    if missing:
        print("  not in the face: " + " ".join(f"U+{cp:04X}" for cp in missing))


if __name__ == "__main__":
    main()
