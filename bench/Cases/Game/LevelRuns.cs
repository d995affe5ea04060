/*
 * Two headless cases on the shipped levels: one steps a running game on Level 5, the other builds
 * and destroys one level per frame. The first prepares stored settings and autoplay in Setup, then
 * only steps the host. The second loads its templates in Setup, so Frame instantiates without
 * loading them again. Both need Setup before Frame.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Storage;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The longest shipped level (Level 5) played by the bot headless, timing 1200 frames of its run
/// (rolls, gates, obstacles and its first box section) after the level has loaded.
/// </summary>
public sealed class LevelFiveRun : IBenchCase
{
    private HeadlessHost? _host;
    private string? _data;

    public string Name => "level5-run";
    public int WarmupFrames => 500;
    public int Frames => 1200;

    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("bench-level5-").FullName;
        _host = new HeadlessHost(new WorldOptions { DataDirectory = _data, RandomSeed = 1 });
        _host.World.Loop.Probe = Program.Probe;
        var store = new MemorySettingsStore();
        // The progress goes into the store before the game starts, because level_index in it picks
        // the level to play.
        store.SetString("PreferencesData",
            "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":5,\"coins\":100,\"isFirstRun\":false," +
            "\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}");
        StoredSettings.Of(_host.World).Use(store, _data);
        _host.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_host.World);
    }

    public void Frame() => _host!.Step();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var level = _host!.World.FindFirst<RunnerLevel>();
        // Counts transforms below the level, inactive ones included, so switched-off content is in
        // the figure too.
        int entities = level is null ? 0 : level.Entity.GetComponentsInChildren<Brennic.Engine.Entities.Transform>(includeInactive: true).Length;
        float z = _host.World.FindFirst<PlayerMovement>()?.Transform.Position.Z ?? 0f;
        yield return ("level", level?.Entity.Name ?? "none");
        yield return ("level_entities", entities.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("player_z", z.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Teardown()
    {
        // The host goes first, because its world was given this directory as its data directory.
        _host?.Dispose();
        if (_data is not null) Directory.Delete(_data, recursive: true);
    }
}

/// <summary>Building each shipped level from its loaded template, as the game scene does at every level start.</summary>
public sealed class LevelBuild : IBenchCase
{
    private HeadlessHost? _host;
    private readonly List<Template> _levels = new();
    private int _next;

    public string Name => "level-build";
    public int WarmupFrames => 10;
    public int Frames => 50;

    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { RandomSeed = 1 });
        var content = ContentLibrary.Of(_host.World);
        // Tries Level 1, 2, 3 and so on until a load fails, so the numbering must have no gaps: a
        // level after a missing number is not reached.
        for (int k = 1; content.TryLoad<Level>($"Levels/Level {k}", out var level); k++)
            _levels.Add(level.LevelGo!);
    }

    public void Frame()
    {
        // A new container each frame, with both bindings made before the instantiation that may
        // draw on them. This set-up is part of the frame's work.
        var c = Container.InWorld(_host!.World, "bench level");
        c.Bind<IHyperCasualPreferencesManager>().Instance(new PreferencesManager(new MemorySettingsStore(), null));
        c.Bind<Brennic.Engine.Signals.SignalBus>().Instance(new Brennic.Engine.Signals.SignalBus());
        // Takes the levels in turn, with the count running on across frames: with five loaded, the
        // seventh call has index 6 % 5 = 1, Level 2. At least one level must have loaded, as a
        // remainder by zero throws.
        var root = c.Instantiate(_levels[_next++ % _levels.Count]);
        // Destroyed within the same call, so built levels don't pile up from frame to frame.
        root.DestroyNow();
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("levels", _levels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Teardown() => _host?.Dispose();
}
