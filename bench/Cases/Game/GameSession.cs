using System.Globalization;
using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Storage;
using Brennic.Game;
using Raylib_cs;

namespace Brennic.Bench.Cases;

/// <summary>
/// The game as a player runs it, for the cases that time whole game frames: a world with stored
/// progress on a chosen level (in memory, so nothing on disk is touched), optionally drawn in a real
/// window of a chosen size with no frame-rate cap, started on a chosen scene with the bot playing.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _data;

    public GameSession(int level, bool window, string scene = SceneNames.GAME, int width = GameWindow.DefaultWidth, int height = GameWindow.DefaultHeight,
        Action<World>? beforeStart = null)
    {
        _data = Directory.CreateTempSubdirectory("bench-game-").FullName;
        string content = ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        ContentTypes.Register(typeof(GameStartup).Assembly);
        ContentTypes.Register(typeof(Brennic.Core.BaseScene).Assembly);
        World = new World(new WorldOptions { ContentRoot = content, DataDirectory = _data, RandomSeed = 1 });
        World.Loop.Probe = Program.Probe;
        World.Module<Brennic.Engine.Loop.RoadIndex>().Enabled = !Program.RoadIndexOff;
        var store = new MemorySettingsStore();
        store.SetString("PreferencesData",
            "{\"music\":true,\"sound\":true,\"vibration\":true,\"level_index\":" + level.ToString(CultureInfo.InvariantCulture) +
            ",\"coins\":100,\"isFirstRun\":false,\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0,\"highScoreTable\":0.0}");
        StoredSettings.Of(World).Use(store, _data);
        World.Module<LaunchSettings>().Autoplay = true;
        if (window)
        {
            RenderDisplay.Ensure();
            Window = new GameWindow(World, content, null, width, height);
            Raylib.SetTargetFPS(0);
        }
        beforeStart?.Invoke(World);
        GameStartup.Start(World, scene);
    }

    public World World { get; }
    public GameWindow? Window { get; }

    public void Step() => World.Step(1f / 60f);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Loads the game scene afresh, as the debug panel's reload does.</summary>
    public void ReloadGame() => World.Scenes.Load(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single);

    public void Dispose()
    {
        Window?.Dispose();
        World.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
