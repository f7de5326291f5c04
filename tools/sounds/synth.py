"""The sample rate, and the envelopes, filters, noise and oscillators every sound is built from."""
from __future__ import annotations

import math
import random


RATE = 44100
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
