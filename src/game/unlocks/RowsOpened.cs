using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// Counts the rows opened in the end fields over all runs, beside the record (key <see cref="Key"/>):
/// each crate shot open opens its row for the hand (the touch that ends a run is not counted). Looks
/// earned by rows read it (<see cref="Collection"/>).
/// </summary>
public class RowsOpened : Behaviour
{
    public const string Key = "Progress.Rows";

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    /// <summary>The count as stored; a value that does not read as a whole number counts as 0.</summary>
    public static long Read(ISettingsStore store)
        => long.TryParse(store.GetString(Key), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long v) ? v : 0;

    public RowsOpened() => _hooks = new RunHooks().On(TrackEvents.BoxValueComplete, OnCrate);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    private void OnCrate(int value, bool levelComplete, Transform? row)
    {
        if (levelComplete) return;
        var store = StoredSettings.Of(World).Store;
        long n = Read(store);
        if (n < long.MaxValue) store.SetString(Key, (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
