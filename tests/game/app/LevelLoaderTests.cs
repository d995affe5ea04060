/*
 * Checks which level template is loaded for a stored level number, how that number and the
 * first-run flag change, and which broken content is refused. The constructor writes a small
 * content folder with ten levels, and Load writes an installer with the wanted table, installs it
 * in a container and starts it. Tests set the preferences first, because the pick is made during
 * that start, then compare the loader, the preferences, the signal count and the recorded content
 * problems. The later tests cover the runner loader, which picks from a list of templates, and the
 * listing and pruning of a level's parts.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Engine.Storage;
using Brennic.Game.Runner;
using Brennic.Game.Signals;
using Brennic.Utils;

namespace Brennic.Game.Tests.App;

public sealed class LevelLoaderTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("levels-").FullName;
    private readonly HeadlessHost _host;
    private readonly MemorySettingsStore _store = new();
    private readonly PreferencesManager _prefs;
    /// <summary>
    /// Adds up over all loads within one test; xUnit builds a new instance for each case, so it
    /// starts at zero.
    /// </summary>
    private int _signals;
    /// <summary>
    /// Stays null when no signal came, which differs from both flag values.
    /// </summary>
    private bool? _firstRunAtSignal;
    private int _installers;

    public LevelLoaderTests()
    {
        File.WriteAllText(Path.Combine(_content, "content.json"), "{\"game\": \"level tests\"}");
        Directory.CreateDirectory(Path.Combine(_content, "Levels", "Prefabs"));
        for (int k = 1; k <= 10; k++)
        {
            // The entity has no name here, so it takes the file's name, and tests can tell by
            // "Road 03" which template was loaded. The end trigger and the end box must both be
            // present, or the level is refused as one that cannot be won.
            File.WriteAllText(Path.Combine(_content, "Levels", "Prefabs", $"Road {k:00}.json"),
                "{ \"entity\": { \"components\": [ { \"type\": \"RunnerLevel\", \"fields\": { \"roadsTransform\": { \"ref\": \"Roads\", \"component\": \"Transform\" } } } ], \"children\": [ { \"name\": \"Roads\" }, "
                + "{ \"name\": \"End\", \"components\": [ { \"type\": \"LevelEndTrigger\" } ] }, { \"name\": \"Box\", \"active\": false, \"components\": [ { \"type\": \"LevelEndBox\" } ] } ] } }");
            // Level files are numbered without padding and point at padded road names: Level 3
            // leads to Road 03.
            File.WriteAllText(Path.Combine(_content, "Levels", $"Level {k}.json"),
                $"{{ \"type\": \"Level\", \"fields\": {{ \"_levelGO\": {{ \"asset\": \"Levels/Prefabs/Road {k:00}\" }} }} }}");
        }
        _host = new HeadlessHost(new WorldOptions { ContentRoot = _content, RethrowCallbackErrors = true });
        _prefs = new PreferencesManager(_store, null);
    }

    public void Dispose()
    {
        // The host goes first, so that nothing in the world still uses the folder when it is
        // deleted.
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>The installer as the game scene holds it: written as content, with this table and these indices.</summary>
    private LevelLoaderSystemInstaller Installer(int entries, int restart, int playing)
    {
        // Keys start at 1, as level numbers do. With zero entries the range is empty and so is the
        // table.
        var table = string.Join(", ", Enumerable.Range(1, entries).Select(k => $"{{ \"_key\": {k}, \"_value\": \"Levels/Level {k}\" }}"));
        // Content is read once per path, so every installer gets a file of its own.
        string name = $"Loader {++_installers}";
        Directory.CreateDirectory(Path.Combine(_content, "Templates"));
        File.WriteAllText(Path.Combine(_content, "Templates", name + ".json"),
            $"{{ \"entity\": {{ \"name\": \"Game\", \"components\": [ {{ \"type\": \"LevelLoaderSystemInstaller\", \"fields\": {{ " +
            $"\"_levelPathsByIndex\": {{ \"_elements\": [ {table} ] }}, \"_restartLevelIndex\": {restart}, \"_playingLevelIndex\": {playing} }} }} ] }} }}");
        var library = ContentLibrary.Of(_host.World);
        return library.Instantiate(library.Load<Template>("Templates/" + name)).GetComponent<LevelLoaderSystemInstaller>()!;
    }

    /// <summary>
    /// Builds a container with the signal bus, the shared preferences and a fresh installer, then
    /// starts it. Content files that a test wants changed must be rewritten before this call, since
    /// a path is read only once.
    /// </summary>
    private LevelLoaderSystem Load(int entries, int restart = 2, int playing = -1)
    {
        var installer = Installer(entries, restart, playing);
        var c = Container.InWorld(_host.World, "level test");
        c.Install<SignalBusInstaller>();
        c.BindInterfacesOf<PreferencesManager>().Instance(_prefs);
        c.Install(installer);
        // Subscribed before the start, because the loader fires the signal while starting and a
        // later handler would miss it.
        c.Resolve<SignalBus>().Subscribe<LevelLoadedSignal>(_ =>
        {
            _signals++;
            _firstRunAtSignal = _prefs.IsFirstRun;      // the level is announced before the first run is claimed
        });
        c.Start();
        return c.Resolve<LevelLoaderSystem>();
    }

    /// <summary>
    /// The stored number wraps round the table: 13 gives (13 - 1) % 10 + 1 = 3. After the first
    /// run, an index below the restart index is raised to it and the stored number moves by the
    /// same amount: 11 wraps to 1, is raised to 2, and 12 is stored. During the first run level 1
    /// is played as it is and the flag stays unclaimed; reaching index 2 claims it.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1, 1, false)]
    [InlineData(2, true, 2, 2, true)]
    [InlineData(10, false, 10, 10, true)]
    [InlineData(11, false, 2, 12, true)]
    [InlineData(13, false, 3, 13, true)]
    [InlineData(1, false, 2, 2, true)]
    public void Ten_templates_with_restart_index_two(int stored, bool firstRun, int index, int levelAfter, bool claimed)
    {
        _prefs.LevelIndex = stored;
        _prefs.IsFirstRun = firstRun;
        var loader = Load(10);
        Assert.Equal(index, loader.Index);
        Assert.Equal(levelAfter, loader.LevelIndex);
        Assert.Equal(levelAfter, _prefs.LevelIndex);
        // The new number must have reached the store as well, not just the preferences object.
        Assert.Contains($"\"level_index\":{levelAfter}", _store.GetString(PreferencesManager.Key));
        Assert.Equal(!claimed, _prefs.IsFirstRun);
        // Compared with the value before loading: handlers still see the first run even when this
        // load goes on to claim it.
        Assert.Equal(firstRun, _firstRunAtSignal);
        Assert.Equal($"Road {index:00}", loader.Level!.LevelGo!.Root.Name);
        Assert.Equal(1, _signals);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(7, false)]
    [InlineData(20, true)]
    public void Restart_index_one_never_rewrites_the_level_and_always_claims(int stored, bool firstRun)
    {
        _prefs.LevelIndex = stored;
        _prefs.IsFirstRun = firstRun;
        var loader = Load(10, restart: 1);
        // No index lies below 1, so only the wrap is left: 20 gives 19 % 10 + 1 = 10, and the
        // stored 20 stays.
        Assert.Equal((stored - 1) % 10 + 1, loader.Index);
        Assert.Equal(stored, _prefs.LevelIndex);
        Assert.False(_prefs.IsFirstRun);
    }

    [Fact]
    public void One_entry_table_during_the_first_run_always_plays_it_and_never_claims()
    {
        // With one entry each number wraps to 1, which is below the default restart index of 2.
        // The first run is therefore never claimed, and the next pass of the loop begins with the
        // flag still set.
        foreach (int stored in new[] { 1, 2, 5 })
        {
            _prefs.LevelIndex = stored;
            Assert.Equal(1, Load(1).Index);
            Assert.True(_prefs.IsFirstRun);
        }
    }

    // Level 1's template rewritten without one of what winning needs; the load is refused, naming it.
    [Theory]
    [InlineData("{ \"entity\": { \"name\": \"Bare\", \"components\": [ { \"type\": \"RunnerLevel\" } ] } }", "no end field", "nothing to touch")]
    [InlineData("{ \"entity\": { \"name\": \"NoBox\", \"children\": [ { \"name\": \"End\", \"components\": [ { \"type\": \"LevelEndTrigger\" } ] } ] } }", "nothing to touch", null)]
    public void A_level_that_cannot_be_won_is_refused_when_it_loads(string template, string says, string? alsoSays)
    {
        // Fresh preferences hold level 1, so Road 01 is the template the load reaches. It is
        // replaced before anything has read it.
        File.WriteAllText(Path.Combine(_content, "Levels", "Prefabs", "Road 01.json"), template);
        var loader = Load(10);
        var lines = ContentFaults.Of(_host.World).Problems.Lines;
        Assert.Contains(lines, l => l.StartsWith("file 'Levels/Prefabs/Road 01.json'") && l.Contains(says));
        if (alsoSays is not null) Assert.Contains(lines, l => l.Contains(alsoSays));
        // A refusal does not throw: the container starts, but the loader holds no level and no
        // signal is sent.
        Assert.Null(loader.Level);
        Assert.Equal(0, _signals);
    }

    [Fact]
    public void A_level_asset_without_a_template_is_refused_naming_the_field()
    {
        File.WriteAllText(Path.Combine(_content, "Levels", "Level 1.json"), "{ \"type\": \"Level\", \"fields\": {} }");
        Load(10);
        // Compares the whole list, so a second message about the same fault would fail the test.
        Assert.Equal(new[] { "file 'Levels/Level 1.json', field '_levelGO': the level has no template: there is nothing to play" }, ContentFaults.Of(_host.World).Problems.Lines);
        Assert.Equal(0, _signals);
    }

    [Fact]
    public void An_empty_table_loads_nothing_and_fires_nothing()
    {
        var loader = Load(0, playing: 5);
        Assert.Equal(0, loader.Index);
        Assert.Null(loader.Level);
        Assert.Equal(0, _signals);
        // Nothing could ever start, so the game says why instead of waiting for ever.
        Assert.Contains(ContentFaults.Of(_host.World).Problems.Lines, l => l.EndsWith("field '_levelPathsByIndex': the level table is empty: there is no level to play"));
    }

    [Fact]
    public void Stored_level_zero_in_the_first_run_logs_the_key_and_plays_template_one()
    {
        // The wrap gives (0 - 1) % 10 + 1 = 0, as the remainder keeps its sign in C#, and the
        // table has no key 0. The loader logs an error, falls back to template one and still
        // announces the level.
        _prefs.LevelIndex = 0;
        var loader = Load(10, playing: 4);
        Assert.Equal(1, loader.Index);
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "numbered 0"));
        Assert.Equal(1, _signals);
    }

    // The runner loader picks from its list by the same rule: the template at the key's place.
    [Theory]
    [InlineData(1, true, "Road 01", 1, false)]
    [InlineData(3, true, "Road 03", 3, true)]
    [InlineData(11, false, "Road 02", 12, true)]
    [InlineData(1, false, "Road 02", 2, true)]
    [InlineData(10, true, "Road 10", 10, true)]
    public void The_runner_loader_picks_the_listed_template_by_the_same_rule(int stored, bool firstRun, string road, int levelAfter, bool claimed)
    {
        _prefs.LevelIndex = stored;
        _prefs.IsFirstRun = firstRun;
        var installer = new Entity("Game", _host.World).AddComponent<RunnerLevelLoaderSystemInstaller>();
        // The list has to be filled before the installer is used, as the loader picks from it
        // during the start.
        installer.FillLevels();
        var c = Container.InWorld(_host.World, "runner test");
        c.Install<SignalBusInstaller>();
        c.BindInterfacesOf<PreferencesManager>().Instance(_prefs);
        c.Install(installer);
        c.Resolve<SignalBus>().Subscribe<LevelLoadedSignal>(_ => _signals++);
        c.Start();
        var loader = c.Resolve<RunnerLevelLoaderSystem>();

        Assert.Equal(road, loader.Level!.Entity.Name);
        Assert.Equal(levelAfter, loader.LevelIndex);
        Assert.Equal(levelAfter, _prefs.LevelIndex);
        Assert.Equal(!claimed, _prefs.IsFirstRun);
        Assert.Equal(1, _signals);
    }

    [Fact]
    public void Filling_the_runner_list_finds_every_runner_level_template_in_path_order()
    {
        var installer = new Entity("Game", _host.World).AddComponent<RunnerLevelLoaderSystemInstaller>();
        installer.FillLevels();
        Assert.Equal(10, installer.runnerLevels.Count);
        Assert.Equal("Road 01", installer.runnerLevels[0].Entity.Name);
        // The padded names make path order equal number order; without the zero, "Road 10" would
        // sort before "Road 2".
        Assert.Equal("Road 10", installer.runnerLevels[9].Entity.Name);
        Assert.Equal(10, installer.Prefabs.Count);
    }

    [Fact]
    public void Pruning_roads_keeps_the_listed_ones_and_removes_the_rest()
    {
        var level = ContentLibrary.Of(_host.World).Instantiate(ContentLibrary.Of(_host.World).Load<Template>("Levels/Prefabs/Road 01")).GetComponent<RunnerLevel>()!;
        for (int i = 0; i < 3; i++) new Entity($"piece {i}", _host.World).Transform.SetParent(level.roadsTransform);
        // Passing back the full list removes nothing. The counts below are read without stepping a
        // frame, so removal must show in the child list at once.
        level.DestroyNonexistentRoads(level.GetRoads());
        Assert.Equal(3, level.roadsTransform.ChildCount);
        var keep = level.GetRoads().Take(1).ToList();
        level.DestroyNonexistentRoads(keep);
        Assert.Equal(1, level.roadsTransform.ChildCount);
        level.DestroyNonexistentRoads(new List<Entity>());
        Assert.Equal(0, level.roadsTransform.ChildCount);
    }

    [Fact]
    public void A_runner_level_lists_its_track_items_where_they_stand_and_prunes_what_a_list_lacks()
    {
        var level = new Entity("Level", _host.World).AddComponent<RunnerLevel>();
        Transform Group(string name)
        {
            var g = new Entity(name, _host.World).Transform;
            g.SetParent(level.Transform);
            return g;
        }
        level.interactiveTransform = Group("Interactive");
        level.endGameTransform = Group("End");
        level.environmentTransform = Group("Environment");
        // The group is moved away from the origin so that local and world positions differ. Item 2
        // stands at (2, 0, 4) within it and at (2, 0, 14) in the world.
        level.interactiveTransform.Position = new System.Numerics.Vector3(0, 0, 10);
        var items = new List<Entity>();
        for (int i = 0; i < 3; i++)
        {
            var item = new Entity($"item {i}", _host.World);
            item.Transform.SetParent(level.interactiveTransform);
            item.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, 2 * i);
            item.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI / 2 * i, 0, 0);
            items.Add(item);
        }

        var listed = level.GetInteractive();
        Assert.Equal(items, listed.Select(d => d.interactive));
        Assert.Equal(new System.Numerics.Vector3(2, 0, 14), listed[2].position);           // where it stands in the world
        // The listed rotation is in degrees: item 1 was turned by half of pi about the vertical
        // axis.
        Assert.Equal(90f, listed[1].rotation.Y, 3);
        Assert.All(listed, d => Assert.False(d.snapToPlatform));

        level.DestroyNonexistentInteractive(listed.Where(d => d.interactive != items[1]).ToList());
        Assert.Equal(new[] { "item 0", "item 2" }, level.interactiveTransform.Children.Select(c => c.Entity.Name));

        foreach (var group in new[] { level.endGameTransform, level.environmentTransform })
            for (int i = 0; i < 2; i++) new Entity($"{group.Entity.Name} {i}", _host.World).Transform.SetParent(group);
        var end = level.endGameTransform.GetChild(1).Entity;
        // These two take the single entity to keep, not a list. The second child is kept in one
        // group and the first in the other, so keeping a fixed position would fail.
        level.DestroyNonexistentEndGame(end);
        level.DestroyNonexistentEnvironment(level.environmentTransform.GetChild(0).Entity);
        Assert.Equal(new[] { end }, level.endGameTransform.Children.Select(c => c.Entity));
        Assert.Equal("Environment 0", Assert.Single(level.environmentTransform.Children).Entity.Name);
        Assert.Same(level.environmentTransform.GetChild(0).Entity, level.GetEnvironment());
    }
}
