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
  * every term is shown by some code (or waits, named, for the view that will show it).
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


def load(code):
    with open(os.path.join(LOC, code + ".json"), encoding="utf-8") as f:
        return json.load(f)


# ---------------------------------------------------------------------------
# Text forms: what a native editor of each table would mark.

SRC = os.path.join(ROOT, "src", "Solarsmith.Game")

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
        for m in re.finditer(r"const string (\w+) = \"([^\"]+)\"", f.read()):
            consts.setdefault(m.group(2), []).append(m.group(1))
    places = [os.path.join(ROOT, "src"), os.path.join(ROOT, "assets")]
    for folder, _dirs, files in (w for place in places for w in os.walk(place)):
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
        if key in ref and set(PLACEHOLDER.findall(ref[key])) != wanted:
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
        for key, text in terms.items():
            if not isinstance(text, str) or not text.strip():
                problems.append(f"{code}.{key}: empty")
                continue
            if text != text.strip():
                problems.append(f"{code}.{key}: leading or trailing white space")
            if key in ref and sorted(PLACEHOLDER.findall(text)) != sorted(PLACEHOLDER.findall(ref[key])):
                problems.append(f"{code}.{key}: placeholders {PLACEHOLDER.findall(text)}, "
                                f"en has {PLACEHOLDER.findall(ref[key])}")
            if key.startswith("Lang_") and text != ref.get(key):
                problems.append(f"{code}.{key}: caption {text!r} differs from en's {ref.get(key)!r}")

    check_view_literals(problems)
    check_unused(ref, problems)

    for p in problems:
        print("FAIL " + p)
    print(f"terms: {len(files)} tables, {len(ref_keys)} keys each: "
          + ("FAILED" if problems else "consistent"))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
