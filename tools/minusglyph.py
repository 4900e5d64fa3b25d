#!/usr/bin/env python3
"""Gives a TrueType font a minus sign (U+2212) drawn as the bar of its own plus sign.

Debian's Noto Sans has no U+2212, and a hyphen is too short and sits too low beside figures;
the plus sign's bar has the figures' width and the maths axis' height, so the two signs match.

    python3 tools/minusglyph.py IN.ttf OUT.ttf
"""
import sys

from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont

MINUS = 0x2212


def bar_of(font, name):
    """The plus sign's horizontal bar: its x span and the two y values of its edges."""
    glyph = font["glyf"][name]
    coords, _ends, _flags = glyph.getCoordinates(font["glyf"])
    ys = sorted({y for _x, y in coords})
    if len(ys) < 4:
        raise SystemExit(f"minusglyph: {name} is not a cross")
    xs = [x for x, _y in coords]
    return min(xs), max(xs), ys[1], ys[-2]


def main(argv):
    if len(argv) != 3:
        sys.stderr.write(__doc__)
        return 2
    font = TTFont(argv[1])
    cmap = font.getBestCmap()
    if MINUS in cmap:
        font.save(argv[2])
        return 0
    plus = cmap[ord("+")]
    x0, x1, y0, y1 = bar_of(font, plus)
    pen = TTGlyphPen(None)
    pen.moveTo((x0, y0))
    pen.lineTo((x0, y1))
    pen.lineTo((x1, y1))
    pen.lineTo((x1, y0))
    pen.closePath()
    name = "uni2212"
    font.setGlyphOrder(font.getGlyphOrder() + [name])
    font["glyf"][name] = pen.glyph()
    font["hmtx"][name] = (font["hmtx"][plus][0], x0)
    for table in font["cmap"].tables:
        if table.isUnicode():
            table.cmap[MINUS] = name
    for tag in ("hdmx", "LTSH", "VDMX"):
        if tag in font:
            del font[tag]
    font.save(argv[2])
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
