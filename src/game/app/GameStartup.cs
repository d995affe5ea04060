using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Dispatch;
using Brennic.Engine.Scenes;
using Brennic.Engine.Storage;

using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// How a run begins, for the desktop and for tests alike: the kept-across-loads timer manager, the
/// project-wide container (built from the project installer asset), the bot when the run asks
/// for autoplay, the kept pause panel, then the first scene.
/// </summary>
public static class GameStartup
{
    public const string FirstScene = SceneNames.INTRO;

    public static Scene Start(World world, string firstScene = FirstScene)
    {
        ExpectStoredRecords(world);
        // Scenes name the game's components; make sure content can find them whoever started us.
        ContentTypes.Register(typeof(GameStartup).Assembly);
        TimerManager.EnsureRunning(world);
        _ = ProjectContext.Of(world).Container;
        // Every run of a level loads the game scene again: its last copy is set back instead of copied.
        ContentLibrary.Of(world).ReuseScene(SceneNames.GAME);
        if (world.Module<LaunchSettings>().Autoplay) AutoPilot.Install(world);
        bool splash = firstScene == SceneNames.INTRO;
        // The splash shows nothing the pause panel is needed for, so its first picture does not wait
        // for the panel: it is made on the splash's second frame. The pause itself (the keys, losing
        // focus) works from the first frame, and the panel shows a pause made before it exists.
        if (!splash) PauseView.Install(world);
        var scene = world.Scenes.Load(firstScene, LoadMode.Single);
        if (splash)
        {
            var queue = MainThreadDispatcher.Of(world);
            queue.Enqueue(() => queue.Enqueue(() => PauseView.Install(world)));
        }
        if (firstScene != SceneNames.GAME) SplashPreparation.Start(world);
        return scene;
    }

    /// <summary>
    /// Tells the stored settings which of the game's values the file must hold whole, so a file whose
    /// record is damaged is treated as damaged (the backup used) rather than read as a fresh start.
    /// Hosts that open the settings before the first scene (the window's place) call it first; once the
    /// settings are open (or a test handed in its own store) it changes nothing.
    /// </summary>
    public static void ExpectStoredRecords(World world)
    {
        var stored = StoredSettings.Of(world);
        if (stored.IsOpen) return;
        stored.Expect(PreferencesJson.Record);
        stored.Expect(UnlocksJson.Record);
    }
}
