"""The eight pets in their five moods (on the floor, held, in the mini-games) and the guests who bring them."""
from __future__ import annotations

import math
import random
import shutil
from pathlib import Path

from .base import Canvas, blob, convert_to, em, emoji, img, save_out, work_path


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
