/*
 * Reacts to the level signals the scene's installer routes here. The loaded signal copies the
 * level through the scene's container, then has the game manager set up its controllers. Later the
 * game manager fires the finished or the failed signal; either one shows a popup, sends the
 * analytics event and kills the world's tweens, but only success raises the stored level number.
 */
using Brennic.Core;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Engine.Tweens;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// The spine of a level: reports it loaded, builds it through the scene's container and has the
/// game manager set it up; when it is finished shows the finished popup, reports it and moves the
/// stored level number on.
/// </summary>
public class GameSceneMediator : BaseGameSceneMediator, ILevelController
{
    public const string LevelFinishedPopup = "LevelFinishedPopupView";
    public const string LevelFailedPopup = "LevelFailedPopupView";

    [Injected] public GameScene Scene { get; private set; } = null!;
    [Injected] private IDebugManager _debugManager = null!;
    [Injected] private LevelLoaderSystem _levelLoaderSystem = null!;
    [Injected] private RunnerLevelLoaderSystem RunnerLevelLoaderSystem { get; set; } = null!;
    [Injected] private IHyperCasualAnalyticsManager[] _analyticsManagers = null!;
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private Container _container = null!;
    [Injected] private SignalBus _signalBus = null!;

    /// <summary>
    /// Written only by the finished signal, so a run that fails without one hands its popup 0.
    /// </summary>
    private int _collectedCoinsAmount;
    /// <summary>
    /// Lets the first failed signal through and drops later ones, so the popup and the event are
    /// not repeated.
    /// </summary>
    private bool _failed;

    public override void Initialize()
    {
        base.Initialize();
        _debugManager.UpdateValues();
    }

    public virtual void OnLevelLoaded()
    {
        _analyticsManagers.SendLevelLoadedEvent(World, _levelLoaderSystem.LevelIndex);
        var level = _levelLoaderSystem.Level?.LevelGo;
        // Goes through the kept parts so those parked from this template's last copy are taken
        // again. With no level or no template nothing is built, yet the controllers are still set
        // up.
        if (level is not null) KeptLevelParts.Of(World).Instantiate(_container, level);
        Scene.GameManager.InitializeGame();
    }

    public virtual void OnLevelStart() => _analyticsManagers.SendLevelStartedEvent(World, _levelLoaderSystem.LevelIndex);

    public void OnLevelFinished(LevelFinishedSignal signal)
    {
        // Must be stored before the success flow, whose popup callback reads it.
        _collectedCoinsAmount = signal.MoneyAmount;
        OnLevelSucceed();
    }

    public virtual void OnLevelSucceed()
    {
        Scene.PopupController.ShowPopupView<LevelFinishedPopupView>(LevelFinishedPopup, p =>
        {
            p.InitWithData(_collectedCoinsAmount);
            // The game manager sets Result before it fires the signal, so it already describes
            // this run.
            p.ShowResult(Scene.GameManager.Result);
        });
        _analyticsManagers.SendLevelFinishedEvent(World, _levelLoaderSystem.LevelIndex);
        // A stored 4 becomes 5 here; the failed flow leaves it at 4.
        _preferencesManager.LevelIndex = Saturating.Add(_preferencesManager.LevelIndex, 1);
        Tween.In(World).KillAll();
    }

    /// <summary>The run failed: the failed flow, once.</summary>
    public void OnLevelFailed(LevelFailedSignal signal)
    {
        if (_failed) return;
        _failed = true;
        OnLevelFail();
    }

    public virtual void OnLevelFail()
    {
        Scene.PopupController.ShowPopupView<LevelFailedPopupView>(LevelFailedPopup, p =>
        {
            p.InitWithData(_collectedCoinsAmount);
            p.ShowResult(Scene.GameManager.Result);
        });
        _analyticsManagers.SendLevelFailedEvent(World, _levelLoaderSystem.LevelIndex);
        Tween.In(World).KillAll();
    }

    public void OnFinishLineTriggered(FinishLineTriggeredSignal signal) { }

    private void GenerateRunnerLevel()
    {
        if (RunnerLevelLoaderSystem.Level is null) return;
        var entity = _container.Instantiate(RunnerLevelLoaderSystem.Level.Entity);
        entity.GetComponent<RunnerLevel>()?.SetSignalBus(_signalBus);
    }
}
