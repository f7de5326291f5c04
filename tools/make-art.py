#!/usr/bin/env python3
"""Builds every sprite under assets/sprites from the Fluent Emoji 3D images
and our own ImageMagick drawings, then writes assets/sprites/manifest.tsv.

Needs: npm (the emoji package is installed into tools/.cache), dwebp (Debian
`webp`), convert (Debian `imagemagick`, with its pango coder for the language
button labels), fonts-noto-cjk and fonts-noto-core for those labels.

The output is deterministic: every random choice is seeded and PNG time
chunks are left out, so running it twice gives the same files.

The pictures themselves are drawn by the modules of `art/`, one per kind of
sprite; this script only puts the run in order.
"""
from __future__ import annotations

import os
import shutil
import sys
from concurrent.futures import ThreadPoolExecutor

from art.base import E, OUT, PNG, WORK, decode_all, ensure_emoji
from art.catalogue import write_catalogue, write_manifest
from art.facilities import (KINDS, build_consumables, build_facility, build_outlines, build_playground_and_pickup,
                            tier_ribbon)
from art.pets import build_guest, build_pet, mood_badge
from art.scenes import build_floor, build_minigames, build_skies
from art.ui import build_icons, build_ui


def main() -> None:
    ensure_emoji()
    decode_all()
    missing = [k for k, v in E.items() if not (PNG / f"{v}.png").exists()]
    if missing:
        sys.exit(f"missing emoji: {missing}")
    for d in (OUT, WORK):
        if d.exists():
            shutil.rmtree(d)
    OUT.mkdir(parents=True)
    WORK.mkdir(parents=True)
    # shared pieces first (badges, ribbons), then everything in parallel
    for m in range(1, 6):
        mood_badge(m, 56)
        mood_badge(m, 64)
    for level in range(1, 5):
        tier_ribbon(level)
    jobs = [lambda k=k: build_pet(k) for k in range(8)]
    jobs += [lambda g=g: build_guest(g) for g in range(8)]
    jobs += [lambda k=k, lv=lv: build_facility(k, lv) for k in KINDS for lv in range(1, 5)]
    jobs += [build_playground_and_pickup, build_consumables, build_ui, build_icons, build_minigames,
             build_skies, build_floor]
    with ThreadPoolExecutor(max_workers=os.cpu_count() or 4) as ex:
        for f in [ex.submit(j) for j in jobs]:
            f.result()
    # made from the finished pictures above
    build_outlines()
    write_manifest()
    write_catalogue()


if __name__ == "__main__":
    main()
