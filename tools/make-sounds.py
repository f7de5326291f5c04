#!/usr/bin/env python3
"""Synthesises every sound effect (assets/sound/*.wav) and the background
loop (assets/music/bgm.wav) with nothing but the Python standard library.

All randomness is seeded per sound, so the output is the same on every run.
Effects are 16-bit mono 44100 Hz, levelled to one loudness and peak-limited;
the music loop is a whole number of bars whose last bar turns back to the
first, and a note still ringing at the end goes on at the start, so the seam
sounds like any other bar line.

The sounds themselves are made in the modules of `sounds/`; this script picks
the ones asked for and writes them.
"""
from __future__ import annotations

import sys

from sounds.effects import COME, EFFECTS, GO, LEVEL_DB
from sounds.music import make_music
from sounds.output import MUSIC_DIR, SOUND_DIR, normalise, write_wav
from sounds.synth import RATE, fade
from sounds.voice import bye, hello


def main() -> None:
    only = set(sys.argv[1:])
    jobs: dict[str, object] = dict(EFFECTS)
    for name in COME:
        jobs[name] = (lambda n=name[:-4]: hello(n))
    for name in GO:
        jobs[name] = (lambda n=name[:-2]: bye(n))
    for name, fn in jobs.items():
        if only and name not in only:
            continue
        buf = fade(fn())
        buf = normalise(buf, -17.0 + LEVEL_DB.get(name, 0.0))
        write_wav(SOUND_DIR / f"{name}.wav", fade(buf))
        print(f"sound/{name}.wav {len(buf) / RATE:.2f}s")
    if not only or "bgm" in only:
        music = make_music()
        write_wav(MUSIC_DIR / "bgm.wav", music)
        print(f"music/bgm.wav {len(music) / RATE:.2f}s")


if __name__ == "__main__":
    main()
