"""Paths, the emoji the art is made from, and the ImageMagick drawing pieces every picture is built with."""
from __future__ import annotations

import os
import subprocess
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path


ROOT = Path(__file__).resolve().parent.parent.parent
OUT = ROOT / "assets" / "sprites"
CACHE = ROOT / "tools" / ".cache"
EMOJI_PKG = "@lobehub/fluent-emoji-3d"
EMOJI_VERSION = "1.1.0"
EMOJI_DIR = CACHE / "node_modules" / "@lobehub" / "fluent-emoji-3d" / "assets"
PNG = CACHE / "emoji-png"
WORK = CACHE / "work"

# Real ImageMagick; a wrapper earlier on PATH may only be a viewer helper.
CONVERT = os.environ.get("CONVERT") or ("/usr/bin/convert" if Path("/usr/bin/convert").exists() else "convert")
PNG_OUT = ["-strip", "-define", "png:exclude-chunk=date,time,bKGD", "-define", "png:compression-level=9"]

# Nine-slice borders (left, top, right, bottom) of the stretchable sprites.
SLICES: dict[str, tuple[int, int, int, int]] = {}

# ---------------------------------------------------------------- emoji names
E = {
    # animals
    "cat": "1f431", "cat_pout": "1f63e", "cat_cry": "1f63f", "cat_wry": "1f63c", "cat_smile": "1f638",
    "cat_grin": "1f63a", "cat_love": "1f63b", "dog": "1f436", "husky": "1f43a", "paws": "1f43e",
    # people
    "woman_red": "1f469-1f3fc-200d-1f9b0", "man": "1f468-1f3fd", "boy": "1f466-1f3fb", "old_man": "1f474-1f3fc",
    "girl": "1f467-1f3fe", "old_woman": "1f475-1f3fb", "woman_blond": "1f471-1f3fc-200d-2640-fe0f",
    "man_beard": "1f9d4-1f3ff",
    # faces
    "f_rage": "1f621", "f_sad": "1f61e", "f_neutral": "1f610", "f_smile": "1f60a", "f_love": "1f970",
    "anger": "1f4a2", "drop": "1f4a7", "sparkles": "2728", "heart": "1f496", "dizzy": "1f4ab",
    # facilities
    "bathtub": "1f6c1", "bubbles": "1fae7", "duck": "1f986", "soap": "1f9fc", "chair": "1fa91",
    "scissors": "2702-fe0f", "comb": "1faae", "barber": "1f488", "stethoscope": "1fa7a", "bandage": "1fa79",
    "pill": "1f48a", "mending_heart": "2764-fe0f-200d-1fa79", "mirror": "1fa9e", "dress": "1f457",
    "tshirt": "1f455", "crown": "1f451", "gem": "1f48e", "slide": "1f6dd", "yarn": "1f9f6", "tennis": "1f3be",
    "teddy": "1f9f8", "bell": "1f6ce-fe0f", "door": "1f6aa",
    # consumables
    "cookie": "1f36a", "bone": "1f9b4", "fish": "1f41f", "candle": "1f56f-fe0f", "herb": "1f33f",
    "blossom": "1f338", "lotus": "1fab7",
    # dresser items
    "top_hat": "1f3a9", "glasses": "1f453", "sunglasses": "1f576-fe0f", "ribbon": "1f380", "scarf": "1f9e3",
    "necktie": "1f454", "hibiscus": "1f33a",
    # icons
    "coin": "1fa99", "star": "2b50", "glow_star": "1f31f", "hourglass": "23f3", "cart": "1f6d2", "lock": "1f512",
    "unlock": "1f513", "wrench": "1f527", "cross": "274c", "note": "1f3b5", "speaker": "1f50a", "muted": "1f507",
    "gear": "2699-fe0f", "question": "2753", "calendar": "1f4c5", "clipboard": "1f4cb", "plus": "2795",
    "xmark": "2716-fe0f", "tv": "1f4fa", "movie": "1f3a5", "trophy": "1f3c6", "gift": "1f381", "check": "2705",
    "controller": "1f3ae", "up": "2b06-fe0f", "alarm": "23f0", "moon": "1f319", "medal": "1f3c5",
    "sun": "2600-fe0f", "cloud": "2601-fe0f", "sun_cloud": "26c5", "rain": "1f327-fe0f",
    "sunset": "1f307",
}


def run(cmd: list[str]) -> None:
    r = subprocess.run([str(c) for c in cmd], capture_output=True, text=True)
    if r.returncode != 0:
        raise RuntimeError(f"command failed ({r.returncode}): {' '.join(map(str, cmd))}\n{r.stderr}")


def ensure_emoji() -> None:
    if EMOJI_DIR.exists():
        return
    CACHE.mkdir(parents=True, exist_ok=True)
    pkg = CACHE / "package.json"
    if not pkg.exists():
        pkg.write_text('{"name":"pawlish-art-cache","private":true}\n')
    run(["npm", "install", "--no-audit", "--no-fund", "--prefix", CACHE, f"{EMOJI_PKG}@{EMOJI_VERSION}"])


def emoji(key: str) -> Path:
    return PNG / f"{E[key]}.png"


def decode_all() -> None:
    PNG.mkdir(parents=True, exist_ok=True)
    def one(code: str) -> None:
        dst = PNG / f"{code}.png"
        if not dst.exists():
            run(["dwebp", "-quiet", EMOJI_DIR / f"{code}.webp", "-o", dst])
    with ThreadPoolExecutor() as ex:
        list(ex.map(one, sorted(set(E.values()))))


def out_path(name: str) -> Path:
    p = OUT / f"{name}.png"
    p.parent.mkdir(parents=True, exist_ok=True)
    return p


def work_path(name: str) -> Path:
    p = WORK / f"{name}.png"
    p.parent.mkdir(parents=True, exist_ok=True)
    return p


# ---------------------------------------------------------------- composition
def em(key: str, size: int, *extra: str) -> list[str]:
    """An emoji scaled to fit a size x size box."""
    return [str(emoji(key)), "-background", "none", "-resize", f"{size}x{size}", *extra]


def img(path: Path | str, *extra: str) -> list[str]:
    return [str(path), "-background", "none", *extra]


def shadow(src: list[str], sigma: float = 4, opacity: int = 35, color: str = "#4a2e14") -> list[str]:
    return [*src, "-background", color, "-shadow", f"{opacity}x{sigma}+0+0"]


class Canvas:
    def __init__(self, w: int, h: int, bg: str = "none") -> None:
        self.w, self.h = w, h
        self.a: list[str] = ["-size", f"{w}x{h}", f"xc:{bg}"]

    def add(self, src: list[str], cx: float | None = None, cy: float | None = None, compose: str = "over") -> "Canvas":
        cx = self.w / 2 if cx is None else cx
        cy = self.h / 2 if cy is None else cy
        dx, dy = round(cx - self.w / 2), round(cy - self.h / 2)
        self.a += ["(", *src, ")", "-gravity", "center", "-geometry", f"{dx:+d}{dy:+d}",
                   "-compose", compose, "-composite", "-compose", "over", "-gravity", "northwest"]
        return self

    def add_shadowed(self, src: list[str], cx: float | None = None, cy: float | None = None,
                     dy: float = 5, sigma: float = 4, opacity: int = 35) -> "Canvas":
        cx = self.w / 2 if cx is None else cx
        cy = self.h / 2 if cy is None else cy
        self.add(shadow(src, sigma, opacity), cx, cy + dy)
        return self.add(src, cx, cy)

    def draw(self, *prims: str, fill: str = "none", stroke: str = "none", sw: float = 0, round_caps: bool = False) -> "Canvas":
        self.a += ["-gravity", "northwest", "-fill", fill, "-stroke", stroke, "-strokewidth", str(sw)]
        caps = "stroke-linecap round stroke-linejoin round " if round_caps else ""
        for p in prims:
            self.a += ["-draw", caps + p]
        self.a += ["-stroke", "none", "-strokewidth", "0"]
        return self

    def ops(self, *ops: str) -> "Canvas":
        self.a += list(ops)
        return self

    def src(self) -> list[str]:
        return list(self.a)

    def save(self, path: Path) -> Path:
        run([CONVERT, *self.a, *PNG_OUT, f"PNG32:{path}"])
        return path


def save_out(c: Canvas, name: str, slice_: tuple[int, int, int, int] | None = None) -> None:
    c.save(out_path(name))
    if slice_:
        SLICES[name] = slice_


def convert_to(src: list[str], dst: Path) -> Path:
    run([CONVERT, *src, *PNG_OUT, f"PNG32:{dst}"])
    return dst


def blob(w: int, h: int, prims: list[str], fill: str, blur: float = 0, stroke: str = "none", sw: float = 0) -> list[str]:
    """Shapes in one colour (fill or stroke), optionally soft-edged. The shapes are drawn as a mask and
    coloured afterwards so a blurred edge fades to the same colour, not to black."""
    colour = fill if fill != "none" else stroke
    rgb, alpha = colour[:7], (int(colour[7:9], 16) / 255 if len(colour) == 9 else 1.0)
    a = ["-size", f"{w}x{h}", "xc:black", "-fill", "white" if fill != "none" else "none",
         "-stroke", "white" if stroke != "none" else "none", "-strokewidth", str(sw)]
    for p in prims:
        a += ["-draw", p]
    if blur:
        a += ["-blur", f"0x{blur}"]
    a += ["-background", rgb, "-alpha", "shape", "-stroke", "none", "-strokewidth", "0"]
    if alpha < 1:
        a += ["-channel", "A", "-evaluate", "multiply", f"{alpha:.4f}", "+channel"]
    return a


def rounded(w: int, h: int, r: int, top: str, bottom: str, border: str, bw: int, inset: int = 0) -> list[str]:
    """Vertical-gradient rounded rectangle with a border, as one image."""
    i = inset
    shape = (f"roundrectangle {i},{i} {w - 1 - i},{h - 1 - i} {r},{r}" if r > 0
             else f"rectangle {i},{i} {w - 1 - i},{h - 1 - i}")
    return [
        "-size", f"{w}x{h}", f"gradient:{top}-{bottom}", "-alpha", "set",
        "(", "-size", f"{w}x{h}", "xc:none", "-fill", "white",
        "-draw", shape, ")",
        "-compose", "DstIn", "-composite", "-compose", "over",
        "-fill", "none", "-stroke", border, "-strokewidth", str(bw),
        "-draw", f"roundrectangle {i + bw / 2},{i + bw / 2} {w - 1 - i - bw / 2},{h - 1 - i - bw / 2} {r},{r}",
        "-stroke", "none",
    ]
