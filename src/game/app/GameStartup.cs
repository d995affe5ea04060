using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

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
        world.MakeCurrent();
        // Scenes name the game's components; make sure content can find them whoever started us.
        ContentTypes.Register(typeof(GameStartup).Assembly);
        TimerManager.EnsureRunning();
        _ = ProjectContext.Of(world).Container;
        if (world.Module<LaunchSettings>().Autoplay) AutoPilot.Install(world);
        PauseView.Install(world);
        var scene = world.Scenes.Load(firstScene, LoadMode.Single);
        if (firstScene != SceneNames.GAME) SplashPreparation.Start(world);
        return scene;
    }
}
