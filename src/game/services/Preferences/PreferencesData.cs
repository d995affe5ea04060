/*
 * Holds the preferences in memory, with the property initialisers as the defaults for a first run,
 * a missing member or a reset. PreferencesJson spells out the member names itself, so a new
 * property must also be added to its Write and Read.
 */
using System.Text.Json.Serialization;

namespace Brennic.Game;

/// <summary>Everything the game remembers between runs, stored as one JSON record.</summary>
public class PreferencesData
{
    [JsonPropertyName("music")] public bool Music { get; set; } = true;
    [JsonPropertyName("sound")] public bool Sound { get; set; } = true;
    [JsonPropertyName("vibration")] public bool Vibration { get; set; } = true;
    [JsonPropertyName("level_index")] public int LevelIndex { get; set; } = 1;
    [JsonPropertyName("coins")] public int Coins { get; set; } = 100;
    [JsonPropertyName("isFirstRun")] public bool IsFirstRun { get; set; } = true;
    [JsonPropertyName("damageUpgradeIndex")] public int DamageUpgradeIndex { get; set; }
    [JsonPropertyName("incomeUpgradeIndex")] public int IncomeUpgradeIndex { get; set; }
    [JsonPropertyName("highScoreTable")] public float HighScoreTable { get; set; }
}
