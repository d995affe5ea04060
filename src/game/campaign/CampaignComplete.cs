using System.Globalization;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Engine.Storage;
using Brennic.Engine.UI;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// The campaign's end: counts every finished level and its coins (<see cref="CampaignRecord"/>), and
/// the first time the last level of the table is finished shows its panel over the finished popup:
/// the levels played, the coins earned and the best row reached, with a button that closes it (the
/// finished popup's next level then goes on to the harder rounds, see <see cref="HarderLoop"/>).
/// </summary>
public class CampaignComplete : Behaviour
{
    [Injected] private SignalBus _signalBus = null!;
    [Injected] private LevelLoaderSystem _levels = null!;
    [Injected] private IHyperCasualPreferencesManager _preferences = null!;
    [Injected] private GameManager _gameManager = null!;

    /// <summary>The panel; its canvas is off until shown (as the views' are).</summary>
    public Entity panel = null!;
    public TextLabel levelsText = null!;
    public TextLabel coinsText = null!;
    public TextLabel bestRowText = null!;

    private Action<LevelFinishedSignal>? _onFinished;
    private CampaignRecord? _record;

    /// <summary>Whether the moment is on screen.</summary>
    public bool Showing => Canvas is { Enabled: true };

    private Canvas? Canvas => panel != null ? panel.GetComponent<Canvas>() : null;

    protected override void OnCreated()
    {
        if (Canvas is { } canvas) canvas.Enabled = false;
        _record = new CampaignRecord(StoredSettings.Of(World).Store);
        _onFinished = OnLevelFinished;
        if (_signalBus.IsDeclared<LevelFinishedSignal>()) _signalBus.Subscribe(_onFinished);
    }

    protected override void OnDestroyed()
    {
        if (_onFinished is not null && _signalBus.IsDeclared<LevelFinishedSignal>()) _signalBus.Unsubscribe(_onFinished);
    }

    private void OnLevelFinished(LevelFinishedSignal signal)
    {
        var record = _record!;
        record.CountFinished(signal.MoneyAmount);
        if (record.Complete || _levels.Count == 0 || _levels.Index != _levels.LastKey) return;
        record.MarkComplete();
        Show(record);
    }

    private void Show(CampaignRecord record)
    {
        var table = Translations.Of(World).Table;
        string Line(string term, long n) => string.Format(CultureInfo.InvariantCulture, table.Translate(term), n.ToString(CultureInfo.InvariantCulture));
        levelsText.Text = Line("campaign_levels", Math.Max(record.Finished, _levels.Count));
        coinsText.Text = Line("campaign_coins", record.Coins);
        // The level that ends the campaign counts too: the finish is announced while the crate's touch
        // is still being handed round, before the field's marker has stored its row as the best.
        float best = MathF.Max(_preferences.HighScoreTable, _gameManager.Result?.FieldReach ?? 0f);
        bestRowText.Text = Line("campaign_best_row", BestRow(best));
        if (Canvas is { } canvas) canvas.Enabled = true;
    }

    /// <summary>The row the stored best distance into the end field reaches (0 before the first row).</summary>
    public static int BestRow(float best)
        => best < TrackLayout.FirstRow - 0.01f ? 0 : (int)MathF.Round((best - TrackLayout.FirstRow) / TrackLayout.RowStep) + 1;

    /// <summary>Bound to the panel's button.</summary>
    public void Hide()
    {
        if (Canvas is { } canvas) canvas.Enabled = false;
    }
}
