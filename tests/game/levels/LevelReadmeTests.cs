/*
 * Holds the two READMEs to the code by parsing their Markdown at run time. Table cuts one table
 * out by its heading, and the three table tests compare its cells, as text, with LevelFields, with
 * the TrackFacts measured from the loaded content, or with constants, all numbers going through
 * Show. The example test instead cuts a level source out of a README and runs it through
 * LevelSourceReader and then LevelRules. A changed limit, template or constant, or an added level,
 * therefore needs the README text changed with it.
 */
using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Levels;

/// <summary>
/// content/Levels/README.md is what a designer writes levels from: its tables of fields, footprints and
/// rule numbers are read against the reader's limits, the templates and the rules' constants, so a
/// number changed in one place only fails here; its example and the repo README's build as written
/// and add the next level.
/// </summary>
public sealed class LevelReadmeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own host and its own
    /// reading of the README, and Dispose ends that host.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent() });
    private readonly string _readme = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Levels", "README.md"));

    public void Dispose() => _host.Dispose();

    private TrackFacts Facts => TrackFacts.From(ContentLibrary.Of(_host.World));

    /// <summary>The body rows of the first table after <paramref name="heading"/>, cells trimmed and without backticks.</summary>
    private List<string[]> Table(string heading)
    {
        // The line break in the search makes the heading match to its end, so a longer heading
        // with the same start is not taken. It also means the README must have LF line ends.
        int at = _readme.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README has no '{heading}'");
        var rows = new List<string[]>();
        bool inTable = false;
        foreach (var line in _readme[at..].Split('\n').Skip(1))
        {
            // Lines before the table are passed over and the first line after it ends the search.
            // A heading with no table of its own would thus get the next table further down.
            if (!line.StartsWith('|')) { if (inTable) break; continue; }
            inTable = true;
            var cells = line.Trim().Trim('|').Split('|').Select(c => c.Trim().Replace("`", "")).ToArray();
            // Drops the |---|---| line under the header, whose cells are empty once their dashes
            // are trimmed.
            if (cells.All(c => c.Trim('-').Length == 0)) continue;
            rows.Add(cells);
        }
        return rows.Skip(1).ToList(); // the header
    }

    private static string Range(float min, float max) => $"{Show(min)} … {Show(max)}";

    /// <summary>
    /// Keeps at most two decimals and drops trailing zeros, so 2.20 shows as 2.2 and 3.0 as 3. The
    /// invariant culture keeps the point on every machine.
    /// </summary>
    private static string Show(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    [Fact]
    public void The_fields_table_lists_every_field_with_the_readers_limits()
    {
        var facts = Facts;
        var rows = Table("### Fields");
        // Compares names and order first; equal lengths are then certain, so the Zip below leaves
        // no field or row out.
        Assert.Equal(LevelFields.All.Select(f => $"{f.Item} {f.Name}"), rows.Select(r => $"{r[0]} {r[1]}"));
        foreach (var (field, row) in LevelFields.All.Zip(rows))
        {
            // A field held to the steering reach has its range worked out from the content, not
            // from its own Range text.
            var range = field.InReach ? $"steering reach: {Range(facts.SteerMin, facts.SteerMax)}" : field.Range;
            Assert.True(range == row[2], $"{field.Item} {field.Name}: the README says '{row[2]}', the reader takes {range}");
            Assert.Equal(field.Whole ? "yes" : "no", row[3]);
            Assert.Equal(field.Unit, row[4]);
            Assert.Equal(field.Default ?? "—", row[5]);
        }
    }

    [Fact]
    public void The_footprints_table_is_the_templates()
    {
        var facts = Facts;
        var kinds = new Dictionary<string, RoadItemKind>
        {
            ["roll"] = RoadItemKind.Roll, ["gates"] = RoadItemKind.Gates, ["obstacle"] = RoadItemKind.Obstacle, ["lens"] = RoadItemKind.Lens,
            ["slider"] = RoadItemKind.Slider, ["ticking"] = RoadItemKind.TickingGates,
        };
        var rows = Table("### Footprints");
        var wrong = new List<string>();
        foreach (var row in rows)
        {
            // For the box only the along cell is held against the code; its across cell is taken
            // as the README writes it.
            var (across, along) = row[0] == "box"
                ? (row[1], $"0 … {Show(facts.SectionLength)}")
                : (Range(facts.Footprints[kinds[row[0]]].Min.X, facts.Footprints[kinds[row[0]]].Max.X), Range(facts.Footprints[kinds[row[0]]].Min.Y, facts.Footprints[kinds[row[0]]].Max.Y));
            if (across != row[1] || along != row[2]) wrong.Add($"{row[0]}: the README says '{row[1]}' across, '{row[2]}' along; the template covers {across}, {along}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // Sorted on both sides, so rows may stand in any order, but a missing or doubled one
        // fails.
        Assert.Equal(kinds.Keys.Append("box").Order(), rows.Select(r => r[0]).Order());
    }

    [Fact]
    public void The_rule_numbers_table_is_the_codes()
    {
        var kept = new Dictionary<string, double>
        {
            ["LevelRules.FirstItemZ"] = LevelRules.FirstItemZ,
            ["LevelRules.Touch"] = LevelRules.Touch,
            ["LevelRules.RollBeforeSection"] = LevelRules.RollBeforeSection,
            ["LevelRules.PassingRoom"] = LevelRules.PassingRoom,
            ["LevelRules.SectionGap"] = LevelRules.SectionGap,
            ["TrackLayout.SectionMargin"] = TrackLayout.SectionMargin,
            ["TrackLayout.FieldAfterFinish"] = TrackLayout.FieldAfterFinish,
            ["TrackLayout.FirstRow"] = TrackLayout.FirstRow,
            ["TrackLayout.RowStep"] = TrackLayout.RowStep,
            ["ContentCheck.ShortestLevel"] = ContentCheck.ShortestLevel,
            ["ContentCheck.LongestLevel"] = ContentCheck.LongestLevel,
            ["ContentCheck.SafeLevels"] = ContentCheck.SafeLevels,
        };
        var rows = Table("### The numbers the rules use");
        // The third column holds the constant's name, which is the key into kept; a new row needs
        // its entry there.
        Assert.Equal(kept.Keys.Order(), rows.Select(r => r[2]).Order());
        foreach (var row in rows) Assert.True(Show(kept[row[2]]) == row[1], $"{row[2]}: the README says {row[1]}, the code {Show(kept[row[2]])}");
        Assert.Contains($"in {ContentCheck.ShortestLevel} to {ContentCheck.LongestLevel} s", _readme);
    }

    public static TheoryData<string, string, string> Examples() => new()
    {
        { "Levels/README.md", "```\n// Level ", "```" },
        { "../README.md", "<<'LEVEL'\n", "    LEVEL\n" },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void An_example_builds_as_written_and_adds_the_next_level(string file, string from, string to)
    {
        var text = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), file));
        int start = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(start >= 0, $"no example in {file}");
        // In the fenced example the marker includes the start of the level's first comment, so
        // only the fence and its line break, 4 characters, are skipped.
        start += from.StartsWith("```", StringComparison.Ordinal) ? 4 : from.Length;
        // Takes one indent of four spaces off each line, as the heredoc example is indented within
        // its README.
        var example = string.Join("\n", text[start..text.IndexOf(to, start, StringComparison.Ordinal)].Split('\n').Select(l => l.StartsWith("    ", StringComparison.Ordinal) ? l[4..] : l));
        // With 3 shipped levels the text must name Level 4.level, so adding a level means moving
        // both READMEs on by one.
        int next = LevelStructureTests.Levels().Count + 1;
        Assert.Contains($"Level {next}.level", text);
        var plan = LevelSourceReader.Read(new ContentSource($"Levels/Level {next}", $"Levels/Level {next}.level", example));
        Assert.Empty(plan.Faults);
        LevelRules.Check(plan, Facts);
        // Its first comment counts its rolls right.
        int rolls = plan.Items.Count(i => i.Kind == RoadItemKind.Roll);
        // Indexed by the roll count, so an example with more than eight rolls needs more words
        // here.
        var words = new[] { "", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight" };
        var comment = example.Split('\n')[0];
        Assert.True(comment.Contains($"{words[rolls]} rolls", StringComparison.OrdinalIgnoreCase), $"'{comment}' for {rolls} rolls");
    }
}
