#!/usr/bin/python3
"""Writes content/Templates/UI/SettingsPopupView.json: the settings card's rows of switches and
sliders from one list, so their sizes and paths agree. Run it again after changing a row:

    python3 tools/ui/make_settings_card.py
"""
import json
P = "Panel"
def switch_row(name, y, colour, method, setting):
    return { "name": name, "transform": { "position": [0, y, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [760, 120] } },
        { "type": "UiImage", "fields": { "sprite": "textures/ui/button-wide.png", "color": colour } },
        { "type": "UiButton", "fields": { "clickTargets": [
            { "target": { "ref": ".", "component": "SettingsPopupView" }, "method": method } ] } },
        { "type": "SettingSwitch", "fields": { "setting": setting,
            "track": { "ref": f"{P}/{name}/Switch", "component": "UiImage" }, "knob": { "ref": f"{P}/{name}/Switch/Knob" } } } ],
      "children": [
        { "name": "Switch", "transform": { "position": [275, 0, 0] }, "components": [
            { "type": "UiRect", "fields": { "size": [140, 74] } },
            { "type": "UiImage", "fields": { "sprite": "textures/ui/pill.png", "color": "#00000059", "blocksPointer": False } } ],
          "children": [
            { "name": "Knob", "components": [
                { "type": "UiRect", "fields": { "size": [60, 60] } },
                { "type": "UiImage", "fields": { "sprite": "textures/ui/disc.png", "color": "#FFFFFF", "blocksPointer": False } } ] } ] },
        { "name": "Label", "transform": { "position": [-90, 5, 0] }, "components": [
            { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-300, -16] } },
            { "type": "UiText", "fields": { "text": "", "fontSize": 56, "bold": True, "color": "#FFFFFF" } } ] } ] }

def step_button(row, name, x, sign, text):
    return { "name": name, "transform": { "position": [x, 0, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [88, 88] } },
        { "type": "UiImage", "fields": { "sprite": "textures/ui/circle.png", "color": "#FFFFFF" } },
        { "type": "UiButton", "fields": { "focusable": False, "clickTargets": [
            { "target": { "ref": f"{P}/{row}", "component": "SettingSlider" }, "method": "Step", "argument": "Int", "intValue": sign } ] } } ],
      "children": [
        { "name": "Sign", "transform": { "position": [0, 4, 0] }, "components": [
            { "type": "UiRect", "fields": { "size": [88, 88] } },
            { "type": "UiText", "fields": { "text": text, "fontSize": 64, "bold": True, "color": "#1F3B57" } } ] } ] }

def slider_row(name, y, colour, setting, term):
    return { "name": name, "transform": { "position": [0, y, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [760, 116] } },
        { "type": "UiImage", "fields": { "sprite": "textures/ui/button-wide.png", "color": colour } },
        { "type": "UiButton", "fields": { "pressedTint": "#FFFFFF" } },
        { "type": "SettingSlider", "fields": { "setting": setting, "term": term,
            "label": { "ref": f"{P}/{name}/Label", "component": "UiText" },
            "track": { "ref": f"{P}/{name}/Track" },
            "fill": { "ref": f"{P}/{name}/Track/Fill", "component": "UiImage" },
            "knob": { "ref": f"{P}/{name}/Track/Knob" } } } ],
      "children": [
        step_button(name, "Minus", -318, -1, "−"),
        step_button(name, "Plus", 318, 1, "+"),
        { "name": "Label", "transform": { "position": [0, 24, 0] }, "components": [
            { "type": "UiRect", "fields": { "size": [500, 56] } },
            { "type": "UiText", "fields": { "text": "", "fontSize": 42, "bold": True, "color": "#FFFFFF" } } ] },
        { "name": "Track", "transform": { "position": [0, -28, 0] }, "components": [
            { "type": "UiRect", "fields": { "size": [480, 18] } },
            { "type": "UiImage", "fields": { "sprite": "textures/ui/pill.png", "color": "#00000066", "blocksPointer": False } } ],
          "children": [
            { "name": "Fill", "components": [
                { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
                { "type": "UiImage", "fields": { "color": "#FFFFFF", "fillAmount": 1, "blocksPointer": False } } ] },
            { "name": "Knob", "components": [
                { "type": "UiRect", "fields": { "size": [44, 44] } },
                { "type": "UiImage", "fields": { "sprite": "textures/ui/disc.png", "color": "#FFFFFF", "blocksPointer": False } } ] } ] } ] }

def text(name, y, size, font, colour, term=None, w=800):
    comps = [ { "type": "UiRect", "fields": { "size": [w, size] } },
              { "type": "UiText", "fields": { "text": "", "fontSize": font, "bold": True, "color": colour } } ]
    if term: comps.append({ "type": "LocalizedText", "fields": { "term": term } })
    return { "name": name, "transform": { "position": [0, y, 0] }, "components": comps }

def language_row(y):
    return { "name": "Language", "transform": { "position": [0, y, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [760, 120] } },
        { "type": "UiImage", "fields": { "sprite": "textures/ui/button-wide.png", "color": "#3FA7A0" } },
        { "type": "UiButton", "fields": { "clickTargets": [
            { "target": { "ref": ".", "component": "SettingsPopupView" }, "method": "OnLanguageButtonClicked" } ] } } ],
      "children": [
        { "name": "Label", "transform": { "position": [0, 5, 0] }, "components": [
            { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [-80, -16] } },
            { "type": "UiText", "fields": { "text": "", "fontSize": 56, "bold": True, "color": "#FFFFFF" } } ] } ] }

rows = [
  switch_row("Sound", 560, "#4FB6F0", "OnSoundsButtonClicked", "Sound"),
  slider_row("Effects Volume", 428, "#7CC8F2", "EffectsVolume", "label_effects_volume"),
  switch_row("Music", 282, "#9A7BF2", "OnMusicsButtonClicked", "Music"),
  slider_row("Music Volume", 150, "#B39CF5", "MusicVolume", "label_music_volume"),
  switch_row("Vibration", 4, "#FFA94D", "OnVibrationsButtonClicked", "Vibration"),
  text("Vibration Note", -82, 52, 36, "#1F3B57", None, 760),
  slider_row("Steering", -184, "#F08A6C", "Sensitivity", "label_steering"),
  language_row(-330),
  switch_row("Calm Motion", -476, "#5CB85C", "OnCalmMotionButtonClicked", "CalmMotion"),
]
close = { "name": "Close", "transform": { "position": [0, -660, 0] }, "components": [
    { "type": "UiRect", "fields": { "size": [560, 140] } },
    { "type": "UiImage", "fields": { "sprite": "textures/ui/button.png", "color": "#4CC46A" } },
    { "type": "UiButton", "fields": { "isDefault": True, "clickTargets": [
        { "target": { "ref": ".", "component": "SettingsPopupView" }, "method": "OnCloseButtonClicked" } ] } } ],
  "children": [
    { "name": "Label", "transform": { "position": [0, 6, 0] }, "components": [
        { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
        { "type": "UiText", "fields": { "text": "", "fontSize": 64, "bold": True, "color": "#FFFFFF" } },
        { "type": "LocalizedText", "fields": { "term": "button_close" } } ] } ] }
closex = { "name": "Close X", "transform": { "position": [420, 770, 0] }, "components": [
    { "type": "UiRect", "fields": { "size": [120, 120] } },
    { "type": "UiImage", "fields": { "sprite": "textures/ui/circle.png", "color": "#FF6B6B" } },
    { "type": "UiButton", "fields": { "isCancel": True, "clickTargets": [
        { "target": { "ref": ".", "component": "SettingsPopupView" }, "method": "OnCloseButtonClicked" } ] } } ],
  "children": [
    { "name": "Cross", "transform": { "position": [0, 6, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [120, 120] } },
        { "type": "UiText", "fields": { "text": "×", "fontSize": 90, "bold": True, "color": "#FFFFFF" } } ] } ] }
title_shadow = text("Title Shadow", 682, 130, 90, "#1F3B5733", "title_settings")
title = text("Title", 690, 130, 90, "#1F3B57", "title_settings")
entity = { "name": "SettingsPopupView", "components": [
    { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
    { "type": "Canvas" },
    { "type": "SettingsPopupView", "fields": {
        "_soundButtonText": { "ref": f"{P}/Sound/Label", "component": "UiText" },
        "_musicButtonText": { "ref": f"{P}/Music/Label", "component": "UiText" },
        "_vibrationButtonText": { "ref": f"{P}/Vibration/Label", "component": "UiText" },
        "vibrationNote": { "ref": f"{P}/Vibration Note", "component": "UiText" },
        "languageText": { "ref": f"{P}/Language/Label", "component": "UiText" },
        "calmMotionText": { "ref": f"{P}/Calm Motion/Label", "component": "UiText" } } },
    { "type": "PopupAppearance", "fields": { "panel": { "ref": P }, "shade": { "ref": "Shade", "component": "UiImage" } } } ],
  "children": [
    { "name": "Shade", "components": [
        { "type": "UiRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
        { "type": "UiImage", "fields": { "color": "#0B1A2EB3" } } ] },
    { "name": P, "transform": { "position": [0, 0, 0] }, "components": [
        { "type": "UiRect", "fields": { "size": [920, 1660] } },
        { "type": "UiImage", "fields": { "sprite": "textures/ui/panel.png" } } ],
      "children": [title_shadow, title, closex] + rows + [close] } ] }
head = """// The settings card, written by tools/ui/make_settings_card.py (edit that, then run it): the three
// switches (name left, state right, and a track whose colour and knob show it too), a volume slider
// under each sound switch, the steering sensitivity, the language and calm motion, and a close
// button, over a shade that keeps presses off the game behind it. Keys and pads move over the rows;
// left and right move a slider.
"""
import sys
def one(v): return json.dumps(v, ensure_ascii=False).replace('{"', '{ "').replace('"}', '" }').replace('}}', '} }').replace('}]', '} ]').replace('[{', '[ {')
def dump(e, ind):
    pad = " " * ind
    parts = ['"name": ' + json.dumps(e["name"], ensure_ascii=False)]
    if "transform" in e: parts.append('"transform": ' + one(e["transform"]))
    head = "{ " + ", ".join(parts) + ', "components": [\n'
    comps = ",\n".join(pad + "    " + one(c) for c in e["components"])
    out = head + comps + " ]"
    if e.get("children"):
        out += ',\n' + pad + '  "children": [\n' + ",\n".join(pad + "    " + dump(c, ind + 4) for c in e["children"]) + " ]"
    return out + " }"
import pathlib
out = sys.argv[1] if len(sys.argv) > 1 else str(pathlib.Path(__file__).resolve().parents[2] / "content/Templates/UI/SettingsPopupView.json")
with open(out, "w", encoding="utf-8") as f:
    f.write(head)
    f.write("{\n  \"entity\": " + dump(entity, 2) + "\n}\n")
