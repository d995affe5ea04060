/*
 * Checks that the torn box template is built from a small text of named fields, and that a level
 * using the box follows the same numbers. Over writes the text into a temporary overlay, opens a
 * headless host on it and returns that world's content library. The tests then load the box
 * template, or the shipped Level 1, through that library; a faulty text is expected to throw at
 * that load.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Levels;

/// <summary>
/// The torn box is built from its numbers, and they are the only place its seams are counted and
/// spaced: a level built over a different box has box sections as long as that box.
/// </summary>
public sealed class TornBoxSourceTests : IDisposable
{
    private const string File = "Templates/Track/TornBox.box";
    private readonly string _overlay = Directory.CreateTempSubdirectory("torn-box-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_overlay, recursive: true);
    }

    /// <summary>
    /// The order of the fields fixes the line numbers in the mistake rows: seams 1, spacing 2,
    /// length 3, sparkle 4. Those rows also replace by exact text, column spaces included.
    /// </summary>
    private const string Box = """
        seams     3
        spacing   2.5
        length    2
        sparkle   1
        particle  Templates/Track/BoxParticle
        """;

    private ContentLibrary Over(string box)
    {
        var path = Path.Combine(_overlay, File);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The full name is needed because the constant File in this class hides System.IO.File.
        System.IO.File.WriteAllText(path, box);
        _host = new HeadlessHost(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), ContentOverlay = _overlay });
        return ContentLibrary.Of(_host.World);
    }

    [Fact]
    public void The_box_has_the_seams_its_source_writes_and_a_level_built_over_it_follows_them()
    {
        var content = Over(Box);
        var root = content.Load<Template>(TrackFacts.TornBoxTemplate).Root;
        var torn = root.GetComponent<TornBox>()!;
        Assert.Equal(2.5f, torn.verticalOffset);
        Assert.Equal(1, torn.particleOffset);
        var seams = root.GetComponentsInChildren<BoxPoint>(includeInactive: true).ToList();
        Assert.Equal(3, seams.Count);
        // A seam's first two children are taken as its two ends, so the distance between them must
        // be the written length, 2.
        Assert.All(seams, s => Assert.Equal(2f, System.Numerics.Vector3.Distance(s.Transform.GetChild(0).Position, s.Transform.GetChild(1).Position), 4));

        // The shipped Level 1 over this box: each exit gate 4 + 2 × 2.5 + 4 past its entry.
        var level = content.Load<Template>("Levels/Prefabs/Level 1").Root.GetComponent<RunnerLevel>()!;
        // The gates are read as entry and exit in turn, which relies on the component order
        // listing a section's exit straight after its entry. Three seams have two gaps of 2.5,
        // hence 4 + 5 + 4 = 13. An odd count would run past the end of the list and fail the test.
        var gates = level.interactiveTransform.Entity.GetComponentsInChildren<GameSequenceTrigger>(includeInactive: true)
            .Select(t => t.Transform.Position.Z).ToList();
        Assert.NotEmpty(gates);
        for (int i = 0; i < gates.Count; i += 2) Assert.Equal(13f, gates[i + 1] - gates[i], 3);
    }

    /// <summary>
    /// The expected line is null where a field is missing, since no line of the text can be blamed
    /// for it. The range rows sit just outside a limit: 0 seams against a minimum of 1, length 5
    /// against a maximum of 4.5.
    /// </summary>
    public static TheoryData<string, int?, string> Mistakes() => new()
    {
        { Box.Replace("seams     3", "seams 3 4"), 1, "'seams' takes one value" },
        { Box.Replace("sparkle   1", "colour red"), 4, "unknown field 'colour' (known: seams, spacing, length, sparkle, particle)" },
        { Box.Replace("spacing   2.5", ""), null, "the torn box needs 'spacing'" },
        { Box.Replace("seams     3", "seams 0"), 1, "'seams' 0 is out of range (1 to 40)" },
        { Box.Replace("length    2", "length 5"), 3, "'length' 5 is out of range (0.5 to 4.5)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_box_source_is_named_with_its_line(string box, int? line, string reason)
    {
        var content = Over(box);
        // The throw is expected from the load alone; Over writes the faulty text and opens the
        // host without complaint.
        var e = Assert.Throws<ContentException>(() => content.Load<Template>(TrackFacts.TornBoxTemplate));
        Assert.Equal(File, e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Reason);
    }
}
