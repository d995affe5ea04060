using System.Numerics;
using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// How the gates of one kind move one gun value: the result is
/// <c>clamp(additionalValue + increaseRate / 100 × totalValue, upgradeCap.x, upgradeCap.y)</c>.
/// <c>totalValue</c> is the running sum of the gate numbers met this run: it lives in the run's
/// <see cref="GateTotals"/>, which start from the authored <see cref="totalValue"/> (0), so no run
/// inherits another's gates. The record itself is shared and never written.
/// </summary>
public class UpgradeData : Asset, IContentLoaded
{
    /// <summary>The total every run starts from.</summary>
    public int totalValue;
    public float increaseRate;
    public float additionalValue;
    public Vector2 upgradeCap;

    void IContentLoaded.OnContentLoaded()
    {
        if (!float.IsFinite(increaseRate)) throw Refused(nameof(increaseRate), $"must be a finite number, not {increaseRate}");
        if (!float.IsFinite(additionalValue)) throw Refused(nameof(additionalValue), $"must be a finite number, not {additionalValue}");
        if (!float.IsFinite(upgradeCap.X) || !float.IsFinite(upgradeCap.Y) || upgradeCap.X > upgradeCap.Y)
            throw Refused(nameof(upgradeCap), $"must be finite with the lower bound (x) not above the upper (y), not [{upgradeCap.X}, {upgradeCap.Y}]");
    }

    private static ContentException Refused(string field, string reason) => new(reason, field: field);
}
