/*
 * Connects a level's signals to the mediator's handlers once the base class has made its own
 * bindings, so the LevelFinishedSignal that GameManager fires ends up in OnLevelFinished with its
 * coin amount.
 */
using Brennic.Core;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>The game scene's bindings: the framework's, then the level signals routed to the mediator.</summary>
public class GameSceneInstaller : BaseGameSceneInstaller<GameScene, GameSceneMediator>
{
    public override void InstallBindings()
    {
        base.InstallBindings();
        Container.AddSignal<FinishLineTriggeredSignal>();
        Container.SendSignalTo<FinishLineTriggeredSignal, GameSceneMediator>((m, s) => m.OnFinishLineTriggered(s));
        // This signal carries no data, so the handler takes only the mediator.
        Container.SendSignalTo<LevelLoadedSignal, GameSceneMediator>(m => m.OnLevelLoaded());
        Container.AddSignal<LevelFinishedSignal>();
        Container.SendSignalTo<LevelFinishedSignal, GameSceneMediator>((m, s) => m.OnLevelFinished(s));
    }
}
