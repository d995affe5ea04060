using Brennic.Core;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// The game scene's bindings: a fresh <see cref="Run"/> (begun here, before any behaviour of the scene
/// wakes, so the whole scene hears the new run and nothing of the last one), the framework's, then
/// the level signals routed to the mediator (the failed one too: a run can fail).
/// </summary>
public class GameSceneInstaller : BaseGameSceneInstaller<GameScene, GameSceneMediator>
{
    public override void InstallBindings()
    {
        var run = Runs.Of(Container.World).Begin();
        Container.Bind<Run>().Instance(run);
        base.InstallBindings();
        Container.AddSignal<FinishLineTriggeredSignal>();
        Container.SendSignalTo<FinishLineTriggeredSignal, GameSceneMediator>((m, s) => m.OnFinishLineTriggered(s));
        Container.SendSignalTo<LevelLoadedSignal, GameSceneMediator>(m => m.OnLevelLoaded());
        Container.AddSignal<LevelFinishedSignal>();
        Container.SendSignalTo<LevelFinishedSignal, GameSceneMediator>((m, s) => m.OnLevelFinished(s));
        Container.AddSignal<LevelFailedSignal>();
        Container.SendSignalTo<LevelFailedSignal, GameSceneMediator>((m, s) => m.OnLevelFailed(s));
    }
}
