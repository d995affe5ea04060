using System.Globalization;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// Owns the stored record. Every saving setter writes the whole record at once and flushes.
/// Stored text that cannot be read is never silently lost: it is logged and copied to
/// <c>PreferencesData.unreadable-&lt;UTC timestamp&gt;.txt</c> in the data folder before the defaults
/// (or the readable members) are saved over it.
/// </summary>
public class PreferencesManager : IPreferencesManager, IHyperCasualPreferencesManager
{
    public const string Key = "PreferencesData";

    private readonly ISettingsStore _settings;
    /// <summary>
    /// Null means no copy of unreadable text is written; the text then goes to the log only.
    /// </summary>
    private readonly string? _dataFolder;
    private PreferencesData _data;

    private readonly Logger _log;

    /// <param name="logger">Where problems with the stored record are told (the world's log); a logger of its own when null.</param>
    public PreferencesManager(ISettingsStore settings, string? dataFolder, Logger? logger = null)
    {
        _settings = settings;
        _dataFolder = dataFolder;
        _log = logger ?? new Logger();
        string defaults = PreferencesJson.Write(new PreferencesData());
        string stored = _settings.GetString(Key, defaults);
        var read = PreferencesJson.Read(stored);
        if (read.Problem is not null) KeepUnreadable(stored, read.Problem);
        if (read.Clamped is not null) _log.Warning($"Stored \"{Key}\" held numbers the game cannot use, brought back into range: {read.Clamped}.");
        _data = read.Data;
        Save();
    }

    private void KeepUnreadable(string text, string problem)
    {
        string where = "nowhere (no data folder)";
        if (_dataFolder is not null)
        {
            try
            {
                Directory.CreateDirectory(_dataFolder);
                string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
                string path = Path.Combine(_dataFolder, $"{Key}.unreadable-{stamp}.txt");
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(_dataFolder, $"{Key}.unreadable-{stamp}-{n}.txt");
                File.WriteAllText(path, text);
                where = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = $"nowhere ({e.Message})";
            }
        }
        _log.Error($"Stored \"{Key}\" could not be read: {problem}. Its text was kept in {where}; unreadable values start from their defaults. Text: {text}");
    }

    public void Save()
    {
        _settings.SetString(Key, PreferencesJson.Write(_data));
        _settings.Flush();
    }

    public void Reset()
    {
        _data = new PreferencesData();
        Save();
    }

    public bool Music { get => _data.Music; set { _data.Music = value; Save(); } }
    public bool Sound { get => _data.Sound; set { _data.Sound = value; Save(); } }
    public bool Vibration { get => _data.Vibration; set { _data.Vibration = value; Save(); } }

    /// <summary>
    /// Negative values become 0, so -3 is stored as 0.
    /// </summary>
    public int LevelIndex { get => _data.LevelIndex; set { _data.LevelIndex = Math.Max(0, value); Save(); } }

    public int Coins => _data.Coins;

    public void IncreaseCoins(int coins)
    {
        _data.Coins = Saturating.Add(_data.Coins, coins);
        Save();
    }

    public bool IsFirstRun { set => _data.IsFirstRun = value; get => _data.IsFirstRun; }

    /// <summary>
    /// Does not save by itself; any later Save writes the flag along with the rest.
    /// </summary>
    public void ClaimFirstRun() => _data.IsFirstRun = false;

    public int DamageUpgradeIndex { get => _data.DamageUpgradeIndex; set { _data.DamageUpgradeIndex = Math.Max(0, value); Save(); } }
    public int IncomeUpgradeIndex { get => _data.IncomeUpgradeIndex; set { _data.IncomeUpgradeIndex = Math.Max(0, value); Save(); } }
    public float HighScoreTable
    {
        get => _data.HighScoreTable;
        set
        {
            // The stored record has no form for NaN or infinity; taking one would make every later save fail.
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{nameof(HighScoreTable)} must be a finite number.");
            _data.HighScoreTable = value;
            Save();
        }
    }
}
