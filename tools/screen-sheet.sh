#!/usr/bin/env bash
# Contact sheets of every screen of the game in its three languages: runs the program's --tour (in a virtual X server
# when there is no display) and lays the pictures out one screen per row, Chinese, English and Arabic side by side.
# Usage: tools/screen-sheet.sh [outdir]   (default /tmp/pawlish-screens)
# Writes outdir/screens-N.png (six screens a page, 640x360 each), outdir/screens.png (all of them, smaller) and keeps
# the pictures and outdir/tour/labels.tsv, the report of every label drawn (its box, fit and missing glyphs).
set -euo pipefail

repository="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out=${1:-/tmp/pawlish-screens}
tour="$out/tour"
rm -rf "$tour"
mkdir -p "$out"

for tool in montage convert dotnet; do
    if ! command -v "$tool" >/dev/null; then
        echo "screen-sheet: $tool is missing (apt-get install -y imagemagick; the .NET SDK for dotnet)" >&2
        exit 1
    fi
done

run=(dotnet run --project "$repository/src/Pawlish.Desktop" -- --tour "$tour" --seed 7)
if [[ -n "${DISPLAY:-}" ]]; then
    "${run[@]}"
elif command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
    echo "screen-sheet: no DISPLAY and no xvfb-run (apt-get install -y xvfb)" >&2
    exit 1
fi

# The screens in the tour's own order, as the report lists them.
mapfile -t screens < <(cut -f1 "$tour/labels.tsv" | tail -n +2 | awk '!seen[$0]++')

pictures() {
    for screen in "$@"; do
        for language in cn en ar; do
            echo "$tour/$screen.$language.png"
        done
    done
}

page=1
for ((i = 0; i < ${#screens[@]}; i += 6)); do
    mapfile -t files < <(pictures "${screens[@]:i:6}")
    montage -label '%t' -pointsize 18 -background '#b8b0a8' -geometry 640x360+4+4 -tile 3x "${files[@]}" "$out/screens-$page.png"
    page=$((page + 1))
done

# The overview from small copies: ImageMagick's default limits do not hold every full-size picture at once.
thumbs="$out/thumbs"
rm -rf "$thumbs"
mkdir -p "$thumbs"
mapfile -t files < <(pictures "${screens[@]}")
for file in "${files[@]}"; do
    convert "$file" -resize 400x225 "$thumbs/$(basename "$file")"
done
mapfile -t files < <(for file in "${files[@]}"; do echo "$thumbs/$(basename "$file")"; done)
montage -label '%t' -pointsize 11 -background '#b8b0a8' -geometry 400x225+3+3 -tile 6x "${files[@]}" "$out/screens.png"
rm -rf "$thumbs"
echo "$out"
