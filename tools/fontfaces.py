#!/usr/bin/env python3
"""Which shipped font face serves which term table, and which characters each face must hold.

Shared by make-fonts.sh (to cut the subsets) and check-fonts.py (to prove them), so the
two can never disagree about the rules.

    python3 tools/fontfaces.py chars FACE   # print the characters FACE must hold
    python3 tools/fontfaces.py faces        # print the face ids
"""
import json
import os
import sys
import unicodedata

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
LOC_DIR = os.path.join(ROOT, "assets", "Localization")
FONT_DIR = os.path.join(ROOT, "assets", "Fonts")

# face id -> shipped files, Regular first.
FACES = {
    "latin": ["NotoSans-Regular.ttf", "NotoSans-Bold.ttf"],
    "arabic": ["NotoSansArabicUI-Regular.ttf", "NotoSansArabicUI-Bold.ttf"],
    "sc": ["NotoSansCJKsc-Regular.ttf", "NotoSansCJKsc-Bold.ttf"],
    "tc": ["NotoSansCJKtc-Regular.ttf", "NotoSansCJKtc-Bold.ttf"],
    "jp": ["NotoSansCJKjp-Regular.ttf", "NotoSansCJKjp-Bold.ttf"],
    "kr": ["NotoSansCJKkr-Regular.ttf", "NotoSansCJKkr-Bold.ttf"],
}

# Faces a table's text is drawn with; a character passes if any of them has it.
# Arabic text mixes in digits, Latin punctuation and symbols, which Noto Sans carries.
TABLE_FACES = {
    "en": ["latin"], "de": ["latin"], "fr": ["latin"], "ru": ["latin"], "es": ["latin"],
    "pt": ["latin"], "ar": ["arabic", "latin"],
    "zh-Hans": ["sc"], "zh-Hant": ["tc"], "ja": ["jp"], "ko": ["kr"],
}

# Every table carries all language-button captions, each in its own script
# (the settings list shows "日本語" even while English is current), so a
# caption is checked against the faces of the language it names.
LANG_KEY_FACES = {
    "Lang_English": ["latin"], "Lang_German": ["latin"], "Lang_French": ["latin"],
    "Lang_Russian": ["latin"], "Lang_Spanish": ["latin"], "Lang_Portuguese": ["latin"],
    "Lang_Arabic": ["arabic"], "Lang_Chinese": ["sc", "tc"], "Lang_Japanese": ["jp"],
    "Lang_Korean": ["kr"], "Lang_ChineseSimplified": ["sc"], "Lang_ChineseTraditional": ["tc"],
}

SYMBOLS = "×·•…—–%+−✓°‰±≈←→↑↓★☆"
SUPERSCRIPTS = "⁰¹²³⁴⁵⁶⁷⁸⁹"
# The text pipeline draws with the Latin face first and takes a CJK face only for what it lacks,
# so the CJK tables' superscript figures (the CJK faces hold only ¹²³⁴) come from Noto Sans.
LATIN_IN_CJK = SUPERSCRIPTS


def _rng(a, b):
    return "".join(chr(c) for c in range(a, b + 1))


PRINTABLE_ASCII = _rng(0x20, 0x7E)
# Kept whole in the Latin face so names and numbers typed by players always render.
LATIN_RANGES = (PRINTABLE_ASCII + _rng(0xA0, 0xFF) + _rng(0x100, 0x17F) + _rng(0x400, 0x4FF)
                + "‘’‚“”„‹›«»′″€™№" + "−\u202f" + SUPERSCRIPTS + "\u2066\u2067\u2068\u2069")
ARABIC_EXTRA = (_rng(0x660, 0x669) + _rng(0x6F0, 0x6F9)      # Arabic-Indic digits
                + _rng(0x64B, 0x652) + "،؛؟٪٫٬ـ"           # harakat, punctuation, tatweel
                + "\u200c\u200d\u200e\u200f" + _rng(0x30, 0x39) + " \u00a0.,:!?()%+-")
CJK_EXTRA = (PRINTABLE_ASCII + "\u00a0" + _rng(0x3000, 0x303F) + _rng(0xFF01, 0xFF5E)
             + "「」『』【】〈〉《》“”‘’℃")

EXTRAS = {"latin": LATIN_RANGES, "arabic": ARABIC_EXTRA,
          "sc": CJK_EXTRA, "tc": CJK_EXTRA, "jp": CJK_EXTRA, "kr": CJK_EXTRA}


def load_tables():
    """code -> terms dict, for every table in assets/Localization."""
    tables = {}
    for name in sorted(os.listdir(LOC_DIR)):
        if name.endswith(".json"):
            with open(os.path.join(LOC_DIR, name), encoding="utf-8") as f:
                tables[name[:-5]] = json.load(f)["terms"]
    return tables


def drawn(ch):
    """False for characters that never need a glyph: controls (line breaks) and format characters
    (the bidirectional isolates and marks), which the shaper consumes."""
    return unicodedata.category(ch) not in ("Cc", "Cf")


def requirements(tables):
    """Yield (table, key, char, faces): every drawn character with the faces that may serve it."""
    for code, terms in tables.items():
        for key, value in terms.items():
            faces = LANG_KEY_FACES.get(key, TABLE_FACES[code])
            # A counted text is an object of its plural forms; every form is drawn.
            text = "".join(value.values()) if isinstance(value, dict) else value
            for ch in text:
                if drawn(ch):
                    shared = ch in LATIN_IN_CJK and faces[0] in ("sc", "tc", "jp", "kr")
                    yield code, key, ch, faces + ["latin"] if shared else faces


def face_chars(face, tables):
    """Characters to keep in FACE: what the tables ask of it plus its fixed extras."""
    chars = set(EXTRAS[face])
    for _code, _key, ch, faces in requirements(tables):
        if face in faces:
            chars.add(ch)
    return "".join(sorted(chars))


def main(argv):
    if len(argv) == 2 and argv[1] == "faces":
        print("\n".join(FACES))
        return 0
    if len(argv) == 3 and argv[1] == "chars" and argv[2] in FACES:
        sys.stdout.write(face_chars(argv[2], load_tables()))
        return 0
    sys.stderr.write(__doc__)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv))
