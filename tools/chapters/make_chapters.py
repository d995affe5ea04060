#!/usr/bin/python3
"""Makes each chapter's look from the table below, in plain Python:

- content/Configs/Chapters.json: the chapters the level importer and the game read (first level,
  name and news terms, the materials of the road and the ground, the scenery props, the music);
- content/Materials/Chapters/NAME/*.json: the road, curbs, roll lane, ground and prop materials;
- content/Templates/Environment/NAME/*.json: the props beside the road, built from the engine's shapes;
- content/textures/chapters/NAME-road.png: the road's surface, painted from a seed;
- content/textures/backdrops/sky-NAME.png and Templates/Backdrop/SkyBox.json's list (level n shows
  picture n: the first chapter keeps sky-1..5, every later level its chapter's picture).

The first chapter is the game's first look and keeps its own hand-made materials and props. Run it
again after changing a chapter, then `python3 tools/audio/make_sounds.py` for the music:

    python3 tools/chapters/make_chapters.py
"""
import json
import math
import pathlib
import sys

sys.path.insert(0, str(pathlib.Path(__file__).resolve().parents[1] / "textures"))
from png import clamp, mix, write_png  # noqa: E402

ROOT = pathlib.Path(__file__).resolve().parents[2]
CONTENT = ROOT / "content"
LAST_LEVEL = 30
ROAD_TILING = [8, 1]    # the road texture repeats every 5 units along a 40-unit piece, once across


class Noise:
    """The audio tool's generator: values in [0, 1) that repeat exactly run to run."""

    def __init__(self, seed):
        self.state = seed & 0xFFFFFFFF

    def next(self):
        self.state = (self.state * 1664525 + 1013904223) & 0xFFFFFFFF
        return self.state / 4294967296.0


def hex_colour(c, alpha=None):
    s = "#" + "".join(f"{clamp(v):02X}" for v in c)
    return s + (f"{alpha:02X}" if alpha is not None else "")


# One prop: a list of parts (shape, size, position, euler y, material name).
def part(shape, size, pos, material, yaw=0):
    return {"shape": shape, "size": size, "pos": pos, "material": material, "yaw": yaw}


CHAPTERS = [
    {
        "key": "Yard", "first": 1, "music": "Audio/music-loop.wav",
        # The first look: the game's own materials and props (Materials/Road and the rest).
    },
    {
        "key": "Warehouse", "first": 6, "music": "Audio/music-warehouse.wav",
        "road": (186, 190, 196), "curb": (242, 194, 48), "lane": (150, 156, 166), "ground": (84, 92, 106),
        "sky": ((40, 46, 60), (120, 128, 140), "beams"),
        "paint": "concrete",
        "materials": {"Steel": (70, 110, 170), "Shelf": (230, 120, 40), "Carton": (201, 139, 78), "Pallet": (176, 132, 84), "Barrel": (60, 150, 110)},
        "props": {
            "Shelf": [part("Box", [0.2, 3.2, 0.2], [-1.1, 1.6, 0], "Steel"), part("Box", [0.2, 3.2, 0.2], [1.1, 1.6, 0], "Steel"),
                      part("Box", [2.4, 0.12, 1.0], [0, 1.1, 0], "Shelf"), part("Box", [2.4, 0.12, 1.0], [0, 2.3, 0], "Shelf"),
                      part("Box", [0.8, 0.7, 0.7], [-0.5, 1.5, 0], "Carton"), part("Box", [0.9, 0.8, 0.8], [0.5, 2.75, 0], "Carton"),
                      part("Box", [0.7, 0.6, 0.7], [0.45, 0.3, 0], "Carton")],
            "Pallet": [part("Box", [1.6, 0.2, 1.4], [0, 0.1, 0], "Pallet"), part("Box", [0.7, 0.6, 0.6], [-0.35, 0.5, 0.2], "Carton"),
                       part("Box", [0.6, 0.5, 0.6], [0.4, 0.45, -0.2], "Carton", 20)],
            "Barrel": [part("Cylinder", [0.8, 1.1, 0.8], [0, 0.55, 0], "Barrel"), part("Cylinder", [0.84, 0.08, 0.84], [0, 0.8, 0], "Steel")],
        },
    },
    {
        "key": "Docks", "first": 11, "music": "Audio/music-docks.wav",
        "road": (200, 156, 108), "curb": (40, 110, 180), "lane": (168, 128, 88), "ground": (58, 138, 196),
        "sky": ((250, 140, 90), (255, 214, 160), "sunset"),
        "paint": "planks",
        "materials": {"Red": (200, 60, 50), "Teal": (30, 140, 140), "Yellow": (235, 180, 40), "Bollard": (50, 56, 66), "Rope": (230, 220, 190)},
        "props": {
            "Container Red": [part("Box", [2.4, 2.4, 5.0], [0, 1.2, 0], "Red"), part("Box", [2.5, 0.15, 5.1], [0, 2.4, 0], "Bollard")],
            "Container Teal": [part("Box", [2.4, 2.4, 5.0], [0, 1.2, 0], "Teal"), part("Box", [2.4, 2.4, 5.0], [0, 3.6, 0.4], "Yellow", 4)],
            "Bollard": [part("Cylinder", [0.5, 0.9, 0.5], [0, 0.45, 0], "Bollard"), part("Sphere", [0.62, 0.3, 0.62], [0, 0.9, 0], "Bollard"),
                        part("Torus", [0.7, 0.2, 0.7], [0, 0.55, 0], "Rope")],
        },
    },
    {
        "key": "Desert", "first": 16, "music": "Audio/music-desert.wav",
        "road": (236, 190, 128), "curb": (182, 84, 46), "lane": (214, 160, 100), "ground": (226, 196, 140),
        "sky": ((80, 150, 230), (255, 236, 190), "sun"),
        "paint": "sand",
        "materials": {"Cactus": (70, 150, 80), "Stone": (196, 120, 80), "Dune": (232, 186, 120), "Flower": (250, 90, 120)},
        "props": {
            "Cactus": [part("Capsule", [0.6, 2.6, 0.6], [0, 1.3, 0], "Cactus"), part("Capsule", [0.4, 1.1, 0.4], [0.55, 1.5, 0], "Cactus"),
                       part("Capsule", [0.4, 0.9, 0.4], [-0.5, 1.9, 0], "Cactus"), part("Sphere", [0.3, 0.2, 0.3], [0, 2.65, 0], "Flower")],
            "Mesa": [part("Box", [2.6, 1.4, 2.0], [0, 0.7, 0], "Stone", 12), part("Box", [1.8, 0.8, 1.4], [0.2, 1.8, 0.1], "Stone", 30)],
            "Dune": [part("Sphere", [3.2, 0.9, 2.2], [0, 0.1, 0], "Dune")],
        },
    },
    {
        "key": "Night", "first": 21, "music": "Audio/music-night.wav",
        "road": (72, 78, 96), "curb": (255, 79, 163), "lane": (56, 62, 82), "ground": (36, 40, 62),
        "curb_unlit": True,
        "sky": ((10, 14, 40), (70, 50, 120), "stars"),
        "paint": "asphalt",
        "materials": {"Tower": (52, 58, 90), "Window": (255, 222, 120), "Pole": (40, 44, 60), "Lamp": (255, 240, 190), "Neon": (80, 230, 255)},
        "unlit": ["Window", "Lamp", "Neon"],
        "props": {
            "Tower": [part("Box", [2.6, 6.0, 2.6], [0, 3.0, 0], "Tower"), part("Box", [2.7, 0.35, 2.0], [0, 1.6, 0], "Window"),
                      part("Box", [2.7, 0.35, 2.0], [0, 3.1, 0], "Window"), part("Box", [2.7, 0.35, 2.0], [0, 4.6, 0], "Window")],
            "Lamp": [part("Cylinder", [0.16, 3.4, 0.16], [0, 1.7, 0], "Pole"), part("Sphere", [0.5, 0.5, 0.5], [0, 3.5, 0], "Lamp")],
            "Sign": [part("Box", [0.2, 1.6, 0.2], [0, 0.8, 0], "Pole"), part("Box", [1.6, 0.8, 0.12], [0, 1.9, 0], "Neon")],
        },
    },
    {
        "key": "Snow", "first": 26, "music": "Audio/music-snow.wav",
        "road": (214, 232, 244), "curb": (70, 160, 214), "lane": (190, 214, 232), "ground": (244, 248, 252),
        "sky": ((120, 160, 210), (236, 244, 252), "snow"),
        "paint": "ice",
        "materials": {"Pine": (40, 110, 90), "Trunk": (120, 80, 50), "Snow": (255, 255, 255), "Carrot": (245, 130, 40), "Coal": (40, 40, 48)},
        "props": {
            "Pine": [part("Cylinder", [0.3, 0.8, 0.3], [0, 0.4, 0], "Trunk"), part("Sphere", [1.9, 1.1, 1.9], [0, 1.2, 0], "Pine"),
                     part("Sphere", [1.4, 1.0, 1.4], [0, 2.0, 0], "Pine"), part("Sphere", [0.8, 0.9, 0.8], [0, 2.7, 0], "Pine"),
                     part("Sphere", [0.5, 0.3, 0.5], [0, 3.1, 0], "Snow")],
            "Snowman": [part("Sphere", [1.2, 1.1, 1.2], [0, 0.5, 0], "Snow"), part("Sphere", [0.8, 0.75, 0.8], [0, 1.35, 0], "Snow"),
                        part("Sphere", [0.12, 0.12, 0.45], [0, 1.4, -0.4], "Carrot"), part("Cylinder", [0.5, 0.4, 0.5], [0, 1.85, 0], "Coal")],
            "Drift": [part("Sphere", [2.4, 0.7, 1.6], [0, 0.05, 0], "Snow")],
        },
    },
]


def write_json(path, value, comment):
    path.parent.mkdir(parents=True, exist_ok=True)
    text = f"// {comment}\n" + json.dumps(value, indent=2, ensure_ascii=False) + "\n"
    path.write_text(text, encoding="utf-8")


def material(colour, texture=None, unlit=False):
    fields = {"color": hex_colour(colour)}
    if texture:
        fields["texture"] = texture
        fields["textureTiling"] = ROAD_TILING
    if unlit:
        fields["unlit"] = True
    return {"type": "Material", "fields": fields}


# --- road surfaces: x runs along the road, y across it -------------------------------------------
def road_pixel(kind, seed):
    rng = Noise(seed)
    grain = [rng.next() for _ in range(64 * 64)]

    def g(x, y):
        return grain[(y % 64) * 64 + (x % 64)]

    def pixel(x, y):
        n = g(x, y) * 0.6 + g(x // 4, y // 4) * 0.4
        if kind == "concrete":
            v = 0.90 + 0.10 * n
            if x % 128 < 2:
                v = 0.74                                      # a joint between slabs
            if 60 <= y <= 67 and (x // 16) % 2 == 0:
                return (242 * 0.98, 200, 70, 255)             # the painted walkway line
            return (255 * v, 255 * v, 255 * v, 255)
        if kind == "planks":
            plank = x // 16
            v = 0.86 + 0.1 * g(plank, 3) + 0.06 * math.sin(y * 0.35 + plank * 1.7)
            if x % 16 < 1:
                v = 0.55                                      # the gap between planks
            if (y in (20, 21, 106, 107)) and x % 16 in (3, 12):
                v = 0.45                                      # nail heads
            return (255 * v, 255 * v * 0.97, 255 * v * 0.93, 255)
        if kind == "sand":
            v = 0.92 + 0.05 * math.sin(x * 0.22 + math.sin(y * 0.09) * 3) + 0.05 * n
            return (255 * v, 255 * v, 255 * v, 255)
        if kind == "asphalt":
            v = 0.82 + 0.18 * n
            if 61 <= y <= 66 and x % 64 < 36:
                return (250, 250, 250, 255)                  # the dashed centre line
            return (255 * v, 255 * v, 255 * v, 255)
        if kind == "ice":
            v = 0.93 + 0.07 * n
            for k in range(3):
                cx = 20 + k * 40
                if abs((y - 20 - k * 35) - (x - cx) * (0.6 if k % 2 else -0.8)) < 0.8 and abs(x - cx) < 18:
                    v = 0.78                                  # a crack
            return (255 * v, 255 * min(1, v * 1.01), 255, 255)
        raise ValueError(kind)
    return pixel


# --- skies: 256 x 512 like the first chapter's -----------------------------------------------------
def sky_pixel(top, horizon, kind, seed):
    rng = Noise(seed)
    stars = [(int(rng.next() * 256), int(rng.next() * 300), rng.next()) for _ in range(70)]
    flakes = [(int(rng.next() * 256), int(rng.next() * 512), 1 + rng.next() * 2) for _ in range(90)]

    def pixel(x, y):
        c = mix(top, horizon, (y / 511.0) ** 1.4)
        if kind == "beams":
            if y % 96 < 14:
                c = mix(c, (30, 34, 44), 0.8)                 # roof beams
            lx = (x + 64) % 128 - 64
            ly = y % 96 - 40
            d = math.hypot(lx, ly * 1.6)
            c = mix(c, (255, 240, 200), math.exp(-(d / 14) ** 2))   # hanging lamps
        elif kind == "sunset":
            d = math.hypot(x - 170, y - 380)
            c = mix(c, (255, 246, 210), min(1.0, max(0.0, 1 - (d - 40) / 4)) + 0.3 * math.exp(-((d - 40) / 60) ** 2))
            if y > 420 and (y // 6) % 2 == 0:
                c = mix(c, (255, 190, 140), 0.25)
        elif kind == "sun":
            d = math.hypot(x - 70, y - 120)
            c = mix(c, (255, 252, 230), min(1.0, max(0.0, 1 - (d - 26) / 3)) + 0.4 * math.exp(-((d - 26) / 50) ** 2))
        elif kind == "stars":
            for sx, sy, b in stars:
                if abs(x - sx) + abs(y - sy) <= (1 if b < 0.8 else 2):
                    c = mix(c, (255, 255, 240), 0.6 + 0.4 * b)
            d = math.hypot(x - 200, y - 90)
            c = mix(c, (250, 246, 220), min(1.0, max(0.0, 1 - (d - 20) / 2)))   # the moon
        elif kind == "snow":
            for fx, fy, r in flakes:
                d = math.hypot(x - fx, y - fy)
                if d < r:
                    c = mix(c, (255, 255, 255), 0.8)
        return (c[0], c[1], c[2], 255)
    return pixel


def main():
    book = []
    sky_list = [{"texture": f"textures/backdrops/sky-{i}.png"} for i in range(1, 6)]
    for index, ch in enumerate(CHAPTERS, start=1):
        key = ch["key"]
        entry = {"firstLevel": ch["first"], "name": f"chapter_name_{index}", "news": f"chapter_news_{index}" if index > 1 else "", "music": {"path": ch["music"]}}
        last = CHAPTERS[index]["first"] - 1 if index < len(CHAPTERS) else LAST_LEVEL
        if "road" in ch:
            mats = f"Materials/Chapters/{key}"
            folder = CONTENT / "Materials" / "Chapters" / key
            road_texture = f"textures/chapters/{key.lower()}-road.png"
            (CONTENT / road_texture).parent.mkdir(parents=True, exist_ok=True)
            write_png(CONTENT / road_texture, 128, 128, road_pixel(ch["paint"], index * 7919), CONTENT)
            write_json(folder / "Road.json", material(ch["road"], road_texture), f"{key}: the road's surface (tools/chapters/make_chapters.py)")
            write_json(folder / "Curb.json", material(ch["curb"], unlit=ch.get("curb_unlit", False)), f"{key}: the curbs and the lane's rail")
            write_json(folder / "Lane.json", material(ch["lane"]), f"{key}: the gutter lane the rolls run along")
            write_json(folder / "Ground.json", material(ch["ground"]), f"{key}: the ground either side")
            for name, colour in ch["materials"].items():
                write_json(folder / f"{name}.json", material(colour, unlit=name in ch.get("unlit", [])), f"{key}: scenery")
            props = []
            for name, parts in ch["props"].items():
                children = []
                for i, p in enumerate(parts, start=1):
                    child = {"name": f"Part {i}", "transform": {"position": p["pos"]},
                             "components": [{"type": "MeshRenderer", "fields": {"shape": p["shape"], "size": p["size"], "material": {"asset": f"{mats}/{p['material']}"}}}]}
                    if p["yaw"]:
                        child["transform"]["euler"] = [0, p["yaw"], 0]
                    children.append(child)
                path = f"Templates/Environment/{key}/{name}"
                write_json(CONTENT / (path + ".json"), {"entity": {"name": name, "children": children}}, f"{key}: a prop beside the road (tools/chapters/make_chapters.py)")
                props.append(path)
            entry.update({"road": f"{mats}/Road", "curb": f"{mats}/Curb", "lane": f"{mats}/Lane", "ground": f"{mats}/Ground", "props": props})
            top, horizon, kind = ch["sky"]
            sky = f"textures/backdrops/sky-{key.lower()}.png"
            write_png(CONTENT / sky, 256, 512, sky_pixel(top, horizon, kind, index * 104729), CONTENT)
            sky_list += [{"texture": sky}] * (last - ch["first"] + 1)
        book.append(entry)

    write_json(CONTENT / "Configs" / "Chapters.json", {"type": "ChapterBook", "fields": {"chapters": book}},
               "The campaign's chapters, from tools/chapters/make_chapters.py: where each begins, its name, what it brings, its look and music.")
    skybox_path = CONTENT / "Templates" / "Backdrop" / "SkyBox.json"
    skybox = {
        "entity": {
            "name": "SkyBox",
            "components": [{"type": "SkyBoxController", "fields": {
                "skySpriteRenderer": {"ref": "Sky", "component": "SpriteRenderer"}, "allSprite": sky_list}}],
            "children": [{"name": "Sky", "tag": "Backdrop", "components": [
                {"type": "SpriteRenderer", "fields": {"sprite": {"texture": "textures/backdrops/sky-1.png"}}}]}],
        }
    }
    write_json(skybox_path, skybox, "The level's backdrop: a sky picture behind the world, chosen by the level number when the level is "
               "set up (level n shows picture n, later levels a random one). The list is each chapter's sky, from tools/chapters/make_chapters.py.")


if __name__ == "__main__":
    main()
