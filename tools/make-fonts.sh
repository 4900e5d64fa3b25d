#!/usr/bin/env bash
# Cuts the font subsets in assets/Fonts from Debian's Noto fonts, keeping only the
# characters our term tables use (plus fixed ranges, see tools/fontfaces.py).
# Safe to rerun: every output is rewritten from the installed inputs.
#
# Inputs (Debian package -> file inside it):
#   fonts-noto-core    -> /usr/share/fonts/truetype/noto/NotoSans-Regular.ttf, NotoSans-Bold.ttf
#   fonts-noto-ui-core -> /usr/share/fonts/truetype/noto/NotoSansArabicUI-Regular.ttf, NotoSansArabicUI-Bold.ttf
#   fonts-noto-cjk     -> /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc, NotoSansCJK-Bold.ttc
#                         (faces "Noto Sans CJK SC", "... TC", "... JP", "... KR")
#   fonts-noto-cjk     -> /usr/share/doc/fonts-noto-cjk/copyright (OFL 1.1 text for OFL.txt)
#   fonttools          -> pyftsubset and the fontTools Python module
#
#   apt-get install fonts-noto-core fonts-noto-ui-core fonts-noto-cjk fonttools
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(dirname "$here")
out="$root/assets/Fonts"

# Debian's fonttools lives in the system Python; a python3 earlier on PATH may lack it.
py=""
for cand in python3 /usr/bin/python3; do
  if command -v "$cand" >/dev/null && "$cand" -c 'import fontTools' 2>/dev/null; then py=$cand; break; fi
done
[ -n "$py" ] || { echo "make-fonts: no python3 with fontTools (apt-get install fonttools)" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "make-fonts: pyftsubset missing (apt-get install fonttools)" >&2; exit 1; }

# Finds an installed font file by its file name: fontconfig first, then the font tree.
find_font() {
  local name=$1 path
  path=$(fc-list --format '%{file}\n' 2>/dev/null | grep -F "/$name" | grep -E "/$name\$" | head -n 1 || true)
  [ -n "$path" ] || path=$(find /usr/share/fonts -name "$name" -print -quit 2>/dev/null || true)
  [ -n "$path" ] || { echo "make-fonts: $name not found; install its Debian package (see header)" >&2; exit 1; }
  printf '%s\n' "$path"
}

# Fixed font time stamps (fontTools honours SOURCE_DATE_EPOCH), so a rerun over
# unchanged tables gives byte-identical files and no churn in git.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct -- assets/Localization 2>/dev/null || true)}
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-0}

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"

common=(--no-hinting --desubroutinize --notdef-outline --recommended-glyphs
        --name-IDs='0,1,2,3,4,5,6,13,14' --drop-tables+=DSIG)
features='kern,liga,ccmp,mark,mkmk,calt'

subset() { # face src dst [extra pyftsubset args...]
  local face=$1 src=$2 dst=$3; shift 3
  "$py" "$here/fontfaces.py" chars "$face" > "$tmp/$face.txt"
  pyftsubset "$src" --text-file="$tmp/$face.txt" --output-file="$dst" "${common[@]}" "$@"
}

for style in Regular Bold; do
  # Noto Sans has no minus sign (U+2212): it is drawn from its plus sign first.
  "$py" "$here/minusglyph.py" "$(find_font "NotoSans-$style.ttf")" "$tmp/latin.ttf"
  subset latin "$tmp/latin.ttf" "$out/NotoSans-$style.ttf" \
    --layout-features="$features"
  subset arabic "$(find_font "NotoSansArabicUI-$style.ttf")" "$out/NotoSansArabicUI-$style.ttf" \
    --layout-features="$features,init,medi,fina,isol,rlig"

  ttc=$(find_font "NotoSansCJK-$style.ttc")
  for region in SC TC JP KR; do
    lower=$(printf '%s' "$region" | tr 'A-Z' 'a-z')
    "$py" "$here/cjkface.py" extract "$ttc" "Noto Sans CJK $region" "$tmp/face.otf"
    subset "$lower" "$tmp/face.otf" "$tmp/subset.otf" \
      --layout-features="$features" --drop-tables+=vhea,vmtx,VORG
    "$py" "$here/cjkface.py" truetype "$tmp/subset.otf" "$out/NotoSansCJK$lower-$style.ttf"
  done
done

# Licence: the OFL 1.1 text as Debian ships it, after the faces' own copyright lines.
copyright=/usr/share/doc/fonts-noto-cjk/copyright
[ -f "$copyright" ] || { echo "make-fonts: $copyright missing (fonts-noto-cjk)" >&2; exit 1; }
{
  echo "The fonts in this folder are subsets of Noto fonts, used under the"
  echo "SIL Open Font License, Version 1.1 (below)."
  echo
  for f in "$out"/*.ttf; do
    "$py" -c 'import sys; from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1]); print(sys.argv[1].rsplit("/", 1)[-1] + ": " + f["name"].getDebugName(0))' "$f"
  done
  echo
  # The licence text is the indented paragraph under a "License: SIL-1.1" line;
  # the first such line (in the Files stanza) has none, so take the first with text.
  awk '/^License: SIL-1.1$/ && !done {on=1; next}
       on && !/^ / {on=0; if (printed) done=1}
       on {sub(/^ /, ""); if ($0 == ".") $0 = ""; print; printed=1}' "$copyright"
} > "$out/OFL.txt"
grep -q 'SIL OPEN FONT LICENSE Version 1.1' "$out/OFL.txt" || { echo "make-fonts: OFL text not found in $copyright" >&2; exit 1; }

ls -l "$out"/*.ttf
"$py" "$here/check-fonts.py"
