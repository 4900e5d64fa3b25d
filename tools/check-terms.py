#!/usr/bin/env python3
"""Fails when the term tables in assets/Localization disagree with each other.

Checks, with en.json as the reference:
  * every table is UTF-8 JSON of the form {"language": NAME, "terms": {...}}, where
    NAME is the language name the game passes to the localisation layer for its file;
  * every table has exactly the reference's keys, in the same order;
  * the keys the game builds at run time are all there (science_0..20, Tip_0..3, ...);
  * no text is empty or starts or ends with white space;
  * every text has the same {n} placeholders as the reference text;
  * the language-button captions are the same in every table (each is its own
    native name);
  * every key is listed in assets/Localization/KEYS.md;
  * no view puts a worded literal on screen (a text's value, a button's caption, a
    text constant, a caption list) or glues a term to a literal: every text the player
    reads comes from the tables, and a text with a number in it is one format text;
  * every term is shown by some code (or waits, named, for the view that will show it);
  * numbers are in each table's own form: its decimal sign, thousands grouped, U+2212 for
    a minus, no "10^6", and a no-break space (never a plain one) between a number and its unit;
  * in the right-to-left table every quantity and every Latin run sits in an isolate
    (U+2066 … U+2069), so the bidirectional rules cannot reorder it;
  * phrases an editor struck out (wrong agreement, wrong words) do not come back, Russian
    "масс" agrees with its number, and the reference table holds none of the struck claims;
  * every fact sheet carries the reference's figures;
  * a counted text gives one form per CLDR plural category of its language, and only counted texts do.
Exit status 0 when all hold, 1 otherwise.
"""
import json
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LOC = os.path.join(ROOT, "assets", "Localization")

NAMES = {
    "en": "English", "zh-Hans": "Chinese(Simplified)", "zh-Hant": "Chinese(Traditional)",
    "de": "German", "fr": "French", "ru": "Russian", "es": "Spanish", "ja": "Japanese",
    "ko": "Korean", "ar": "Arabic", "pt": "Portuguese",
}

PLANETS = ["Sun", "Mercury", "Venus", "Earth", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune"]
SATELLITES = ["Moon", "Mars_1", "Mars_2", "Jupiter_1", "Jupiter_2",
              "Uranus_1", "Uranus_2", "Neptune_1", "Neptune_2"]
# Keys the code composes from numbers or object names, so a typo would only show in play.
REQUIRED = ([f"science_{i}" for i in range(21)] + [f"Tip_{i}" for i in range(9)]
            + [f"Layer_{i}" for i in range(6)] + [f"Day_{i}" for i in range(1, 8)]
            + ["Planet_" + p for p in PLANETS] + ["Satellite_" + s for s in SATELLITES]
            + ["Tip_GalaxyLock", "MilkyWay", "Galaxy_Orion", "Completed", "Unlock_Format", "Layer_Done_Format",
               "Planet_Done_Format"])
# Texts that are used as format strings, with the placeholders they must carry.
FORMATS = {"Tip_4": {"{0}"}, "Tip_GalaxyLock": {"{0}"}, "Layer_Done_Format": {"{0}", "{1}"},
           "Planet_Done_Format": {"{0}"}, "Free_Count_Format": {"{0}", "{1}"},
           "Level_Number_Format": {"{0}"}, "Per_Second_Format": {"{0}"}, "Times_Format": {"{0}"},
           "Claim_Times_Format": {"{0}"}, "Level_Gain_Format": {"{0}"}, "Watch_Times_Format": {"{0}"},
           "Free_Diamonds_Format": {"{0}"}, "Unlock_Format": {"{0}"}, "Seconds_Short_Format": {"{0}"}}

PLACEHOLDER = re.compile(r"\{\d+\}")

# CLDR plural categories a counted text carries in each table (one form per category, chosen by the number).
PLURALS = {"en": ["one", "other"], "de": ["one", "other"], "es": ["one", "other"], "fr": ["one", "other"],
           "pt": ["one", "other"], "ru": ["one", "few", "many", "other"],
           "ar": ["zero", "one", "two", "few", "many", "other"],
           "ja": ["other"], "ko": ["other"], "zh-Hans": ["other"], "zh-Hant": ["other"]}
# Texts that count something, so every table gives them by plural category.
COUNTED = {"Tip_4"}


def texts(value):
    """The texts of a term: itself, or each plural form of a counted one."""
    return list(value.values()) if isinstance(value, dict) else [value]


def other(value):
    return value.get("other", "") if isinstance(value, dict) else value


def load(code):
    with open(os.path.join(LOC, code + ".json"), encoding="utf-8") as f:
        return json.load(f)


# ---------------------------------------------------------------------------
# Text forms: what a native editor of each table would mark.

SRC = os.path.join(ROOT, "src", "Solarsmith.Game")

# Decimal sign and thousands separator of each table's numbers.
NUMBER_FORMS = {
    "en": (".", ","), "ja": (".", ","), "ko": (".", ","), "zh-Hans": (".", ","), "zh-Hant": (".", ","),
    "ar": (".", ","), "de": (",", "."), "es": (",", "."), "pt": (",", "."),
    "fr": (",", "\u202f"), "ru": (",", "\u00a0"),
}
RIGHT_TO_LEFT = {"ar"}
ISOLATE_OPEN = "\u2066\u2067\u2068"
ISOLATE_CLOSE = "\u2069"
SUPERSCRIPTS = "⁰¹²³⁴⁵⁶⁷⁸⁹"
# Unit symbols a number stands before; a plain space there lets a line break between the two.
UNITS = ("km/h", "km", "kg", "cm", "m", "K", "°C", "°F", "h", "min", "s", "g/cm³",
         "км/ч", "км", "кг", "см", "м", "ч", "мин", "с", "сут", "كم", "كغ")
UNIT_AFTER_SPACE = re.compile(r"[\d" + SUPERSCRIPTS + r"] (?:" + "|".join(re.escape(u) for u in UNITS) + r")(?![^\W\d_])")
ASCII_MINUS = re.compile(r"(?:^|(?<=[\s(（:：/…~]))-(?=\d)")
CARET_POWER = re.compile(r"\d\s*[*]?\s*10\s*\^\s*\d")
# A quantity in right-to-left text: a number with a sign, decimal part, power or unit attached.
RTL_QUANTITY = re.compile(r"[−\-]?\d(?:[\d.,\u00a0\u202f]*\d)?(?:\s?×\s?10[" + SUPERSCRIPTS + r"]+)?"
                          r"(?:\u00a0?(?:°[CF]|K|km/h|km|kg|%|/s))?")
LATIN_RUN = re.compile(r"[A-Za-z][A-Za-z .!'’-]*[A-Za-z!]|[A-Za-z]")

# Phrases an editor struck out; they must not come back.
STRUCK = {
    "ru": ["764 Земель", "Её называют", "сияют полярные сияния", "бури дуют", "Облики",
           "Завершено"],
    "ar": ["4 ثانية", "9 ساعة", "6 دقيقة", "243 يوم", "اكتمل بناء", "0.055 ضعف"],
    "fr": ["quatre-vingts pour cent", "système solaire", "système Solaire"],
    "es": ["¡Subes de nivel!"],
    "pt": ["Saturno caberia", "16 nasceres", "É muito fraco"],
    "ja": ["時間 ", "分 "],
    "ko": ["올림푸스 산", "파랗고 푸르고"],
    "zh-Hant": ["流星", "支撐一個"],
    "zh-Hans": ["英文名", "马里纳亚", "想像"],
}
# A struck phrase counts only as a whole: "243 يوم" is not found in "243 يومًا", nor "6 دقيقة" in "56 دقيقة".
WORD = r"[\w\u064B-\u0652]"
# Russian: "в 318 раз … масс", "0,055 массы": a whole number agrees, a fraction takes the singular genitive.
RU_MASS = re.compile(r"(?<![\d,])(\d[\d\u00a0]*)(,\d+)? (масс[аы]?)(?!\w)")


def ru_mass_form(whole, fraction):
    if fraction:
        return "массы"
    n = int(whole.replace("\u00a0", ""))
    if n % 10 == 1 and n % 100 != 11:
        return "масса"
    if 2 <= n % 10 <= 4 and not 12 <= n % 100 <= 14:
        return "массы"
    return "масс"
# Claims a science editor struck out of every table (checked in the reference, whose figures the others repeat).
UNTRUE_EN = ["float on water", "a thousand Earths", "windiest", "miles an hour", "ocean of diamonds",
             "more than 20 rings", "faster than sound", "Eighty per cent", "Al-Aziziyah", "58 °C", "greyish",
             "ordinary telescope", "50 times faster", "more iron", "three times the height", "ten times the largest",
             "only through an astronomical telescope", "9 h 50 min", "333400", "4878", "6794", "120510",
             "6.4219", "-173", "−173"]


def number_value(text, code):
    """The figures of a text read in its table's own number form, as floats."""
    dec, group = NUMBER_FORMS[code]
    figures = []
    pattern = r"[−\-]?\d+(?:[" + re.escape(group) + r"]\d{3})*(?:" + re.escape(dec) + r"\d+)?"
    for m in re.finditer(pattern, text):
        s = m.group().replace(group, "").replace(dec, ".").replace("−", "-")
        figures.append(float(s))
    return figures


def check_forms(code, terms, problems):
    dec, group = NUMBER_FORMS[code]
    other_sign = "," if dec == "." else "."
    for key, text in ((k, t) for k, v in terms.items() for t in texts(v)):
        if key.startswith("Lang_") or not isinstance(text, str):
            continue
        # A decimal in the other table's form: "25.05" in German, "0,7" in English.
        for m in re.finditer(r"\d" + re.escape(other_sign) + r"(\d+)", text):
            if len(m.group(1)) != 3 or group != other_sign:
                problems.append(f"{code}.{key}: decimal sign {other_sign!r} in {text[max(0, m.start() - 8):m.end() + 4]!r}, "
                                f"this table writes {dec!r}")
                break
        if CARET_POWER.search(text):
            problems.append(f"{code}.{key}: a power written with ^ ({CARET_POWER.search(text).group()!r}), "
                            "write 10 with a superscript")
        if ASCII_MINUS.search(text):
            problems.append(f"{code}.{key}: a negative number with a hyphen, write U+2212")
        m = UNIT_AFTER_SPACE.search(text)
        if m:
            problems.append(f"{code}.{key}: plain space between number and unit in {m.group()!r}, write U+00A0")
        for m in re.finditer(r"(?<![\d.,\u00a0\u202f])\d{5,}(?![\d])", text):
            problems.append(f"{code}.{key}: {m.group()} is not grouped in thousands")
            break
        for phrase in STRUCK.get(code, ()):
            if re.search(r"(?<!" + WORD + ")" + re.escape(phrase) + r"(?!" + WORD + ")", text):
                problems.append(f"{code}.{key}: struck phrase {phrase!r}")
        if code == "ru":
            for m in RU_MASS.finditer(text):
                if m.group(3) != ru_mass_form(m.group(1), m.group(2)):
                    problems.append(f"{code}.{key}: {m.group()!r} wants {ru_mass_form(m.group(1), m.group(2))!r}")
        if code == "en" and (key.startswith("Fact") or key.startswith("science_")):
            for claim in UNTRUE_EN:
                if claim in text:
                    problems.append(f"en.{key}: untrue or outdated figure {claim!r}")
        if code in RIGHT_TO_LEFT:
            check_isolated(code, key, text, problems)


def isolated_spans(text):
    """Index ranges inside LRI/RLI/FSI … PDI."""
    spans, stack = [], []
    for i, ch in enumerate(text):
        if ch in ISOLATE_OPEN:
            stack.append(i)
        elif ch == ISOLATE_CLOSE and stack:
            spans.append((stack.pop(), i))
    return spans


def check_isolated(code, key, text, problems):
    spans = isolated_spans(text)

    def inside(a, b):
        return any(s < a and b <= e for s, e in spans)

    for m in RTL_QUANTITY.finditer(text):
        plain = re.fullmatch(r"\d+", m.group())
        if not plain and not inside(m.start(), m.end()):
            problems.append(f"{code}.{key}: quantity {m.group()!r} not isolated (wrap it in U+2066 … U+2069)")
            return
    for m in LATIN_RUN.finditer(re.sub(r"\{\d+\}", "", text)):
        if not inside(m.start(), m.end()):
            problems.append(f"{code}.{key}: Latin run {m.group()!r} not isolated")
            return


def check_figures(tables, problems):
    """Every fact card repeats the reference's figures in its own number form."""
    ref = tables["en"]
    for key in ref:
        if not key.startswith("Fact_"):
            continue
        want = number_value(ref[key], "en")
        for code, terms in tables.items():
            got = number_value(terms.get(key, ""), code)
            if sorted(got) != sorted(want):
                lost = sorted(set(want) - set(got))
                extra = sorted(set(got) - set(want))
                problems.append(f"{code}.{key}: figures differ from en's (missing {lost}, extra {extra})")


# Where a view puts a text on screen; a literal with a word in it there skipped the tables.
VIEW_TEXT = re.compile(r"\.(?:Value|Text)\s*=\s*(?P<rhs>[^;]*);")
CAPTION_ARG = re.compile(r"(?:UiKit\.Button|ClaimButton|ClaimShape<\w+>|\.Show)\((?P<rhs>[^;]*)\)")
SET_TEXT = re.compile(r"\b(?:Set(?:Text)?|Bind)\([^,;]*,(?P<rhs>[^;]*)\)")
TEXT_FORMAT = re.compile(r"string\.Format\(CultureInfo\.\w+,\s*(?P<rhs>\"[^\"]*\")")
TEXT_CONST = re.compile(r"const string (?P<name>\w*(?:Text|Format|Caption)\w*)\s*=\s*(?P<rhs>\"[^\"]*\")")
CAPTION_LIST = re.compile(r"(?P<name>Captions|Labels)\s*=\s*(?:new[^{]*)?\{(?P<rhs>[^}]*)\}")
LITERAL = re.compile(r"(?<!\w)\$?\"((?:[^\"\\]|\\.)*)\"")
DEVELOPER_ONLY = "developer-only"
# Files whose texts no player meets in play: the UI kit's sample scene (reached only by --scene) and the key list.
# The two older introductions keep the English captions they were made with.
VIEW_SCAN_EXEMPT = {"Showcase.cs", "TermKeys.cs", "CamBigbangVariants.cs"}


def worded(literal):
    """Whether a literal holds words a player reads (format holes, paths and lone symbols do not count)."""
    if re.fullmatch(r"[\w.{}]+(?:/[\w.{}]+)+", literal) or "yyyy" in literal:
        return False
    if "_" in literal and not re.search(r"\s", literal):
        return False  # a key or object name built from parts
    bare = re.sub(r"\{[^}]*\}|\\.", "", literal)
    return re.search(r"[^\W\d_]", bare) is not None


def check_view_literals(problems):
    for folder, _dirs, files in os.walk(SRC):
        for name in files:
            if not name.endswith(".cs"):
                continue
            path = os.path.join(folder, name)
            with open(path, encoding="utf-8") as f:
                lines = f.read().split("\n")
            rel = os.path.relpath(path, ROOT)
            if name in VIEW_SCAN_EXEMPT:
                continue
            for no, line in enumerate(lines, 1):
                code_part = line
                if line.lstrip().startswith("//") or line.lstrip().startswith("///") or DEVELOPER_ONLY in line:
                    continue
                found = []
                for pattern in (VIEW_TEXT, CAPTION_ARG, SET_TEXT, TEXT_FORMAT, TEXT_CONST, CAPTION_LIST):
                    if pattern is TEXT_FORMAT and not re.search(r"Value|SetText|[Tt]ext\s*=", code_part):
                        continue
                    for m in pattern.finditer(code_part):
                        rhs = m.group("rhs")
                        if pattern is SET_TEXT and m.group().startswith("Bind") and re.fullmatch(r"\s*\"\w+\"\s*", rhs):
                            continue  # bound to a term by its key
                        if re.search(r"(?:GetTerm|\bT)\([^)]*\)\s*\+\s*\"|\"\s*\+\s*(?:Localization\.)?(?:GetTerm|T)\(", rhs):
                            found.append("a term glued to a literal")
                        # Term keys, number and date formats and resource paths are not what the player reads.
                        rhs = re.sub(r"\b(?:GetTerm|GetTermText|TryGetTerm|FormatTerm|T|Term|Plural)\(\s*\"[^\"]*\"", "(", rhs)
                        rhs = re.sub(r"\b(?:ToString|ParseExact|TryParseExact)\(\s*\"[^\"]*\"", "(", rhs)
                        rhs = re.sub(r"SceneObject\.Find\([^)]*\)|GetComponent[^)]*\)|\"[A-Z][A-Za-z]*(?:Btn|Text|View|Label|Button|Caption)\w*\"", "", rhs)
                        if pattern is CAPTION_ARG:
                            # The first argument of a kit button is its object name, not its caption.
                            rhs = re.sub(r"^[^,]*,\s*\"\w+\"", "", rhs)
                        for lit in LITERAL.finditer(rhs):
                            if worded(lit.group(1)):
                                found.append(lit.group(1))
                for text in found:
                    problems.append(f"{rel}:{no}: player-facing literal {text!r}; use a term (one format text per composition)")


# Translated ahead of the views that will show them: a dialog's OK, sharing, the loading screen's caption.
AWAITING_VIEWS = {"OK", "Share", "Loading"}


def check_unused(ref, problems):
    """Terms no code shows are either dead or a view forgot them."""
    corpus = []
    keys_file = os.path.join(SRC, "UI", "Settings", "TermKeys.cs")
    consts = {}
    with open(keys_file, encoding="utf-8") as f:
        source = f.read()
        for m in re.finditer(r"const string (\w+) = \"([^\"]+)\"", source):
            consts.setdefault(m.group(2), []).append(m.group(1))
        # A list of keys (the Moon's phases, say) counts as shown where code reads the list.
        for m in re.finditer(r"static readonly string\[\] (\w+) =\s*(?:new\[\]\s*)?\{([^}]*)\}", source):
            for key in re.findall(r"\"([^\"]+)\"", m.group(2)):
                consts.setdefault(key, []).append(m.group(1))
    places = [os.path.join(ROOT, "src"), os.path.join(ROOT, "assets")]
    for folder, dirs, files in (w for place in places for w in os.walk(place)):
        # Build output holds copies of the tables: a term must be shown by the sources themselves.
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        if os.path.samefile(folder, LOC) if os.path.isdir(folder) else False:
            continue
        for name in files:
            path = os.path.join(folder, name)
            if name.endswith((".cs", ".json", ".txt")) and path != keys_file:
                with open(path, encoding="utf-8") as f:
                    corpus.append(f.read())
    text = "\n".join(corpus)
    for key in ref:
        prefix = re.match(r"^(.*?_)(?:\d+|[A-Z]\w*)$", key)
        used = f"\"{key}\"" in text or any(re.search(r"\." + c + r"\b", text) for c in consts.get(key, ()))
        if not used and prefix:
            used = f"\"{prefix.group(1)}\"" in text or f"\"{prefix.group(1)}{{" in text or f"$\"{prefix.group(1)}{{" in text
        if not used and key not in AWAITING_VIEWS:
            problems.append(f"en.{key}: no code shows this term")


def main():
    problems = []
    files = sorted(n[:-5] for n in os.listdir(LOC) if n.endswith(".json"))
    if sorted(files) != sorted(NAMES):
        problems.append(f"tables present {files}, expected {sorted(NAMES)}")
    ref = load("en")["terms"]
    ref_keys = list(ref)
    for key in REQUIRED:
        if key not in ref:
            problems.append(f"en: required key {key} missing")
    for key, wanted in FORMATS.items():
        if key in ref and set(PLACEHOLDER.findall(other(ref[key]))) != wanted:
            problems.append(f"en: {key} must hold {sorted(wanted)}")
    with open(os.path.join(LOC, "KEYS.md"), encoding="utf-8") as f:
        listed = set(re.findall(r"`([^`]+)`", f.read()))
    for key in ref_keys:
        if key not in listed:
            problems.append(f"KEYS.md: {key} not listed")

    for code in sorted(set(files) & set(NAMES)):
        doc = load(code)
        if set(doc) != {"language", "terms"}:
            problems.append(f"{code}: top-level members {sorted(doc)}")
        if doc.get("language") != NAMES[code]:
            problems.append(f"{code}: language {doc.get('language')!r}, expected {NAMES[code]!r}")
        terms = doc.get("terms", {})
        if list(terms) != ref_keys:
            extra = [k for k in terms if k not in ref]
            lost = [k for k in ref_keys if k not in terms]
            problems.append(f"{code}: keys differ from en (extra {extra}, missing {lost}"
                            + (", or order" if not extra and not lost else "") + ")")
        for key, value in terms.items():
            if (key in COUNTED) != isinstance(value, dict):
                problems.append(f"{code}.{key}: " + ("a counted text needs its plural forms" if key in COUNTED
                                                     else "forms by plural category, but it counts nothing"))
            if isinstance(value, dict) and list(value) != PLURALS.get(code, []):
                problems.append(f"{code}.{key}: plural forms {list(value)}, the language has {PLURALS.get(code)}")
            for text in texts(value):
                if not isinstance(text, str) or not text.strip():
                    problems.append(f"{code}.{key}: empty")
                    continue
                if text != text.strip():
                    problems.append(f"{code}.{key}: leading or trailing white space")
                if key in ref and sorted(PLACEHOLDER.findall(text)) != sorted(PLACEHOLDER.findall(other(ref[key]))):
                    problems.append(f"{code}.{key}: placeholders {PLACEHOLDER.findall(text)}, "
                                    f"en has {PLACEHOLDER.findall(other(ref[key]))}")
            text = other(value)
            if key.startswith("Lang_") and text != ref.get(key):
                problems.append(f"{code}.{key}: caption {text!r} differs from en's {ref.get(key)!r}")

    tables = {code: load(code).get("terms", {}) for code in sorted(set(files) & set(NAMES))}
    for code, terms in tables.items():
        check_forms(code, terms, problems)
    if "en" in tables:
        check_figures(tables, problems)
    check_view_literals(problems)
    check_unused(ref, problems)

    for p in problems:
        print("FAIL " + p)
    print(f"terms: {len(files)} tables, {len(ref_keys)} keys each: "
          + ("FAILED" if problems else "consistent"))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
