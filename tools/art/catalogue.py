"""The manifest the game reads sprite sizes from and the catalogue that says what each sprite is for."""
from __future__ import annotations

import struct
import sys
from pathlib import Path

from .base import OUT, SLICES
from .pets import GUESTS, GUEST_NAMES, PET_NAMES
from .scenes import DRESSER_ITEMS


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
