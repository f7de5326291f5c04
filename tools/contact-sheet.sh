#!/bin/sh
# Contact sheets of the generated sprites, for a look at the art as a whole (tools/screen-sheet.sh shows the screens).
# Usage: tools/contact-sheet.sh [outdir]   (default /tmp/pawlish-sheets)
set -eu
cd "$(dirname "$0")/../assets/sprites"
out=${1:-/tmp/pawlish-sheets}
mkdir -p "$out"
sheet() {
  name=$1; shift
  montage -label '%d/%t' -pointsize 9 -background '#b8b0a8' -geometry 120x120+3+3 -tile 10x "$@" "$out/$name.png"
}
sheet pets pets/pet*/*.png
sheet guests guests/*/*.png
sheet facilities facilities/*/*.png facilities/*.png
sheet icons icons/*.png effects/*.png
sheet ui ui/*.png tasks/*.png signin/*.png shop/*.png consumables/*.png
sheet minigames dresser/*.png minigame/*.png
montage -label '%t' -pointsize 14 -background '#b8b0a8' -geometry 960x+4+4 -tile 2x bg/*.png sky/*.png weather/*.png "$out/backgrounds.png"
echo "$out"
