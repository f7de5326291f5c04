#!/usr/bin/env bash
# Rebuilds assets/fonts/ from the Debian Noto packages. Re-run it after adding texts to the game: it scans
# src/**/*.cs so that every character written there gets a glyph.
set -euo pipefail

repository="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
install_hint="apt-get install -y fonts-noto-core fonts-noto-cjk fonttools"

for font in /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc /usr/share/fonts/truetype/noto/NotoSansArabic-Bold.ttf; do
    if [[ ! -f "$font" ]]; then
        echo "make-fonts: $font is missing; install the source fonts with: $install_hint" >&2
        exit 1
    fi
done

# Debian's fontTools lives in the system Python, which may not be the first python3 on PATH.
python=""
for candidate in /usr/bin/python3 python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools.subset' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "make-fonts: no Python with fontTools found; install it with: $install_hint" >&2
    exit 1
fi

"$python" "$repository/tools/fonts/subset_fonts.py" --repository "$repository" --output "$repository/assets/fonts"
ls -l "$repository/assets/fonts"
