using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// While the splash shows, the game scene's first frames are played in a throwaway world on a
/// background thread: no window, the game's record in memory only and its event log off (nothing is
/// written anywhere), its log heard by no one. What the first frames run for the first time in a process
/// (loading the code's types, filling the copy and injection plans every world shares, the framework's
/// generic code the game's types need) is then done before the player's game scene opens, so its first
/// frame runs warm. Nothing of it reaches the player's world or files; a rehearsal that fails changes
/// nothing (the real load reports its own problems).
/// </summary>
public static class GameRehearsal
{
    /// <summary>Frames played each time the game scene opens: its first frames' callbacks run.</summary>
    public const int Frames = 3;

    /// <summary>Times the game scene is opened.</summary>
    public const int Loads = 3;

    /// <summary>Starts the rehearsal; its result says whether the game scene was played as often as asked (false when it could not be).</summary>
    public static Task<bool> Start(World player)
    {
        var options = player.Options;
        string? language = player.Module<LaunchSettings>().Language;
        return Task.Factory.StartNew(() => Play(options, language), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static void Step(World world)
    {
        for (int i = 0; i < Frames && !ContentFaults.Of(world).Stopped; i++) world.Step(1f / 60f);
        // The first drawing combines the level's static meshes; without a window nothing asks, so ask here.
        var batches = RenderRegistry.Of(world).Batches;
        for (int i = 0; i < batches.Count; i++) _ = batches[i].Parts;
    }

    /// <summary>
    /// The throwaway world's data folder: named, never made. Its record is kept in memory and its event
    /// log is off, so nothing of it is written anywhere, and a game closed during the splash leaves nothing behind.
    /// </summary>
    public static string Folder => Path.Combine(Path.GetTempPath(), "tape-runner-rehearsal");

    private static bool Play(WorldOptions player, string? language)
    {
        try
        {
            using var world = new World(new WorldOptions
            {
                ContentRoot = player.ContentRoot, ContentOverlay = player.ContentOverlay, DataDirectory = Folder, RandomSeed = 1,
            });
            var record = new MemorySettingsStore();
            record.SetString(PlayerSettings.EventLogKey, "off");
            StoredSettings.Of(world).Use(record, Folder);
            var launch = world.Module<LaunchSettings>();
            launch.FirstScene = SceneNames.GAME;
            launch.Language = language;
            launch.Headless = true;
            GameStartup.Start(world, SceneNames.GAME);
            Step(world);
            // Opened again: reflection compiles a faster path for what it is asked a second and third
            // time, and the player's load should find that done too.
            for (int i = 1; i < Loads && !ContentFaults.Of(world).Stopped; i++)
            {
                world.Scenes.Load(SceneNames.GAME, Brennic.Engine.Scenes.LoadMode.Single);
                Step(world);
            }
            return !ContentFaults.Of(world).Stopped;
        }
        // Whatever went wrong here goes wrong again, and is reported, where the player's world meets it.
        catch (Exception) { return false; }
    }
}
