namespace Brennic.Game;

/// <summary>
/// The running sums of the gate numbers met in one run, one per <see cref="UpgradeData"/> record. A
/// new run starts from each record's authored <see cref="UpgradeData.totalValue"/> (0 in the shipped
/// ones); the record itself never changes, so a restarted or failed run leaves nothing behind.
/// Reached as <c>Run.Of(World).Gates</c>.
/// </summary>
public sealed class GateTotals
{
    private readonly Dictionary<UpgradeData, int> _added = new(4);

    /// <summary>The record's total in this run.</summary>
    public int TotalOf(UpgradeData data) => data.totalValue + _added.GetValueOrDefault(data);

    /// <summary>Adds a gate's number to the record's total and returns the new total.</summary>
    public int Add(UpgradeData data, int value)
    {
        _added[data] = _added.GetValueOrDefault(data) + value;
        return TotalOf(data);
    }

    /// <summary>Every total back to where the run started.</summary>
    public void Reset() => _added.Clear();
}

public static class GateRun
{
    extension(Run run)
    {
        /// <summary>The gate totals of this run.</summary>
        public GateTotals Gates => run.Part<GateTotals>();
    }
}
