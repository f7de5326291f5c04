"""Nine-slice panels and buttons, speech bubbles and the icons of the interface."""
from __future__ import annotations

from .base import Canvas, blob, em, rounded, save_out
from .pets import MOOD_FACE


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
