/*
 * Splits one preferences record into two views, settings and progress, both implemented by
 * PreferencesManager.
 */
namespace Brennic.Game;

/// <summary>The settings popup's switches, plus save and reset.</summary>
public interface IPreferencesManager
{
    void Save();
    void Reset();
    bool Music { get; set; }
    bool Sound { get; set; }
    bool Vibration { get; set; }
}

/// <summary>Progress and economy.</summary>
public interface IHyperCasualPreferencesManager
{
    int LevelIndex { get; set; }
    int Coins { get; }
    void IncreaseCoins(int coins);
    /// <summary>
    /// Setting this changes memory only; the store gets it with the next save.
    /// </summary>
    bool IsFirstRun { set; get; }
    void ClaimFirstRun();
    int DamageUpgradeIndex { get; set; }
    int IncomeUpgradeIndex { get; set; }
    float HighScoreTable { get; set; }
}
