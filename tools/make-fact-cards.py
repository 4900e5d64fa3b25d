#!/usr/bin/env python3
"""Writes the telescope's fact sheets (the "Fact_<Body>" terms) into every term table.

The figures live once, below, with the reference they come from; each table gets them in its
own number form (decimal sign, grouping, U+2212 minus, a no-break space before the unit) and
its own words, and the right-to-left table gets every quantity isolated (U+2066 … U+2069) so
the bidirectional rules cannot turn "−180 °C" into "C° 180−". Rerun after changing a figure or
a label; check-terms.py then proves every table carries the same figures.

    python3 tools/make-fact-cards.py
"""
import json
import os
from collections import OrderedDict

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
LOC = os.path.join(ROOT, "assets", "Localization")

NBSP = "\u00a0"
NNBSP = "\u202f"
LRI, PDI = "\u2066", "\u2069"
MINUS = "\u2212"
SUPERSCRIPT = str.maketrans("0123456789", "⁰¹²³⁴⁵⁶⁷⁸⁹")

# Figures as the reference writes them (NASA planetary fact sheets; the Sun's mass in Earth masses is the
# IAU ratio; Saturn's day from ring seismology, 2019). Temperatures of the giants are at the 1-bar level.
#   diameter km, (mantissa, power) of mass kg, volume and mass in Earths, temperature, rotation.
BODIES = OrderedDict([
    ("Sun", dict(diameter=("1.392", 6), volume="1,304,000", mass=("1.9885", 30), earths="332,950",
                 temp=("kelvin", "5,772"), rotation=("days", "25.38"))),
    ("Mercury", dict(diameter="4,879", volume="0.056", mass=("3.301", 23), earths="0.055",
                     temp=("daynight", "430", "-180"), rotation=("days", "58.646"))),
    ("Venus", dict(diameter="12,104", volume="0.86", mass=("4.867", 24), earths="0.815",
                   temp=("surface", "464", "867"), rotation=("days", "243"))),
    ("Earth", dict(diameter="12,756", mass=("5.972", 24), temp=("surface", "15", "59"),
                   rotation=("hms", 23, 56, 4))),
    ("Mars", dict(diameter="6,792", volume="0.151", mass=("6.417", 23), earths="0.107",
                  temp=("surface", "-63", "-81"), rotation=("hours", "24.6229"))),
    ("Jupiter", dict(diameter="142,984", volume="1,321", mass=("1.898", 27), earths="318",
                     temp=("bar", "-108"), rotation=("hms", 9, 55, 30))),
    ("Saturn", dict(diameter="120,536", volume="764", mass=("5.683", 26), earths="95.16",
                    temp=("bar", "-139"), rotation=("hms", 10, 33, 38))),
    ("Uranus", dict(diameter="51,118", volume="63", mass=("8.681", 25), earths="14.536",
                    temp=("bar", "-197"), rotation=("hms", 17, 14, 24))),
    ("Neptune", dict(diameter="49,528", volume="58", mass=("1.024", 26), earths="17",
                     temp=("bar", "-201"), rotation=("hms", 16, 6, 36))),
])

# Decimal sign and thousands separator of each table.
NUMBER_FORMS = {
    "en": (".", ","), "ja": (".", ","), "ko": (".", ","), "zh-Hans": (".", ","), "zh-Hant": (".", ","),
    "ar": (".", ","), "de": (",", "."), "es": (",", "."), "pt": (",", "."), "fr": (",", NNBSP), "ru": (",", NBSP),
}
CJK = {"ja", "ko", "zh-Hans", "zh-Hant"}

LABELS = {
    "en": ("Name", "Diameter", "Volume (Earth = 1)", "Mass", "Surface temperature", "Temperature at 1 bar", "Rotation period"),
    "de": ("Name", "Durchmesser", "Volumen (Erde = 1)", "Masse", "Oberflächentemperatur", "Temperatur bei 1 bar", "Rotationsperiode"),
    "fr": ("Nom", "Diamètre", "Volume (Terre = 1)", "Masse", "Température de surface", "Température à 1 bar", "Période de rotation"),
    "es": ("Nombre", "Diámetro", "Volumen (Tierra = 1)", "Masa", "Temperatura de la superficie", "Temperatura a 1 bar", "Periodo de rotación"),
    "pt": ("Nome", "Diâmetro", "Volume (Terra = 1)", "Massa", "Temperatura da superfície", "Temperatura a 1 bar", "Período de rotação"),
    "ru": ("Название", "Диаметр", "Объём (Земля = 1)", "Масса", "Температура поверхности", "Температура на уровне 1 бар", "Период вращения"),
    "ar": ("الاسم", "القطر", "الحجم (الأرض = 1)", "الكتلة", "حرارة السطح", "الحرارة عند ضغط 1 بار", "مدة الدوران"),
    "ja": ("名前", "直径", "体積（地球＝1）", "質量", "表面温度", "1バール面の温度", "自転周期"),
    "ko": ("이름", "지름", "부피(지구 = 1)", "질량", "표면 온도", "1바 기압면의 온도", "자전 주기"),
    "zh-Hans": ("名称", "直径", "体积（地球＝1）", "质量", "表面温度", "1巴气压处温度", "自转周期"),
    "zh-Hant": ("名稱", "直徑", "體積（地球＝1）", "質量", "表面溫度", "1巴氣壓處溫度", "自轉週期"),
}
COLON = {"fr": NBSP + ": ", "ja": "：", "zh-Hans": "：", "zh-Hant": "："}
DAY_NIGHT = {
    "en": ("day", "night"), "de": ("Tag", "Nacht"), "fr": ("jour", "nuit"), "es": ("día", "noche"),
    "pt": ("dia", "noite"), "ru": ("днём", "ночью"), "ar": ("نهارًا", "ليلًا"), "ja": ("昼", "夜"),
    "ko": ("낮", "밤"), "zh-Hans": ("白天", "夜间"), "zh-Hant": ("白天", "夜間"),
}
UNITS = {  # km, kg, days, hours, h, min, s (CJK write no space before their units)
    "en": ("km", "kg", "days", "h", "h", "min", "s"), "de": ("km", "kg", "Tage", "h", "h", "min", "s"),
    "fr": ("km", "kg", "jours", "h", "h", "min", "s"), "es": ("km", "kg", "días", "h", "h", "min", "s"),
    "pt": ("km", "kg", "dias", "h", "h", "min", "s"), "ru": ("км", "кг", "сут.", "ч", "ч", "мин", "с"),
    "ar": ("كم", "كغ", None, None, None, None, None),
    "ja": ("km", "kg", "日", "時間", "時間", "分", "秒"), "ko": ("km", "kg", "일", "시간", "시간", "분", "초"),
    "zh-Hans": ("km", "kg", "天", "小时", "小时", "分", "秒"), "zh-Hant": ("km", "kg", "天", "小時", "小時", "分", "秒"),
}
# Arabic counted nouns by CLDR category: one, two, few (3-10), many (11-99), other (100, 101, ...).
AR_NOUNS = {
    "day": ("يوم", "يومان", "أيام", "يومًا", "يوم"),
    "hour": ("ساعة", "ساعتان", "ساعات", "ساعةً", "ساعة"),
    "minute": ("دقيقة", "دقيقتان", "دقائق", "دقيقةً", "دقيقة"),
    "second": ("ثانية", "ثانيتان", "ثوانٍ", "ثانيةً", "ثانية"),
}


def ar_category(n):
    r = n % 100
    return 0 if n == 1 else 1 if n == 2 else 2 if 3 <= r <= 10 else 3 if 11 <= r <= 99 else 4


def ru_mass(figure):
    """The genitive Russian needs after a figure: decimals take the singular, whole numbers agree."""
    if "." in figure:
        return "массы"
    n = int(figure.replace(",", ""))
    if n % 10 == 1 and n % 100 != 11:
        return "масса"
    if 2 <= n % 10 <= 4 and not 12 <= n % 100 <= 14:
        return "массы"
    return "масс"


def num(figure, code):
    """A reference figure ("1,304,000", "-180", "0.056") in the table's own form."""
    dec, group = NUMBER_FORMS[code]
    sign = MINUS if figure.startswith("-") else ""
    whole, _, frac = figure.lstrip("-").partition(".")
    whole = whole.replace(",", "")
    # Spanish and Portuguese leave four-digit numbers ungrouped; the others group from four digits on.
    if len(whole) > 4 or (len(whole) == 4 and code not in ("es", "pt")):
        parts = []
        while len(whole) > 3:
            parts.insert(0, whole[-3:])
            whole = whole[:-3]
        whole = group.join([whole] + parts)
    return sign + whole + (dec + frac if frac else "")


def iso(text, code):
    return LRI + text + PDI if code == "ar" else text


def unit(code):
    return "" if code in CJK else NBSP


def power(mantissa, exponent, code):
    times = "×" if code in CJK else " × "
    return num(mantissa, code) + times + "10" + str(exponent).translate(SUPERSCRIPT)


def length(value, code):
    figure = power(*value, code) if isinstance(value, tuple) else num(value, code)
    # An Arabic unit word stands left of the isolated figure, as Arabic reads.
    return iso(figure, code) + unit(code) + UNITS[code][0]


def volume(figure, code):
    n = num(figure, code)
    return {"en": n + "×", "de": n + "-fach", "fr": n + NBSP + "fois", "es": n + " veces", "pt": n + " vezes",
            "ru": n, "ar": iso(n, code), "ja": n + "倍", "ko": n + "배", "zh-Hans": n + "倍", "zh-Hant": n + "倍"}[code]


def mass(value, earths, code):
    m = iso(power(*value, code), code) + unit(code) + UNITS[code][1]
    if earths is None:
        return m
    n = num(earths, code)
    rel = {"en": f"({n}× Earth)", "de": f"({n}-fache Erdmasse)", "fr": f"({n}{NBSP}fois la masse de la Terre)",
           "es": f"({n} veces la masa de la Tierra)", "pt": f"({n} vezes a massa da Terra)",
           "ru": f"({n} {ru_mass(earths)} Земли)", "ar": f"({iso(n, code)} × كتلة الأرض)",
           "ja": f"（地球の{n}倍）", "ko": f"(지구의 {n}배)", "zh-Hans": f"（地球的{n}倍）", "zh-Hant": f"（地球的{n}倍）"}[code]
    return m + " " + rel if code not in ("ja", "zh-Hans", "zh-Hant") else m + rel


def degrees(figure, scale, code):
    if code in CJK:
        return num(figure, code) + ("℃" if scale == "C" else "℉")
    return iso(num(figure, code) + NBSP + "°" + scale, code)


def paren(text, code):
    return ("（" + text + "）") if code in ("ja", "zh-Hans", "zh-Hant") else (" (" + text + ")" if code != "ko" else "(" + text + ")")


def temperature(t, code):
    kind = t[0]
    if kind == "kelvin":
        return iso(num(t[1], code) + ("" if code in CJK else NBSP) + "K", code)
    if kind == "daynight":
        day, night = DAY_NIGHT[code]
        slash = "／" if code in ("ja", "zh-Hans", "zh-Hant") else " / "
        return degrees(t[1], "C", code) + paren(day, code) + slash + degrees(t[2], "C", code) + paren(night, code)
    if kind == "surface":
        return degrees(t[1], "C", code) + paren(degrees(t[2], "F", code), code)
    return degrees(t[1], "C", code)


def rotation(r, code):
    kind = r[0]
    u = UNITS[code]
    if code == "ar":
        if kind == "hms":
            parts = zip(r[1:], ("hour", "minute", "second"))
            return " ".join(f"{n} {AR_NOUNS[noun][ar_category(n)]}" for n, noun in parts)
        figure = r[1]
        noun = AR_NOUNS["day" if kind == "days" else "hour"][ar_category(int(figure.split(".")[0]))]
        return (iso(num(figure, code), code) if "." in figure else figure) + " " + noun
    gap = "" if code in ("ja", "zh-Hans", "zh-Hant") else " "
    if kind == "hms":
        sep = "" if code in CJK else NBSP
        return gap.join(f"{n}{sep}{unit_}" for n, unit_ in zip(r[1:], u[4:]))
    return num(r[1], code) + unit(code) + (u[2] if kind == "days" else u[3])


def card(body, data, terms, code):
    name, diameter, vol, m, surface, bar, period = LABELS[code]
    colon = COLON.get(code, ": ")
    lines = [(name, terms["Planet_" + body]), (diameter, length(data["diameter"], code))]
    if "volume" in data:
        lines.append((vol, volume(data["volume"], code)))
    lines.append((m, mass(data["mass"], data.get("earths"), code)))
    lines.append((bar if data["temp"][0] == "bar" else surface, temperature(data["temp"], code)))
    lines.append((period, rotation(data["rotation"], code)))
    return "\n".join(label + colon + value for label, value in lines)


def main():
    for name in sorted(os.listdir(LOC)):
        if not name.endswith(".json"):
            continue
        code = name[:-5]
        path = os.path.join(LOC, name)
        with open(path, encoding="utf-8") as f:
            doc = json.load(f, object_pairs_hook=OrderedDict)
        for body, data in BODIES.items():
            doc["terms"]["Fact_" + body] = card(body, data, doc["terms"], code)
        with open(path, "w", encoding="utf-8") as f:
            json.dump(doc, f, ensure_ascii=False, indent=2)
            f.write("\n")
    return 0


if __name__ == "__main__":
    raise SystemExit(main())
