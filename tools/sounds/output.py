"""Levelling a sound to the common loudness and writing it as a 16-bit mono WAV."""
from __future__ import annotations

import math
import struct
import wave
from pathlib import Path

from .synth import Buf, RATE

ROOT = Path(__file__).resolve().parent.parent.parent
SOUND_DIR = ROOT / "assets" / "sound"
MUSIC_DIR = ROOT / "assets" / "music"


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
