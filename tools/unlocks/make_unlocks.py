#!/usr/bin/python3
"""Makes the collectable looks from the table below, in plain Python:

- content/Configs/Unlocks.json: every look (slot, name term, colours, pattern, how it is had);
- content/textures/unlocks/tape-NAME.png: each tape's pattern, painted in its colours (the first
  tape keeps textures/tape.png, the game's own);
- content/Templates/UI/CollectionPopupView.json: the collection card, a row of buttons per slot.

    python3 tools/unlocks/make_unlocks.py
"""
import json
import pathlib
import sys

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parents[1] / "textures"))
from png import mix, write_png  # noqa: E402

ROOT = pathlib.Path(__file__).resolve().parents[2]
CONTENT = ROOT / "content"

# slot, id, colour, second colour (gun grip, or a tape pattern's other colour), pattern, how it is had.
# A tape's rolls wear its colour a shade deeper (the classic's own roll orange for the first).
LOOKS = [
    ("Tape", "tape-classic", "#FFD75E", None, None, {}),
    ("Tape", "tape-mint", "#7FE0C0", "#E8FFF6", "stripes", {"price": 150}),
    ("Tape", "tape-candy", "#FF8FAB", "#FFFFFF", "stripes", {"chapter": 2}),
    ("Tape", "tape-checks", "#6FA8FF", "#1F3B57", "checks", {"rows": 60}),
    ("Gun", "gun-classic", "#FF5A5F", "#2D9CDB", None, {}),
    ("Gun", "gun-steel", "#9AA7B8", "#3C4A5E", None, {"price": 250}),
    ("Gun", "gun-gold", "#FFC533", "#8E5CFF", None, {"chapter": 4}),
    ("Gun", "gun-neon", "#34E0A1", "#FF4FA3", None, {"rows": 150}),
    ("Sleeve", "sleeve-classic", "#2D9CDB", None, None, {}),
    ("Sleeve", "sleeve-red", "#E5484D", None, None, {"price": 100}),
    ("Sleeve", "sleeve-forest", "#2F9E6E", None, None, {"chapter": 3}),
    ("Sleeve", "sleeve-violet", "#8E5CFF", None, None, {"rows": 100}),
]


def rgb(h):
    return tuple(int(h[i:i + 2], 16) for i in (1, 3, 5))


def pattern(kind, a, b):
    a, b = rgb(a), rgb(b)

    def pixel(x, y):
        if kind == "stripes":
            c = a if ((x + y) // 6) % 2 == 0 else mix(a, b, 0.55)
        elif kind == "checks":
            c = a if ((x // 8) + (y // 8)) % 2 == 0 else b
        else:
            c = a
        # The tape's edges, a shade darker, as the game's own tape has.
        if y < 2 or y > 29:
            c = mix(c, (0, 0, 0), 0.18)
        return (c[0], c[1], c[2], 255)
    return pixel


def button(look, x, y):
    slot, ident = look[0], look[1]
    return {
        "name": ident, "transform": {"position": [x, y, 0]},
        "components": [
            {"type": "UiRect", "fields": {"size": [170, 170]}},
            {"type": "UiImage", "fields": {"sprite": "textures/ui/circle.png", "color": "#FFFFFF"}},
            {"type": "UiButton", "fields": {"clickTargets": [{"target": {"ref": f"Panel/{slot}/{ident}", "component": "UnlockButton"}, "method": "Press"}]}},
            {"type": "UnlockButton", "fields": {
                "itemId": ident,
                "swatch": {"ref": f"Panel/{slot}/{ident}/Swatch", "component": "UiImage"},
                "accent": {"ref": f"Panel/{slot}/{ident}/Accent", "component": "UiImage"},
                "ring": {"ref": f"Panel/{slot}/{ident}/Ring"},
                "padlock": {"ref": f"Panel/{slot}/{ident}/Lock"},
                "caption": {"ref": f"Panel/{slot}/{ident}/Caption", "component": "UiText"}}},
        ],
        "children": [
            {"name": "Swatch", "components": [
                {"type": "UiRect", "fields": {"size": [120, 120]}},
                {"type": "UiImage", "fields": {"sprite": "textures/ui/disc.png", "blocksPointer": False}}]},
            {"name": "Accent", "transform": {"position": [34, -34, 0]}, "components": [
                {"type": "UiRect", "fields": {"size": [52, 52]}},
                {"type": "UiImage", "fields": {"sprite": "textures/ui/disc.png", "blocksPointer": False}}]},
            {"name": "Ring", "components": [
                {"type": "UiRect", "fields": {"size": [190, 190]}},
                {"type": "UiImage", "fields": {"sprite": "textures/ui/ring.png", "color": "#FFB72B", "blocksPointer": False}}]},
            {"name": "Lock", "components": [
                {"type": "UiRect", "fields": {"size": [170, 170]}},
                {"type": "UiImage", "fields": {"sprite": "textures/ui/disc.png", "color": "#1F3B5799", "blocksPointer": False}}]},
            {"name": "Caption", "transform": {"position": [0, -118, 0]}, "components": [
                {"type": "UiRect", "fields": {"size": [200, 60]}},
                {"type": "UiText", "fields": {"text": "", "fontSize": 30, "bold": True, "color": "#1F3B57"}}]},
        ],
    }


def card():
    rows = []
    for r, slot in enumerate(("Tape", "Gun", "Sleeve")):
        looks = [l for l in LOOKS if l[0] == slot]
        y = 250 - r * 300
        children = [{"name": "Heading", "transform": {"position": [-240, 125, 0]}, "components": [
            {"type": "UiRect", "fields": {"size": [380, 60]}},
            {"type": "UiText", "fields": {"text": "", "fontSize": 44, "bold": True, "color": "#6B7C93", "alignment": "Left"}},
            {"type": "LocalizedText", "fields": {"term": f"unlock_slot_{slot.lower()}"}}]}]
        for i, look in enumerate(looks):
            children.append(button(look, -300 + i * 200, 0))
        rows.append({"name": slot, "transform": {"position": [0, y, 0]}, "components": [{"type": "UiRect", "fields": {"size": [860, 280]}}], "children": children})
    panel_children = [
        {"name": "Title", "transform": {"position": [0, 520, 0]}, "components": [
            {"type": "UiRect", "fields": {"size": [800, 130]}},
            {"type": "UiText", "fields": {"text": "", "fontSize": 88, "bold": True, "color": "#1F3B57"}},
            {"type": "LocalizedText", "fields": {"term": "title_collection"}}]},
        {"name": "Close X", "transform": {"position": [405, 590, 0]}, "components": [
            {"type": "UiRect", "fields": {"size": [130, 130]}},
            {"type": "UiImage", "fields": {"sprite": "textures/ui/circle.png", "color": "#FF6B6B"}},
            {"type": "UiButton", "fields": {"isCancel": True, "isDefault": True, "clickTargets": [{"target": {"ref": ".", "component": "CollectionPopupView"}, "method": "OnCloseButtonClicked"}]}}],
         "children": [{"name": "Cross", "transform": {"position": [0, 6, 0]}, "components": [
             {"type": "UiRect", "fields": {"size": [130, 130]}},
             {"type": "UiText", "fields": {"text": "×", "fontSize": 96, "bold": True, "color": "#FFFFFF"}}]}]},
    ] + rows
    return {"entity": {
        "name": "CollectionPopupView",
        "components": [
            {"type": "UiRect", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]}},
            {"type": "Canvas"},
            {"type": "CollectionPopupView"},
            {"type": "PopupAppearance", "fields": {"panel": {"ref": "Panel"}, "shade": {"ref": "Shade", "component": "UiImage"}}}],
        "children": [
            {"name": "Shade", "components": [
                {"type": "UiRect", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]}},
                {"type": "UiImage", "fields": {"color": "#0B1A2EB3"}}]},
            {"name": "Panel", "transform": {"position": [0, 20, 0]}, "components": [
                {"type": "UiRect", "fields": {"size": [940, 1260]}},
                {"type": "UiImage", "fields": {"sprite": "textures/ui/panel.png"}}],
             "children": panel_children},
        ]}}


def main():
    items = []
    (CONTENT / "textures" / "unlocks").mkdir(parents=True, exist_ok=True)
    for slot, ident, colour, second, kind, how in LOOKS:
        item = {"id": ident, "slot": slot, "name": "unlock_" + ident.replace("-", "_"), "color": colour}
        if slot == "Gun":
            item["accent"] = second
        if slot == "Tape":
            deeper = mix(rgb(colour), (0, 0, 0), 0.18)
            item["accent"] = "#FFB21E" if kind is None else "#" + "".join(f"{int(round(c)):02X}" for c in deeper)
            if kind is None:
                item["pattern"] = "textures/tape.png"
            else:
                path = f"textures/unlocks/{ident}.png"
                write_png(CONTENT / path, 64, 32, pattern(kind, colour, second), CONTENT)
                item["pattern"] = path
        item.update(how)
        items.append(item)
    text = "// The looks a player collects, from tools/unlocks/make_unlocks.py: the first of each slot is the game's own.\n"
    (CONTENT / "Configs" / "Unlocks.json").write_text(text + json.dumps({"type": "UnlockBook", "fields": {"items": items}}, indent=2) + "\n")
    text = "// The collection card, from tools/unlocks/make_unlocks.py: a row of looks per slot, each an ordinary button.\n"
    (CONTENT / "Templates" / "UI" / "CollectionPopupView.json").write_text(text + json.dumps(card(), indent=1, ensure_ascii=False) + "\n")


if __name__ == "__main__":
    main()
