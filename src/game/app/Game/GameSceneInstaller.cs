using Brennic.Core;
using Brennic.Engine.Tweens;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// The game scene's bindings: a fresh <see cref="Run"/> (begun here, before any behaviour of the scene
/// wakes, so the whole scene hears the new run and nothing of the last one), the framework's, then
/// the level signals routed to the mediator (the failed one too: a run can fail).
/// </summary>
public class GameSceneInstaller : BaseGameSceneInstaller<GameScene, GameSceneMediator>
{
    private const int TweensAtOnce = 96;

    public override void InstallBindings()
    {
        var run = Runs.Of(Container.World).Begin();
        MakeParts(run);
        // Room for every tween a run has alive at once (about 25 on the longest level), made once per world.
        Tween.In(Container.World).Reserve(TweensAtOnce);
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

    // Every part of the run is made as the scene is built, so none is made by the frame that first
    // needs it (the first gate passed would make the gate totals); so are the items' number texts.
    private static void MakeParts(Run run)
    {
        _ = run.Track;
        _ = run.Gun;
        _ = run.Views;
        _ = run.Gates;
        _ = run.Stakes;
        _ = run.Runner;
        _ = run.Drag;
        AmountFormat.Prepare();
    }
}
