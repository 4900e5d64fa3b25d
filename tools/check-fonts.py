#!/usr/bin/env python3
"""Fails when a character of a term table has no glyph in the face that draws it.

Rules (tools/fontfaces.py holds the tables of them):
  * en, de, fr, ru, es, pt are drawn with Noto Sans; ar with Noto Sans Arabic UI,
    falling back to Noto Sans for digits, Latin punctuation and symbols;
    zh-Hans, zh-Hant, ja, ko with the CJK SC, TC, JP and KR faces.
  * A language-button caption ("Lang_*") is checked against the face of the
    language it names, whichever table it sits in.
  * Line breaks and other control characters, and format characters (Cf: the
    bidirectional isolates and marks), need no glyph.
  * Regular and Bold are checked alike; each shipped file must be a single
    TrueType-outline font (no collection, no CFF), which every loader we use reads.
Exit status 0 when everything is covered, 1 otherwise.
"""
import os
import sys
from collections import defaultdict

from fontTools.ttLib import TTFont

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from fontfaces import FACES, FONT_DIR, load_tables, requirements  # noqa: E402


def load_cmaps(problems):
    """style index (0 Regular, 1 Bold) -> face -> set of code points."""
    cmaps = defaultdict(dict)
    for face, files in FACES.items():
        for style, name in enumerate(files):
            path = os.path.join(FONT_DIR, name)
            if not os.path.exists(path):
                problems.append(f"{name}: missing")
                continue
            with open(path, "rb") as f:
                tag = f.read(4)
            if tag != b"\x00\x01\x00\x00":
                problems.append(f"{name}: not a single TrueType font (starts {tag!r})")
                continue
            font = TTFont(path)
            if "glyf" not in font:
                problems.append(f"{name}: no glyf outlines")
            cmaps[style][face] = set(font.getBestCmap())
    return cmaps


def main():
    problems = []
    cmaps = load_cmaps(problems)
    tables = load_tables()
    missing = defaultdict(set)          # (table, style) -> chars
    where = {}                          # (table, char) -> first key using it
    checked = defaultdict(set)
    for code, key, ch, faces in requirements(tables):
        checked[code].add(ch)
        for style, by_face in cmaps.items():
            if not any(ord(ch) in by_face.get(face, ()) for face in faces):
                missing[(code, style)].add(ch)
                where.setdefault((code, ch), key)
    for (code, style), chars in sorted(missing.items()):
        label = "Regular" if style == 0 else "Bold"
        sample = " ".join(f"U+{ord(c):04X}({c}, {where[(code, c)]})" for c in sorted(chars)[:12])
        problems.append(f"{code}: {len(chars)} characters missing from {label}: {sample}")
    for code in sorted(tables):
        print(f"{code:8} {len(checked[code]):4} distinct characters checked")
    total = 0
    for files in FACES.values():
        for name in files:
            path = os.path.join(FONT_DIR, name)
            if os.path.exists(path):
                size = os.path.getsize(path)
                total += size
                print(f"{name:32} {size / 1024:8.1f} KiB")
    print(f"{'total':32} {total / 1024:8.1f} KiB")
    for p in problems:
        print("FAIL " + p)
    print("fonts: " + ("FAILED" if problems else "all table characters covered"))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
