"""A source-filter voice: the guests' hello and bye-bye, pitched and sized per guest, and the cats' meows."""
from __future__ import annotations

import math
import random

from .synth import Biquad, Buf, RATE, TAU, exp_decay, mix_into, silence


# ---------------------------------------------------------------- voice
VOWELS = {  # F1, F2, F3 (adult male reference, Hz)
    "a": (730, 1090, 2440), "e": (530, 1840, 2480), "i": (270, 2290, 3010), "o": (570, 840, 2410),
    "u": (300, 870, 2240), "ai": (660, 1700, 2500), "y": (300, 2100, 2800), "m": (280, 1000, 2300),
    "l": (360, 1300, 2700), "w": (300, 700, 2200),
}


def formant_voice(segments: list[tuple[str, float]], pitch: list[tuple[float, float]], scale: float,
                  rnd: random.Random, breath: float = 0.04, vib: float = 0.012, bright: float = 1.0) -> Buf:
    """A small source-filter singer. segments: (vowel target, duration) glided into each other; pitch:
    (time fraction, Hz) points, interpolated; scale shifts the formants (children/women higher)."""
    total = sum(d for _, d in segments)
    n = int(total * RATE)
    # formant tracks, sample by sample, gliding 40% of each segment into the next target
    times = []
    t = 0.0
    for v, d in segments:
        times.append((t, t + d, VOWELS[v]))
        t += d
    res = [Biquad("bp", 500, 6), Biquad("bp", 1500, 9), Biquad("bp", 2500, 11)]
    gains = [1.0, 0.55 * bright, 0.22 * bright]
    lp1, lp2 = Biquad("lp", 3600 * scale), Biquad("lp", 3600 * scale)
    out = [0.0] * n
    ph = 0.0
    seg_i = 0
    for i in range(n):
        ts = i / RATE
        while seg_i < len(times) - 1 and ts >= times[seg_i][1]:
            seg_i += 1
        s0, s1, fm = times[seg_i]
        nxt = times[seg_i + 1][2] if seg_i + 1 < len(times) else fm
        u = (ts - s0) / (s1 - s0)
        mixu = max(0.0, (u - 0.6) / 0.4)
        fr = [(fm[j] * (1 - mixu) + nxt[j] * mixu) * scale for j in range(3)]
        if i % 32 == 0:
            for j in range(3):
                res[j].set(fr[j])
        # pitch contour
        x = i / n
        for k in range(len(pitch) - 1):
            if pitch[k][0] <= x <= pitch[k + 1][0]:
                a, b = pitch[k], pitch[k + 1]
                w = (x - a[0]) / max(1e-9, b[0] - a[0])
                w = w * w * (3 - 2 * w)
                f0 = a[1] * (b[1] / a[1]) ** w
                break
        else:
            f0 = pitch[-1][1]
        f0 *= 1 + vib * math.sin(TAU * 5.2 * ts)
        ph += f0 / RATE
        p = ph % 1.0
        # a rounded glottal pulse: mostly sine with some sawtooth buzz
        src = 0.55 * math.sin(TAU * p) + 0.45 * (1 - 2 * p)
        src += breath * rnd.uniform(-1, 1)
        out[i] = lp2(lp1(sum(g * r(src) for g, r in zip(gains, res))))
    return out


def syllable_env(n: int, parts: list[tuple[float, float, float]]) -> Buf:
    """Loudness contour: (start fraction, end fraction, peak) bumps, each a raised cosine."""
    out = [0.0] * n
    for a, b, pk in parts:
        ia, ib = int(a * n), int(b * n)
        for i in range(ia, min(ib, n)):
            u = (i - ia) / max(1, ib - ia)
            out[i] = max(out[i], pk * math.sin(math.pi * u) ** 0.6)
    return out


def breath_burst(dur: float, rnd: random.Random, centre: float, q: float = 1.2) -> Buf:
    n = int(dur * RATE)
    f = Biquad("bp", centre, q)
    env = exp_decay(n, dur / 3, 0.004)
    return [f(rnd.uniform(-1, 1)) * env[i] for i in range(n)]


# characters: base pitch (Hz), formant scale, vibrato, brightness
VOICES = {
    "girlOne": (330, 1.24, 0.015, 1.1),    # young girl
    "girlTwo": (285, 1.16, 0.012, 1.0),    # young woman
    "girlThree": (240, 1.10, 0.03, 0.9),   # grandma, wobbly
    "girlFour": (262, 1.14, 0.014, 1.05),  # woman
    "boyOne": (205, 1.12, 0.012, 1.0),     # boy
    "boyTwo": (128, 1.0, 0.01, 0.95),      # man
    "boyThree": (108, 0.96, 0.028, 0.85),  # grandpa
    "boyFour": (150, 1.02, 0.012, 1.0),    # young man
}


def hello(name: str) -> Buf:
    f0, scale, vib, bright = VOICES[name]
    rnd = random.Random(hash_seed(name + "come"))
    h = breath_burst(0.06, rnd, 1500 * scale, 1.0)
    segs = [("e", 0.12), ("l", 0.05), ("o", 0.22), ("u", 0.08)]
    pitch = [(0.0, f0 * 1.0), (0.3, f0 * 1.05), (0.45, f0 * 1.25), (0.8, f0 * 1.32), (1.0, f0 * 1.18)]
    v = formant_voice(segs, pitch, scale, rnd, vib=vib, bright=bright)
    n = len(v)
    env = syllable_env(n, [(0.0, 0.33, 0.8), (0.30, 1.0, 1.0)])
    v = [a * b for a, b in zip(v, env)]
    out = silence(0.0)
    mix_into(out, h, 0.0, 0.12)
    mix_into(out, v, 0.05)
    return out


def bye(name: str) -> Buf:
    f0, scale, vib, bright = VOICES[name]
    rnd = random.Random(hash_seed(name + "go"))
    out: Buf = []
    # "bye-bye!": two syllables, the second lower, a/i diphthong
    for k, (at, p0, p1, dur) in enumerate(((0.0, 1.3, 1.15, 0.2), (0.24, 1.1, 0.85, 0.3))):
        b = breath_burst(0.02, rnd, 400 * scale, 0.7)
        segs = [("a", dur * 0.55), ("i", dur * 0.45)]
        pitch = [(0.0, f0 * p0), (1.0, f0 * p1)]
        v = formant_voice(segs, pitch, scale, rnd, vib=vib, bright=bright)
        env = syllable_env(len(v), [(0.0, 1.0, 1.0 if k == 0 else 0.9)])
        v = [a * e for a, e in zip(v, env)]
        mix_into(out, b, at, 0.15)
        mix_into(out, v, at + 0.01)
    return out


def hash_seed(text: str) -> int:
    h = 2166136261
    for ch in text.encode():
        h = ((h ^ ch) * 16777619) & 0xFFFFFFFF
    return h
