"""The dresser items, the mini-game pieces, the skies and the shop floor."""
from __future__ import annotations

import random

from .base import Canvas, blob, em, save_out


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
