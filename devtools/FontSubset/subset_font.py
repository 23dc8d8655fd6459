#!/usr/bin/python3
"""Writes the game's CJK fallback font: Noto Sans CJK SC Bold cut down to the characters the string tables and
the level editor's item names use, with TrueType outlines. Deterministic: the same inputs give the same bytes.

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
SOURCE_NAME = "Noto Sans CJK SC Bold"
OUTPUT = os.path.join(ROOT, "src/Game/Resources/Fonts/NotoSansCJKsc-Bold-subset.ttf")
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


def open_source():
    for index in range(16):
        font = TTFont(SOURCE, fontNumber=index, recalcTimestamp=False)
        if font["name"].getDebugName(4) == SOURCE_NAME:
            return font
    sys.exit(SOURCE_NAME + " not found in " + SOURCE)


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


def main():
    text = characters()
    font = open_source()
    options = subset.Options()
    options.desubroutinize = True
    options.hinting = False
    options.layout_features = []
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(text=text)
    subsetter.subset(font)
    to_truetype(font)
    font.save(OUTPUT)
    print(f"{OUTPUT}: {len(text)} characters, {len(font.getGlyphOrder())} glyphs, {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
