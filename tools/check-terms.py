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
  * every key is listed in assets/Localization/KEYS.md.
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
            + ["Tip_GalaxyLock", "MilkyWay", "Galaxy_Orion", "Completed", "Unlock", "Layer_Done_Format",
               "Planet_Done_Format"])
# Texts that are used as format strings, with the placeholders they must carry.
FORMATS = {"Tip_4": {"{0}"}, "Tip_GalaxyLock": {"{0}"}, "Layer_Done_Format": {"{0}", "{1}"},
           "Planet_Done_Format": {"{0}"}, "Free_Count_Format": {"{0}", "{1}"}}

PLACEHOLDER = re.compile(r"\{\d+\}")


def load(code):
    with open(os.path.join(LOC, code + ".json"), encoding="utf-8") as f:
        return json.load(f)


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

    for p in problems:
        print("FAIL " + p)
    print(f"terms: {len(files)} tables, {len(ref_keys)} keys each: "
          + ("FAILED" if problems else "consistent"))
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
