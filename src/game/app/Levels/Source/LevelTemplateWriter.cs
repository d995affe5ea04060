/*
 * Builds the JSON of a level's template from a plan, the track's measures and an optional chapter
 * look. Write works out how far the road must run, lays the road pieces, then fills the other
 * groups through Interactive, EndGame and Scenery, which share small helpers for instances,
 * components, references and vectors. Entities refer to each other by name path, so a name and the
 * references to it must change together. Helpers build new nodes on each call because a JsonNode
 * can have only one parent. The same inputs give the same scenery, since its random draws come
 * from the plan's seed.
 */
using System.Text.Json.Nodes;

namespace Brennic.Game;

/// <summary>
/// Writes a checked <see cref="LevelPlan"/> as a level template: the root with <c>RunnerLevel</c> and
/// its four groups, Roads (road pieces from behind the start to past the last row), Interactive (the
/// road items in source order), EndGame (the finish line and the field: trigger, best-row marker,
/// rows, the wall) and Environment (one child, Scenery: the ground and props from the seed).
/// </summary>
public static class LevelTemplateWriter
{
    /// <summary>
    /// Used in turn by row index, so with eight colours the ninth row starts again at the first.
    /// The wall has its own colour.
    /// </summary>
    private static readonly string[] RowColours = ["#FFD166", "#06D6A0", "#4CC9F0", "#B388FF", "#FF8FAB", "#FFB347", "#9BE15D", "#7FDBFF"];
    private const string WallColour = "#FF4D6D";
    /// <summary>
    /// Repeated names are weights: a tree or a bush is picked two times in six, a rock or parcels
    /// once. The length is also the range of the pick for chapters with their own props, so
    /// changing it changes their scenery too.
    /// </summary>
    private static readonly string[] Props = ["Tree", "Tree", "Bush", "Bush", "Rock", "Parcels"];
    /// <summary>
    /// In the order of a row's three numbers, left to right. These are also the override keys for
    /// the crates in the row template, so they must match its child names.
    /// </summary>
    private static readonly string[] CrateNames = ["Box Left", "Box Middle", "Box Right"];

    /// <summary>A level's chapter as the importer found it: its number, entry, and whether the level is its first.</summary>
    public sealed record ChapterLook(int Number, Chapter Chapter, bool First);

    // The road piece's parts and the chapter material each wears.
    private static readonly (string Part, Func<Chapter, string?> Material)[] RoadParts =
    [
        ("Slab", c => c.road), ("Curb Left", c => c.curb), ("Curb Right", c => c.curb), ("Lane", c => c.lane), ("Lane Rail", c => c.curb),
    ];

    /// <summary>
    /// The plan must have a finish, or reading FinishZ throws; the importer runs LevelRules.Check
    /// before it calls this.
    /// </summary>
    public static string Write(string name, LevelPlan plan, TrackFacts facts, ChapterLook? chapter = null)
    {
        var look = chapter?.Chapter;
        float finish = plan.FinishZ!.Value;
        // The extra row is the wall, which the plan keeps apart from Rows. With five rows there
        // are six in the field, and the last stands five RowSteps after the first.
        int rowCount = plan.Rows.Count + 1;
        float field = TrackLayout.FirstRow + TrackLayout.RowStep * (rowCount - 1);
        // The last row is measured from the start of the field, which itself begins
        // FieldAfterFinish past the finish line.
        float roadEnd = finish + TrackLayout.FieldAfterFinish + field + TrackLayout.RoadAfterLastRow;

        var roads = new JsonArray();
        // After the loop z is where the next piece would have gone, at or past roadEnd. That
        // value, not roadEnd, is passed to Scenery, so the ground and props follow the road as
        // laid in whole pieces.
        float z = TrackLayout.RoadStart;
        for (int i = 1; z < roadEnd; i++, z += TrackLayout.RoadPieceLength)
            roads.Add(Instance("Templates/Track/RoadPiece", $"Road {i}", 0, 0, z, RoadLook(look)));

        // The four references name the groups created under "children" below, so renaming a group
        // means changing its reference here as well.
        var root = new JsonObject
        {
            ["name"] = name,
            ["components"] = Components(new JsonObject
            {
                ["type"] = "RunnerLevel",
                ["fields"] = new JsonObject
                {
                    ["roadsTransform"] = Ref("Roads", "Transform"),
                    ["interactiveTransform"] = Ref("Interactive", "Transform"),
                    ["endGameTransform"] = Ref("EndGame", "Transform"),
                    ["environmentTransform"] = Ref("Environment", "Transform"),
                },
            }, chapter is null ? null : ChapterComponent(chapter), HarderLoopComponent()),
            ["children"] = new JsonArray(
                Batched(Group("Roads", roads)),
                Group("Interactive", Interactive(plan, facts)),
                Group("EndGame", EndGame(plan, finish)),
                Group("Environment", new JsonArray(Scenery(plan.ScenerySeed, z, look))))
        };
        return new JsonObject { ["entity"] = root }.ToJsonString();
    }

    /// <summary>The <c>Level</c> asset that names the template.</summary>
    public static string WriteAsset(string templatePath)
        => new JsonObject { ["type"] = "Level", ["fields"] = new JsonObject { ["_levelGO"] = new JsonObject { ["asset"] = templatePath } } }.ToJsonString();

    /// <summary>
    /// Turns each road item into one instance, or three for a box section, keeping plan order.
    /// There is no default case, so a new RoadItemKind writes nothing until it gets a case here.
    /// </summary>
    private static JsonArray Interactive(LevelPlan plan, TrackFacts facts)
    {
        var items = new JsonArray();
        var counts = new Dictionary<string, int>();
        // Numbers each kind on its own, starting at 1: two rolls and an obstacle become "Roll 1",
        // "Roll 2" and "Obstacle 1".
        string Next(string kind) => $"{kind} {(counts[kind] = counts.GetValueOrDefault(kind) + 1)}";
        int sections = 0;
        foreach (var item in plan.Items)
        {
            switch (item.Kind)
            {
                case RoadItemKind.Roll:
                    // A roll worth 1 gets no override and keeps the template's own amount; any
                    // other worth is written over it.
                    items.Add(Instance("Templates/Track/CollectibleTape", Next("Roll"), item.X, TrackLayout.RollHeight, item.Z,
                        item.Worth == 1 ? null : new JsonObject { ["."] = Component("CollectibleTape", new JsonObject { ["totalAmount"] = item.Worth }) }));
                    break;
                case RoadItemKind.Gates:
                    items.Add(Instance("Templates/Track/GatePair", Next("Gates"), 0, 0, item.Z, new JsonObject
                    {
                        ["Left"] = Gate(item.Left!),
                        ["Right"] = Gate(item.Right!),
                    }));
                    break;
                case RoadItemKind.Obstacle:
                    items.Add(Instance("Templates/Track/Obstacle", Next("Obstacle"), item.X, 0, item.Z));
                    break;
                case RoadItemKind.Slider:
                    // The instance stays at x 0, and both ends of the slide go to the mover on its
                    // Door child.
                    items.Add(Instance(TrackFacts.SliderTemplate, Next("Slider"), 0, 0, item.Z, new JsonObject
                    {
                        ["Door"] = Component("SlidingMover", new JsonObject { ["from"] = Round(item.X), ["to"] = Round(item.To), ["period"] = Round(item.Period) }),
                    }));
                    break;
                case RoadItemKind.TickingGates:
                {
                    // Kept in a variable because the ticker's reference needs the same name, as in
                    // "Interactive/Ticking Gates 1/Left". Calling Next again would give the next
                    // number.
                    string name = Next("Ticking Gates");
                    string side = item.TickSide == "left" ? "Left" : "Right";
                    var pair = Instance("Templates/Track/GatePair", name, 0, 0, item.Z, new JsonObject
                    {
                        ["Left"] = Gate(item.Left!),
                        ["Right"] = Gate(item.Right!),
                    });
                    // The ticker is an extra component on the placed pair and not a change to one
                    // in the template, so it goes in a typed "components" list instead of the
                    // overrides.
                    pair["components"] = new JsonArray(Component("GateTicker", new JsonObject
                    {
                        ["gate"] = Ref($"Interactive/{name}/{side}", "Gate"),
                        ["step"] = item.TickStep,
                        ["every"] = Round(item.TickEvery),
                        ["until"] = item.TickUntil,
                    }, typed: true));
                    items.Add(pair);
                    break;
                }
                case RoadItemKind.Lens:
                    items.Add(Instance("Templates/Track/Lens", Next("Lens"), item.X, 0, item.Z));
                    break;
                case RoadItemKind.BoxSection:
                {
                    // One number names all three entities of the section, which is why this has
                    // its own counter instead of Next. The entry trigger refers to the torn box by
                    // the name built here.
                    int n = ++sections;
                    string box = $"TornBox {n}";
                    // Both distances count from the item's z: the torn box stands SectionMargin
                    // in, and the exit trigger a full section length on, as measured by the track
                    // facts.
                    float boxZ = item.Z + TrackLayout.SectionMargin;
                    float exitZ = item.Z + facts.SectionLength;
                    items.Add(Instance("Templates/Track/GameSequenceTrigger", $"Box Section {n} In", 0, 0, item.Z, new JsonObject
                    {
                        ["."] = Component("GameSequenceTrigger", new JsonObject { ["sequence"] = "Simulating", ["tornBox"] = Ref("Interactive/" + box, "TornBox") }),
                    }));
                    items.Add(Instance(TrackFacts.TornBoxTemplate, box, TrackLayout.TornBoxX, 0, boxZ));
                    items.Add(Instance("Templates/Track/GameSequenceTrigger", $"Box Section {n} Out", 0, 0, exitZ, new JsonObject
                    {
                        ["."] = Component("GameSequenceTrigger", new JsonObject { ["sequence"] = "Shooting" }),
                        // No roll ever reaches the gate that ends a section: its power sign would
                        // only read level 1 right after the section's real one.
                        ["Sign"] = new JsonObject { ["active"] = false },
                    }));
                    break;
                }
            }
        }
        return items;
    }

    /// <summary>
    /// The result is in override form, keyed by type, for use under a pair's Left or Right. The
    /// kind must be a key of GateKinds, which the reader has already made sure of.
    /// </summary>
    private static JsonObject Gate(GateSide side) => Component("Gate", new JsonObject
    {
        ["gateData"] = new JsonObject { ["asset"] = "Configs/Gates/" + LevelSourceReader.GateKinds[side.Kind] },
        ["totalAmount"] = side.Number,
    });

    /// <summary>
    /// Places the finish line at its z on the road, and puts everything of the field under
    /// LevelEnd, so positions in the field count from FieldAfterFinish beyond the finish.
    /// </summary>
    private static JsonArray EndGame(LevelPlan plan, float finish)
    {
        var field = new JsonArray(
            Instance("Templates/Track/LevelEndTrigger", "LevelEndTrigger", 0, 0, 0),
            Instance("Templates/Track/HighScore", "HighScore", 3.8f, 0, 0));
        // The wall becomes the last row, with its one number on all three crates. The loop
        // recognises it by position, so nothing may be appended after it.
        var rows = plan.Rows.Select(r => r.Values).Append([plan.Wall, plan.Wall, plan.Wall]).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            bool wall = i == rows.Count - 1;
            var over = new JsonObject
            {
                ["Floor"] = Component("MeshRenderer", new JsonObject { ["color"] = wall ? WallColour : RowColours[i % RowColours.Length] }),
            };
            for (int c = 0; c < 3; c++)
            {
                var box = new JsonObject { ["value"] = rows[i][c] };
                // Only the wall's crates carry the flag; on other rows the key is left out and the
                // template's value stands.
                if (wall) box["locked"] = true;
                over[CrateNames[c]] = Component("LevelEndBox", box);
                // Four digits still fit the crate's plate at a smaller size.
                if (rows[i][c] >= 1000) over[CrateNames[c] + "/Visual/Face"] = Component("Label3D", new JsonObject { ["fontSize"] = 0.5 });
            }
            // The spacing is the same formula that Write uses to find the road's length, so the
            // two have to change together.
            field.Add(Instance("Templates/Track/LevelEndRow", $"Row {i + 1}", 0, 0, TrackLayout.FirstRow + TrackLayout.RowStep * i, over));
        }
        return new JsonArray(
            Instance("Templates/Track/FinishLine", "FinishLine", 0, 0, finish),
            new JsonObject
            {
                ["name"] = "LevelEnd",
                ["transform"] = new JsonObject { ["position"] = Vec(0, 0, finish + TrackLayout.FieldAfterFinish) },
                ["children"] = field,
            });
    }

    /// <summary>The ground, and low props right of the road and left beyond the roll lane's rail (3 to 9 past the lane), from a seed.</summary>
    private static JsonObject Scenery(int seed, float roadEnd, Chapter? look)
    {
        // A chapter with an empty list of props is treated like no chapter and gets the default
        // ones.
        var props = look is { props.Count: > 0 } ? look.props : null;
        // The seed fixes the sequence of numbers, so adding, removing or reordering a draw below
        // moves the props that come after it in existing levels.
        var rng = new Random(seed);
        // The ground plane is centred on this stretch and made 400 longer, so it reaches 200 past
        // each end of the road.
        float start = TrackLayout.RoadStart, length = roadEnd - start;
        var children = new JsonArray(new JsonObject
        {
            ["name"] = "Ground",
            ["transform"] = new JsonObject { ["position"] = Vec(0, -0.3f, start + length / 2) },
            ["components"] = new JsonArray(Component("MeshRenderer", new JsonObject
            {
                ["shape"] = "Plane", ["size"] = Vec(120, 1, length + 400), ["material"] = new JsonObject { ["asset"] = look?.ground ?? "Materials/Ground" },
            }, typed: true)),
        });
        int n = 0;
        // Props start 4 in and run up to 20 past the road's end, in steps of 8 to 12. One step
        // serves both sides.
        for (float z = start + 4; z < roadEnd + 20; z += Between(rng, 8, 12))
        {
            foreach (int side in (int[])[1, -1])
            {
                // Leaves a side empty about four times in ten. A skipped side makes no further
                // draws.
                if (rng.NextDouble() < 0.4) continue;
                // The same draws whatever the chapter, so a level's scenery stands in the same places in every look.
                int pick = rng.Next(Props.Length);
                // The pick wraps round a chapter's list. With four props, picks 0 to 5 give 0, 1,
                // 2, 3, 0, 1, so the first two come up twice as often.
                string kind = props is null ? Props[pick] : props[pick % props.Count];
                // Default props are bare names that need the folder in front, while a chapter's
                // entries are already template paths.
                string template = props is null ? $"Templates/Environment/{kind}" : kind;
                // Cuts a path down to its last part for the entity's name, so "Some/Path/Pine"
                // becomes "Pine 3". A name without a slash stays whole, as LastIndexOf gives -1.
                kind = kind[(kind.LastIndexOf('/') + 1)..];
                float x = side > 0 ? Between(rng, 5.5f, 13f) : Between(rng, TrackLayout.RollLaneX - 9f, TrackLayout.RollLaneX - 3f);
                // Shifts a prop by up to 2.5 either way. With steps of at least 8, neighbours on
                // one side still end up about 3 or more apart.
                float propZ = z + Between(rng, -2.5f, 2.5f);
                n++;
                var prop = Instance(template, $"{kind} {n}", x, -0.3f, propZ);
                ((JsonObject)prop["transform"]!)["euler"] = Vec(0, Between(rng, 0, 360), 0);
                children.Add(prop);
            }
        }
        return Batched(new JsonObject { ["name"] = "Scenery", ["children"] = children });
    }

    /// <summary>
    /// Drops null entries, so a level without a chapter simply has no LevelChapter component and
    /// the list holds no JSON null.
    /// </summary>
    private static JsonArray Components(params JsonObject?[] components)
    {
        var list = new JsonArray();
        foreach (var c in components) if (c is not null) list.Add(c);
        return list;
    }

    // The rounds after the campaign grow the crates and red gates by the loop tuning (round 0 as written).
    private static JsonObject HarderLoopComponent()
        => Component("HarderLoop", new JsonObject { ["tuning"] = new JsonObject { ["asset"] = LoopTuning.Path } }, typed: true);

    private static JsonObject ChapterComponent(ChapterLook chapter)
    {
        var fields = new JsonObject
        {
            ["number"] = chapter.Number,
            ["name"] = chapter.Chapter.name,
            ["news"] = chapter.Chapter.news,
            ["firstOfChapter"] = chapter.First,
        };
        // The key is written only for a chapter with music.
        if (chapter.Chapter.music is { } m) fields["music"] = new JsonObject { ["path"] = m.path };
        return Component("LevelChapter", fields, typed: true);
    }

    /// <summary>Overrides giving a road piece the chapter's materials; none for the first look.</summary>
    private static JsonObject? RoadLook(Chapter? look)
    {
        // The road material decides whether the chapter restyles the road at all: without it, curb
        // and lane materials are not applied either. With it, a part whose material is null keeps
        // the template's own.
        if (look?.road is null) return null;
        var over = new JsonObject();
        foreach (var (part, material) in RoadParts)
            if (material(look) is { } path)
                over[part] = Component("MeshRenderer", new JsonObject { ["material"] = new JsonObject { ["asset"] = path } });
        return over;
    }

    /// <summary>
    /// Takes exactly one draw from the generator, which the fixed order of the scenery draws relies
    /// on.
    /// </summary>
    private static float Between(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    // The road and the scenery never move: their meshes are drawn as static batches, one per material
    // and stretch of road (two road pieces long, so about two are in view at once).
    private static JsonObject Batched(JsonObject entity)
    {
        // Replaces the entity's whole component list. The Roads group and Scenery have none of
        // their own when they come here; an entity that does would lose them.
        entity["components"] = new JsonArray(Component("BatchGroup", new JsonObject { ["_bucketLength"] = 2 * TrackLayout.RoadPieceLength }, typed: true));
        return entity;
    }

    private static JsonObject Group(string name, JsonArray children) => new() { ["name"] = name, ["children"] = children };

    /// <summary>
    /// Places a template by name, position and optional overrides. Without overrides the key is
    /// left out.
    /// </summary>
    private static JsonObject Instance(string template, string name, float x, float y, float z, JsonObject? overrides = null)
    {
        var o = new JsonObject
        {
            ["template"] = template,
            ["name"] = name,
            ["transform"] = new JsonObject { ["position"] = Vec(x, y, z) },
        };
        if (overrides is not null) o["overrides"] = overrides;
        return o;
    }

    /// <summary>Overrides name the component type as a key; component lists (typed) carry it as "type".</summary>
    private static JsonObject Component(string type, JsonObject fields, bool typed = false)
        => typed ? new JsonObject { ["type"] = type, ["fields"] = fields } : new JsonObject { [type] = fields };

    /// <summary>
    /// The path starts below the level's root, as in "Interactive/TornBox 1", and the component
    /// says which one on that entity is meant.
    /// </summary>
    private static JsonObject Ref(string path, string component) => new() { ["ref"] = path, ["component"] = component };

    private static JsonArray Vec(float x, float y, float z) => new(Round(x), Round(y), Round(z));

    /// <summary>
    /// Three decimals keep float noise out of the file: 0.1f widened to a double is
    /// 0.10000000149..., and is written as 0.1.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 3);
}
