using System.Numerics;
using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// What makes a level source playable. <see cref="Check"/> throws every fault at once, each naming
/// the file, the line and what is wrong: items off the road or past the finish, items on top of each other,
/// a box section without room or with rolls inside, a roll too close before a section to reach its
/// gate first, an obstacle no hand can pass, no end field, rows that get easier, and a wall the
/// strongest gun could shoot open.
/// </summary>
public static class LevelRules
{
    /// <summary>The first item may stand this far from the start line, so the run is under way (the least z the reader takes).</summary>
    public const float FirstItemZ = 8f;

    /// <summary>A roll needs this much road before a section's entry to roll into its gate before the hand gets there.</summary>
    public const float RollBeforeSection = 6f;

    /// <summary>Neighbouring footprints may touch by this much (rolls side by side 1.5 apart).</summary>
    public const float Touch = 0.2f;

    /// <summary>Road between one box section's exit and the next one's entry, at least.</summary>
    public const float SectionGap = 1f;

    /// <summary>Room to spare on each side of a hand passing an obstacle.</summary>
    public const float PassingRoom = 0.1f;

    /// <summary>
    /// Checks the plan and throws every fault found, the reader's and the rules', as one
    /// <see cref="ContentException"/> (see <see cref="ContentException.Faults"/>), in line order.
    /// </summary>
    public static void Check(LevelPlan plan, TrackFacts facts)
    {
        Collect(plan, facts);
        if (plan.Faults.Count == 0) return;
        // In line order; faults of the whole file (no line) after them, each kind in the order found.
        var ordered = plan.Faults.Select((f, i) => (f, i)).OrderBy(p => p.f.Line ?? int.MaxValue).ThenBy(p => p.i).Select(p => p.f).ToList();
        throw ContentException.Of(ordered);
    }

    private static void Collect(LevelPlan plan, TrackFacts facts)
    {
        var faults = plan.Faults;
        // A finish or row line with a mistake of its own is reported; "no end field" would only repeat it.
        if (plan.FinishZ is not { } finish)
        {
            if (!plan.Unread.Contains("finish"))
                faults.Add(new ContentException("the level has no end field: add 'finish z N' and its rows ('row 3 4 3' or 'rows count 6 from 5 grow 1.3')", plan.Display));
            finish = float.PositiveInfinity;
        }
        else if (plan.Rows.Count == 0 && !plan.Unread.Contains("row") && !plan.Unread.Contains("rows"))
            faults.Add(new ContentException("the end field has no rows: add rows after the finish ('row 3 4 3' or 'rows count 6 from 5 grow 1.3')", plan.Display, plan.FinishLine));

        var sections = plan.Items.Where(i => i.Kind == RoadItemKind.BoxSection).OrderBy(i => i.Z).ToList();
        var placed = new List<(RoadItem Item, Vector2 Min, Vector2 Max)>();
        foreach (var item in plan.Items)
        {
            var (min, max) = Extent(item, facts);
            var what = Describe(item);
            if (item.Kind != RoadItemKind.BoxSection && max.Y >= finish) faults.Add(Fault(plan, item, $"{what} reaches past the finish line at z {Show(finish)}"));
            CheckSideways(plan, item, facts, what);

            foreach (var section in sections)
            {
                if (ReferenceEquals(section, item)) continue;
                float start = section.Z, end = section.Z + facts.SectionLength;
                if (max.Y > start && min.Y < end)
                    faults.Add(Fault(plan, item, item.Kind == RoadItemKind.Roll
                        ? $"{what} stands inside the box section of line {section.Line} (z {Show(start)} to {Show(end)}), where no roll is gathered"
                        : $"{what} stands inside the box section of line {section.Line} (z {Show(start)} to {Show(end)})"));
                if (item.Kind == RoadItemKind.Roll && item.Z <= start && item.Z > start - RollBeforeSection)
                    faults.Add(Fault(plan, item, $"{what} stands only {Show(start - item.Z)} before the box section of line {section.Line}; it needs {Show(RollBeforeSection)} to roll into the gate before the hand gets there"));
            }
            if (item.Kind == RoadItemKind.BoxSection) continue;
            foreach (var other in placed)
                if (min.X + Touch < other.Max.X && other.Min.X + Touch < max.X && min.Y + Touch < other.Max.Y && other.Min.Y + Touch < max.Y)
                {
                    faults.Add(Fault(plan, item, $"{what} overlaps {Describe(other.Item)} of line {other.Item.Line}"));
                    break;
                }
            placed.Add((item, min, max));
        }

        for (int i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            float end = s.Z + facts.SectionLength;
            if (end >= finish)
                faults.Add(Fault(plan, s, $"the box section has no room: it needs {Show(facts.SectionLength)} of road (to z {Show(end)}), but the finish is at z {Show(finish)}"));
            if (i + 1 < sections.Count && sections[i + 1].Z < end + SectionGap)
                faults.Add(Fault(plan, sections[i + 1], $"the box section has no room: the one of line {s.Line} runs to z {Show(end)}"));
            float from = i == 0 ? float.NegativeInfinity : sections[i - 1].Z + facts.SectionLength;
            if (!plan.Unread.Contains("roll") && !plan.Items.Exists(r => r.Kind == RoadItemKind.Roll && r.Z > from && r.Z < s.Z))
                faults.Add(Fault(plan, s, "the box section has no roll before it to power its strips"));
        }

        if (sections.Count > 0)
        {
            float lastExit = sections[^1].Z + facts.SectionLength;
            foreach (var roll in plan.Items)
                if (roll.Kind == RoadItemKind.Roll && roll.Z > lastExit && !plan.Unread.Contains("box"))
                    faults.Add(Fault(plan, roll, $"the roll stands after the last box section (which ends at z {Show(lastExit)}): no gate swallows it, so its worth is lost"));
        }
        else if (plan.Items.Find(i => i.Kind == RoadItemKind.Roll) is { } lone && !plan.Unread.Contains("box"))
            faults.Add(Fault(plan, lone, "the level has rolls but no box section to turn their worth into strips"));

        for (int r = 1; r < plan.Rows.Count; r++)
            if (plan.Rows[r].Values.Min() < plan.Rows[r - 1].Values.Min())
                faults.Add(new ContentException($"this row is easier than the row before (its weakest crate {plan.Rows[r].Values.Min()}, before it {plan.Rows[r - 1].Values.Min()}); rows count up toward the wall", plan.Display, plan.Rows[r].Line));
        int wallLine = plan.WallLine > 0 ? plan.WallLine : plan.FinishLine;
        if (plan.Wall <= facts.StrongestGunDamage)
            faults.Add(Fault(plan, wallLine, $"the last row's crates ({plan.Wall}) can be shot open by the strongest gun the upgrades allow (about {MathF.Ceiling(facts.StrongestGunDamage)} while they are in range), so a run could pass the field without a crate to stop it"));
        if (plan.Rows.Count > 0 && plan.Wall < plan.Rows[^1].Values.Max())
            faults.Add(Fault(plan, wallLine, $"the wall ({plan.Wall}) is easier than the row before it"));
    }

    private static ContentException Fault(LevelPlan plan, int line, string reason)
        => line > 0 ? new ContentException(reason, plan.Display, line) : new ContentException(reason, plan.Display);

    /// <summary>The x–z box an item covers on the road.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(RoadItem item, TrackFacts facts)
    {
        if (item.Kind == RoadItemKind.BoxSection)
            return (new Vector2(facts.SteerMin, item.Z), new Vector2(facts.SteerMax, item.Z + facts.SectionLength));
        var (min, max) = facts.Footprints[item.Kind];
        if (item.Kind == RoadItemKind.Slider)
        {
            // All the road it sweeps, from one end of its travel to the other.
            float lo = MathF.Min(item.X, item.To), hi = MathF.Max(item.X, item.To);
            return (new Vector2(lo + min.X, item.Z + min.Y), new Vector2(hi + max.X, item.Z + max.Y));
        }
        var at = new Vector2(item.X, item.Z);
        return (at + min, at + max);
    }

    /// <summary>A slider's least travel: one that moves less is a barrier standing still ('obstacle').</summary>
    public const float LeastSlide = 1f;

    private static void CheckSideways(LevelPlan plan, RoadItem item, TrackFacts facts, string what)
    {
        switch (item.Kind)
        {
            case RoadItemKind.Roll:
            case RoadItemKind.Lens:
                if (item.X < facts.SteerMin || item.X > facts.SteerMax)
                    plan.Faults.Add(Fault(plan, item, $"{what} at x {Show(item.X)} is out of the hand's reach ({Show(facts.SteerMin)} to {Show(facts.SteerMax)})"));
                break;
            case RoadItemKind.Obstacle:
            {
                var (min, max) = Extent(item, facts);
                float room = facts.HandHalfWidth + PassingRoom;
                bool left = min.X - room >= facts.SteerMin, right = max.X + room <= facts.SteerMax;
                if (item.X < facts.SteerMin || item.X > facts.SteerMax)
                    plan.Faults.Add(Fault(plan, item, $"{what} at x {Show(item.X)} stands outside the steering reach ({Show(facts.SteerMin)} to {Show(facts.SteerMax)}), where no hand meets it"));
                else if (!left && !right)
                    plan.Faults.Add(Fault(plan, item, $"{what} at x {Show(item.X)} leaves no room for the hand to pass on either side (it covers x {Show(min.X)} to {Show(max.X)}; steering reaches {Show(facts.SteerMin)} to {Show(facts.SteerMax)})"));
                break;
            }
            case RoadItemKind.Slider:
            {
                var (fpMin, fpMax) = facts.Footprints[RoadItemKind.Slider];
                float room = facts.HandHalfWidth + PassingRoom;
                foreach (var (end, name) in ((float, string)[])[(item.X, "from"), (item.To, "to")])
                {
                    if (end < facts.SteerMin || end > facts.SteerMax)
                    {
                        plan.Faults.Add(Fault(plan, item, $"{what}'s '{name}' x {Show(end)} is outside the steering reach ({Show(facts.SteerMin)} to {Show(facts.SteerMax)})"));
                        return;
                    }
                    float lo = end + fpMin.X, hi = end + fpMax.X;
                    if (lo - room < facts.SteerMin && hi + room > facts.SteerMax)
                    {
                        plan.Faults.Add(Fault(plan, item, $"{what} at its '{name}' end (x {Show(end)}) leaves no room for the hand to pass on either side (it covers x {Show(lo)} to {Show(hi)})"));
                        return;
                    }
                }
                if (MathF.Abs(item.To - item.X) < LeastSlide)
                    plan.Faults.Add(Fault(plan, item, $"{what} slides only {Show(MathF.Abs(item.To - item.X))} (from x {Show(item.X)} to {Show(item.To)}); it needs {Show(LeastSlide)} or more, else write an 'obstacle'"));
                break;
            }
        }
    }

    private static string Describe(RoadItem item) => item.Kind switch
    {
        RoadItemKind.Roll => "the roll",
        RoadItemKind.Gates => "the gate pair",
        RoadItemKind.Obstacle => "the obstacle",
        RoadItemKind.Lens => "the lens",
        RoadItemKind.Slider => "the slider",
        RoadItemKind.TickingGates => "the ticking gate pair",
        _ => "the box section",
    };

    private static ContentException Fault(LevelPlan plan, RoadItem item, string reason) => new(reason, plan.Display, item.Line);

    private static string Show(float v) => SourceLine.Show(v);
}
