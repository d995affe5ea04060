using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Storage;
using Brennic.Game;

namespace Brennic.Bench.Cases;

/// <summary>
/// The real game headless: the shipped content, the bot playing from the splash through level 1
/// (the run, gates, a box section, the level end and the finished popup) and on into the next level.
/// Timed frames start once the first level is running.
/// </summary>
public class GameAutoplay : IBenchCase
{
    private HeadlessHost? _host;
    private string? _data;

    public virtual string Name => "game-autoplay";
    public virtual int WarmupFrames => 400;
    public virtual int Frames => 3000;

    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("bench-game-").FullName;
        _host = new HeadlessHost(new WorldOptions { DataDirectory = _data, RandomSeed = 1 });
        _host.World.Loop.Probe = Program.Probe;
        StoredSettings.Of(_host.World).Use(new MemorySettingsStore(), _data);
        _host.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_host.World);
    }

    public void Frame() => _host!.Step();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var scene = _host!.World.FindFirst<GameScene>();
        int level = scene is null ? 0 : Brennic.Engine.Injection.ProjectContext.Of(_host.World).Container.Resolve<IHyperCasualPreferencesManager>().LevelIndex;
        yield return ("stored_level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Teardown()
    {
        _host?.Dispose();
        if (_data is not null) Directory.Delete(_data, recursive: true);
    }
}

/// <summary>The same, timing only 600 frames in the middle of level 1's run (no scene loads): the steady state.</summary>
public sealed class GameRun : GameAutoplay
{
    public override string Name => "game-run";
    public override int WarmupFrames => 500;
    public override int Frames => 600;
}
