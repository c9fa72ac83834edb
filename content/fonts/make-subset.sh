#!/usr/bin/env bash
# Rebuilds tallyhop-ui.ttf: printable ASCII plus every character of the string table (content/strings/*/*.json)
# and of extra-chars.txt, cut from WenQuanYi Micro Hei (Debian package fonts-wqy-microhei, Apache-2.0), face 0
# of its collection. The characters asked for are written to chars.txt first, so a change shows in review.
# Needs: apt-get install -y fonts-wqy-microhei fonttools (uses the system /usr/bin/python3 that fonttools installs into)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
source_font="${SOURCE_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
chars="$here/chars.txt"
extra="$here/extra-chars.txt"
strings="$here/../strings"
out="$here/tallyhop-ui.ttf"

if [[ ! -f "$source_font" ]]; then
    echo "make-subset: $source_font not found (apt-get install -y fonts-wqy-microhei)" >&2
    exit 1
fi
if ! command -v pyftsubset >/dev/null; then
    echo "make-subset: pyftsubset not found (apt-get install -y fonttools)" >&2
    exit 1
fi

# chars.txt: every non-ASCII character of the string table's texts and of extra-chars.txt, 40 a line.
/usr/bin/python3 - "$strings" "$extra" "$chars" <<'PY'
import glob, json, os, sys
strings, extra, chars = sys.argv[1:4]
seen = set()
for path in sorted(glob.glob(os.path.join(strings, "*", "*.json"))):
    with open(path, encoding="utf-8") as f:
        lines = [l for l in f if not l.lstrip().startswith("//")]
    for text in json.loads("".join(lines)).values():
        seen.update(c for c in text if ord(c) > 0x7E)
with open(extra, encoding="utf-8") as f:
    for line in f:
        if not line.startswith("#"):
            seen.update(c for c in line.strip() if ord(c) > 0x7E)
ordered = sorted(seen)
with open(chars, "w", encoding="utf-8") as f:
    f.write("# Written by make-subset.sh from content/strings and extra-chars.txt: do not edit by hand.\n")
    for i in range(0, len(ordered), 40):
        f.write("".join(ordered[i:i + 40]) + "\n")
PY

# Code points of every character in chars.txt (comment lines skipped), as U+XXXX.
wanted="$(grep -v '^#' "$chars" | /usr/bin/python3 -c '
import sys
seen = sorted({ord(c) for c in sys.stdin.read() if ord(c) > 0x7E})
print(",".join("U+%04X" % c for c in seen))
')"
unicodes="U+0020-007E${wanted:+,$wanted}"

pyftsubset "$source_font" --font-number=0 --unicodes="$unicodes" --no-hinting \
    --layout-features='' --output-file="$out"

# Every requested character must have a glyph; a missing one would draw as a box.
/usr/bin/python3 - "$out" "$chars" <<'PY'
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
cmap = font.getBestCmap()
wanted = {ord(c) for line in open(sys.argv[2], encoding="utf-8") if not line.startswith("#") for c in line if ord(c) > 0x7E}
wanted |= set(range(0x20, 0x7F))
missing = sorted(c for c in wanted if c not in cmap)
if missing:
    print("make-subset: the source font has no glyph for: " + " ".join("U+%04X %s" % (c, chr(c)) for c in missing), file=sys.stderr)
    sys.exit(1)
print("make-subset: %s, %d glyphs" % (sys.argv[1], len(cmap)))
PY
ls -l "$out"
