using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Levels;

/// <summary>
/// A level source with a mistake gets one error naming the file, the line and what is wrong; a source
/// with several gets one for each, in line order, from one read.
/// </summary>
public sealed class LevelSourceTests : IDisposable
{
    private readonly string _overlay = Directory.CreateTempSubdirectory("level-source-").FullName;
    /// <summary>
    /// Set by Build, not by the constructor, because the overlay file has to be written for each
    /// source. It stays null until then.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host reads from the overlay folder, so it is ended before the folder is deleted.
        _host?.Dispose();
        Directory.Delete(_overlay, recursive: true);
    }

    private const string Good = """
        // a short level
        roll   z 10 x 0
        roll   z 16 x -1.5 1.5 worth 2
        gates  z 24 left damage -3 right fire 2
        box    z 32
        finish z 60
        row    3 4 3
        """;

    /// <summary>Loads the template built from this source, laid over the shipped content as Level 1.</summary>
    private Template Build(string source)
    {
        Directory.CreateDirectory(Path.Combine(_overlay, "Levels"));
        File.WriteAllText(Path.Combine(_overlay, "Levels", "Level 1.level"), source);
        // The host is kept in the field before the load, so Dispose still ends it when the load
        // throws, as most sources here make it do. A second Build in one test must end the first
        // host itself.
        _host = new HeadlessHost(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), ContentOverlay = _overlay });
        return ContentLibrary.Of(_host.World).Load<Template>("Levels/Prefabs/Level 1");
    }

    [Fact]
    public void A_good_source_builds_its_items_in_their_groups()
    {
        var level = Build(Good).Root.GetComponent<RunnerLevel>()!;
        var rolls = level.interactiveTransform.Entity.GetComponentsInChildren<CollectibleTape>(includeInactive: true);
        // The first roll names no worth and gets 1; the second line names two x values and so
        // builds two rolls, each worth 2.
        Assert.Equal(new[] { 1, 2, 2 }, rolls.Select(r => r.totalAmount));
        Assert.Equal(new[] { -1.5f, 1.5f }, rolls.Skip(1).Select(r => r.Transform.Position.X));
        var gates = level.interactiveTransform.Entity.GetComponentsInChildren<Gate>(includeInactive: true);
        Assert.Equal(new[] { (GateType.Damage, -3), (GateType.FireRate, 2) }, gates.Select(g => (g.gateData.gateType, g.totalAmount)));
        // The box section runs as long as its box: entry, box 4 on, exit 4 past the last seam, with
        // the seams counted and spaced in the built torn box.
        var box = ContentLibrary.Of(_host!.World).Load<Template>(TrackFacts.TornBoxTemplate).Root;
        int seams = box.GetComponentsInChildren<BoxPoint>(includeInactive: true).Count();
        float spacing = box.GetComponent<TornBox>()!.verticalOffset;
        var triggers = level.interactiveTransform.Entity.GetComponentsInChildren<GameSequenceTrigger>(includeInactive: true);
        // The entry stands at the written z 32 and the box at 36. The last seam is (seams - 1)
        // spacings past that, and 4 more give the exit, hence the 8 in the sum.
        Assert.Equal(new[] { 32f, 32f + 8f + (seams - 1) * spacing }, triggers.Select(t => t.Transform.Position.Z));
        var torn = level.interactiveTransform.Entity.GetComponentInChildren<TornBox>(includeInactive: true)!;
        Assert.Equal(36f, torn.Transform.Position.Z);
        Assert.Equal(seams, torn.Entity.GetComponentsInChildren<BoxPoint>(includeInactive: true).Count());
        // Only the entry shows the power level the rolls built; the exit's sign would only read 1.
        Assert.Equal(new[] { true, false }, triggers.Select(t => t.Entity.Find("Sign")!.ActiveSelf));
        // One row written, then the wall.
        var crates = level.endGameTransform.Entity.GetComponentsInChildren<LevelEndBox>(includeInactive: true);
        // Good has no wall line, so the closing row gets three crates of 9999.
        Assert.Equal(new[] { 3, 4, 3, 9999, 9999, 9999 }, crates.Select(c => c.value));
    }

    /// <summary>
    /// Each row is a label, a source, the line expected and a part of the reason. A Replace with an
    /// empty string leaves the line blank, so later lines keep their numbers; a missing end field
    /// has no line to name, hence null. Some cases change Good further to reach one rule: for box z
    /// 49 and box z 55 the finish moves to 90, so that the room before it is not what fails. 49 is
    /// past the first section's end at 48.75 but too close to it, while 55 has no roll between the
    /// sections.
    /// </summary>
    public static TheoryData<string, string, int?, string> Mistakes() => new()
    {
        { "an unknown item", Good + "\nrol z 40 x 0", 8, "unknown item 'rol'" },
        { "a number that is not one", Good.Replace("roll   z 10 x 0", "roll z ten x 0"), 2, "'z' needs a number, not 'ten'" },
        { "a roll out of reach", Good + "\nroll z 44 x 3", 8, "out of the hand's reach" },
        { "a crate number out of range", Good.Replace("row    3 4 3", "row 3 0 3"), 7, "'crate' 0 is out of range (1 to 99999)" },
        { "an unknown gate kind", Good.Replace("right fire 2", "right speed 2"), 4, "unknown gate kind 'speed'" },
        { "items on top of each other", Good + "\nobstacle z 10 x 1.5", 8, "overlaps the roll of line 2" },
        { "an obstacle no hand can pass", Good + "\nobstacle z 50 x 0", 8, "leaves no room for the hand to pass" },
        { "a roll inside a box section", Good + "\nroll z 38 x 0", 8, "inside the box section of line 5" },
        { "a roll too close before a section", Good + "\nroll z 29 x 0", 8, "only 3 before the box section" },
        { "a box section without room", Good + "\nbox z 50", 8, "has no room" },
        { "a roll after the last box section", Good + "\nroll z 52 x 0", 8, "after the last box section" },
        { "an item past the finish", Good + "\nlens z 70 x 0", 8, "past the finish line" },
        { "no end field", Good.Replace("finish z 60", "").Replace("row    3 4 3", ""), null, "no end field" },
        { "a row easier than the one before", Good + "\nrow 2 2 2", 8, "easier than the row before" },
        { "a wall the strongest gun shoots open", Good + "\nwall 500", 8, "can be shot open by the strongest gun" },
        { "a wall easier than the last row", Good + "\nrow 5 99999 5\nwall 99998", 9, "the wall (99998) is easier than the row before it" },
        { "a row whose weakest crate is easier", Good + "\nrow 2 9 2", 8, "its weakest crate 2, before it 3" },
        { "a second finish", Good + "\nfinish z 70", 8, "a level has one finish (the first is on line 6)" },
        { "a second wall", Good + "\nwall 9999\nwall 9999", 9, "a level has one wall (the first is on line 8)" },
        { "a second scenery seed", Good + "\nscenery 3\nscenery 4", 9, "a level has one scenery seed (the first is on line 8)" },
        { "an obstacle outside the steering reach", Good + "\nobstacle z 50 x 4", 8, "stands outside the steering reach (-2.2 to 2.2)" },
        { "a row of two crates", Good + "\nrow 3 4", 8, "a row names its three crates' numbers, left to right (row 3 4 3), not 2" },
        { "a wall of two numbers", Good + "\nwall 1 2", 8, "'wall' takes the one number" },
        { "scenery without its seed", Good + "\nscenery", 8, "'scenery' takes the seed" },
        { "a gate side without its number", Good.Replace("right fire 2", "right fire"), 4, "'right' takes a gate kind and its number (right damage -3)" },
        { "a field given twice", Good.Replace("roll   z 10 x 0", "roll z 10 z 11 x 0"), 2, "'z' is given twice" },
        { "a number before any field", Good.Replace("roll   z 10 x 0", "roll 10 z 10 x 0"), 2, "'10' stands before any field name (a roll takes" },
        { "an unknown field", Good.Replace("roll   z 10 x 0", "roll z 10 x 0 y 0"), 2, "unknown field 'y' for a roll (it takes" },
        { "a field without its numbers", Good.Replace("roll   z 10 x 0", "roll z 10 x"), 2, "'x' needs at least one number" },
        { "a count out of range", Good + "\nrows count 41 from 5 grow 1.3", 8, "'count' 41 is out of range (1 to 40)" },
        { "a growth out of range", Good + "\nrows count 2 from 5 grow 3.5", 8, "'grow' 3.5 is out of range (1 to 3)" },
        { "a count with a point", Good + "\nrows count 2.5 from 5 grow 1.3", 8, "'count' needs a whole number, not '2.5'" },
        { "an item too near the start", Good + "\nlens z 7 x 0", 8, "'z' 7 is out of range (8 to 5000)" },
        { "two box sections without room between", Good.Replace("finish z 60", "finish z 90") + "\nbox z 49", 8, "the box section has no room: the one of line 5 runs to z 48.75" },
        { "a box section without a roll before it", Good.Replace("finish z 60", "finish z 90") + "\nbox z 55", 8, "the box section has no roll before it to power its strips" },
        { "rolls without a box section", Good.Replace("box    z 32", ""), 2, "the level has rolls but no box section" },
    };

    [Fact]
    public void A_lens_in_the_source_stands_where_it_is_written()
    {
        var level = Build(Good + "\nlens z 52 x 1").Root.GetComponent<RunnerLevel>()!;
        // z 52 lies between the box section and the finish at 60, where a roll would be refused as
        // standing after the last section; a lens may stand there.
        var lens = Assert.Single(level.interactiveTransform.Entity.GetComponentsInChildren<LensEntity>(includeInactive: true));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 52), lens.Transform.Position);
    }

    [Fact]
    public void A_run_of_rows_grows_by_its_rate_with_the_middle_crate_one_harder()
    {
        var level = Build(Good.Replace("row    3 4 3", "rows count 3 from 5 grow 1.3")).Root.GetComponent<RunnerLevel>()!;
        var crates = level.endGameTransform.Entity.GetComponentsInChildren<LevelEndBox>(includeInactive: true);
        // 5, then 5 × 1.3 = 6.5 (at least one and a half up) rounds to 6, then 6.5 × 1.3 = 8.45 rounds to 8.
        Assert.Equal(new[] { 4, 5, 4, 5, 6, 5, 7, 8, 7, 9999, 9999, 9999 }, crates.Select(c => c.value));
    }

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_named_with_its_file_and_line(string what, string source, int? line, string reason)
    {
        var e = Assert.Throws<ContentException>(() => Build(source));
        Assert.Equal("Levels/Level 1.level", e.File);
        // Both sides are nullable, so the case without an end field passes only if the error names
        // no line either. The label is there just to tell the cases apart in the failure text.
        Assert.True(line == e.Line, $"{what}: line {e.Line}, expected {line}: {e.Message}");
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Every_mistake_of_a_source_is_named_in_line_order_from_one_read()
    {
        var source = Good
            .Replace("roll   z 10 x 0", "roll z 10 x 0 worth 1000")                 // 2: the reader refuses it
            .Replace("gates  z 24 left damage -3 right fire 2", "gates z 24 left speed -3 right fire 2") // 4: the reader again
            + "\nlens z 52 x 3"                                                      // 8: a rule: out of reach
            + "\nrow 2 2 2"                                                          // 9: a rule: easier than the row before
            + "\nwall 500";                                                          // 10: a rule: shot open
        var e = Assert.Throws<ContentException>(() => Build(source));
        // The reader's and the rules' faults must come as one list sorted by line, with nothing
        // added.
        Assert.Equal(new int?[] { 2, 4, 8, 9, 10 }, e.Faults.Select(f => f.Line));
        Assert.All(e.Faults, f => Assert.Equal("Levels/Level 1.level", f.File));
        Assert.Contains("'worth' 1000 is out of range (-999 to 999)", e.Faults[0].Reason);
        Assert.Contains("unknown gate kind 'speed'", e.Faults[1].Reason);
        // The exception's message is its faults' messages joined by line breaks, so no single
        // message may hold a break of its own.
        Assert.Equal(e.Faults.Select(f => f.Message), e.Message.Split('\n'));
        // The game lists each as its own problem.
        Assert.Equal(5, ContentProblem.AllFrom(e).Distinct().Count());
    }

    [Theory]
    [InlineData("finish z 60", "finish z sixty", 6)]
    [InlineData("row    3 4 3", "row 3 4", 7)]
    [InlineData("box    z 32", "box z 3.2.1", 5)]
    public void A_line_left_out_for_its_mistake_is_not_reported_again_as_missing(string line, string broken, int at)
    {
        var e = Assert.Throws<ContentException>(() => Build(Good.Replace(line, broken)));
        var only = Assert.Single(e.Faults);
        Assert.Equal(at, only.Line);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Lf_crlf_and_cr_line_ends_read_alike(string end)
    {
        // A raw string takes its line ends from this source file, so they are brought to LF first.
        // Otherwise a CRLF checkout would turn into CR CR LF when the CRLF case replaces each LF.
        string Ends(string text) => text.Replace("\r\n", "\n").Replace("\n", end);
        var level = Build(Ends(Good)).Root.GetComponent<RunnerLevel>()!;
        Assert.Equal(3, level.interactiveTransform.Entity.GetComponentsInChildren<CollectibleTape>(includeInactive: true).Count());
        // Ends the first host before Build puts a new one in the field, and clears the field so
        // that a failure in between does not dispose it twice.
        _host!.Dispose();
        _host = null;
        var e = Assert.Throws<ContentException>(() => Build(Ends(Good + "\nroll z 44 x 3")));
        Assert.Equal(8, e.Line);
    }
}
