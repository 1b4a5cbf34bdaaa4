#!/usr/bin/env bash
# Rebuilds the fonts the game ships from Debian's font packages. The CJK faces are cut down to
# the characters of both word catalogues plus kana and common punctuation, so the resource set
# stays small; any other character falls back to the system's fonts at run time.
# Needs: fonts-comfortaa fonts-noto-core fonts-noto-cjk fonttools (pyftsubset), as root:
#   apt-get install -y fonts-comfortaa fonts-noto-core fonts-noto-cjk fonttools
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="$here/../../data"
noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
comfortaa=/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf

for f in "$comfortaa" "$noto/NotoSans-Regular.ttf" "$noto/NotoSansDevanagari-Regular.ttf" \
         "$noto/NotoSansArabic-Regular.ttf" "$cjk"; do
  [ -f "$f" ] || { echo "missing $f (see the packages named at the top)" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "pyftsubset missing: apt-get install fonttools" >&2; exit 1; }
ls "$data"/*.tsv >/dev/null 2>&1 || { echo "no catalogue tables in $data" >&2; exit 1; }

cp "$comfortaa" "$here/Comfortaa-Bold.ttf"
cp "$noto/NotoSans-Regular.ttf" "$noto/NotoSansDevanagari-Regular.ttf" "$noto/NotoSansArabic-Regular.ttf" "$here/"

# Every character of the catalogues (all columns), one text file for pyftsubset.
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
cat "$data"/*.tsv | tr -d '\t\r\n' > "$chars"

# Kana, CJK symbols and punctuation, full-width forms, and ASCII so mixed strings stay in one face.
extra='U+0020-007E,U+00B7,U+2010-2027,U+2030-203A,U+3000-30FF,U+31F0-31FF,U+FF00-FFEF'

# The collection's faces: 0 = Japanese, 2 = Simplified Chinese (regional glyph forms differ).
for pair in "0 jp" "2 sc"; do
  set -- $pair
  pyftsubset "$cjk" --font-number="$1" --text-file="$chars" --unicodes="$extra" \
    --layout-features='*' --name-IDs='*' --name-languages='*' --notdef-outline \
    --output-file="$here/NotoSansCJK$2-Regular.otf"
done

# Licence texts: the body of the SIL OFL 1.1 as Debian ships it with Comfortaa.
zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz > "$here/OFL-Comfortaa.txt"
body=$(zcat /usr/share/doc/fonts-comfortaa/OFL.txt.gz | sed -n '/^-----/,$p')
{
  echo "Noto Sans, Noto Sans Devanagari, Noto Sans Arabic: Copyright 2015-2020 Google Inc. / Google LLC."
  echo "Noto Sans CJK JP and SC (cut down to the characters this game uses): Copyright 2014-2021 Adobe (http://www.adobe.com/)."
  echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
  echo
  echo "$body"
} > "$here/OFL-Noto.txt"

du -ch "$here"/*.ttf "$here"/*.otf | tail -1
