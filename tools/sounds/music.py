"""The background loop: sixteen bars that turn back into their own start."""
from __future__ import annotations

import math
import random

from .synth import Buf, RATE, TAU, env_adsr, filt, noise


# ---------------------------------------------------------------- music
BPM = 120
BEAT = 60 / BPM                 # 0.5 s = 22050 samples exactly
BAR = 4 * BEAT
BARS = 16


def midi(n: float) -> float:
    return 440.0 * 2 ** ((n - 69) / 12)


CHORDS = {  # root, chord tones (midi)
    "C": (48, [60, 64, 67]), "Am": (45, [57, 60, 64]), "F": (41, [57, 60, 65]), "G": (43, [55, 59, 62]),
    "Dm": (50, [57, 62, 65]), "Em": (40, [55, 59, 64]), "G7": (43, [53, 59, 62]),
}
# the last bar is a turnaround: ending on the dominant leads back into the first bar instead of closing the tune
PROGRESSION = ["C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Em", "Am", "F", "G", "C", "G7"]
# melody per bar: (beat, length in beats, midi note); None rests
MELODY = [
    [(0, 1, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 1.5, 79), (3.5, 0.5, 76)],
    [(0, 1, 76), (1, 1, 72), (2, 1.5, 74), (3.5, 0.5, 72)],
    [(0, 1, 72), (1, 0.5, 74), (1.5, 0.5, 76), (2, 1, 77), (3, 1, 81)],
    [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 74), (3, 1, 71)],
    [(0, 1, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 1.5, 79), (3.5, 0.5, 81)],
    [(0, 1, 84), (1, 1, 81), (2, 1, 79), (3, 1, 76)],
    [(0, 1, 77), (1, 0.5, 76), (1.5, 0.5, 74), (2, 1, 77), (3, 1, 81)],
    [(0, 2, 79), (2, 0.5, 74), (2.5, 0.5, 76), (3, 1, 77)],
    [(0, 1.5, 81), (1.5, 0.5, 79), (2, 1, 77), (3, 1, 76)],
    [(0, 1, 74), (1, 1, 79), (2, 1.5, 83), (3.5, 0.5, 81)],
    [(0, 1, 79), (1, 0.5, 76), (1.5, 0.5, 79), (2, 1, 83), (3, 1, 79)],
    [(0, 1.5, 81), (1.5, 0.5, 76), (2, 2, 72)],
    [(0, 1, 77), (1, 0.5, 79), (1.5, 0.5, 81), (2, 1, 84), (3, 1, 81)],
    [(0, 1, 79), (1, 0.5, 77), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 71)],
    [(0, 1.5, 72), (1.5, 0.5, 76), (2, 1, 79), (3, 1, 84)],
    [(0, 1.5, 83), (1.5, 0.5, 81), (2, 1, 79), (3, 0.5, 77), (3.5, 0.5, 74)],
]


def add_note(buf: Buf, start: float, voice: Buf, gain: float) -> None:
    """Adds a note to the loop; what rings past the end is heard at the start, as the player wraps round."""
    i0 = int(round(start * RATE))
    n = len(buf)
    for k, v in enumerate(voice):
        buf[(i0 + k) % n] += v * gain


def lead(freq: float, dur: float) -> Buf:
    """Kalimba-ish lead: a sine with a touch of its octave, plucked."""
    n = int((dur + 0.25) * RATE)
    w1, w2 = TAU * freq / RATE, TAU * 2 * freq / RATE
    k = 1 / (0.45 * RATE)
    hold = int(dur * RATE)
    out = []
    for i in range(n):
        e = math.exp(-i * k)
        if i > hold:
            e *= max(0.0, 1 - (i - hold) / (0.25 * RATE))
        a = min(1.0, i / (0.004 * RATE))
        out.append(a * e * (math.sin(w1 * i) + 0.25 * math.sin(w2 * i) * math.exp(-i * k * 2)))
    return out


def pluck_chord(notes: list[int], dur: float) -> Buf:
    n = int(dur * RATE)
    out = [0.0] * n
    for m in notes:
        f = midi(m)
        w = TAU * f / RATE
        for i in range(n):
            out[i] += math.sin(w * i) * math.exp(-i / (0.12 * RATE)) * min(1.0, i / (0.003 * RATE))
    return out


def pad(notes: list[int], dur: float) -> Buf:
    n = int(dur * RATE)
    env = env_adsr(n, 0.35, 0.5, 0.7, 0.6)
    out = [0.0] * n
    for m in notes:
        for det in (0.998, 1.002):
            w = TAU * midi(m) * det / RATE
            for i in range(n):
                out[i] += (math.sin(w * i) + 0.15 * math.sin(2 * w * i)) * env[i]
    return out


def bass(freq: float, dur: float) -> Buf:
    n = int(dur * RATE)
    w = TAU * freq / RATE
    out = []
    for i in range(n):
        e = min(1.0, i / (0.005 * RATE)) * math.exp(-i / (0.35 * RATE))
        if i > n - int(0.04 * RATE):
            e *= (n - i) / (0.04 * RATE)
        p = (freq * i / RATE) % 1.0
        out.append(e * (0.8 * math.sin(w * i) + 0.2 * (4 * abs(p - 0.5) - 1)))
    return out


def kick() -> Buf:
    n = int(0.16 * RATE)
    out, ph = [], 0.0
    for i in range(n):
        t = i / RATE
        f = 50 + 90 * math.exp(-t / 0.03)
        ph += f / RATE
        out.append(math.sin(TAU * ph) * math.exp(-t / 0.05) * min(1.0, i / 40))
    return out


def make_music() -> Buf:
    total = int(BARS * BAR * RATE)
    assert total == BARS * 4 * 22050
    buf = [0.0] * total
    rnd = random.Random(99)
    hat_src = filt(noise(int(0.05 * RATE), rnd), "hp", 7000)
    hat = [v * math.exp(-i / (0.012 * RATE)) * min(1.0, i / 30) for i, v in enumerate(hat_src)]
    snare_src = filt(noise(int(0.14 * RATE), rnd), "bp", 1800, 0.8)
    snare = [v * math.exp(-i / (0.04 * RATE)) * min(1.0, i / 30) for i, v in enumerate(snare_src)]
    k = kick()
    for b, name in enumerate(PROGRESSION):
        root, tones = CHORDS[name]
        t0 = b * BAR
        add_note(buf, t0, pad(tones, BAR), 0.035)
        for beat in (1, 3):
            add_note(buf, t0 + beat * BEAT + 0.25 * BEAT, pluck_chord([n + 12 for n in tones], 0.35), 0.05)
        for beat, dur in ((0, 1.5), (1.5, 0.5), (2, 1.5), (3.5, 0.5)):
            note = root if beat in (0, 2) else root + 7
            add_note(buf, t0 + beat * BEAT, bass(midi(note), dur * BEAT * 0.95), 0.32)
        for beat in (0, 2):
            add_note(buf, t0 + beat * BEAT, k, 0.45)
        for beat in (1, 3):
            add_note(buf, t0 + beat * BEAT, snare, 0.12)
        for e in range(8):
            add_note(buf, t0 + e * BEAT / 2, hat, 0.05 if e % 2 else 0.08)
        for beat, length, note in MELODY[b]:
            add_note(buf, t0 + beat * BEAT, lead(midi(note), length * BEAT * 0.9), 0.2)
    mean = sum(buf) / total
    buf = [v - mean for v in buf]
    peak = max(abs(v) for v in buf)
    g = 10 ** (-3 / 20) / peak
    return [v * g for v in buf]
