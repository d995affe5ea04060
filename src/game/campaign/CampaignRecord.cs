using System.Globalization;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// What the campaign-complete moment tells, kept in the stored settings beside the game's record
/// (which stays as it is): levels finished and coins banked since these were first counted, and
/// whether the moment was shown. A value that does not read as a whole number counts as 0.
/// </summary>
public sealed class CampaignRecord
{
    public const string FinishedKey = "Campaign.Finished";
    public const string CoinsKey = "Campaign.Coins";
    public const string CompleteKey = "Campaign.Complete";

    private readonly ISettingsStore _store;

    public CampaignRecord(ISettingsStore store) => _store = store;

    public long Finished => Read(FinishedKey);
    public long Coins => Read(CoinsKey);
    public bool Complete => _store.GetString(CompleteKey) == "1";


    /// <summary>Counts a finished level and what it banked.</summary>
    public void CountFinished(int banked)
    {
        Write(FinishedKey, Saturating(Finished, 1));
        Write(CoinsKey, Saturating(Coins, Math.Max(0, banked)));
    }

    public void MarkComplete() => _store.SetString(CompleteKey, "1");

    private long Read(string key)
        => long.TryParse(_store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;

    private void Write(string key, long value) => _store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private static long Saturating(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;
}
