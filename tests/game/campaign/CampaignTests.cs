using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Campaign;

/// <summary>The campaign's end on the real game scene: the moment once, and the harder rounds after it.</summary>
public sealed class CampaignTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    private GameScene Load(int level)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        Prefs.LevelIndex = level;
        Prefs.ClaimFirstRun();
        _game.World.Scenes.Load(SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    private CampaignComplete Moment => _game.World.FindFirst<CampaignComplete>()!;

    private void Finish(GameScene scene, int banked)
    {
        scene.GameManager.HandleCorrectTapeStick(banked);
        scene.GameManager.HandleLevelComplete();
        _game.Host.Step(2);
    }

    [Fact]
    public void Finishing_the_last_level_the_first_time_shows_the_campaign_moment_once_and_leaves_the_record_as_it_is()
    {
        var scene = Load(29);
        Finish(scene, 5);
        Assert.False(Moment.Showing);            // not the last level

        scene = Load(30);
        float best = Prefs.HighScoreTable;
        Finish(scene, 7);
        Assert.True(Moment.Showing);
        // Drawn over everything else: its lines are among the shown elements, after the finished popup's.
        var shown = new List<Brennic.Engine.Entities.Component>();
        _game.World.Module<Brennic.Engine.UI.CanvasList>().Collect(shown, new List<Brennic.Engine.UI.Canvas>());
        Assert.Contains(Moment.levelsText, shown);
        Assert.True(shown.IndexOf(Moment.levelsText) > shown.FindLastIndex(c => c.Entity.GetComponentInParent<LevelFinishedPopupView>() != null));
        Assert.Equal("Levels played: 30", Moment.levelsText.Text);     // two finished, but the campaign is thirty
        Assert.StartsWith("Coins earned: ", Moment.coinsText.Text);
        Assert.Equal($"Best row reached: {CampaignComplete.BestRow(best)}", Moment.bestRowText.Text);
        Moment.Hide();
        Assert.False(Moment.Showing);

        // What it counts sits beside the record, under its own keys; the record holds none of it.
        var store = StoredSettings.Of(_game.World).Store;
        store.Flush();
        var json = File.ReadAllText(Path.Combine(_game.DataFolder, "settings.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Contains(CampaignRecord.CompleteKey, keys);
        Assert.DoesNotContain("Campaign", doc.RootElement.GetProperty("PreferencesData").GetString()!);

        // Finishing the last level again (round two's level 60) does not show it again.
        scene = Load(60);
        Finish(scene, 1);
        Assert.False(Moment.Showing);
    }

    // The run that ends the campaign counts: a fresh record whose last level stops at the field's
    // third row reads "Best row reached: 3", not the best stored before that run.
    [Fact]
    public void The_campaign_moment_counts_the_row_the_last_level_stopped_at()
    {
        var scene = Load(30);
        Assert.Equal(0f, Prefs.HighScoreTable);
        var row = FieldRows.Of(_game.World)[2];
        var crate = row.Children.Select(c => c.Entity.GetComponent<LevelEndBox>()).First(b => b != null)!;
        crate.OnPlayerCollect();
        _game.Host.Step(2);
        Assert.True(Moment.Showing);
        Assert.Equal("Best row reached: 3", Moment.bestRowText.Text);
        Assert.Equal(3, CampaignComplete.BestRow(Prefs.HighScoreTable));
    }

    [Theory]
    [InlineData(0, 0)]          // never reached the field
    [InlineData(4f, 1)]         // the first row stands 4 into it
    [InlineData(4f + 2.6f, 2)]
    [InlineData(4f + 2.6f * 6, 7)]
    public void The_best_row_is_read_from_the_stored_distance_into_the_field(float best, int row)
        => Assert.Equal(row, CampaignComplete.BestRow(best));

    private (int[] Crates, int[] Gates) Numbers()
    {
        var level = _game.World.FindFirst<RunnerLevel>()!;
        var crates = level.endGameTransform.Entity.GetComponentsInChildren<LevelEndBox>(includeInactive: true).Select(b => b.value).ToArray();
        var gates = level.interactiveTransform.Entity.GetComponentsInChildren<Gate>(includeInactive: true).Select(g => g.totalAmount).ToArray();
        return (crates, gates);
    }

    [Theory]
    [InlineData(32, 0.25f, 0.5f, 1)]     // level 2's layout, round 1
    [InlineData(62, 0.25f, 0.5f, 2)]     // round 2
    [InlineData(32, 0f, 0f, 1)]          // neutral: the round plays as written
    public void Later_rounds_grow_the_crates_and_the_red_gates_by_their_share_and_a_share_of_0_keeps_the_level_as_written(int level, float crates, float red, int round)
    {
        var tuning = ContentLibrary.Of(_game.World).Load<LoopTuning>(LoopTuning.Path);
        Load(2);
        var (baseCrates, baseGates) = Numbers();
        (tuning.crateGrowthPerRound, tuning.redGateGrowthPerRound) = (crates, red);
        Load(level);
        Assert.Equal(round, _game.World.FindFirst<HarderLoop>()!.Round);
        var (grownCrates, grownGates) = Numbers();
        var expectCrates = baseCrates.Select(v => v == 9999 ? v : LoopTuning.Grow(v, LoopTuning.Factor(crates, round), HarderLoop.Limit));
        var expectGates = baseGates.Select(v => v < 0 ? LoopTuning.Grow(v, LoopTuning.Factor(red, round), 999) : v);
        Assert.Equal(expectCrates, grownCrates);
        Assert.Equal(expectGates, grownGates);
        if (crates == 0f && red == 0f)
        {
            Assert.Equal(baseCrates, grownCrates);
            Assert.Equal(baseGates, grownGates);
        }
        else Assert.True(grownCrates.Sum() > baseCrates.Sum() && grownGates.Sum() < baseGates.Sum());
    }
}
