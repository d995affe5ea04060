using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Game;

/// <summary>
/// Says in a <see cref="Callout"/> what is at stake as it happens: on the first level whose runs can
/// fail, the rule as the run starts; after an obstacle hit in a run that can fail, how many more end
/// it. It only shows.
/// </summary>
public class StakeCallouts : Behaviour
{
    public Callout? callout;

    public const string HitsLeftTerm = "label_hits_left";
    public const string LastHitTerm = "label_last_hit";
    public const string RuleTerm = "label_fail_rule";

    [Brennic.Engine.Injection.Injected(Optional = true)] private GameManager? _gameManager;
    [Brennic.Engine.Injection.Injected(Optional = true)] private LevelLoaderSystem? _levelLoader;
    private bool _ruleToldOrNot;

    /// <summary>Seconds the rule stays up: long enough to read before the first barrier.</summary>
    public const float RuleTime = 3f;

    private static readonly Color Warning = new(1f, 0.35f, 0.3f, 1f);

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public StakeCallouts() => _hooks = new RunHooks().On(RunStakes.HitCounted, OnHitCounted);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    // The rule is told once, on the first level it applies to, when the hand starts running.
    protected override void OnFrame()
    {
        if (_ruleToldOrNot || _gameManager == null || _levelLoader == null) return;
        if (!_gameManager.playerController.CanFindClosest) return;
        _ruleToldOrNot = true;
        var fail = _gameManager.gameConfig.failVariables;
        if (callout == null || !fail.CanFail(_levelLoader.LevelIndex) || _levelLoader.LevelIndex != fail.firstLevelThatCanFail) return;
        callout.Show(Translations.Of(World).Format(RuleTerm, fail.obstacleHitsToFail), Warning, RuleTime);
    }

    private void OnHitCounted(int hits, int toFail)
    {
        int left = toFail - hits;
        if (callout == null || toFail <= 0 || left <= 0) return;
        var line = left == 1
            ? Translations.Of(World).Table.Translate(LastHitTerm)
            : Translations.Of(World).Format(HitsLeftTerm, left);
        callout.Show(line, Warning);
    }
}
