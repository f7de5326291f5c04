"""Every sound effect the game plays, and how loud each sits against the others."""
from __future__ import annotations

import math
import random

from .synth import Biquad, Buf, RATE, TAU, bell, env_adsr, exp_decay, filt, glide, mix_into, noise, silence, tone
from .voice import breath_burst, formant_voice, syllable_env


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
