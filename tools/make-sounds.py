#!/usr/bin/env python3
"""Synthesises every sound effect (assets/sound/*.wav) and the background
loop (assets/music/bgm.wav) with nothing but the Python standard library.

All randomness is seeded per sound, so the output is the same on every run.
Effects are 16-bit mono 44100 Hz, levelled to one loudness and peak-limited;
the music loop is a whole number of bars whose last bar turns back to the
first, and a note still ringing at the end goes on at the start, so the seam
sounds like any other bar line.
"""
from __future__ import annotations

import math
import random
import struct
import sys
import wave
from pathlib import Path

RATE = 44100
ROOT = Path(__file__).resolve().parent.parent
SOUND_DIR = ROOT / "assets" / "sound"
MUSIC_DIR = ROOT / "assets" / "music"
TAU = 2 * math.pi

Buf = list[float]


# ---------------------------------------------------------------- basics
def silence(seconds: float) -> Buf:
    return [0.0] * int(seconds * RATE)


def mix_into(dst: Buf, src: Buf, at: float, gain: float = 1.0) -> None:
    start = int(at * RATE)
    need = start + len(src)
    if need > len(dst):
        dst.extend([0.0] * (need - len(dst)))
    for i, v in enumerate(src):
        dst[start + i] += v * gain


def env_adsr(n: int, a: float, d: float, s: float, r: float) -> Buf:
    """Attack/decay/sustain/release over n samples (times in seconds, s a level)."""
    na, nd, nr = int(a * RATE), int(d * RATE), int(r * RATE)
    out = []
    for i in range(n):
        if i < na:
            e = i / max(1, na)
        elif i < na + nd:
            e = 1 - (1 - s) * (i - na) / max(1, nd)
        else:
            e = s
        rem = n - i
        if rem < nr:
            e *= rem / max(1, nr)
        out.append(e)
    return out


def exp_decay(n: int, tau: float, attack: float = 0.003) -> Buf:
    na = max(1, int(attack * RATE))
    k = 1 / (tau * RATE)
    tail = max(1, n // 8)
    return [min(1.0, i / na) * math.exp(-i * k) * min(1.0, (n - i) / tail) for i in range(n)]


def fade(buf: Buf, fin: float = 0.004, fout: float = 0.008) -> Buf:
    ni, no = int(fin * RATE), int(fout * RATE)
    n = len(buf)
    for i in range(min(ni, n)):
        buf[i] *= i / ni
    for i in range(min(no, n)):
        buf[n - 1 - i] *= i / no
    return buf


class Biquad:
    """RBJ cookbook filters."""

    def __init__(self, kind: str, freq: float, q: float = 0.707) -> None:
        self.kind, self.q = kind, q
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0
        self.set(freq)

    def set(self, freq: float) -> None:
        freq = min(max(freq, 20.0), RATE * 0.45)
        w = TAU * freq / RATE
        cw, sw = math.cos(w), math.sin(w)
        alpha = sw / (2 * self.q)
        if self.kind == "lp":
            b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        elif self.kind == "hp":
            b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        else:  # band-pass, 0 dB peak gain
            b0, b1, b2 = alpha, 0.0, -alpha
        a0, a1, a2 = 1 + alpha, -2 * cw, 1 - alpha
        self.b0, self.b1, self.b2, self.a1, self.a2 = b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0

    def __call__(self, x: float) -> float:
        y = self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2 - self.a1 * self.y1 - self.a2 * self.y2
        self.x2, self.x1, self.y2, self.y1 = self.x1, x, self.y1, y
        return y


def filt(buf: Buf, kind: str, freq: float, q: float = 0.707) -> Buf:
    f = Biquad(kind, freq, q)
    return [f(v) for v in buf]


def noise(n: int, rnd: random.Random) -> Buf:
    return [rnd.uniform(-1, 1) for _ in range(n)]


def bell(freq: float, dur: float, tau: float = 0.35, bright: float = 1.0) -> Buf:
    """A soft bell / glockenspiel tone with a few inharmonic partials."""
    n = int(dur * RATE)
    partials = [(1.0, 1.0, 1.0), (2.0, 0.35 * bright, 0.6), (2.76, 0.18 * bright, 0.4), (5.4, 0.06 * bright, 0.25)]
    out = [0.0] * n
    for ratio, amp, tmul in partials:
        f = freq * ratio
        if f > RATE * 0.45:
            continue
        k = 1 / (tau * tmul * RATE)
        w = TAU * f / RATE
        for i in range(n):
            out[i] += amp * math.sin(w * i) * math.exp(-i * k)
    att = int(0.002 * RATE)
    for i in range(min(att, n)):
        out[i] *= i / att
    tail = n // 4
    for i in range(tail):
        out[n - 1 - i] *= (i / tail) ** 2
    return out


def tone(freq: float, dur: float, shape: str = "sine", env: Buf | None = None, vib: float = 0.0,
         vib_rate: float = 5.5) -> Buf:
    n = int(dur * RATE)
    out = []
    ph = 0.0
    for i in range(n):
        f = freq * (1 + vib * math.sin(TAU * vib_rate * i / RATE))
        ph += f / RATE
        p = ph % 1.0
        if shape == "sine":
            v = math.sin(TAU * p)
        elif shape == "tri":
            v = 4 * abs(p - 0.5) - 1
        elif shape == "soft_square":
            v = math.tanh(3 * math.sin(TAU * p))
        else:
            v = 2 * p - 1
        out.append(v * (env[i] if env else 1.0))
    return out


def glide(f0: float, f1: float, dur: float, env: Buf, shape: str = "sine") -> Buf:
    n = int(dur * RATE)
    out, ph = [], 0.0
    for i in range(n):
        t = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** t
        ph += f / RATE
        v = math.sin(TAU * ph) if shape == "sine" else math.tanh(2.5 * math.sin(TAU * ph))
        out.append(v * env[i])
    return out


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


# ---------------------------------------------------------------- effects
def s_click() -> Buf:
    rnd = random.Random(1)
    n = int(0.07 * RATE)
    e = exp_decay(n, 0.012, 0.001)
    body = tone(1350, 0.07, "sine", e)
    tick = filt([v * x for v, x in zip(noise(n, rnd), exp_decay(n, 0.003, 0.0005))], "hp", 2500)
    low = tone(420, 0.07, "sine", exp_decay(n, 0.02, 0.001))
    return [a * 0.7 + b * 0.4 + c * 0.4 for a, b, c in zip(body, tick, low)]


def s_get() -> Buf:
    out: Buf = []
    for at, f in ((0.0, 1318.5), (0.07, 1975.5), (0.14, 2637.0)):
        mix_into(out, bell(f, 0.6, 0.18, 0.8), at, 0.6)
    rnd = random.Random(2)
    n = int(0.35 * RATE)
    sh = filt([v * e for v, e in zip(noise(n, rnd), exp_decay(n, 0.08))], "hp", 6000)
    mix_into(out, sh, 0.02, 0.15)
    return out


def s_work() -> Buf:
    out: Buf = []
    notes = [523.25, 659.25, 783.99, 1046.5]
    for i, f in enumerate(notes):
        mix_into(out, bell(f, 0.8, 0.3), i * 0.11, 0.5)
    for f in (523.25, 659.25, 783.99, 1046.5):
        mix_into(out, bell(f, 1.2, 0.45, 0.6), 0.5, 0.28)
    mix_into(out, tone(130.81, 1.1, "tri", env_adsr(int(1.1 * RATE), 0.01, 0.3, 0.3, 0.5)), 0.5, 0.25)
    return out


def s_doorbell() -> Buf:
    out: Buf = []
    mix_into(out, bell(659.25, 1.0, 0.55, 0.7), 0.0, 0.7)   # ding
    mix_into(out, bell(523.25, 1.4, 0.7, 0.7), 0.42, 0.7)   # dong
    return out


def s_get_off_work() -> Buf:
    out: Buf = []
    for i, f in enumerate((783.99, 659.25, 523.25)):
        mix_into(out, bell(f, 1.2, 0.5, 0.7), i * 0.32, 0.55)
    mix_into(out, bell(261.63, 1.6, 0.8, 0.5), 0.96, 0.45)
    mix_into(out, bell(392.0, 1.4, 0.6, 0.4), 0.96, 0.25)
    return out


def s_pace() -> Buf:
    rnd = random.Random(5)
    out: Buf = []
    for i in range(4):
        n = int(0.12 * RATE)
        thud = filt([v * e for v, e in zip(noise(n, rnd), exp_decay(n, 0.025, 0.002))], "lp", 700 + 80 * (i % 2))
        body = tone(85 + 10 * (i % 2), 0.12, "sine", exp_decay(n, 0.03, 0.002))
        scuff_n = int(0.06 * RATE)
        scuff = filt([v * e for v, e in zip(noise(scuff_n, rnd), env_adsr(scuff_n, 0.02, 0.01, 0.6, 0.03))], "bp", 2500, 1.0)
        step = [a * 1.2 + b * 0.9 for a, b in zip(thud, body)]
        mix_into(out, step, i * 0.27, 1.0 if i % 2 == 0 else 0.85)
        mix_into(out, scuff, i * 0.27 + 0.03, 0.12)
    return out


def meow(f_start: float, f_peak: float, f_end: float, dur: float, scale: float, seed: int,
         segs: list[tuple[str, float]]) -> Buf:
    rnd = random.Random(seed)
    total = sum(d for _, d in segs)
    segs = [(v, d * dur / total) for v, d in segs]
    pitch = [(0.0, f_start), (0.35, f_peak), (0.7, f_peak * 0.92), (1.0, f_end)]
    v = formant_voice(segs, pitch, scale, rnd, breath=0.08, vib=0.02, bright=1.2)
    n = len(v)
    env = [math.sin(math.pi * min(1.0, i / n)) ** 0.7 * (0.6 + 0.4 * min(1.0, i / (0.25 * n))) for i in range(n)]
    return [a * b for a, b in zip(v, env)]


def s_cat() -> Buf:
    return meow(520, 780, 430, 0.75, 1.6, 7, [("m", 0.12), ("i", 0.22), ("a", 0.4), ("u", 0.26)])


def s_nya() -> Buf:
    return meow(760, 980, 700, 0.32, 1.8, 8, [("y", 0.3), ("a", 0.5), ("a", 0.2)])


def s_dog() -> Buf:
    rnd = random.Random(9)
    out: Buf = []
    for k, at in enumerate((0.0, 0.26)):
        dur = 0.17
        segs = [("w", 0.2), ("o", 0.5), ("u", 0.3)]
        f0 = 330 if k == 0 else 300
        pitch = [(0.0, f0 * 0.85), (0.2, f0 * 1.15), (1.0, f0 * 0.7)]
        v = formant_voice([(s, d * dur) for s, d in segs], pitch, 1.05, rnd, breath=0.5, vib=0.0, bright=1.3)
        n = len(v)
        env = [min(1.0, i / (0.012 * RATE)) * math.exp(-i / (0.07 * RATE)) for i in range(n)]
        v = [math.tanh(2.2 * a * e) for a, e in zip(v, env)]
        mix_into(out, v, at)
        mix_into(out, breath_burst(0.09, rnd, 900, 0.8), at, 0.35)
    return out


def s_bath() -> Buf:
    rnd = random.Random(10)
    n = int(0.5 * RATE)
    sw = Biquad("bp", 800, 0.8)
    e = exp_decay(n, 0.12, 0.01)
    splash = []
    for i in range(n):
        sw.set(600 + 2600 * (1 - i / n))
        splash.append(sw(rnd.uniform(-1, 1)) * e[i])
    out: Buf = []
    mix_into(out, splash, 0.0, 1.4)
    for _ in range(12):
        at = rnd.uniform(0.05, 0.8)
        f = rnd.uniform(500, 1300)
        d = rnd.uniform(0.03, 0.06)
        m = int(d * RATE)
        mix_into(out, glide(f, f * 2.2, d, exp_decay(m, d / 2.5, 0.002)), at, rnd.uniform(0.15, 0.3))
    return out


def s_groom() -> Buf:
    rnd = random.Random(11)
    out: Buf = []
    for k in range(3):
        at = k * 0.22
        for j, (c, q) in enumerate(((4200, 6.0), (6400, 8.0))):
            n = int(0.05 * RATE)
            e = exp_decay(n, 0.008, 0.0005)
            sn = filt([v * x for v, x in zip(noise(n, rnd), e)], "bp", c + rnd.uniform(-200, 200), q)
            ring = tone(c * 0.7, 0.05, "sine", exp_decay(n, 0.012, 0.0005))
            mix_into(out, [a * 3 + b * 0.3 for a, b in zip(sn, ring)], at + j * 0.045)
        m = int(0.09 * RATE)
        slide = filt([v * x for v, x in zip(noise(m, rnd), env_adsr(m, 0.03, 0.02, 0.5, 0.03))], "hp", 5000)
        mix_into(out, slide, at + 0.005, 0.12)
    return out


def s_vet() -> Buf:
    out: Buf = []
    mix_into(out, bell(783.99, 1.1, 0.45, 0.5), 0.0, 0.55)
    mix_into(out, bell(1174.66, 1.1, 0.45, 0.5), 0.18, 0.5)
    mix_into(out, tone(392.0, 1.0, "sine", env_adsr(int(1.0 * RATE), 0.08, 0.3, 0.4, 0.5), vib=0.004), 0.05, 0.25)
    return out


def s_dresser() -> Buf:
    rnd = random.Random(12)
    out: Buf = []
    for k, (at, dur, f0, f1) in enumerate(((0.0, 0.28, 1200, 3800), (0.3, 0.34, 3400, 1000))):
        n = int(dur * RATE)
        bp = Biquad("bp", f0, 0.9)
        e = [math.sin(math.pi * i / n) ** 1.5 for i in range(n)]
        sw = []
        for i in range(n):
            bp.set(f0 * (f1 / f0) ** (i / n))
            sw.append(bp(rnd.uniform(-1, 1)) * e[i])
        mix_into(out, sw, at, 1.0)
    return out


def s_finish() -> Buf:
    out: Buf = []
    notes = [1046.5, 1318.5, 1568.0, 2093.0, 2637.0]
    for i, f in enumerate(notes):
        mix_into(out, bell(f, 0.7, 0.22, 0.7), i * 0.065, 0.45)
    rnd = random.Random(13)
    for _ in range(10):
        mix_into(out, bell(rnd.uniform(3000, 5200), 0.25, 0.06, 0.3), rnd.uniform(0.1, 0.6), 0.08)
    return out


def s_foam() -> Buf:
    rnd = random.Random(14)
    out = silence(1.0)
    n = len(out)
    hiss = filt([v * math.sin(math.pi * i / n) for i, v in enumerate(noise(n, rnd))], "bp", 3000, 0.7)
    mix_into(out, hiss, 0.0, 0.12)
    for _ in range(40):
        at = rnd.uniform(0.0, 0.92)
        f = rnd.uniform(700, 2400)
        d = rnd.uniform(0.015, 0.04)
        m = int(d * RATE)
        mix_into(out, glide(f, f * 1.8, d, exp_decay(m, d / 3, 0.001)), at, rnd.uniform(0.08, 0.22))
    return out


def s_error() -> Buf:
    out: Buf = []
    for at in (0.0, 0.2):
        n = int(0.15 * RATE)
        e = env_adsr(n, 0.005, 0.03, 0.8, 0.03)
        a = tone(196, 0.15, "soft_square", e)
        b = tone(207.6, 0.15, "soft_square", e)
        mix_into(out, filt([x + y for x, y in zip(a, b)], "lp", 1800), at, 0.5)
    return out


def s_biscuits() -> Buf:
    rnd = random.Random(15)
    out: Buf = []
    for k in range(3):
        at = k * 0.16
        n = int(0.1 * RATE)
        crack = [0.0] * n
        for _ in range(18):
            i0 = rnd.randint(0, n - 200)
            amp = rnd.uniform(0.4, 1.0)
            for j in range(rnd.randint(40, 160)):
                crack[i0 + j] += amp * rnd.uniform(-1, 1) * math.exp(-j / 40)
        e = exp_decay(n, 0.04, 0.002)
        crack = filt([c * x for c, x in zip(crack, e)], "bp", 2200 + 400 * k, 0.9)
        mix_into(out, crack, at, 1.2)
        mix_into(out, tone(140, 0.06, "sine", exp_decay(int(0.06 * RATE), 0.015, 0.001)), at, 0.3)
    return out


def s_aromatherapy() -> Buf:
    rnd = random.Random(16)
    n = int(1.3 * RATE)
    bp = Biquad("bp", 500, 0.7)
    wh = []
    for i in range(n):
        u = i / n
        bp.set(400 + 1800 * math.sin(math.pi * u))
        wh.append(bp(rnd.uniform(-1, 1)) * math.sin(math.pi * u) ** 2)
    out: Buf = []
    mix_into(out, wh, 0.0, 0.6)
    for i, f in enumerate((880.0, 1108.7, 1318.5)):
        mix_into(out, bell(f, 0.9, 0.4, 0.4), 0.35 + i * 0.12, 0.3)
    return out


def s_refuse() -> Buf:
    """A soft, closed-mouth "mm-mm": the salon's gentle no for a pet let go where it cannot stay."""
    rnd = random.Random(17)
    out: Buf = []
    for at, f0, f1, dur in ((0.0, 250, 232, 0.13), (0.2, 212, 170, 0.2)):
        v = formant_voice([("m", dur * 0.3), ("u", dur * 0.7)], [(0.0, f0), (1.0, f1)], 1.12, rnd,
                          breath=0.02, vib=0.0, bright=0.7)
        v = [a * e for a, e in zip(v, syllable_env(len(v), [(0.0, 1.0, 1.0)]))]
        mix_into(out, filt(v, "lp", 1400), at)
    return out


def s_uneasy() -> Buf:
    """A small falling whimper, soft enough to hear over the music without startling."""
    out: Buf = []
    for at, f0, f1, dur, gain in ((0.0, 860, 720, 0.2, 0.8), (0.24, 780, 560, 0.32, 1.0)):
        n = int(dur * RATE)
        env = env_adsr(n, 0.03, 0.05, 0.8, dur * 0.5)
        ph, v = 0.0, []
        for i in range(n):
            t = i / max(1, n - 1)
            f = f0 * (f1 / f0) ** t * (1 + 0.018 * math.sin(TAU * 7 * i / RATE))
            ph += f / RATE
            v.append((0.8 * math.sin(TAU * ph) + 0.2 * math.sin(2 * TAU * ph)) * env[i])
        mix_into(out, filt(v, "lp", 2400), at, gain)
    return out


EFFECTS = {
    "click": s_click, "get": s_get, "work": s_work, "doorbell": s_doorbell, "getOffWork": s_get_off_work,
    "pace": s_pace, "cat": s_cat, "dog": s_dog, "bath": s_bath, "groom": s_groom, "vet": s_vet,
    "dresser": s_dresser, "finish": s_finish, "foam": s_foam, "nya": s_nya, "error": s_error,
    "biscuits": s_biscuits, "aromatherapy": s_aromatherapy, "refuse": s_refuse, "uneasy": s_uneasy,
}
COME = ["girlFourCome", "boyOneCome", "boyTwoCome", "girlOneCome", "girlThreeCome", "girlTwoCome"]
GO = ["girlThreeGo", "boyOneGo", "boyTwoGo", "boyThreeGo", "girlTwoGo", "girlOneGo", "girlFourGo", "boyFourGo"]
# short interface sounds sit a little lower than the rest
LEVEL_DB = {"click": -3.0, "pace": -2.0, "foam": -2.0, "refuse": -4.0, "uneasy": -5.0}


# ---------------------------------------------------------------- levels and files
def normalise(buf: Buf, rms_db: float = -17.0, peak_db: float = -1.0) -> Buf:
    n = len(buf)
    mean = sum(buf) / n
    buf = [v - mean for v in buf]
    # loudness over the loud part only, so a long tail does not count as quiet
    win = int(0.05 * RATE)
    blocks = [math.sqrt(sum(v * v for v in buf[i:i + win]) / max(1, len(buf[i:i + win])))
              for i in range(0, n, win)]
    blocks.sort(reverse=True)
    top = blocks[: max(1, len(blocks) // 3)]
    rms = sum(top) / len(top)
    gain = 10 ** (rms_db / 20) / max(rms, 1e-9)
    peak = max(abs(v) for v in buf) * gain
    limit = 10 ** (peak_db / 20)
    if peak > limit:
        gain *= limit / peak
    return [v * gain for v in buf]


def write_wav(path: Path, buf: Buf) -> None:
    path.parent.mkdir(parents=True, exist_ok=True)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, round(v * 32767)))) for v in buf))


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
