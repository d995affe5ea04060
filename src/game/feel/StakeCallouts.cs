using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Game;

/// <summary>
/// Says in a <see cref="Callout"/> what is at stake as it happens: after an obstacle hit in a run that
/// can fail, how many more end it. It only shows.
/// </summary>
public class StakeCallouts : Behaviour
{
    public Callout? callout;

    public const string HitsLeftTerm = "label_hits_left";
    public const string LastHitTerm = "label_last_hit";

    private static readonly Color Warning = new(1f, 0.35f, 0.3f, 1f);

    private RunStakes? _stakes;
    private Action<int, int>? _onHit;

    protected override void OnEnabled()
    {
        _onHit ??= OnHitCounted;
        _stakes = Run.Of(World).Stakes;
        _stakes.OnHitCounted += _onHit;
    }

    protected override void OnDisabled()
    {
        if (_stakes is not null) _stakes.OnHitCounted -= _onHit;
        _stakes = null;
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
