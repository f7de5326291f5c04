"""The facilities at their four levels, the outlines of slots still to buy, the playground, the pickup desk
and the consumables."""
from __future__ import annotations

import random
from pathlib import Path

from .base import CONVERT, Canvas, PNG_OUT, blob, em, img, out_path, rounded, run, save_out, work_path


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
