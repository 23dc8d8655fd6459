#!/usr/bin/python3
"""Writes the game's CJK fallback fonts: Noto Sans CJK Bold in its Simplified Chinese, Traditional Chinese,
Japanese and Korean faces (each with the glyph forms of its own script), each cut down to the characters the
string tables and the level editor's item names use, with TrueType outlines. Deterministic: the same inputs give
the same bytes.

Run from the repository root after changing a string table:  /usr/bin/python3 devtools/FontSubset/subset_font.py
Needs Debian's fonts-noto-cjk and python3-fonttools.
"""
import glob
import os
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
# the face in the collection and the file it becomes; the game picks the face by the language
FACES = [
    ("Noto Sans CJK SC Bold", "NotoSansCJKsc-Bold-subset.ttf"),
    ("Noto Sans CJK TC Bold", "NotoSansCJKtc-Bold-subset.ttf"),
    ("Noto Sans CJK JP Bold", "NotoSansCJKjp-Bold-subset.ttf"),
    ("Noto Sans CJK KR Bold", "NotoSansCJKkr-Bold-subset.ttf"),
]
FONTS = os.path.join(ROOT, "src/Game/Resources/Fonts")
TABLES = os.path.join(ROOT, "src/Game/Resources/Tables/string*.txt")
EXTRA = os.path.join(os.path.dirname(__file__), "editor-item-names.txt")
# outline error allowed when cubic curves become quadratic ones, in font units (1000 to the em)
MAX_ERROR = 1.0


def characters():
    chars = set()
    for path in sorted(glob.glob(TABLES)) + [EXTRA]:
        with open(path, encoding="utf-8") as f:
            chars.update(c for c in f.read() if ord(c) >= 32)
    return "".join(sorted(chars))


def open_source(name):
    for index in range(16):
        font = TTFont(SOURCE, fontNumber=index, recalcTimestamp=False)
        if font["name"].getDebugName(4) == name:
            return font
    sys.exit(name + " not found in " + SOURCE)


def to_truetype(font):
    """Replaces the CFF outlines by quadratic glyf outlines (the fontTools otf2ttf recipe)."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, MAX_ERROR, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    font["glyf"] = glyf
    del font["CFF "]
    glyf.compile(font)
    hmtx = font["hmtx"]
    for name, glyph in glyf.glyphs.items():
        if hasattr(glyph, "xMin"):
            hmtx[name] = (hmtx[name][0], glyph.xMin)
    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    font["maxp"] = maxp
    maxp.compile(font)
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font.sfntVersion = "\000\001\000\000"


def write_face(text, name, file_name):
    font = open_source(name)
    options = subset.Options()
    options.desubroutinize = True
    options.hinting = False
    options.layout_features = []
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(text=text)
    subsetter.subset(font)
    to_truetype(font)
    output = os.path.join(FONTS, file_name)
    font.save(output)
    print(f"{output}: {len(text)} characters, {len(font.getGlyphOrder())} glyphs, {os.path.getsize(output)} bytes")


def main():
    text = characters()
    for name, file_name in FACES:
        write_face(text, name, file_name)


if __name__ == "__main__":
    main()
