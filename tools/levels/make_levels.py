#!/usr/bin/env python3
"""Writes the game's levels: content/Levels/Level k.json (the Level asset) and
content/Levels/Prefabs/Level k.json (the level template with its four groups).

Each level below is a short list of what stands on the road; this script turns it into template
instances so every level shares the same geometry rules:
  - the player starts at x 0, z 0 and runs along +z; rolls stand with their centre at y 0.8;
  - a box section is an entry gate (Simulating), a torn box 4 units on and an exit gate (Shooting)
    after the box's last seam;
  - the level end is the finish line, then one field whose children are the level-end trigger, the
    best-row marker and the rows (their local z is the score), ending in a row no gun can open.
Run it from the repository root after changing a level: python3 tools/levels/make_levels.py
"""
import json
import os
import random

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
LEVELS = os.path.join(ROOT, "content", "Levels")

ROAD_PIECE = 40.0
ROW_START = 4.0
ROW_STEP = 2.6
SEAM_STEP = 1.75        # TornBox.verticalOffset
SEAMS = 6               # seams in the torn box template
# The gun lays its strip from the right finger (0.3 right of the hand) out to the left by a seam's
# length (2.5), so the strip of a hand running down the middle is centred 0.95 left of it: the torn
# box lies there, and a player who keeps to the middle tapes the seams.
BOX_X = -0.95
# Far beyond what the strongest gun can take off in the seconds the last row is in range.
LAST_ROW_VALUE = 9999
ROW_COLOURS = ["#FFD166", "#06D6A0", "#4CC9F0", "#B388FF", "#FF8FAB", "#FFB347", "#9BE15D", "#7FDBFF"]
LAST_ROW_COLOUR = "#FF4D6D"

GATES = {"damage": "Damage", "fire": "FireRate", "range": "Range", "size": "Size"}


_SIZES = {}


def template_size(path):
    """Entities in a content template, nested instances included."""
    if path not in _SIZES:
        with open(os.path.join(ROOT, "content", path + ".json"), encoding="utf-8") as f:
            text = "\n".join(line for line in f if not line.lstrip().startswith("//"))
        def count(node):
            n = template_size(node["template"]) if "template" in node else 1
            return n + sum(count(c) for c in node.get("children", []))
        _SIZES[path] = count(json.loads(text)["entity"])
    return _SIZES[path]


def dumps(value, indent=0, width=150):
    """JSON with short objects and lists kept on one line, so a level reads like a list of items."""
    flat = json.dumps(value, ensure_ascii=False)
    if len(flat) + indent <= width or not isinstance(value, (dict, list)) or not value:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, dict):
        parts = [f"{pad}{json.dumps(k)}: {dumps(x, indent + 2, width)}" for k, x in value.items()]
        return "{\n" + ",\n".join(parts) + "\n" + " " * indent + "}"
    parts = [pad + dumps(x, indent + 2, width) for x in value]
    return "[\n" + ",\n".join(parts) + "\n" + " " * indent + "]"


def v(*xs):
    return [int(x) if float(x).is_integer() else round(float(x), 3) for x in xs]


def instance(template, name, position, overrides=None, euler=None):
    item = {"template": template, "name": name, "transform": {"position": v(*position)}}
    if euler is not None:
        item["transform"]["euler"] = v(*euler)
    if overrides:
        item["overrides"] = overrides
    return item


class Level:
    def __init__(self, number, seed):
        self.number = number
        self.interactive = []
        self.end_game = []
        self.rows = []
        self.sections = 0
        self.counts = {}
        self.seed = seed
        self.finish_z = None

    def _name(self, kind):
        self.counts[kind] = self.counts.get(kind, 0) + 1
        return f"{kind} {self.counts[kind]}"

    def roll(self, x, z, amount=1):
        over = None if amount == 1 else {".": {"CollectibleTape": {"totalAmount": amount}}}
        self.interactive.append(instance("Templates/Track/CollectibleTape", self._name("Roll"), (x, 0.8, z), over))
        return self

    def rolls(self, z, xs, amount=1):
        for x in xs:
            self.roll(x, z, amount)
        return self

    def gates(self, z, left, right):
        """left/right: (kind, number); kinds as in GATES."""
        def side(kind, number):
            return {"Gate": {"gateData": {"asset": "Configs/Gates/" + GATES[kind]}, "totalAmount": number}}
        self.interactive.append(instance("Templates/Track/GatePair", self._name("Gates"), (0, 0, z),
                                         {"Left": side(*left), "Right": side(*right)}))
        return self

    def obstacle(self, x, z):
        self.interactive.append(instance("Templates/Track/Obstacle", self._name("Obstacle"), (x, 0, z)))
        return self

    def lens(self, x, z):
        self.interactive.append(instance("Templates/Track/Lens", self._name("Lens"), (x, 0, z)))
        return self

    def box_section(self, z):
        """Entry gate at z, the torn box's first seam at z + 4, exit gate 4 past its last seam."""
        self.sections += 1
        n = self.sections
        box_name = f"TornBox {n}"
        box_z = z + 4
        exit_z = box_z + SEAM_STEP * (SEAMS - 1) + 4
        ref = {"ref": f"Interactive/{box_name}", "component": "TornBox"}
        self.interactive.append(instance("Templates/Track/GameSequenceTrigger", f"Box Section {n} In", (0, 0, z),
                                         {".": {"GameSequenceTrigger": {"sequence": "Simulating", "tornBox": ref}}}))
        self.interactive.append(instance("Templates/Track/TornBox", box_name, (BOX_X, 0, box_z)))
        self.interactive.append(instance("Templates/Track/GameSequenceTrigger", f"Box Section {n} Out", (0, 0, exit_z),
                                         {".": {"GameSequenceTrigger": {"sequence": "Shooting"}}}))
        return self

    def level_end(self, z, rows):
        """rows: the crates' values per row, left to right; a last unbreakable row is added."""
        self.finish_z = z
        self.rows = [list(r) for r in rows] + [[LAST_ROW_VALUE] * 3]
        return self

    # ---- writing -------------------------------------------------------------------------------

    def field_length(self):
        return ROW_START + ROW_STEP * (len(self.rows) - 1)

    def end_z(self):
        return self.finish_z + 3 + self.field_length() + 8

    def build_end_game(self):
        field_children = [
            instance("Templates/Track/LevelEndTrigger", "LevelEndTrigger", (0, 0, 0)),
            instance("Templates/Track/HighScore", "HighScore", (3.8, 0, 0)),
        ]
        for i, values in enumerate(self.rows):
            last = i == len(self.rows) - 1
            colour = LAST_ROW_COLOUR if last else ROW_COLOURS[i % len(ROW_COLOURS)]
            over = {"Floor": {"MeshRenderer": {"color": colour}}}
            for side, value in zip(("Box Left", "Box Middle", "Box Right"), values):
                over[side] = {"LevelEndBox": {"value": value}}
                if value >= 1000:  # four digits still fit the crate's plate
                    over[side + "/Visual/Face"] = {"Label3D": {"fontSize": 0.5}}
            field_children.append(instance("Templates/Track/LevelEndRow", f"Row {i + 1}",
                                           (0, 0, ROW_START + ROW_STEP * i), over))
        return [
            instance("Templates/Track/FinishLine", "FinishLine", (0, 0, self.finish_z)),
            {"name": "LevelEnd", "transform": {"position": v(0, 0, self.finish_z + 3)}, "children": field_children},
        ]

    def build_roads(self):
        roads = []
        z = -ROAD_PIECE / 2
        i = 0
        while z < self.end_z():
            i += 1
            roads.append(instance("Templates/Track/RoadPiece", f"Road {i}", (0, 0, z)))
            z += ROAD_PIECE
        return roads, z

    def build_scenery(self, road_end):
        rng = random.Random(self.seed)  # the same scenery however often it is built
        start = -ROAD_PIECE / 2
        length = road_end - start
        children = [{
            "name": "Ground", "transform": {"position": v(0, -0.3, start + length / 2)},
            "components": [{"type": "MeshRenderer", "fields": {
                "shape": "Plane", "size": v(120, 1, length + 400), "material": {"asset": "Materials/Ground"}}}],
        }]
        kinds = ["Tree", "Tree", "Bush", "Bush", "Rock", "Parcels"]
        z = start + 4
        n = 0
        while z < road_end + 20:
            for side in (1, -1):
                if rng.random() < 0.4:
                    continue
                kind = rng.choice(kinds)
                # Right of the road, or left beyond the roll lane's rail.
                x = rng.uniform(5.5, 13.0) if side > 0 else rng.uniform(-17.5, -11.5)
                n += 1
                children.append(instance(f"Templates/Environment/{kind}", f"{kind} {n}",
                                         (x, -0.3, z + rng.uniform(-2.5, 2.5)), euler=(0, rng.uniform(0, 360), 0)))
            z += rng.uniform(8.0, 12.0)
        return [{"name": "Scenery", "children": children}]

    def entity_count(self, node=None):
        """Entities this level will build, template instances expanded."""
        if node is None:
            return sum(self.entity_count(n) for n in self._all_nodes())
        n = 1
        if "template" in node:
            n = template_size(node["template"])
        return n + sum(self.entity_count(c) for c in node.get("children", []))

    def _all_nodes(self):
        roads, road_end = self.build_roads()
        return roads + self.interactive + self.build_end_game() + self.build_scenery(road_end)

    def write(self):
        roads, road_end = self.build_roads()
        level = {
            "entity": {
                "name": f"Level {self.number}",
                "components": [{"type": "RunnerLevel", "fields": {
                    "roadsTransform": {"ref": "Roads", "component": "Transform"},
                    "interactiveTransform": {"ref": "Interactive", "component": "Transform"},
                    "endGameTransform": {"ref": "EndGame", "component": "Transform"},
                    "environmentTransform": {"ref": "Environment", "component": "Transform"},
                }}],
                "children": [
                    {"name": "Roads", "children": roads},
                    {"name": "Interactive", "children": self.interactive},
                    {"name": "EndGame", "children": self.build_end_game()},
                    {"name": "Environment", "children": self.build_scenery(road_end)},
                ],
            }
        }
        header = (f"// Level {self.number}, written by tools/levels/make_levels.py: change the level there and run it.\n")
        with open(os.path.join(LEVELS, "Prefabs", f"Level {self.number}.json"), "w", encoding="utf-8") as f:
            f.write(header)
            f.write(dumps(level))
            f.write("\n")
        asset = {"type": "Level", "fields": {"_levelGO": {"asset": f"Levels/Prefabs/Level {self.number}"}}}
        with open(os.path.join(LEVELS, f"Level {self.number}.json"), "w", encoding="utf-8") as f:
            f.write(header)
            f.write(dumps(asset))
            f.write("\n")


def level_1():
    # A gentle first road: rolls on the centre line, one gate pair to shoot green, one short box
    # section, and a short field.
    lv = Level(1, seed=11)
    lv.rolls(14, [0]).rolls(20, [0]).rolls(26, [0])
    lv.gates(42, ("fire", -3), ("damage", 5))
    lv.rolls(56, [-1.4]).rolls(63, [1.4])
    lv.box_section(76)
    lv.level_end(106, [[3, 4, 3], [5, 6, 5], [8, 9, 8], [12, 13, 12], [18, 20, 18]])
    return lv


def rows(count, start, ratio):
    """Rows that grow by about `ratio` each, the middle crate one harder than the sides."""
    out, base = [], float(start)
    for _ in range(count):
        b = int(round(base))
        out.append([b - 1, b, b - 1])
        base = max(base * ratio, b + 1.5)
    return out


def level_2():
    # Two short box sections; rolls start to leave the centre line; the first negative gate to shoot up.
    lv = Level(2, seed=22)
    lv.rolls(12, [0]).rolls(18, [-1.4]).rolls(24, [1.4]).rolls(30, [0])
    lv.gates(42, ("fire", -4), ("damage", 5))
    lv.rolls(54, [-1.2]).rolls(60, [1.2])
    lv.box_section(72)
    lv.lens(0, 98)
    lv.rolls(106, [0]).rolls(112, [-1.5]).rolls(118, [1.5])
    lv.gates(130, ("range", 10), ("size", -6))
    lv.rolls(140, [0]).rolls(146, [0])
    lv.box_section(158)
    lv.level_end(186, rows(7, 5, 1.3))
    return lv


def level_3():
    # Obstacles to steer around, rolls in pairs, worth-2 and worth-3 rolls, a gate after the last box.
    lv = Level(3, seed=33)
    lv.rolls(12, [-1.5, 1.5]).rolls(20, [0]).rolls(28, [-1.5]).rolls(34, [1.5])
    lv.obstacle(-1.5, 44)
    lv.gates(54, ("damage", -5), ("fire", 6))
    lv.roll(0, 66, 2).rolls(72, [-1.4]).rolls(78, [1.4])
    lv.box_section(90)
    lv.lens(-1.2, 116)
    lv.rolls(124, [1.2]).rolls(130, [-1.2]).roll(0, 136, 3)
    lv.gates(148, ("range", -8), ("damage", 5))
    lv.obstacle(1.5, 160)
    lv.rolls(168, [0]).rolls(174, [-1.5, 1.5])
    lv.box_section(188)
    lv.gates(214, ("size", 8), ("fire", -6))
    lv.level_end(226, rows(9, 6, 1.3))
    return lv


def level_4():
    lv = Level(4, seed=44)
    lv.rolls(10, [0]).rolls(16, [-1.5]).rolls(22, [1.5]).rolls(28, [-1.5, 1.5])
    lv.gates(40, ("fire", -6), ("range", 10))
    lv.obstacle(1.5, 50).obstacle(-1.5, 58)
    lv.rolls(66, [0]).roll(0, 72, 2).rolls(78, [-1.4])
    lv.gates(90, ("damage", -10), ("size", 6))
    lv.rolls(100, [1.4]).rolls(106, [-1.4])
    lv.box_section(118)
    lv.lens(0, 144)
    lv.rolls(152, [-1.5, 1.5]).rolls(158, [0]).rolls(164, [1.5]).rolls(170, [-1.5])
    lv.obstacle(1.5, 180)
    lv.gates(190, ("damage", 5), ("fire", -4))
    lv.rolls(200, [0]).rolls(206, [-1.2, 1.2])
    lv.box_section(220)
    lv.gates(246, ("range", -10), ("damage", 10))
    lv.level_end(258, rows(10, 7, 1.28))
    return lv


def level_5():
    # The longest road: four gate pairs, lenses and obstacles between, two full box sections.
    lv = Level(5, seed=55)
    lv.rolls(10, [-1.5, 0, 1.5]).rolls(18, [0]).rolls(26, [-1.5]).rolls(32, [1.5])
    lv.lens(0, 42)
    lv.gates(52, ("damage", -8), ("fire", 5))
    lv.roll(0, 62, 2).rolls(68, [-1.5, 1.5]).rolls(74, [0])
    lv.obstacle(-1.5, 84).obstacle(1.5, 92)
    lv.gates(102, ("size", -8), ("range", 12))
    lv.rolls(112, [1.4]).rolls(118, [-1.4]).roll(0, 124, 3)
    lv.box_section(136)
    lv.rolls(162, [0]).rolls(168, [-1.5]).rolls(174, [1.5])
    lv.lens(1.2, 184)
    lv.gates(194, ("fire", -10), ("damage", 6))
    lv.obstacle(-1.5, 204)
    lv.rolls(212, [-1.5, 1.5]).roll(0, 218, 2).rolls(224, [-1.2]).rolls(230, [1.2])
    lv.gates(240, ("damage", -6), ("size", 6))
    lv.rolls(250, [0]).rolls(256, [0])
    lv.box_section(268)
    lv.lens(0, 294)
    lv.gates(304, ("range", 8), ("fire", -8))
    lv.level_end(316, rows(11, 8, 1.27))
    return lv


LEVEL_MAKERS = [level_1, level_2, level_3, level_4, level_5]


def main():
    os.makedirs(os.path.join(LEVELS, "Prefabs"), exist_ok=True)
    for make in LEVEL_MAKERS:
        lv = make()
        lv.write()
        print(f"Level {lv.number}: road to z {lv.end_z():.1f}, {len(lv.interactive)} items, {len(lv.rows)} rows, "
              f"{lv.entity_count()} entities")


if __name__ == "__main__":
    main()
