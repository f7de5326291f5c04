#!/usr/bin/env python3
"""Builds every sprite under assets/sprites from the Fluent Emoji 3D images
and our own ImageMagick drawings, then writes assets/sprites/manifest.tsv.

Needs: npm (the emoji package is installed into tools/.cache), dwebp (Debian
`webp`), convert (Debian `imagemagick`, with its pango coder for the language
button labels), fonts-noto-cjk and fonts-noto-core for those labels.

The output is deterministic: every random choice is seeded and PNG time
chunks are left out, so running it twice gives the same files.
"""
from __future__ import annotations

import math
import os
import random
import shutil
import struct
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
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


# ---------------------------------------------------------------- pets
CAT_MASK = "xh=hue; xs=saturation; xl=lightness; (xh>0.03 && xh<0.2 && xs>0.25 && xl>0.3) ? 1 : 0"
DOG_MASK = "xh=hue; xs=saturation; xl=lightness; (xh<0.2 && xs>0.1 && xl>0.22) ? 1 : 0"

# (species, base emoji key, fur modulate "B,S,H" or None, colorize (colour, percent) or None, patches)
PETS = [
    ("cat", "cat", None, None, None),                                           # 0 ginger cat
    ("cat", "cat", "88,8,100", ("#6f86b0", 22), None),                           # 1 blue-grey cat
    ("cat", "cat", "128,14,100", None, None),                                    # 2 white cat
    ("cat", "cat", "130,18,100", None, [("#e08a2e", "ellipse 70,70 48,44 0,360"),
                                        ("#4a3426", "ellipse 186,66 44,40 0,360"),
                                        ("#4a3426", "ellipse 60,178 30,24 0,360")]),  # 3 calico
    ("dog", "dog", None, None, None),                                            # 4 tan pup
    ("dog", "husky", None, None, None),                                          # 5 husky
    ("dog", "dog", "58,70,98", ("#5a3420", 18), None),                                      # 6 chocolate lab
    ("dog", "dog", "132,10,100", None, [("#2b2b33", "ellipse 82,96 16,14 0,360"),
                                        ("#2b2b33", "ellipse 176,112 13,12 0,360"),
                                        ("#2b2b33", "ellipse 120,66 11,10 0,360"),
                                        ("#2b2b33", "ellipse 196,170 12,10 0,360"),
                                        ("#2b2b33", "ellipse 60,160 10,11 0,360")]),  # 7 dalmatian
]
PET_NAMES = ["ginger cat", "blue-grey cat", "white cat", "calico cat",
             "tan puppy", "husky", "chocolate dog", "dalmatian"]
CAT_MOOD_FACE = {1: "cat_pout", 2: "cat_cry", 3: "cat_wry", 4: "cat_smile", 5: "cat_love"}
MOOD_FACE = {1: "f_rage", 2: "f_sad", 3: "f_neutral", 4: "f_smile", 5: "f_love"}


def tinted_face(k: int, face_key: str) -> Path:
    """The pet's face at 256 px with its fur recoloured (eyes, nose, mouth keep their colours)."""
    species, base, mod, col, patches = PETS[k]
    dst = work_path(f"pets/pet{k}_{face_key}")
    src = str(emoji(face_key))
    mask_fx = CAT_MASK if species == "cat" else DOG_MASK
    if mod is None and col is None and patches is None:
        shutil.copyfile(src, dst)
        return dst
    mask = ["(", src, "-alpha", "off", "-fx", mask_fx, "-blur", "0x1", ")"]
    fur = ["(", src]
    if mod:
        fur += ["-modulate", mod]
    if col:
        fur += ["-fill", col[0], "-colorize", str(col[1])]
    fur += [")"]
    a = [src, *fur, *mask, "-composite"]
    if patches:
        for colour, prim in patches:
            a += ["(", "-size", "256x256", "xc:none", "-fill", colour, "-draw", prim, "-channel", "A", "-blur", "0x1.5",
                  "-evaluate", "multiply", "0.9", "+channel",
                  "(", src, "-alpha", "off", "-fx", mask_fx, "-blur", "0x1", "-alpha", "copy", ")",
                  "-compose", "DstIn", "-composite", "-compose", "over", ")", "-composite"]
    return convert_to(a, dst)


def pet_face_key(k: int, mood: int | None) -> str:
    species, base = PETS[k][0], PETS[k][1]
    if species == "cat" and mood is not None:
        return CAT_MOOD_FACE[mood]
    return base


# Where the features sit on each dog emoji (pixels of the 256 px picture): the eye centres and the eye height,
# the box holding the mouth line under the nose, the box of the tongue (None when the face has none), and the
# face's bottom edge under the tongue, which sticks out below it.
DOG_FEATURES = {
    "dog": dict(eyes=((103, 108), (151, 108)), eye_h=22, nose_bottom=155,
                mouth=(94, 157, 160, 201), tongue=(95, 158, 161, 242), chin=217),
    "husky": dict(eyes=((95.5, 123.5), (159.5, 123.5)), eye_h=24, nose_bottom=190,
                  mouth=(100, 191, 156, 225), tongue=None, chin=238),
}
FEATURE_INK = "#2e1f18"
DARK_FUR_RIM = "#e0a878"


def inpaint(src: Path, holes: Path, dst: Path, cut: list[str] | None = None) -> Path:
    """Paints the fur back over the holes (white on the black mask picture) by filling them from ever coarser
    copies of the picture around them, so the shading of the face runs on through the filled place. The
    silhouette keeps the picture's own alpha, less the cut regions, which become transparent."""
    mask = ["(", str(holes), "-alpha", "off", "-morphology", "Dilate", "Disk:2.5", ")"]
    holed = ["(", str(src), "-alpha", "set", "(", "+clone", "-alpha", "extract", *mask,
             "-compose", "MinusSrc", "-composite", ")", "-compose", "CopyOpacity", "-composite", "-compose", "over", ")"]
    a = [*holed]
    for scale in (50, 25, 12.5, 6.25, 3.125):
        a += ["(", "-clone", "0", "-filter", "Triangle", "-resize", f"{scale}%", "-resize", "256x256!", ")"]
    a += ["-reverse", "-background", "none", "-compose", "over", "-flatten",
          "(", str(src), "-alpha", "extract"]
    if cut:
        a += ["-fill", "black", *cut, "-blur", "0x0.8"]
    a += [")", "-alpha", "off", "-compose", "CopyOpacity", "-composite", "-compose", "over"]
    return convert_to(a, dst)


def dark_in(box: tuple[float, float, float, float], limit: float = 0.42) -> str:
    """An -fx mask expression: the dark pixels (feature lines) inside a box."""
    x0, y0, x1, y1 = box
    return f"(i>={x0} && i<={x1} && j>={y0} && j<={y1} && lightness<{limit}) ? 1 : 0"


def dog_mood_face(k: int, m: int) -> Path:
    """A dog's face at mood m: the eyes, brows and mouth of the emoji redrawn to show how it feels, since the
    dog emoji only comes with one happy, tongue-out face."""
    dst = work_path(f"pets/pet{k}_mood{m}")
    base = tinted_face(k, PETS[k][1])
    f = DOG_FEATURES[PETS[k][1]]
    (lx, ly), (rx, ry) = f["eyes"]
    eh = f["eye_h"]
    mx0, my0, mx1, my1 = f["mouth"]
    cx = (lx + rx) / 2
    nb = f["nose_bottom"]
    ink = dict(stroke=FEATURE_INK, round_caps=True)

    # What to take away: the mouth (and tongue) unless the face keeps the original grin, the eyes when they close.
    keep_mouth = (m == 5 and f["tongue"] is not None) or (m == 4 and f["tongue"] is None)
    close_eyes = m == 5
    fx = []
    if not keep_mouth:
        fx.append(dark_in((mx0, my0, mx1, my1)))
        if f["tongue"]:
            tx0, ty0, tx1, ty1 = f["tongue"]
            fx.append(f"(i>={tx0} && i<={tx1} && j>={ty0} && j<={ty1} && (hue>0.8 || hue<0.03) && saturation>0.3) ? 1 : 0")
    if close_eyes:
        for ex, ey in f["eyes"]:
            fx.append(dark_in((ex - 9, ey - eh / 2 - 3, ex + 9, ey + eh / 2 + 3), 0.5))
    face = base
    if fx:
        holes_img = work_path(f"pets/pet{k}_mood{m}_holes")
        convert_to([base, "-alpha", "off", "-fx", " + ".join(f"({e})" for e in fx), "-threshold", "50%"], holes_img)
        cut = None
        if f["tongue"] and not keep_mouth:
            tx0, _, tx1, _ = f["tongue"]
            cut = ["-draw", f"rectangle {tx0 - 10},{f['chin']} {tx1 + 10},255"]
        face = inpaint(base, holes_img, work_path(f"pets/pet{k}_mood{m}_clean"), cut)

    c = Canvas(256, 256)  # the drawn features alone, laid over the face at the end
    w = 9  # line width of every drawn feature at 256 px, so they still read at 80 px on the floor
    if close_eyes:
        # delighted: eyes squeezed into happy arcs
        c.draw(*(f"path 'M {ex - 12},{ey + 6} Q {ex},{ey - 14} {ex + 12},{ey + 6}'" for ex, ey in f["eyes"]), sw=w, **ink)
    if m == 5 and not f["tongue"]:
        # delighted: a face without a tongue of its own opens its mouth wide
        c.draw(f"path 'M {cx - 20},{nb + 8} Q {cx},{nb + 4} {cx + 20},{nb + 8} Q {cx + 18},{nb + 34} {cx},{nb + 34} Q {cx - 18},{nb + 34} {cx - 20},{nb + 8} Z'",
               fill="#7a2f33", sw=w - 3, **ink)
        c.draw(f"ellipse {cx},{nb + 27} 11,7 0,360", fill="#e8637e")
    elif m == 4 and f["tongue"]:
        # content: the grin without the tongue, a soft closed smile
        c.draw(f"path 'M {cx - 24},{nb + 12} Q {cx - 12},{nb + 28} {cx},{nb + 12} Q {cx + 12},{nb + 28} {cx + 24},{nb + 12}'",
               f"line {cx},{nb} {cx},{nb + 12}", sw=w - 1, **ink)
    elif m == 3:
        # neutral: a short straight mouth under the nose
        c.draw(f"line {cx},{nb} {cx},{nb + 12}", f"line {cx - 16},{nb + 18} {cx + 16},{nb + 18}", sw=w - 1, **ink)
    elif m == 2:
        # sad: brows raised in the middle, a downturned mouth
        c.draw(f"line {lx - 14},{ly - eh / 2 - 4} {lx + 10},{ly - eh / 2 - 16}",
               f"line {rx + 14},{ry - eh / 2 - 4} {rx - 10},{ry - eh / 2 - 16}", sw=w - 1, **ink)
        c.draw(f"line {cx},{nb} {cx},{nb + 10}",
               f"path 'M {cx - 22},{nb + 30} Q {cx},{nb + 8} {cx + 22},{nb + 30}'", sw=w - 1, **ink)
    elif m == 1:
        # miserable: brows pulled down hard towards the nose, a clenched wavy mouth
        c.draw(f"line {lx - 16},{ly - eh / 2 - 16} {lx + 12},{ly - eh / 2 - 2}",
               f"line {rx + 16},{ry - eh / 2 - 16} {rx - 12},{ry - eh / 2 - 2}", sw=w + 1, **ink)
        c.draw(f"line {cx},{nb} {cx},{nb + 10}",
               f"path 'M {cx - 24},{nb + 26} L {cx - 12},{nb + 16} L {cx},{nb + 26} L {cx + 12},{nb + 16} L {cx + 24},{nb + 26}'",
               sw=w - 1, **ink)
    out = Canvas(256, 256).add(img(face))
    if PETS[k][2] and int(PETS[k][2].split(",")[0]) < 80:
        # on dark fur the dark lines get a soft light rim, or brows and mouth sink into the coat
        out.add([*c.src(), "-channel", "A", "-morphology", "Dilate", "Disk:3", "-blur", "0x1.5", "+channel",
                 "-fill", DARK_FUR_RIM, "-colorize", "100", "-channel", "A", "-evaluate", "multiply", "0.6", "+channel"])
    return out.add(c.src()).save(dst)


def mood_badge(m: int, size: int) -> Path:
    dst = work_path(f"badges/mood{m}_{size}")
    if dst.exists():
        return dst
    c = Canvas(size, size)
    r = size / 2 - 3
    c.add(blob(size, size, [f"circle {size/2},{size/2} {size/2},{size/2 - r}"], "#00000040", blur=2), size / 2, size / 2 + 2)
    c.draw(f"circle {size/2},{size/2} {size/2},{size/2 - r + 1}", fill="white", stroke="#f0c98a", sw=2)
    c.add(em(MOOD_FACE[m], int(size * 0.78)))
    return c.save(dst)


def pet_mood_effects(c: Canvas, m: int, s: float) -> None:
    """Extra marks that make a mood readable at a glance; s scales a 160 px layout."""
    if m == 1:
        c.add(em("anger", int(46 * s)), 130 * s, 28 * s)
    elif m == 2:
        c.add(em("drop", int(30 * s), "-rotate", "-15"), 28 * s, 66 * s)
    elif m == 4:
        c.add(em("sparkles", int(34 * s)), 24 * s, 26 * s)
    elif m == 5:
        c.add(em("heart", int(34 * s), "-rotate", "-12"), 22 * s, 30 * s)
        c.add(em("heart", int(26 * s), "-rotate", "14"), 138 * s, 22 * s)


def face_mood_tint(m: int) -> list[str]:
    if m == 1:
        return ["-fill", "#ff4a3d", "-colorize", "16"]
    if m == 2:
        return ["-modulate", "96,70,100", "-fill", "#5d7fc7", "-colorize", "14"]
    return []


def build_pet(k: int) -> None:
    species = PETS[k][0]
    if species == "cat":
        faces = {m: tinted_face(k, pet_face_key(k, m)) for m in range(1, 6)}
    else:
        faces = {m: dog_mood_face(k, m) for m in range(1, 6)}
    angry_face = faces[1]
    # mood pictures, 160 px
    for m in range(1, 6):
        c = Canvas(160, 160)
        c.add_shadowed(img(faces[m], "-resize", "136x136", *face_mood_tint(m)), 76, 82, dy=4, sigma=3, opacity=30)
        pet_mood_effects(c, m, 1.0)
        c.add(img(mood_badge(m, 56)), 130, 130)
        save_out(c, f"pets/pet{k}/mood{m}")
    # held: bigger, tilted, lifted above its own shadow, still showing how it feels
    for m in range(1, 6):
        c = Canvas(180, 196)
        c.add(blob(180, 196, ["ellipse 90,184 50,9 0,360"], "#00000055", blur=4))
        c.add_shadowed(img(faces[m], "-resize", "156x156", *face_mood_tint(m), "-background", "none", "-rotate", "-7"),
                       90, 80, dy=6, sigma=4)
        pet_mood_effects(c, m, 1.1)
        save_out(c, f"pets/pet{k}/held{m}")
    # mini-games: face high on the canvas so the dresser's neck items sit below the chin; one picture per mood,
    # since a furious pet should not look delighted in the bath
    for m in range(1, 6):
        c = Canvas(256, 256)
        c.add_shadowed(img(faces[m], "-resize", "204x204", *face_mood_tint(m)), 128, 110, dy=5)
        pet_mood_effects(c, m, 1.55)
        save_out(c, f"pets/pet{k}/game{m}")
    # the dresser's wrong pick: a frown and an anger mark, whatever the mood was
    c = Canvas(256, 256)
    c.add_shadowed(img(angry_face, "-resize", "204x204", "-fill", "#ff5040", "-colorize", "12"), 128, 110, dy=5)
    c.add(em("anger", 58), 218, 34)
    save_out(c, f"pets/pet{k}/angry")
    # bath game: mud laid over whichever mood picture shows, kept inside the outline every mood shares so no
    # smear hangs off an ear; the fade reveals the clean face beneath
    inside = []
    for m in range(1, 6):
        inside += ["(", *Canvas(256, 256).add(img(faces[m], "-resize", "204x204"), 128, 110).src(), "-alpha", "extract", ")"]
        if m > 1:
            inside += ["-compose", "darken", "-composite"]
    inside += ["-compose", "over", "-morphology", "Erode", "Disk:1.5", "-alpha", "copy"]
    rnd = random.Random(1000 + k)
    mud = []
    for _ in range(8):
        x, y = rnd.randint(56, 200), rnd.randint(40, 190)
        r = rnd.randint(10, 17)
        mud.append(f"ellipse {x},{y} {r + rnd.randint(0, 6)},{r} {rnd.randint(0, 90)},360")
        for _ in range(3):
            a = rnd.uniform(0, 6.283)
            d = r + rnd.randint(4, 12)
            px, py = x + d * math.cos(a), y + d * math.sin(a)
            mud.append(f"circle {px:.0f},{py:.0f} {px + rnd.randint(2, 5):.0f},{py:.0f}")
    c = Canvas(256, 256, "#7a5c3a80")
    c.add(blob(256, 256, mud, "#5e3f22dd", blur=1.2))
    c.ops("(", *inside, ")", "-compose", "DstIn", "-composite", "-compose", "over")
    c.add(em("drop", 26, "-modulate", "60,40,60"), 212, 40)
    save_out(c, f"pets/pet{k}/dirty")


# ---------------------------------------------------------------- guests
GUESTS = [  # key, female?
    ("woman_red", True), ("man", False), ("boy", False), ("old_man", False),
    ("girl", True), ("old_woman", True), ("woman_blond", True), ("man_beard", False),
]
GUEST_NAMES = ["woman with red hair", "man", "boy", "grandpa", "girl", "grandma", "woman with blond hair",
               "bearded man"]
CARRIER_COLOURS = ["#f28cb1", "#6fb7e8", "#8fd16a", "#f5b341", "#b48ce8", "#f0866c", "#5fcfc1", "#e8c45f"]


def build_guest(g: int) -> None:
    key, _female = GUESTS[g]
    # arriving: carries a pet carrier
    c = Canvas(180, 200)
    c.add(blob(180, 200, ["ellipse 90,192 56,7 0,360"], "#00000040", blur=3))
    c.add_shadowed(em(key, 164), 96, 88)
    col = CARRIER_COLOURS[g]
    car = Canvas(80, 66)
    car.draw("arc 20,0 60,30 180,360", stroke="#5a4030", sw=5)
    car.draw("roundrectangle 3,13 77,63 12,12", fill=col, stroke="#5a4030", sw=3)
    car.draw("roundrectangle 16,24 64,54 6,6", fill="#fff8ee", stroke="#5a4030", sw=2)
    car.draw("line 28,24 28,54", "line 40,24 40,54", "line 52,24 52,54", stroke="#5a4030", sw=2)
    c.add_shadowed(car.src(), 40, 158, dy=3, sigma=2)
    c.add(em("paws", 24), 62, 128)
    save_out(c, f"guests/guest{g}/come")
    for name, m, mark in (("go_happy", 5, "heart"), ("go_sad", 1, "anger")):
        c = Canvas(180, 200)
        c.add(blob(180, 200, ["ellipse 90,192 56,7 0,360"], "#00000040", blur=3))
        extra = [] if m == 5 else ["-modulate", "92,70,100", "-fill", "#5a6a90", "-colorize", "10"]
        c.add_shadowed(em(key, 164, *extra), 90, 88)
        c.add(img(mood_badge(m, 64)), 146, 160)
        c.add(em(mark, 44), 150, 26)
        save_out(c, f"guests/guest{g}/{name}")


# ---------------------------------------------------------------- facilities
TIERS = {  # plate top, plate bottom, border, ribbon
    1: ("#f8ead3", "#e9d0a8", "#c49a66", "#c49a66"),
    2: ("#e6f3fd", "#c4def4", "#6ea5d3", "#4f8fcb"),
    3: ("#fbe6f5", "#efc3e4", "#c27bb8", "#b05ea5"),
    4: ("#fff4c4", "#ffd56a", "#d99a1e", "#e08a12"),
}


def tier_ribbon(level: int) -> Path:
    dst = work_path(f"tiers/ribbon{level}")
    if dst.exists():
        return dst
    w = 36 + 30 * level
    h = 40
    col = TIERS[level][3]
    c = Canvas(w, h)
    c.draw(f"roundrectangle 2,2 {w - 3},{h - 3} 18,18", fill=col, stroke="white", sw=3)
    for i in range(level):
        c.add(em("star", 28), 33 + 30 * i, h / 2)
    return c.save(dst)


def plate(level: int, size: int = 256) -> list[str]:
    top, bottom, border, _ = TIERS[level]
    return rounded(size - 24, size - 60, 34, top, bottom, border, 6)


def facility_base(level: int) -> Canvas:
    c = Canvas(256, 256)
    c.add_shadowed(plate(level), 128, 142, dy=6, sigma=5, opacity=40)
    if level == 4:
        c.add(em("sparkles", 40), 228, 52)
        c.add(em("sparkles", 28), 30, 214)
    return c


def finish_facility(c: Canvas, level: int) -> Canvas:
    if level == 4:
        c.add(em("crown", 56, "-rotate", "-18"), 40, 44)
    c.add_shadowed(img(tier_ribbon(level)), 128, 234, dy=3, sigma=2)
    return c


def bath_layers(c: Canvas, level: int) -> None:
    c.add_shadowed(em("bathtub", 196), 128, 122)
    if level >= 2:
        c.add(em("bubbles", 74), 206, 78)
    if level >= 3:
        c.add(em("duck", 62), 62, 92)


def groom_layers(c: Canvas, level: int) -> None:
    if level >= 3:
        c.add_shadowed(em("barber", 120), 58, 116)
    c.add_shadowed(em("chair", 178), 132, 122)
    c.add_shadowed(em("scissors", 78, "-rotate", "-20"), 204, 168)
    if level >= 2:
        c.add(em("comb", 58, "-rotate", "20"), 208, 82)


def vet_layers(c: Canvas, level: int) -> None:
    # an exam table: top slab and two legs
    c.draw("roundrectangle 58,170 72,214 4,4", "roundrectangle 184,170 198,214 4,4", fill="#9aa9b8")
    c.draw("roundrectangle 34,150 222,180 12,12", fill="#f4f8fb", stroke="#8aa0b4", sw=4)
    c.draw("rectangle 118,154 138,176", "rectangle 108,160 148,170", fill="#ef6a6a")
    c.add_shadowed(em("stethoscope", 150), 128, 92)
    if level >= 2:
        c.add(em("bandage", 60, "-rotate", "25"), 206, 118)
    if level >= 3:
        c.add(em("mending_heart", 56), 52, 110)


def dresser_layers(c: Canvas, level: int) -> None:
    c.add_shadowed(em("mirror", 188), 128, 120)


def dresser_deco(level: int, size: int) -> Canvas:
    """Decoration layer drawn over a dresser slot (same canvas as the slot picture)."""
    s = size / 256
    c = Canvas(size, size)
    c.add_shadowed(em("ribbon", int(62 * s)), 70 * s, 186 * s, dy=3 * s)
    if level >= 2:
        c.add_shadowed(em("dress", int(84 * s), "-rotate", "8"), 204 * s, 150 * s, dy=3 * s)
    if level >= 3:
        c.add_shadowed(em("top_hat", int(66 * s), "-rotate", "-10"), 196 * s, 70 * s, dy=3 * s)
    if level >= 4:
        c.add_shadowed(em("gem", int(48 * s)), 60 * s, 110 * s, dy=3 * s)
    return c


CUSHION_COLOURS = {  # top, bottom, rim, tuft
    1: ("#f3dcb8", "#deb987", "#b98c57", "#a57a48"),
    2: ("#bfe0fa", "#84bde8", "#4f8fcb", "#3c78b0"),
    3: ("#ffd0ea", "#f39acb", "#c25e9c", "#a84886"),
    4: ("#ff8a8a", "#d83a4a", "#a5202f", "#ffd35a"),
}


def cushion_layers(c: Canvas, level: int) -> None:
    top, bottom, rim, tuft = CUSHION_COLOURS[level]
    # side of the cushion, then the puffy top
    c.add(blob(256, 256, ["ellipse 128,154 110,62 0,360"], "#00000050", blur=6), 128, 134)
    c.add(["-size", "256x256", f"gradient:{rim}-{rim}", "-alpha", "set",
           "(", "-size", "256x256", "xc:none", "-fill", "white", "-draw", "ellipse 128,150 112,62 0,360", ")",
           "-compose", "DstIn", "-composite"], 128, 128)
    c.add(["-size", "256x256", f"gradient:{top}-{bottom}", "-alpha", "set",
           "(", "-size", "256x256", "xc:none", "-fill", "white", "-draw", "ellipse 128,132 112,62 0,360", ")",
           "-compose", "DstIn", "-composite"], 128, 128)
    c.draw("ellipse 108,112 62,22 0,360", fill="#ffffff38")
    for x, y in ((84, 132), (128, 122), (172, 132), (128, 150)):
        c.draw(f"circle {x},{y} {x + 5},{y}", fill=tuft)
    if level == 4:
        c.draw("ellipse 128,150 112,62 0,360", stroke="#ffd35a", sw=6)
    if level >= 3:
        for x, y in ((20, 150), (236, 150)):
            c.draw(f"line {x},{y} {x},{y + 30}", stroke=tuft if level == 3 else "#ffd35a", sw=5)
            c.draw(f"circle {x},{y + 34} {x + 7},{y + 34}", fill=tuft if level == 3 else "#ffd35a")


KINDS = {"bath": bath_layers, "groom": groom_layers, "vet": vet_layers, "dresser": dresser_layers,
         "cushion": cushion_layers}


def build_facility(kind: str, level: int) -> None:
    if kind == "cushion":
        c = Canvas(256, 256)
        if level == 4:
            c.add(em("sparkles", 40), 226, 54)
        cushion_layers(c, level)
    else:
        c = facility_base(level)
        KINDS[kind](c, level)
    finish_facility(c, level)
    plain = work_path(f"fac/{kind}{level}")
    c.save(plain)
    # shop panel picture: the dresser shows its decorations too
    big = Canvas(256, 256).add(img(plain))
    if kind == "dresser":
        big.add(dresser_deco(level, 256).src())
    save_out(big, f"facilities/{kind}/big{level}")
    save_out(Canvas(200, 200).add(img(plain, "-resize", "200x200")), f"facilities/{kind}/level{level}")
    if kind == "dresser":
        save_out(dresser_deco(level, 200), f"facilities/dresser/deco{level}")
    # worn out: greyed, cracked and patched
    w = Canvas(200, 200).add(img(plain, "-resize", "200x200", "-modulate", "86,18,100", "-fill", "#6b5a48",
                                 "-colorize", "12"))
    w.draw("polyline 40,60 66,88 58,110 90,132 84,160", "polyline 150,40 138,70 160,92",
           stroke="#3d332b", sw=4)
    w.draw("polyline 40,60 66,88 58,110 90,132 84,160", "polyline 150,40 138,70 160,92",
           stroke="#ffffff60", sw=1.5)
    w.add(em("bandage", 64, "-background", "none", "-rotate", "-30"), 140, 120)
    w.add(em("wrench", 46), 170, 34)
    save_out(w, f"facilities/{kind}/worn{level}")


# The floor shows a slot that is not bought yet as a faint outline of what will stand there.
OUTLINES = {  # sprite: the pictures whose shape it takes (same canvas)
    **{f"facilities/{k}/outline": [f"facilities/{k}/level1"] for k in ("bath", "groom", "vet", "cushion")},
    "facilities/dresser/outline": ["facilities/dresser/level1", "facilities/dresser/deco1"],
    "consumables/snack_outline": ["consumables/snack_plenty"],
    "consumables/aroma_outline": ["consumables/aroma_idle"],
}


def build_outline(name: str, sources: list[str]) -> None:
    """A pale, colourless ghost of the finished pictures at half opacity, so it always matches what will stand there."""
    run([CONVERT, *[str(out_path(s)) for s in sources], "-background", "none", "-flatten",
         "-modulate", "125,0,100", "-fill", "#fff6e6", "-colorize", "35",
         "-channel", "A", "-evaluate", "multiply", "0.5", "+channel", *PNG_OUT, f"PNG32:{out_path(name)}"])


def build_outlines() -> None:
    for name, sources in OUTLINES.items():
        build_outline(name, sources)


def build_playground_and_pickup() -> None:
    c = Canvas(256, 220)
    c.add_shadowed(rounded(240, 150, 40, "#bfe8a0", "#8fcf6a", "#5fa845", 6), 128, 140, dy=6, sigma=5)
    rnd = random.Random(7)
    grass = [f"line {x},{y} {x + rnd.randint(-3, 3)},{y - rnd.randint(6, 10)}"
             for x, y in ((rnd.randint(30, 226), rnd.randint(90, 196)) for _ in range(40))]
    c.draw(*grass, stroke="#5fa84580", sw=2)
    c.add_shadowed(em("slide", 150), 96, 104)
    c.add_shadowed(em("yarn", 64), 200, 168, dy=3)
    c.add_shadowed(em("tennis", 46), 164, 190, dy=3)
    c.add_shadowed(em("teddy", 70), 210, 94, dy=3)
    save_out(c, "facilities/playground")
    c = Canvas(200, 160)
    c.add_shadowed(rounded(184, 92, 26, "#f7a07f", "#e0765a", "#b8503a", 5), 100, 112, dy=4)
    c.draw("roundrectangle 20,76 180,148 20,20", stroke="#ffe2c8", sw=2)
    c.add(em("paws", 40, "-modulate", "100,30,100"), 62, 114)
    c.add(em("paws", 40, "-modulate", "100,30,100", "-flop"), 140, 114)
    c.add_shadowed(em("bell", 80), 100, 52)
    save_out(c, "facilities/pickup")


# ---------------------------------------------------------------- consumables
def bowl_back(c: Canvas, cx: float, cy: float, w: float, h: float) -> None:
    c.draw(f"ellipse {cx},{cy} {w / 2},{h * 0.28} 0,360", fill="#7a3a44")


def bowl_front(c: Canvas, cx: float, cy: float, w: float, h: float, colour: str = "#e85d75",
               edge: str = "#9c3047") -> None:
    c.draw(f"path 'M {cx - w / 2},{cy} A {w / 2},{h * 0.28} 0 0,0 {cx + w / 2},{cy} "
           f"Q {cx + w / 2 - 6},{cy + h} {cx},{cy + h} Q {cx - w / 2 + 6},{cy + h} {cx - w / 2},{cy} Z'",
           fill=colour, stroke=edge, sw=3)
    c.draw(f"ellipse {cx},{cy} {w / 2},{h * 0.28} 0,180", stroke=edge, sw=3)
    c.draw(f"ellipse {cx},{cy} {w / 2},{h * 0.28} 180,360", stroke=edge, sw=3)
    c.draw(f"ellipse {cx - w * 0.2},{cy + h * 0.45} {w * 0.12},{h * 0.12} 0,360", fill="#ffffff50")


def snack_bowl(c: Canvas, s: float, count: int, grey: bool = False) -> None:
    """A pet bowl at scale s of a 256 px layout, holding count snacks (0 to 4)."""
    cx, cy, w, h = 128 * s, 150 * s, 204 * s, 70 * s
    bowl_back(c, cx, cy, w, h)
    spots = [("cookie", 84, 96, 130, -12), ("bone", 86, 164, 128, 18), ("fish", 70, 128, 104, -8),
             ("cookie", 66, 150, 92, 10)]
    order = [0, 1, 2, 3] if count >= 4 else [2, 0, 1][:count]
    for i in sorted(order, key=lambda j: spots[j][2]):
        key, size, x, y, rot = spots[i]
        c.add_shadowed(em(key, int(size * s), "-rotate", str(rot)), x * s, y * s, dy=3 * s)
    if grey:
        bowl_front(c, cx, cy, w, h, "#c9c2b8", "#8d857a")
    else:
        bowl_front(c, cx, cy, w, h)


def build_consumables() -> None:
    for name, size in (("biscuits_big", 256), ("biscuits", 160)):
        s = size / 256
        c = Canvas(size, size)
        c.add(blob(size, size, [f"ellipse {128*s},{222*s} {100*s},{14*s} 0,360"], "#00000040", blur=4))
        snack_bowl(c, s, 4)
        c.add(em("sparkles", int(40 * s)), 222 * s, 48 * s)
        save_out(c, f"consumables/{name}")
    for name, size in (("aromatherapy_big", 256), ("aromatherapy", 160)):
        s = size / 256
        c = Canvas(size, size)
        c.add(blob(size, size, [f"circle {128*s},{100*s} {128*s},{40*s}"], "#fff3b060", blur=24 * s))
        c.add(blob(size, size, [f"ellipse {128*s},{222*s} {90*s},{14*s} 0,360"], "#00000040", blur=4))
        c.add_shadowed(em("herb", int(86 * s), "-rotate", "-20"), 70 * s, 176 * s, dy=3 * s)
        c.add_shadowed(em("candle", int(150 * s)), 134 * s, 124 * s)
        c.add_shadowed(em("blossom", int(62 * s)), 196 * s, 196 * s, dy=3 * s)
        c.add(em("sparkles", int(36 * s)), 210 * s, 56 * s)
        save_out(c, f"consumables/{name}")
    # buttons on the shop floor (snack stock states and aromatherapy idle / burning)
    def round_button(fill_top: str, fill_bottom: str, ring: str) -> Canvas:
        c = Canvas(128, 128)
        c.add(blob(128, 128, ["circle 64,68 64,8"], "#00000050", blur=3))
        c.add(["-size", "128x128", f"gradient:{fill_top}-{fill_bottom}", "-alpha", "set",
               "(", "-size", "128x128", "xc:none", "-fill", "white", "-draw", "circle 64,62 64,6", ")",
               "-compose", "DstIn", "-composite"])
        c.draw("circle 64,62 64,8", stroke=ring, sw=5)
        c.draw("ellipse 64,36 34,14 0,360", fill="#ffffff40")
        return c
    for name, count, grey in (("snack_plenty", 4, False), ("snack_low", 1, False), ("snack_empty", 0, True)):
        c = round_button("#fff3d6", "#ffd28a", "#e0953a") if not grey else round_button("#eeeae4", "#c9c2b8", "#9a9186")
        inner = Canvas(128, 128)
        snack_bowl(inner, 0.5, count, grey)
        c.add(inner.src(), 64, 56)
        save_out(c, f"consumables/{name}")
    c = round_button("#e9f4ff", "#b9d8f5", "#5a93c8")
    c.add_shadowed(em("candle", 78, "-modulate", "100,75,100"), 64, 62, dy=3)
    save_out(c, "consumables/aroma_idle")
    c = round_button("#fff0fa", "#ffc2e6", "#d0609f")
    c.add(blob(128, 128, ["circle 64,50 64,14"], "#fff3a0c0", blur=10))
    c.add_shadowed(em("candle", 78), 64, 62, dy=3)
    c.add(em("blossom", 34), 98, 92)
    c.add(em("sparkles", 34), 28, 30)
    save_out(c, "consumables/aroma_on")
    # shelf / shop-item countdown and ready pictures
    c = round_button("#fff1dc", "#ffc98a", "#e48a2a")
    c.add_shadowed(em("hourglass", 78), 64, 62, dy=3)
    save_out(c, "shop/countdown")
    c = round_button("#eaffdc", "#a9e67e", "#4fa83a")
    c.add_shadowed(em("gift", 78), 64, 62, dy=3)
    c.add(em("sparkles", 34), 100, 26)
    save_out(c, "shop/ready")
    for name, key, top, bottom, ring in (("btn_buy", "cart", "#eaffdc", "#a9e67e", "#4fa83a"),
                                         ("btn_upgrade", "up", "#e6f3ff", "#a8d0f5", "#4f8fcb"),
                                         ("btn_repair", "wrench", "#fff1dc", "#ffc98a", "#e48a2a"),
                                         ("btn_add", "plus", "#fff4e0", "#ffd9a0", "#e0953a")):
        c = round_button(top, bottom, ring)
        c.add_shadowed(em(key, 70), 64, 62, dy=3)
        save_out(c, f"shop/{name}")


# ---------------------------------------------------------------- ui textures
def nine(name: str, w: int, h: int, r: int, top: str, bottom: str, border: str, bw: int,
         slice_: tuple[int, int, int, int], shadow_px: int = 0, highlight: bool = True,
         bottom_edge: str | None = None) -> None:
    c = Canvas(w, h)
    inner_h = h - shadow_px
    if shadow_px:
        c.add(blob(w, h, [f"roundrectangle 2,{shadow_px} {w - 3},{h - 1} {r},{r}"], "#00000040", blur=2))
    if bottom_edge:
        c.add(blob(w, h, [f"roundrectangle 0,6 {w - 1},{inner_h - 1} {r},{r}"], bottom_edge), w / 2, h / 2)
        body = rounded(w, inner_h - 6, r, top, bottom, border, bw)
        c.add(body, w / 2, (inner_h - 6) / 2)
    else:
        c.add(rounded(w, inner_h, r, top, bottom, border, bw), w / 2, inner_h / 2)
    if highlight:
        c.draw(f"roundrectangle {bw + 6},{bw + 4} {w - bw - 7},{bw + 4 + max(6, inner_h // 6)} {r / 2},{r / 2}",
               fill="#ffffff40")
    save_out(c, name, slice_)


BUTTONS = {  # top, bottom, border, lower edge
    "green": ("#9be36b", "#5cbf3a", "#3f8f27", "#2f7a1d"),
    "orange": ("#ffc46b", "#ff9230", "#cf6a12", "#b5560a"),
    "blue": ("#8ccaf7", "#4a9be0", "#2c6fae", "#225a92"),
    "grey": ("#e0dcd6", "#bdb6ac", "#8d857a", "#7a7268"),
    "red": ("#ff9a8a", "#ef5350", "#b83230", "#9c2624"),
}


def build_ui() -> None:
    nine("ui/panel", 192, 192, 40, "#fffaf0", "#fbebcf", "#e3b57a", 6, (56, 56, 56, 62), shadow_px=8)
    nine("ui/panel_inner", 96, 96, 22, "#fff3df", "#f6e2bf", "#e8c99a", 3, (28, 28, 28, 28), highlight=False)
    nine("ui/panel_countdown", 192, 192, 40, "#f5f0ff", "#e2d8fb", "#a892d9", 6, (56, 56, 56, 62), shadow_px=8)
    for name, (top, bottom, border, edge) in BUTTONS.items():
        nine(f"ui/btn_{name}", 160, 80, 26, top, bottom, border, 4, (32, 28, 32, 36), shadow_px=4, bottom_edge=edge)
    nine("ui/bar_bg", 64, 32, 15, "#d9c7ab", "#eadbc4", "#b8986c", 3, (16, 15, 16, 15), highlight=False)
    nine("ui/bar_fill", 64, 32, 15, "#b5ee7a", "#62c43c", "#4a9c2c", 2, (16, 15, 16, 15))
    nine("ui/header", 128, 104, 0, "#ffd9a0", "#f5b563", "#d98f3a", 0, (8, 8, 8, 24), shadow_px=8, highlight=False)
    nine("ui/counter", 160, 60, 28, "#fff7e8", "#f4e0bf", "#d6a86a", 3, (30, 28, 30, 28), highlight=False)
    nine("ui/title_ribbon", 240, 72, 22, "#ffb36b", "#f0843a", "#c9651f", 4, (40, 30, 40, 36), shadow_px=4)
    nine("ui/tab_on", 140, 64, 22, "#fffaf0", "#fbebcf", "#e3b57a", 4, (26, 24, 26, 24))
    nine("ui/tab_off", 140, 64, 22, "#eadfce", "#d8c8b0", "#b9a282", 4, (26, 24, 26, 24), highlight=False)
    nine("ui/notice", 200, 96, 34, "#5d4636", "#3e2d22", "#ffd59a", 4, (44, 40, 44, 40), shadow_px=6, highlight=False)
    nine("tasks/row_open", 160, 96, 24, "#fffaf0", "#f8e8cc", "#e0bb86", 4, (30, 30, 30, 30))
    nine("tasks/row_claimable", 160, 96, 24, "#f3ffe0", "#d4f5b0", "#f0b429", 5, (30, 30, 30, 30))
    nine("tasks/row_claimed", 160, 96, 24, "#eeeae4", "#ddd6cc", "#bdb3a6", 4, (30, 30, 30, 30), highlight=False)
    # dresser frames: a tile per item colour
    frame_cols = ["#ffd6e0", "#fff0b3", "#d6ecff", "#e2d6ff", "#ffe0c2", "#d8f5d0", "#ffd9d2", "#d2f3f0"]
    frame_borders = ["#e88aa5", "#e0b83a", "#6ea5d3", "#9a7bd6", "#e8964a", "#6bbf5a", "#e07a68", "#4fb3aa"]
    for i, (fc, fb) in enumerate(zip(frame_cols, frame_borders)):
        nine(f"dresser/frame{i}", 120, 120, 24, "#ffffff", fc, fb, 5, (30, 30, 30, 30), shadow_px=5)
    # plain shapes
    save_out(Canvas(8, 8, "white"), "ui/backdrop")
    save_out(Canvas(128, 128).draw("circle 64,64 64,1", fill="white"), "ui/circle")
    c = Canvas(64, 64)
    c.add(blob(64, 64, ["circle 32,35 32,6"], "#00000050", blur=2))
    c.add(["-size", "64x64", "gradient:#ffffff-#f0e2cc", "-alpha", "set", "(", "-size", "64x64", "xc:none", "-fill", "white",
           "-draw", "circle 32,31 32,6", ")", "-compose", "DstIn", "-composite"])
    c.draw("circle 32,31 32,6", stroke="#d39b55", sw=4)
    save_out(c, "ui/knob")
    save_out(Canvas(200, 64).add(blob(200, 64, ["ellipse 100,32 88,20 0,360"], "#000000a0", blur=8)), "ui/shadow")
    c = Canvas(256, 256)
    c.add(blob(256, 256, ["circle 128,128 128,14"], "none", blur=9, stroke="#fff07a", sw=18))
    c.draw("circle 128,128 128,16", stroke="#fffbe0", sw=5)
    save_out(c, "ui/glow_ring")
    save_out(Canvas(32, 32).draw("circle 16,16 16,2", fill="#ff3b3b", stroke="white", sw=3), "icons/badge_dot")
    # on/off switches for music and sound
    for name, on in (("switch_on", True), ("switch_off", False)):
        c = Canvas(120, 64)
        c.add(blob(120, 64, ["roundrectangle 4,8 115,61 27,27"], "#00000040", blur=2))
        top, bottom, border = ("#9be36b", "#5cbf3a", "#3f8f27") if on else ("#e0dcd6", "#bdb6ac", "#8d857a")
        c.add(rounded(112, 54, 27, top, bottom, border, 3), 60, 30)
        kx = 88 if on else 32
        c.add(blob(120, 64, [f"circle {kx},{32} {kx},10"], "#00000040", blur=2))
        c.draw(f"circle {kx},29 {kx},8", fill="white", stroke=border, sw=2)
        save_out(c, f"ui/{name}")
    # sign-in day faces
    for name, top, bottom, border in (("day", "#fffaf0", "#f6e2bf", "#e0bb86"),
                                      ("today", "#b9f08c", "#5cbf3a", "#3f8f27"),
                                      ("claimed", "#ffe58a", "#f7bf2e", "#d9941a")):
        c = Canvas(150, 170)
        c.add(blob(150, 170, ["roundrectangle 4,10 145,167 26,26"], "#00000040", blur=3))
        c.add(rounded(142, 160, 26, top, bottom, border, 5), 75, 82)
        c.draw("roundrectangle 14,12 136,34 12,12", fill="#ffffff40")
        save_out(c, f"signin/{name}")
    c = Canvas(96, 96)
    c.add_shadowed(em("check", 84), 48, 46, dy=3)
    save_out(c, "signin/check")
    # language buttons: selected (orange) and not selected (cream), label baked in
    labels = {"cn": ("中文", "Noto Sans CJK SC"), "en": ("English", "Noto Sans"), "ar": ("العربية", "Noto Sans Arabic")}
    for code, (text, font) in labels.items():
        for state, (top, bottom, border, ink) in (("on", ("#ffc46b", "#ff9230", "#cf6a12", "#ffffff")),
                                                 ("off", ("#fffaf0", "#f1e1c6", "#d6b182", "#8a6440"))):
            c = Canvas(200, 80)
            c.add(blob(200, 80, ["roundrectangle 3,8 196,78 30,30"], "#00000040", blur=2))
            c.add(rounded(194, 72, 30, top, bottom, border, 4), 100, 37)
            c.add(["+size", "+gravity", "-background", "none",
                   f"pango:<span font=\"{font} Bold 22\" foreground=\"{ink}\">{text}</span>", "-trim", "+repage"],
                  100, 37)
            save_out(c, f"ui/lang_{code}_{state}")


# ---------------------------------------------------------------- icons
def speech_bubble(size: int, fill: str, border: str) -> list[str]:
    s = size
    return ["-size", f"{s}x{s}", "xc:none", "-fill", fill, "-stroke", border, "-strokewidth", "3",
            "-draw", f"roundrectangle 4,4 {s - 5},{s * 0.82} {s * 0.24},{s * 0.24}",
            "-draw", f"polygon {s * 0.22},{s * 0.78} {s * 0.16},{s - 4} {s * 0.42},{s * 0.8}",
            "-stroke", "none", "-draw", f"rectangle {s * 0.2},{s * 0.76} {s * 0.42},{s * 0.79}"]


SERVICES = [("scissors", False), ("bathtub", False), ("stethoscope", False), ("dress", False), ("yarn", False),
            ("bathtub", True), ("dress", True)]


def build_icons() -> None:
    for i, (key, game) in enumerate(SERVICES):
        c = Canvas(96, 96)
        fill, border = ("#fff6c8", "#f0a81e") if game else ("#ffffff", "#d6b182")
        c.add(blob(96, 96, ["roundrectangle 5,7 91,81 22,22"], "#00000030", blur=2))
        c.add(speech_bubble(96, fill, border))
        c.add(em(key, 58 if not game else 52), 48 if not game else 42, 41 if not game else 43)
        if game:
            c.add(em("controller", 40, "-rotate", "-10"), 72, 62)
            c.add(em("sparkles", 26), 76, 20)
        save_out(c, f"icons/service{i}")
    for m in range(1, 6):
        save_out(Canvas(80, 80).add_shadowed(em(MOOD_FACE[m], 74), 40, 38, dy=2, sigma=2), f"icons/mood{m}")
    plain = {"coin": "coin", "star": "star", "countdown": "hourglass", "purchase": "cart", "lock": "lock",
             "unlock": "unlock", "wrench": "wrench", "sound_on": "speaker", "sound_off": "muted",
             "settings": "gear", "help": "question", "signin": "calendar", "tasks": "clipboard", "plus": "plus",
             "ad": "movie", "trophy": "trophy", "gift": "gift", "check": "check", "controller": "controller",
             "up": "up", "heart": "heart", "paw": "paws", "clock": "alarm", "closed": "moon"}
    for name, key in plain.items():
        size = 64 if name in ("coin", "star") else 80
        save_out(Canvas(size, size).add_shadowed(em(key, size - 6), size / 2, size / 2 - 1, dy=2, sigma=2),
                 f"icons/{name}")
    c = Canvas(80, 80).add_shadowed(em("note", 74, "-modulate", "90,15,100"), 40, 39, dy=2, sigma=2)
    c.draw("line 14,66 66,14", stroke="white", sw=11).draw("line 14,66 66,14", stroke="#e84a4a", sw=6)
    save_out(c, "icons/music_off")
    c = Canvas(80, 80).add_shadowed(em("note", 74), 40, 39, dy=2, sigma=2)
    save_out(c, "icons/music_on")
    c = Canvas(80, 80)
    c.add(blob(80, 80, ["circle 40,42 40,4"], "#00000040", blur=2))
    c.draw("circle 40,39 40,5", fill="#ef5350", stroke="white", sw=4)
    c.add(em("xmark", 40, "-fill", "white", "-colorize", "100"), 40, 39)
    save_out(c, "icons/close")
    # broken marker shown over a worn-out facility during the day
    c = Canvas(96, 96)
    c.add(blob(96, 96, ["circle 48,51 48,6"], "#00000050", blur=3))
    c.draw("circle 48,47 48,6", fill="#fff2e8", stroke="#e8533f", sw=6)
    c.add(em("wrench", 56, "-rotate", "15"), 48, 47)
    save_out(c, "icons/broken")
    # work display while a timed service runs
    c = Canvas(96, 96)
    c.add(blob(96, 96, ["circle 48,51 48,6"], "#00000040", blur=3))
    c.draw("circle 48,47 48,6", fill="#eef8ff", stroke="#4f8fcb", sw=6)
    c.add(em("gear", 56), 48, 47)
    save_out(c, "icons/work")
    # finish effect: sparkle burst
    c = Canvas(160, 160)
    c.add(blob(160, 160, ["circle 80,80 80,30"], "#fff6a0b0", blur=14))
    c.add(em("sparkles", 104), 80, 80)
    c.add(em("glow_star", 40), 26, 36).add(em("glow_star", 32), 136, 128).add(em("sparkles", 36), 132, 30)
    save_out(c, "effects/finish")
    # hearts effect (aromatherapy / snacks)
    c = Canvas(128, 128)
    c.add(em("heart", 54, "-rotate", "-12"), 44, 70).add(em("heart", 40, "-rotate", "12"), 92, 40)
    c.add(em("sparkles", 30), 100, 98)
    save_out(c, "effects/hearts")
    # achievement medals, one per goal
    themes = ["f_smile", "tv", "calendar", "unlock", "cookie", "candle", "controller"]
    for i, key in enumerate(themes):
        c = Canvas(112, 112)
        c.add(blob(112, 112, ["circle 56,60 56,6"], "#00000050", blur=3))
        c.add(["-size", "112x112", "gradient:#fff1a6-#f2b72d", "-alpha", "set", "(", "-size", "112x112", "xc:none", "-fill", "white",
               "-draw", "circle 56,54 56,6", ")", "-compose", "DstIn", "-composite"])
        c.draw("circle 56,54 56,6", stroke="#c98712", sw=5).draw("circle 56,54 56,14", stroke="#ffffff80", sw=2)
        c.add_shadowed(em(key, 58), 56, 54, dy=2, sigma=2)
        save_out(c, f"icons/achievement{i}")
    # notices (task lock, closing time): banner with the icon at the left
    for name, key in (("notice_lock", "lock"), ("notice_closed", "moon")):
        c = Canvas(480, 120)
        c.add(blob(480, 120, ["roundrectangle 4,10 475,117 40,40"], "#00000050", blur=4))
        c.add(rounded(472, 110, 40, "#6a5040", "#43311f", "#ffd59a", 5), 240, 57)
        c.add_shadowed(em(key, 80), 66, 57, dy=3)
        save_out(c, f"ui/{name}")


# ---------------------------------------------------------------- dresser game and mini-games
DRESSER_ITEMS = [("top_hat", "top hat", "head"), ("crown", "crown", "head"), ("glasses", "glasses", "eyes"),
                 ("sunglasses", "sunglasses", "eyes"), ("ribbon", "bow", "left ear"), ("scarf", "scarf", "neck"),
                 ("medal", "medal", "neck"), ("hibiscus", "flower", "right ear")]


def flea_drawing() -> list[str]:
    """A flea seen from above, head up, on a 64 px canvas: a glossy dark-brown body, a small head with feelers,
    and six jointed legs, the hind pair long and folded for the jump. The game turns it towards each hop."""
    c = Canvas(64, 64)
    leg = dict(stroke="#1b0f08", sw=2.6, round_caps=True)
    for side in (-1, 1):
        def x(v: float) -> float:
            return 32 + side * v
        c.draw(f"path 'M {x(5)},24 L {x(12)},20 L {x(15)},12'",
               f"path 'M {x(8)},33 L {x(17)},31 L {x(22)},38'",
               f"path 'M {x(8)},42 L {x(19)},38 L {x(21)},50 L {x(25)},58'",
               f"line {x(2)},14 {x(7)},7", **leg)
    c.draw("ellipse 32,36 9.5,15 0,360", fill="#45260f", stroke="#1f110a", sw=2)
    c.draw("ellipse 32,19 6.5,5.5 0,360", fill="#3a2012", stroke="#1f110a", sw=2)
    c.draw("path 'M 23,33 Q 32,37 41,33'", "path 'M 22,40 Q 32,44 42,40'", "path 'M 24,46 Q 32,50 40,46'",
           stroke="#2a170c", sw=1.2)
    c.draw("ellipse 28,30 3,6 -15,360", fill="#b07a4a90")
    c.draw("ellipse 30,18 1.6,1.4 0,360", fill="#e0b48a")
    return c.src()


def build_minigames() -> None:
    for i, (key, _label, _place) in enumerate(DRESSER_ITEMS):
        save_out(Canvas(128, 128).add_shadowed(em(key, 116), 64, 62, dy=3), f"dresser/item{i}")
        save_out(Canvas(88, 88).add(em(key, 86)), f"dresser/item{i}1")
    c = Canvas(96, 96)
    c.add(em("cross", 86))
    save_out(c, "dresser/error")
    save_out(Canvas(128, 128).add_shadowed(em("soap", 118, "-rotate", "-10"), 64, 62, dy=4), "minigame/soap")
    c = Canvas(48, 48)
    c.draw("circle 24,24 24,3", fill="#d8f0ff50", stroke="#ffffffd0", sw=2.5)
    c.draw("ellipse 16,15 6,4 -30,360", fill="#ffffffe0")
    c.draw("arc 8,8 40,40 20,110", stroke="#b58cff90", sw=2)
    save_out(c, "minigame/bubble")
    c = Canvas(128, 100)
    rnd = random.Random(3)
    for _ in range(14):
        x, y, r = rnd.randint(18, 110), rnd.randint(20, 80), rnd.randint(12, 24)
        c.draw(f"circle {x},{y} {x + r},{y}", fill="#ffffffe8", stroke="#cfe8ff", sw=1.5)
    c.draw("ellipse 44,36 10,6 0,360", fill="#ffffff")
    save_out(c, "minigame/foam")
    flea = flea_drawing()
    save_out(Canvas(64, 64).add_shadowed(flea, 32, 31, dy=2, sigma=1.5, opacity=45), "minigame/bug")
    c = Canvas(72, 72)
    c.add([*flea, "-background", "none", "-rotate", "165"], 34, 42)
    c.add(em("dizzy", 30), 52, 16)
    save_out(c, "minigame/bug_caught")


# ---------------------------------------------------------------- backgrounds
SKY_W, SKY_H = 1920, 300


def sky(name: str, top: str, bottom: str, sun: str | None, sun_xy: tuple[int, int], clouds: int, cloud_col: str,
        seed: int, rain: bool = False) -> None:
    c = Canvas(SKY_W, SKY_H)
    c.add(["-size", f"{SKY_W}x{SKY_H}", f"gradient:{top}-{bottom}"])
    if sun:
        x, y = sun_xy
        c.add(blob(SKY_W, SKY_H, [f"circle {x},{y} {x + 100},{y}"], sun + "70", blur=36))
        c.draw(f"circle {x},{y} {x + 52},{y}", fill=sun)
    rnd = random.Random(seed)
    for _ in range(clouds):
        x, y = rnd.randint(60, SKY_W - 60), rnd.randint(50, SKY_H - 90)
        w = rnd.randint(110, 220)
        prims = [f"ellipse {x},{y} {w},{w * 0.26} 0,360"]
        for j in range(3):
            px = x - w * 0.5 + j * w * 0.5
            prims.append(f"circle {px},{y - 18} {px + w * 0.3},{y - 18}")
        c.add(blob(SKY_W, SKY_H, prims, cloud_col, blur=3))
    if rain:
        drops = []
        for _ in range(160):
            x, y = rnd.randint(0, SKY_W), rnd.randint(0, SKY_H)
            drops.append(f"line {x},{y} {x - 6},{y + 18}")
        c.draw(*drops, stroke="#ffffff70", sw=2)
    save_out(c, name)


def build_skies() -> None:
    sky("sky/morning", "#ffd8c2", "#fff1d8", "#fff3b0", (300, 210), 5, "#ffffffd0", 11)
    sky("sky/noon", "#7cc7f2", "#d2efff", "#fff7c0", (1560, 80), 6, "#ffffffe8", 12)
    sky("sky/evening", "#f6a36b", "#ffd99a", "#ffe28a", (1500, 230), 4, "#ffe9dcd0", 13)
    sky("weather/sunny", "#f9b27a", "#ffe2a6", "#fff0a0", (1400, 200), 3, "#fff3e6d8", 14)
    sky("weather/cloudy", "#8d9bb0", "#c9d2de", None, (0, 0), 14, "#eef1f5e0", 15, rain=True)


def build_floor() -> None:
    W, H = 1920, 1080
    wall_top, wall_bottom = 100, 430
    c = Canvas(W, H, "#f6e6cf")
    # back wall: pastel with a soft stripe pattern and a skirting board
    c.add(["-size", f"{W}x{wall_bottom - wall_top}", "gradient:#fde9d6-#f7d9c0"], W / 2, (wall_top + wall_bottom) / 2)
    stripes = [f"rectangle {x},{wall_top} {x + 36},{wall_bottom}" for x in range(0, W, 96)]
    c.draw(*stripes, fill="#ffffff22")
    # wood floor: planks in rows, muted so facilities stand out
    c.add(["-size", f"{W}x{H - wall_bottom}", "gradient:#e8c79c-#d9b07c"], W / 2, (wall_bottom + H) / 2)
    rnd = random.Random(21)
    lines = []
    y = wall_bottom + 10
    row = 0
    while y < H:
        hgt = 58 + row * 4
        lines.append(f"line 0,{y} {W},{y}")
        x = -rnd.randint(0, 300)
        while x < W:
            x += rnd.randint(260, 420)
            lines.append(f"line {x},{y} {x},{y + hgt}")
        y += hgt
        row += 1
    c.draw(*lines, stroke="#b98e5c70", sw=3)
    for _ in range(60):
        x, y0 = rnd.randint(0, W), rnd.randint(wall_bottom + 20, H - 10)
        c.draw(f"ellipse {x},{y0} {rnd.randint(20, 60)},3 0,360", fill="#c99c6630")
    c.draw(f"rectangle 0,{wall_bottom - 22} {W},{wall_bottom + 6}", fill="#c8966a")
    c.draw(f"rectangle 0,{wall_bottom - 22} {W},{wall_bottom - 16}", fill="#e0b48a")
    # windows: transparent panes (the sky strip is drawn beneath), white frames
    panes = []
    for x0 in (150, 610, 1070):
        panes.append((x0, 150, x0 + 380, 350))
    frame = []
    for x0, y0, x1, y1 in panes:
        frame.append(f"roundrectangle {x0 - 16},{y0 - 16} {x1 + 16},{y1 + 22} 18,18")
    c.draw(*frame, fill="#fffaf2", stroke="#d9b58c", sw=4)
    # cut the panes out of the picture
    cut = ["(", "-size", f"{W}x{H}", "xc:white", "-fill", "black"]
    for x0, y0, x1, y1 in panes:
        cut += ["-draw", f"roundrectangle {x0},{y0} {x1},{y1} 10,10"]
    cut += [")", "-alpha", "off", "-compose", "CopyOpacity", "-composite", "-compose", "over"]
    c.a += ["-alpha", "set", *cut]
    mullions = []
    for x0, y0, x1, y1 in panes:
        mx = (x0 + x1) // 2
        mullions += [f"rectangle {mx - 5},{y0} {mx + 5},{y1}", f"rectangle {x0},{(y0 + y1) // 2 - 4} {x1},{(y0 + y1) // 2 + 4}"]
        mullions.append(f"rectangle {x0 - 24},{y1 + 14} {x1 + 24},{y1 + 30}")
    c.draw(*mullions, fill="#fffaf2", stroke="#d9b58c", sw=3)
    # potted plants between windows
    for x in (585, 1045):
        c.add_shadowed(em("herb", 70), x, 372, dy=4)
    # entrance on the right: door with a welcome mat
    c.draw("roundrectangle 1600,150 1860,440 24,24", fill="#b97a4a", stroke="#8a5630", sw=6)
    c.draw("roundrectangle 1622,172 1838,440 16,16", fill="#c98a58")
    c.draw("roundrectangle 1650,200 1810,300 12,12", fill="#bfe4fa", stroke="#8a5630", sw=4)
    c.draw("circle 1818,330 1818,320", fill="#f5c542", stroke="#8a5630", sw=2)
    c.draw("roundrectangle 1590,446 1870,500 20,20", fill="#e98a6c", stroke="#b8503a", sw=4)
    c.add(em("paws", 40, "-modulate", "100,25,100"), 1730, 473)
    c.draw("roundrectangle 1660,112 1800,146 14,14", fill="#6cc24a", stroke="#3f8f27", sw=3)
    c.add(em("paws", 28), 1730, 129)
    # playground corner by the exit: a soft play mat
    c.draw("roundrectangle 1560,760 1900,1060 50,50", fill="#bfe8a0a0", stroke="#8fcf6a", sw=6)
    c.draw("roundrectangle 1585,785 1875,1035 36,36", stroke="#ffffff70", sw=3)
    # header strip
    c.add(["-size", f"{W}x{wall_top}", "gradient:#ffcf8a-#f6ad5a"], W / 2, wall_top / 2)
    c.draw(f"rectangle 0,{wall_top - 6} {W},{wall_top}", fill="#d98f3a")
    scallop = [f"circle {x},{wall_top} {x + 24},{wall_top}" for x in range(24, W, 48)]
    c.draw(*scallop, fill="#f6ad5a")
    save_out(c, "bg/shop_floor")


# ---------------------------------------------------------------- manifest
def png_size(path: Path) -> tuple[int, int]:
    with path.open("rb") as f:
        head = f.read(33)
    if head[:8] != b"\x89PNG\r\n\x1a\n" or head[12:16] != b"IHDR":
        raise ValueError(f"not a PNG: {path}")
    return struct.unpack(">II", head[16:24])


def write_manifest() -> None:
    rows = []
    for p in sorted(OUT.rglob("*.png")):
        name = p.relative_to(OUT).with_suffix("").as_posix()
        w, h = png_size(p)
        sl = SLICES.get(name)
        rows.append(f"{name}\t{w}\t{h}\t{','.join(map(str, sl)) if sl else '-'}")
    (OUT / "manifest.tsv").write_text("\n".join(rows) + "\n")
    print(f"manifest: {len(rows)} sprites")

# ---------------------------------------------------------------- catalogue
TIER_NAMES = {1: "base", 2: "super", 3: "pro", 4: "king"}
KIND_INFO = {  # kind: (what it shows, DataManager sets)
    "bath": ("bathtub", "`bath`", "`bathBig`"),
    "groom": ("grooming chair with scissors", "`groom`", "`groomBig`"),
    "vet": ("vet table with a stethoscope", "`vet`", "`vetBig`"),
    "dresser": ("dresser mirror", "`dressers`", "`dressersBig`"),
    "cushion": ("pet cushion", "`cushions`", "`cushionsBig`"),
}
SERVICE_TEXT = ["grooming (scissors)", "bath (bathtub)", "vet (stethoscope)", "dresser (dress)",
                "play (yarn ball)", "bath with a mini-game (bathtub + game controller, gold bubble)",
                "dresser with a mini-game (dress + game controller, gold bubble)"]
MOOD_TEXT = {1: "miserable: pouting or angry brows, red tint, anger mark",
             2: "sad: crying or worried brows and a downturned mouth, blue tint, tear drop",
             3: "neutral: straight mouth", 4: "content: closed smile, one sparkle",
             5: "delighted: happy eyes and an open grin, hearts"}
ACHIEVEMENT_TEXT = ["smiling faces", "watched adverts", "days of operation", "unlocks", "snacks used",
                    "aromatherapy used", "mini-games played"]


def catalogue() -> list[tuple[str, list[tuple[str, str, str]]]]:
    """Sections of (sprite name, what it shows, where it goes)."""
    secs: list[tuple[str, list[tuple[str, str, str]]]] = []
    rows = []
    for k in range(8):
        kind = "cat" if k < 4 else "dog"
        for m in range(1, 6):
            rows.append((f"pets/pet{k}/mood{m}", f"{PET_NAMES[k]}, mood {m} ({MOOD_TEXT[m]}), mood-face badge",
                         f"pet template {k} `moodImg[{m - 1}]` (160 px, sits on a cushion)"))
        for m in range(1, 6):
            rows.append((f"pets/pet{k}/held{m}", f"{PET_NAMES[k]} lifted and tilted over its own shadow, mood {m} "
                         f"({MOOD_TEXT[m].split(':')[0]}, same face and marks as mood{m})",
                         f"pet template {k} `heldImg[{m - 1}]`, shown on `up` while dragged"))
        for m in range(1, 6):
            rows.append((f"pets/pet{k}/game{m}", f"{PET_NAMES[k]}, large front face with room under the chin, mood {m} "
                         f"({MOOD_TEXT[m].split(':')[0]}, same tint and marks as mood{m})",
                         f"`UIManager.animalGameMoods[{k}][{m - 1}]`: the pet in every mini-game "
                         f"(dresser item places: see below; {kind} anchors)"))
        rows.append((f"pets/pet{k}/dirty", f"mud and grime alone, inside the outline of {PET_NAMES[k]}'s game faces",
                     f"`UIManager.animalDirty[{k}]` (drawn over the game face, faded out)"))
        rows.append((f"pets/pet{k}/angry", f"{PET_NAMES[k]}, frowning, anger mark (same layout as game)",
                     f"`UIManager.animalGameAngry[{k}]`"))
    secs.append(("Pets (templates 0-3 cats, 4-7 dogs)", rows))
    rows = []
    for g in range(8):
        voice = "female" if GUESTS[g][1] else "male"
        rows.append((f"guests/guest{g}/come", f"{GUEST_NAMES[g]} ({voice}) carrying a pet carrier",
                     f"`guestComeImg[{g}]` (arriving, also the collecting guest walking in)"))
        rows.append((f"guests/guest{g}/go_happy", f"{GUEST_NAMES[g]}, happy badge and heart", f"`guestGoImg[{g}]`"))
        rows.append((f"guests/guest{g}/go_sad", f"{GUEST_NAMES[g]}, greyed, angry badge and anger mark",
                     f"`guestGoImg[{g + 8}]`"))
    secs.append(("Guests (0, 4, 5, 6 female; 1, 2, 3, 7 male)", rows))
    rows = []
    for kind, (what, small, big) in KIND_INFO.items():
        for lv in range(1, 5):
            rows.append((f"facilities/{kind}/level{lv}", f"{TIER_NAMES[lv]} {what}, {lv} star ribbon, tier backing",
                         f"{small}[{lv - 1}]; level-up unlock icon"))
        for lv in range(1, 5):
            rows.append((f"facilities/{kind}/worn{lv}", f"level {lv} {what} worn out: greyed, cracked, bandaged",
                         f"{small}[{lv + 3}]"))
        for lv in range(1, 5):
            extra = " with its decorations" if kind == "dresser" else ""
            rows.append((f"facilities/{kind}/big{lv}", f"{TIER_NAMES[lv]} {what}{extra}, 256 px",
                         f"{big}[{lv - 1}] (shop panels)"))
    for lv in range(1, 5):
        rows.append((f"facilities/dresser/deco{lv}", f"dresser decorations for level {lv} (transparent, same canvas)",
                     f"`dressers2[{lv - 1}]`, the dresser's `selfChild` layer"))
    for kind, (what, _small, _big) in KIND_INFO.items():
        rows.append((f"facilities/{kind}/outline", f"pale colourless ghost of the base {what} at half opacity",
                     "`Facility.outline`: a slot still to buy, on the floor"))
    rows.append(("facilities/playground", "play mat with a slide, teddy and balls", "the playground facility"))
    rows.append(("facilities/pickup", "welcome mat with a counter bell", "the pick-up point of collecting guests"))
    secs.append(("Facilities", rows))
    rows = [
        ("consumables/biscuits", "bowl of pet snacks, 160 px", "`DataManager.biscuits` (level-up icon)"),
        ("consumables/biscuits_big", "bowl of pet snacks, 256 px", "`DataManager.biscuitsBig` (purchase panel)"),
        ("consumables/aromatherapy", "scented candle with herbs, 160 px", "`DataManager.aromatherapy`"),
        ("consumables/aromatherapy_big", "scented candle with herbs, 256 px", "`DataManager.aromatherapyBig`"),
        ("consumables/snack_plenty", "round button, full bowl", "`biscuitsBg[0]` (14 or more left)"),
        ("consumables/snack_low", "round button, one fish left", "`biscuitsBg[1]` (1 to 13 left)"),
        ("consumables/aroma_idle", "round blue button, candle", "`biscuitsBg[2]` (aromatherapy idle)"),
        ("consumables/aroma_on", "round pink button, glowing candle", "`biscuitsBg[3]` (aromatherapy burning)"),
        ("consumables/snack_empty", "round grey button, empty bowl", "`biscuitsBg[4]` (none left)"),
        ("consumables/snack_outline", "pale colourless ghost of the snack shelf button", "`Facility.outline` of the snack shelf"),
        ("consumables/aroma_outline", "pale colourless ghost of the aromatherapy button", "`Facility.outline` of the aromatherapy shelf"),
        ("shop/countdown", "round orange button, hourglass", "`FacilityManager.facility[0]`: countdown picture of shelf and shop items"),
        ("shop/ready", "round green button, gift", "`FacilityManager.facility[1]`: ready-to-collect picture"),
        ("shop/btn_buy", "round green button, cart", "buy button of a slot / shop item `btnImg`"),
        ("shop/btn_upgrade", "round blue button, up arrow", "upgrade button"),
        ("shop/btn_repair", "round orange button, wrench", "repair button"),
        ("shop/btn_add", "round button, plus", "refill button (shelves)"),
    ]
    secs.append(("Snacks, aromatherapy and shop buttons", rows))
    rows = [(f"icons/service{i}", f"speech bubble: {t}", f"`DataManager.service[{i}]`") for i, t in enumerate(SERVICE_TEXT)]
    rows += [(f"icons/mood{m}", f"mood face {m} ({MOOD_TEXT[m].split(':')[0]})", f"`DataManager.feel[{m - 1}]`")
             for m in range(1, 6)]
    rows += [
        ("icons/coin", "coin", "`DataManager.icon[0]`, `ButtonManager.coin`, header coin icon"),
        ("icons/star", "star", "`DataManager.icon[1]`, `ButtonManager.star`, header star icon"),
        ("icons/countdown", "hourglass", "`DataManager.icon[2]` (title mark of a running countdown)"),
        ("icons/purchase", "shopping cart", "`DataManager.icon[3]` (title mark of an ordinary purchase)"),
        ("icons/lock", "padlock", "locked facility sign `unlock`, `taskUnlock` marker"),
        ("icons/unlock", "open padlock", "unlock announcements"),
        ("icons/badge_dot", "red dot with white ring", "notification badges"),
        ("icons/broken", "wrench in a red ring", "`repairImg`, the broken marker over a facility"),
        ("icons/work", "gear in a blue ring", "`work`, the work display during a timed service"),
        ("icons/wrench", "wrench", "repair marks"),
        ("icons/music_on", "musical note", "music switch label / `musicOpen`"),
        ("icons/music_off", "crossed-out musical note", "music off state"),
        ("icons/sound_on", "speaker", "sound switch label / `soundOpen`"),
        ("icons/sound_off", "muted speaker", "sound off state"),
        ("icons/settings", "gear", "settings button"),
        ("icons/help", "question mark", "help button"),
        ("icons/signin", "calendar", "sign-in button `signBtn`"),
        ("icons/tasks", "clipboard", "task button `taskBtn`"),
        ("icons/plus", "plus", "add-coin / add-star buttons"),
        ("icons/close", "white X in a red circle", "close buttons"),
        ("icons/ad", "movie camera", "mark on reward-advert buttons"),
        ("icons/trophy", "trophy", "achievement tab"),
        ("icons/gift", "gift box", "task row `gift`"),
        ("icons/check", "green check", "done marks"),
        ("icons/controller", "game controller", "mini-game mark"),
        ("icons/up", "up arrow", "upgrade marks"),
        ("icons/heart", "heart", "decoration"),
        ("icons/paw", "paw prints", "decoration"),
        ("icons/clock", "alarm clock", "clock label in the header"),
        ("icons/closed", "crescent moon", "closing time"),
    ]
    rows += [(f"icons/achievement{i}", f"gold medal: {t}", f"achievement row {i + 1}") for i, t in enumerate(ACHIEVEMENT_TEXT)]
    rows += [("effects/finish", "sparkle burst", "`UIManager.finish` effect"),
             ("effects/hearts", "two hearts and a sparkle", "snack / aromatherapy feedback")]
    secs.append(("Icons and effects", rows))
    rows = []
    for i, (_key, label, place) in enumerate(DRESSER_ITEMS):
        rows.append((f"dresser/item{i}", f"{label}, 128 px", f"`DresserGame.sprites[{i}]` (wanted item); goes on the {place}"))
        rows.append((f"dresser/item{i}1", f"{label}, 88 px, transparent", f"`DresserGame.dresser[{i}]` (in frame {i}, flies onto the pet)"))
    rows += [(f"dresser/frame{i}", "coloured rounded tile", f"frame {i} background (nine-slice)") for i in range(8)]
    rows += [("dresser/error", "red cross", "`DresserGame.error` (wrong pick)"),
             ("minigame/soap", "bar of soap", "bath game soap"),
             ("minigame/bubble", "soap bubble", "bath game bubble particle (`effPrefab`)"),
             ("minigame/foam", "foam puff", "bath game foam"),
             ("minigame/bug", "flea from above, head up, six legs, at rest", "`CatchBugsGame.spOld`"),
             ("minigame/bug_caught", "flea tumbling head over heels, dizzy", "`CatchBugsGame.sp`")]
    secs.append(("Mini-games", rows))
    rows = [
        ("ui/panel", "cream panel, soft border and shadow", "every panel background (nine-slice)"),
        ("ui/panel_inner", "lighter inset", "sections inside panels (nine-slice)"),
        ("ui/panel_countdown", "lavender panel", "`bgImg[1]`: purchase/shop panel during a countdown; `ui/panel` is `bgImg[0]`"),
        ("ui/btn_green", "green button", "confirm / buy (nine-slice)"),
        ("ui/btn_orange", "orange button", "advert / discounted price (nine-slice)"),
        ("ui/btn_blue", "blue button", "secondary (nine-slice)"),
        ("ui/btn_grey", "grey button", "disabled (nine-slice)"),
        ("ui/btn_red", "red button", "danger / close (nine-slice)"),
        ("ui/bar_bg", "progress bar track", "`schedule` and loading bar background (nine-slice)"),
        ("ui/bar_fill", "green progress fill", "`schedule` fill, loading slider fill (nine-slice)"),
        ("ui/header", "orange header strip", "top bar (nine-slice)"),
        ("ui/counter", "cream pill", "coin / star / level counters in the top bar (nine-slice)"),
        ("ui/title_ribbon", "orange ribbon", "panel titles (nine-slice)"),
        ("ui/tab_on", "selected tab", "task panel tabs `daily` / `achievement` (nine-slice)"),
        ("ui/tab_off", "unselected tab", "task panel tabs (nine-slice)"),
        ("ui/notice", "dark rounded banner", "notices (nine-slice)"),
        ("ui/notice_lock", "dark banner with a padlock", "`ButtonManager.taskUnlock` picture"),
        ("ui/notice_closed", "dark banner with a moon", "`ButtonManager.getOffWorkUnlock` picture"),
        ("ui/backdrop", "white 8x8", "`panel` / `panelGame` dimming backdrops (tint black by code)"),
        ("ui/circle", "white circle", "round backgrounds, masks"),
        ("ui/knob", "slider knob", "slider handles"),
        ("ui/shadow", "soft black ellipse", "shadow under pets and guests (tint/alpha by code)"),
        ("ui/glow_ring", "yellow glow ring", "highlight of a facility that fits the held pet"),
        ("ui/switch_on", "green switch, knob right", "music / sound switch on"),
        ("ui/switch_off", "grey switch, knob left", "music / sound switch off"),
    ]
    for i, code in enumerate(("cn", "en", "ar")):
        rows.append((f"ui/lang_{code}_on", f"orange button labelled in {('Chinese', 'English', 'Arabic')[i]}", f"`languageImg[{i}]`"))
    for i, code in enumerate(("cn", "en", "ar")):
        rows.append((f"ui/lang_{code}_off", f"cream button labelled in {('Chinese', 'English', 'Arabic')[i]}", f"`languageImg[{i + 3}]`"))
    rows += [
        ("tasks/row_open", "cream row", "`DataManager.bg[0]` (goal open, nine-slice)"),
        ("tasks/row_claimable", "green row with gold border", "`DataManager.bg[1]` (claimable, nine-slice)"),
        ("tasks/row_claimed", "grey row", "`DataManager.bg[2]` (claimed, nine-slice)"),
        ("signin/day", "cream day card", "sign-in day button, ordinary"),
        ("signin/today", "green day card", "`SignInBtn.green` (today)"),
        ("signin/claimed", "yellow day card", "`SignInBtn.yellow` (claimed)"),
        ("signin/check", "green check", "`SignInBtn.unlock` (claimed mark)"),
    ]
    secs.append(("Interface", rows))
    rows = [
        ("bg/shop_floor", "1920x1080: header strip (y 0-100), pastel wall with three windows whose panes are "
         "transparent (x 150-530, 610-990, 1070-1450; y 150-350), wood floor from y 430, entrance door at "
         "x 1600-1860 with a mat, green play corner at x 1560-1900, y 760-1060", "shop scene background"),
        ("sky/morning", "1920x300 morning sky", "`weatherImg[0]`, drawn at (0,100) under the floor"),
        ("sky/noon", "1920x300 noon sky", "`weatherImg[1]`"),
        ("sky/evening", "1920x300 evening sky", "`weatherImg[2]` default"),
        ("weather/sunny", "1920x300 sunny late sky", "`weather[0]`"),
        ("weather/cloudy", "1920x300 cloudy, rainy sky", "`weather[1]`"),
    ]
    secs.append(("Backgrounds", rows))
    return secs


def write_catalogue() -> None:
    secs = catalogue()
    named = {n for _, rows in secs for n, _, _ in rows}
    files = {p.relative_to(OUT).with_suffix("").as_posix() for p in OUT.rglob("*.png")}
    if named != files:
        sys.exit(f"catalogue out of step: undocumented {sorted(files - named)}, missing {sorted(named - files)}")
    sizes = {}
    for line in (OUT / "manifest.tsv").read_text().splitlines():
        n, w, h, sl = line.split("\t")
        sizes[n] = (f"{w}x{h}", sl)
    lines = ["# Sprite catalogue", "",
             "Generated by `tools/make-art.py`; do not edit by hand. Engine name = path under `assets/sprites/` "
             "without `.png`. Sizes are native pixels; `slice` gives nine-slice borders (l,t,r,b).", "",
             "Scale: the shop floor is 1920x1080; facilities are 200 px, pets 160 px, guests 180x200, "
             "need icons 96 px, mood faces 80 px, coin/star 64 px, mini-game pets 256 px.", ""]
    for title, rows in secs:
        lines += [f"## {title}", "", "| Sprite | Size | Slice | Shows | Use |", "|---|---|---|---|---|"]
        for n, shows, use in rows:
            sz, sl = sizes[n]
            lines.append(f"| `{n}` | {sz} | {sl} | {shows} | {use} |")
        lines.append("")
        if title.startswith("Pets"):
            lines += ["Dresser game item places on `pets/petK/gameM` (centre of the item, pixels from the top-left "
                      "of the 256x256 picture; children 0 to 4 of the pet template):", "",
                      "| Place | Cats (pet0-3) | Dogs (pet4-7) | Items that belong there |", "|---|---|---|---|"]
            for i, (place, c, d) in enumerate([("head", "128,50", "128,42"), ("eyes", "128,126", "128,110"),
                                               ("neck", "128,206", "128,210"), ("left ear", "70,52", "50,76"),
                                               ("right ear", "186,52", "206,76")]):
                items = ", ".join(f"item{j} ({lab})" for j, (_k, lab, pl) in enumerate(DRESSER_ITEMS) if pl == place)
                lines.append(f"| {i} {place} | {c} | {d} | {items} |")
            lines.append("")
    (OUT / "CATALOGUE.md").write_text("\n".join(lines))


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
