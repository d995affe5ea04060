/*
 * Parses level source text line by line into the plan that the level rules then check and the
 * template writer turns into JSON. Read passes each line to ReadLine, which switches on the line's
 * kind and adds road items, crate rows or one-off settings to the plan; Side and TickingSide parse
 * the gate halves for it. Parsing code reports a mistake by throwing, and the loop in Read turns
 * the throw into an entry on the plan. A returned plan can therefore be incomplete, and its faults
 * have to be looked at before it is built from.
 */
using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// Reads a level source (<c>content/Levels/Level k.level</c>) into a <see cref="LevelPlan"/>. The
/// format is described in <c>content/Levels/README.md</c>; every fault names the file and the line.
/// A line with a mistake is left out of the plan and its fault kept, so one read names every line
/// that is wrong (<see cref="LevelPlan.Faults"/>); the limits of each field are <see cref="LevelFields"/>.
/// </summary>
public static class LevelSourceReader
{
    /// <summary>Gate kinds as a source names them, and the gate asset each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> GateKinds = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["damage"] = "Damage", ["fire"] = "FireRate", ["size"] = "Size", ["range"] = "Range",
    };

    /// <summary>
    /// Joined from the field table, so the "known" list in the unknown-item message follows that
    /// table and not the switch in ReadLine; a new kind needs both.
    /// </summary>
    private static readonly string Kinds = string.Join(", ", LevelFields.Items);

    public static LevelPlan Read(ContentSource source)
    {
        // The plan's own fault list goes into the line splitter too, so faults found while
        // splitting and while reading fields end up in one list.
        var plan = new LevelPlan(source.Display);
        foreach (var line in SourceLine.Read(source, plan.Faults))
        {
            // The try sits inside the loop so that a bad line costs only itself and reading goes
            // on with the next one.
            try { ReadLine(plan, line); }
            catch (ContentException e)
            {
                plan.Faults.Add(e);
                // Records which kind of item is missing from the plan. "rolls" is folded into
                // "roll" because both words share one case in ReadLine; the other kinds keep the
                // word from the source.
                plan.Unread.Add(line.Kind == "rolls" ? "roll" : line.Kind);
            }
        }
        return plan;
    }

    /// <summary>
    /// Adds one line's content to the plan or throws. Most cases build their item from fields as
    /// arguments of the Add call, so a bad field throws before anything is added.
    /// </summary>
    private static void ReadLine(LevelPlan plan, SourceLine line)
    {
        switch (line.Kind)
        {
            case "roll":
            case "rolls":
            {
                var f = line.ReadFields(["z", "x", "worth"]);
                // The z and worth are read once and shared: a line with three x values makes three
                // rolls at the same z, all carrying the same line number. Worth is 1 when left
                // out.
                float z = f.Number(LevelFields.RollZ);
                int worth = f.Whole(LevelFields.RollWorth, 1);
                foreach (var x in f.Numbers(LevelFields.RollX))
                    plan.Items.Add(new RoadItem(RoadItemKind.Roll, line.LineNumber, x, z) { Worth = worth });
                break;
            }
            case "gates":
            {
                // The names after the list, left and right, are the fields read back as several
                // words through Raw, since a gate is a kind plus a number.
                var f = line.ReadFields(["z", "left", "right"], "left", "right");
                plan.Items.Add(new RoadItem(RoadItemKind.Gates, line.LineNumber, 0, f.Number(LevelFields.GatesZ))
                {
                    Left = Side(line, f, "left"),
                    Right = Side(line, f, "right"),
                });
                break;
            }
            case "obstacle":
            {
                var f = line.ReadFields(["z", "x"]);
                plan.Items.Add(new RoadItem(RoadItemKind.Obstacle, line.LineNumber, f.Number(LevelFields.ObstacleX), f.Number(LevelFields.ObstacleZ)));
                break;
            }
            case "lens":
            {
                var f = line.ReadFields(["z", "x"]);
                // A lens without an x stands at 0, the middle of the x range used for centred
                // pieces.
                plan.Items.Add(new RoadItem(RoadItemKind.Lens, line.LineNumber, f.Number(LevelFields.LensX, 0f), f.Number(LevelFields.LensZ)));
                break;
            }
            case "slider":
            {
                var f = line.ReadFields(["z", "from", "to", "period"]);
                // The item's X holds the "from" end of the slide and To the other end; the writer
                // reads them back that way. The period is 4 when left out.
                plan.Items.Add(new RoadItem(RoadItemKind.Slider, line.LineNumber, f.Number(LevelFields.SliderFrom), f.Number(LevelFields.SliderZ))
                {
                    To = f.Number(LevelFields.SliderTo),
                    Period = f.Number(LevelFields.SliderPeriod, 4f),
                });
                break;
            }
            case "ticking":
            {
                // One side ticks: "left damage 1 to 8" counts that gate from 1 to 8, one a tick.
                var f = line.ReadFields(["z", "left", "right", "every"], "left", "right");
                var (left, leftTo) = TickingSide(line, f, "left");
                var (right, rightTo) = TickingSide(line, f, "right");
                // Equal null checks mean that neither side or both sides gave a "to"; the message
                // is chosen by which of the two it was.
                if ((leftTo is null) == (rightTo is null))
                    throw line.Fault(leftTo is null
                        ? "a ticking pair needs one side that ticks: give it its last number (left damage 1 to 8)"
                        : "only one side of a ticking pair ticks: give 'to' on one of them");
                bool onLeft = leftTo is not null;
                // Exactly one of the two is set here, so the coalesce picks the ticking side's
                // last number. "left damage 1 to 8" gives from 1, to 8 and a step of 1; "8 to 1"
                // gives a step of -1. Equal numbers are refused because they have no direction to
                // step in.
                int from = onLeft ? left.Number : right.Number, to = (leftTo ?? rightTo)!.Value;
                if (to == from) throw line.Fault($"the {(onLeft ? "left" : "right")} gate ticks from {from} to {to}, which never changes it: use 'gates'");
                plan.Items.Add(new RoadItem(RoadItemKind.TickingGates, line.LineNumber, 0, f.Number(LevelFields.TickingZ))
                {
                    Left = left,
                    Right = right,
                    TickSide = onLeft ? "left" : "right",
                    TickStep = to > from ? 1 : -1,
                    TickEvery = f.Number(LevelFields.TickEvery, 0.5f),
                    TickUntil = to,
                });
                break;
            }
            case "box":
            {
                var f = line.ReadFields(["z"]);
                plan.Items.Add(new RoadItem(RoadItemKind.BoxSection, line.LineNumber, 0, f.Number(LevelFields.BoxZ)));
                break;
            }
            case "finish":
            {
                // FinishZ is set only after its number has been read, so a finish line that failed
                // to parse does not make a later, good one count as a second.
                if (plan.FinishZ is not null) throw line.Fault($"a level has one finish (the first is on line {plan.FinishLine})");
                var f = line.ReadFields(["z"]);
                plan.FinishZ = f.Number(LevelFields.FinishZ);
                plan.FinishLine = line.LineNumber;
                break;
            }
            case "row":
            {
                // The first word is the kind itself, so three crates make four words, and crate i
                // is word i + 1.
                if (line.Words.Count != 4) throw line.Fault($"a row names its three crates' numbers, left to right (row 3 4 3), not {line.Words.Count - 1}");
                var values = new int[3];
                for (int i = 0; i < 3; i++) values[i] = line.Whole(line.Words[i + 1], LevelFields.RowCrate);
                plan.Rows.Add((line.LineNumber, values));
                break;
            }
            case "rows":
            {
                // A run of rows that grow by about 'grow' each, the middle crate one harder than the sides.
                var f = line.ReadFields(["count", "from", "grow"]);
                int count = f.Whole(LevelFields.RowsCount);
                float b = f.Number(LevelFields.RowsFrom);
                float grow = f.Number(LevelFields.RowsGrow);
                for (int i = 0; i < count; i++)
                {
                    // Halves round to the even number. From 3 with grow 1.5, b runs 3, 4.5, 6.75
                    // and the middles are 3, 4, 7, giving rows 2 3 2, 3 4 3 and 6 7 6.
                    int middle = (int)MathF.Round(b, MidpointRounding.ToEven);
                    plan.Rows.Add((line.LineNumber, [middle - 1, middle, middle - 1]));
                    // The floor of middle + 1.5 keeps the rows climbing even when grow is 1: it
                    // rounds to at least one more than the last middle. From 3 with grow 1 the
                    // middles are 3, 4, 6, 8.
                    b = MathF.Max(b * grow, middle + 1.5f);
                }
                break;
            }
            case "wall":
            {
                // WallLine doubles as the "already seen" mark, with 0 meaning none. It is set
                // after the number parses, and SceneryLine works the same way.
                if (plan.WallLine > 0) throw line.Fault($"a level has one wall (the first is on line {plan.WallLine})");
                if (line.Words.Count != 2) throw line.Fault("'wall' takes the one number on the last row's crates (wall 9999)");
                plan.Wall = line.Whole(line.Words[1], LevelFields.Wall);
                plan.WallLine = line.LineNumber;
                break;
            }
            case "scenery":
            {
                if (plan.SceneryLine > 0) throw line.Fault($"a level has one scenery seed (the first is on line {plan.SceneryLine})");
                if (line.Words.Count != 2) throw line.Fault("'scenery' takes the seed of the scenery beside the road (scenery 7)");
                plan.ScenerySeed = line.Whole(line.Words[1], LevelFields.Scenery);
                plan.SceneryLine = line.LineNumber;
                break;
            }
            default:
                throw line.Fault($"unknown item '{SourceLine.Quote(line.Kind)}' (known: {Kinds})");
        }
    }

    /// <summary>A ticking pair's side: a gate kind and its number, and for the side that ticks "to" and its last number.</summary>
    private static (GateSide Gate, int? To) TickingSide(SourceLine line, SourceLine.Fields f, string side)
    {
        var words = f.Raw(side);
        // Two words make a still side and four, with "to" third, a ticking one. The caller checks
        // that just one side ticks.
        if (words.Count != 2 && !(words.Count == 4 && words[2] == "to"))
            throw line.Fault($"'{side}' takes a gate kind and its number, and on the side that ticks 'to' and its last number ({side} damage 1 to 8)");
        // The lookup is case-sensitive, and the writer later indexes the same table by this kind,
        // so only its keys may pass.
        if (!GateKinds.ContainsKey(words[0]))
            throw line.Fault($"unknown gate kind '{words[0]}' (known: {string.Join(", ", GateKinds.Keys)})");
        var limits = LevelFields.TickingNumber;
        var gate = new GateSide(words[0], line.Whole(words[1], side, (int)limits.Min, (int)limits.Max));
        int? to = words.Count == 4 ? line.Whole(words[3], side + " to", (int)LevelFields.TickTo.Min, (int)LevelFields.TickTo.Max) : null;
        return (gate, to);
    }

    /// <summary>
    /// Parses a still gate for a "gates" line, where a "to" is refused by the word count. Without
    /// limits of its own, the number is held to the GateNumber range.
    /// </summary>
    private static GateSide Side(SourceLine line, SourceLine.Fields f, string side, SourceField? limits = null)
    {
        limits ??= LevelFields.GateNumber;
        var words = f.Raw(side);
        if (words.Count != 2) throw line.Fault($"'{side}' takes a gate kind and its number ({side} damage -3)");
        if (!GateKinds.ContainsKey(words[0]))
            throw line.Fault($"unknown gate kind '{words[0]}' (known: {string.Join(", ", GateKinds.Keys)})");
        return new GateSide(words[0], line.Whole(words[1], side, (int)limits.Min, (int)limits.Max));
    }
}
