#!/usr/bin/env python3
"""Helpers for the CJK faces, which Debian ships only inside .ttc collections.

    cjkface.py extract COLLECTION.ttc "Noto Sans CJK SC" OUT.otf
        Writes the one face whose family is exactly that name (the game's text
        loaders, Raylib among them, cannot open collections).
    cjkface.py truetype IN.otf OUT.ttf
        Redraws the CFF outlines as quadratic TrueType outlines, so the shipped
        .ttf files are plain glyf fonts that every TrueType reader accepts.
"""
import sys

from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable


def family(font):
    # Typographic family (16) when present, else the legacy family (1).
    name = font["name"]
    return name.getDebugName(16) or name.getDebugName(1)


def extract(collection, wanted, out):
    faces = TTCollection(collection).fonts
    matches = [f for f in faces if family(f) == wanted]
    if len(matches) != 1:
        found = ", ".join(sorted({family(f) for f in faces}))
        sys.exit(f"{collection}: want exactly one face named {wanted!r}, found: {found}")
    matches[0].save(out)


def truetype(src, out, max_err=1.0):
    font = TTFont(src)
    if "CFF " not in font:
        sys.exit(f"{src}: no CFF outlines to convert")
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        # One font unit of error is invisible at any size we draw; CFF winds the
        # other way round from TrueType, hence the reversal.
        glyph_set[name].draw(Cu2QuPen(pen, max_err, reverse_direction=True))
        glyf[name] = pen.glyph()
    for tag in ("CFF ", "VORG"):
        if tag in font:
            del font[tag]
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    font["head"].glyphDataFormat = 0
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs",
                  "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions"):
        setattr(maxp, field, 0)
    maxp.maxComponentElements = max(
        (len(g.components) for g in glyf.glyphs.values() if g.isComposite()), default=0)
    maxp.maxComponentDepth = 1 if maxp.maxComponentElements else 0
    # Glyph names are not needed by any shaper; format 3 keeps the file small.
    post = font["post"]
    post.formatType = 3.0
    post.extraNames = []
    post.mapping = {}
    font.sfntVersion = "\x00\x01\x00\x00"
    font.save(out)


def main(argv):
    if len(argv) == 5 and argv[1] == "extract":
        extract(argv[2], argv[3], argv[4])
    elif len(argv) == 4 and argv[1] == "truetype":
        truetype(argv[2], argv[3])
    else:
        sys.stderr.write(__doc__)
        return 2
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
