/*
 * Tests the chapter book, the levels built from it and the scene that presents it. ChapterTests
 * loads content through a headless host without starting the game: it maps levels to chapters,
 * feeds in broken books, compares built level templates with their chapter's look, and measures
 * the music files sample by sample. ChapterStageTests starts the whole game at a chosen level and
 * reads the start screen. Both use the repository's own content, so editing a chapter there can
 * change what these tests see.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Chapters;

/// <summary>The campaign's chapters: which level is in which, what the importer gives each level, and what the game scene shows and plays.</summary>
public sealed class ChapterTests : IDisposable
{
    /// <summary>
    /// Rethrowing makes an exception inside an engine callback fail the test that caused it.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), RethrowCallbackErrors = true });

    public void Dispose() => _host.Dispose();

    private ContentLibrary Content => ContentLibrary.Of(_host.World);

    private ChapterBook Book => Content.Load<ChapterBook>(ChapterBook.Path);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    [InlineData(26, 6)]
    [InlineData(30, 6)]
    [InlineData(31, 6)]     // a level file added past the campaign stays in the last chapter
    public void A_level_is_in_the_last_chapter_beginning_at_or_before_it(int level, int chapter)
        => Assert.Equal(chapter, Book.For(level).Number);

    [Theory]
    [InlineData("[]", "names no chapter")]
    [InlineData("[{\"firstLevel\": 2, \"name\": \"a\"}]", "begins at level 2, not 1")]
    [InlineData("[{\"firstLevel\": 1, \"name\": \"a\"}, {\"firstLevel\": 1, \"name\": \"b\"}]", "not after the chapter before it")]
    [InlineData("[{\"firstLevel\": 1, \"name\": \"\"}]", "has no name term")]
    [InlineData("[{\"firstLevel\": 1, \"name\": \"a\", \"road\": \"Materials/Road\"}]", "no scenery props")]
    public void A_chapter_book_that_cannot_place_every_level_is_refused_naming_the_field(string chapters, string reason)
    {
        // Each case gets a content root of its own, holding just the two files written below, so
        // the broken book never touches the real content.
        var root = Directory.CreateTempSubdirectory("chapters-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Configs"));
            File.WriteAllText(Path.Combine(root, "content.json"), "{}");
            // Doubled braces are literal ones in an interpolated string, so the case [] is written
            // as {"type": "ChapterBook", "fields": {"chapters": []}}.
            File.WriteAllText(Path.Combine(root, "Configs", "Chapters.json"), $"{{\"type\": \"ChapterBook\", \"fields\": {{\"chapters\": {chapters}}}}}");
            // Declared inside the try block, so the host is disposed before the finally clause
            // deletes its folder.
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
            var e = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.World).Load<ChapterBook>(ChapterBook.Path));
            // The message must give both the reason and the field, so whoever edits the book can
            // find the mistake.
            Assert.Contains(reason, e.Message);
            Assert.Contains("chapters", e.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Gives the template's own root and not an instance in the world, so the tests should only
    /// read it.
    /// </summary>
    private Entity Built(int level) => Content.Load<Template>($"Levels/Prefabs/Level {level}").Root;

    /// <summary>
    /// Inactive renderers count too. Each path appears once however many renderers share it, and a
    /// renderer without a material yields null.
    /// </summary>
    private static IEnumerable<string?> Materials(Entity group)
        => group.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.material?.ResourcePath).Distinct();

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(6, 2, true)]
    [InlineData(7, 2, false)]
    [InlineData(26, 6, true)]
    public void The_importer_gives_each_level_its_chapter_look_and_the_first_look_stays_as_it_was(int level, int number, bool first)
    {
        var root = Built(level);
        var chapter = root.GetComponent<LevelChapter>()!;
        Assert.Equal(number, chapter.number);
        Assert.Equal(first, chapter.firstOfChapter);
        // Chapter numbers begin at 1 and the list at 0, so chapter 2 is chapters[1].
        var look = Book.chapters[number - 1];
        Assert.Equal(look.music!.path, chapter.music!.path);

        var roads = Materials(root.Transform.Find("Roads")!.Entity).ToList();
        var scenery = root.Transform.Find("Environment/Scenery")!.Entity;
        var ground = scenery.Transform.Find("Ground")!.Entity.GetComponent<MeshRenderer>()!.material!.ResourcePath;
        // A chapter with no road of its own keeps the first look, which decides which set of
        // materials to expect.
        if (look.road is null)
        {
            // The first look: the road piece's own materials and the first props.
            Assert.Contains("Materials/Road", roads);
            Assert.Equal("Materials/Ground", ground);
            Assert.DoesNotContain(Materials(scenery), m => m is not null && m.StartsWith("Materials/Chapters/", StringComparison.Ordinal));
        }
        else
        {
            // Sorted on both sides because the order of the road pieces doesn't matter. Equality
            // also rules out a leftover material from the first look.
            Assert.Equal(new[] { look.road, look.curb, look.lane }.Order(), roads.Order());
            Assert.Equal(look.ground, ground);
            // The folder of the road material, without the last slash: "A/B/Road" gives "A/B". All
            // scenery, ground included, must take its materials from there.
            string own = look.road[..look.road.LastIndexOf('/')];
            Assert.All(Materials(scenery), m => Assert.StartsWith(own, m));
        }
    }

    [Fact]
    public void Each_chapter_has_a_music_loop_of_its_own_that_differs_from_the_others()
    {
        var loops = Book.chapters.Select(c => Wav.Read(Path.Combine(GameContent.RepositoryContent(), c.music!.path))).ToList();
        Assert.True(loops.Count >= 3);
        Assert.Equal(loops.Count, Book.chapters.Select(c => c.music!.path).Distinct().Count());
        foreach (var loop in loops)
        {
            // At 22050 samples a second, 10 s is 220500 samples. This also guarantees that the
            // eight-second comparison below never runs past the end of a loop.
            Assert.True(loop.Length > 22050 * 10, $"a loop of {loop.Length} samples is under 10 s");
            // Widened to int first, because Math.Abs on the short value -32768 would overflow.
            Assert.True(loop.Max(s => Math.Abs((int)s)) > 16000, "a loop is nearly silent");
        }
        // Compared by how their loudness moves over the first eight seconds, in 50 ms steps: each has
        // its own tempo and rhythm, so no two follow each other.
        var shapes = loops.Select(l => Envelope(l, 22050 / 20, 160)).ToList();
        // Each pair is compared once, as b starts after a. A shape is 160 windows of 22050 / 20 =
        // 1102 samples, about eight seconds.
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
                Assert.True(Correlation(shapes[a], shapes[b]) < 0.9, $"chapters {a + 1} and {b + 1} have loops that move alike");
    }

    /// <summary>
    /// Loudness over time: each entry is the root mean square of one window of step samples, so a
    /// louder stretch gives a larger number whatever its pitch.
    /// </summary>
    private static double[] Envelope(short[] samples, int step, int count)
    {
        var e = new double[count];
        for (int i = 0; i < count; i++)
        {
            double sum = 0;
            // Squared as double, since a sum of squared 16-bit samples soon outgrows an int. The
            // second condition lets a short file end early, leaving its remaining windows at 0.
            for (int j = i * step; j < (i + 1) * step && j < samples.Length; j++) sum += (double)samples[j] * samples[j];
            e[i] = Math.Sqrt(sum / step);
        }
        return e;
    }

    /// <summary>
    /// Pearson correlation of two equally long series: 1 when they rise and fall together, near 0
    /// when unrelated. Subtracting the means and dividing by the spread removes overall volume, so
    /// a quieter copy of a loop still scores 1.
    /// </summary>
    private static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        // A series that never varies makes this 0 / 0, which is NaN; NaN < 0.9 is false, so the
        // caller's assertion fails.
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>The 16-bit mono samples of a WAV file the audio tool wrote.</summary>
    private static class Wav
    {
        public static short[] Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // Chunks begin after the 12-byte RIFF header: the id, the size and the form type, four
            // bytes each.
            int pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                // The size counts the chunk's content in bytes, without the 8 bytes of id and size
                // before it.
                int size = BitConverter.ToInt32(bytes, pos + 4);
                if (id == "data")
                {
                    // Two bytes make one sample, so 2000 bytes give 1000 samples. BlockCopy takes
                    // its offsets and count in bytes, which is why size is passed there undivided.
                    var samples = new short[size / 2];
                    Buffer.BlockCopy(bytes, pos + 8, samples, 0, size);
                    return samples;
                }
                // Steps over a chunk that isn't the samples, such as the format description.
                pos += 8 + size;
            }
            throw new InvalidDataException(path + " has no data chunk");
        }
    }
}

/// <summary>The game scene dressed for its level's chapter.</summary>
public sealed class ChapterStageTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The game is started twice over: the first start makes the preferences service available, and
    /// the second load builds the scene from the level stored in between. The stage is looked up
    /// last, so it belongs to that second scene.
    /// </summary>
    private ChapterStage Start(int level)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var prefs = Brennic.Engine.Injection.ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        // Must be set before the load below, which is where the scene picks up its level.
        prefs.LevelIndex = level;
        prefs.ClaimFirstRun();
        _game.World.Scenes.Load(SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<ChapterStage>()!;
    }

    [Theory]
    [InlineData(1, "Chapter 1 · The Yard", null, "Audio/music-loop.wav")]
    [InlineData(6, "Chapter 2 · The Warehouse", "New: rolls worth 3 and 5", "Audio/music-warehouse.wav")]
    [InlineData(7, "Chapter 2 · The Warehouse", null, "Audio/music-warehouse.wav")]
    public void The_start_screen_names_the_chapter_its_first_level_says_what_is_new_and_its_loop_plays(int level, string title, string? news, string music)
    {
        var stage = Start(level);
        Assert.Equal(title, stage.titleLabel!.Text);
        // Levels 6 and 7 share a chapter, but only its first level shows the panel. The label's
        // text is checked only when the panel is visible.
        Assert.Equal(news is not null, stage.newsPanel!.ActiveInHierarchy);
        if (news is not null) Assert.Equal(news, stage.newsLabel!.Text);
        Assert.Equal(music, stage.musicPlayer!.musicClip!.path);
    }
}
