/*
 * Follows coins from the level-end field to the stored record and the finished popup. Start sets
 * the multiplier step in the shared config and opens the game scene; a test then reports earnings
 * through HandleCorrectTapeStick and touches a crate of a chosen row directly, without running
 * there. That touch completes the level, after which Prefs, the manager's Result and the active
 * popup must agree. The step has to be set before the scene opens.
 */
using Brennic.Engine.Injection;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.Economy.Balance;

/// <summary>The level-end field on the real game scene: what touching a crate of a row banks, and what the popup says of it.</summary>
public sealed class FieldPayTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private IHyperCasualPreferencesManager Prefs => ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();

    private GameManager Start(float step)
    {
        // The popup texts are compared in English, so the language is fixed before the game
        // starts.
        _game.World.Module<LaunchSettings>().Language = "en";
        // Tuned before the scene opens: the rows are labelled on their first frame.
        ContentLibrary.Of(_game.World).Load<GameConfigSo>("Configs/GameConfig").fieldVariables.rowMultiplierStep = step;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var manager = _game.World.FindFirst<GameScene>()!.GameManager;
        // Confirms that the manager reads the same config object that was tuned above.
        Assert.Equal(step, manager.gameConfig.fieldVariables.rowMultiplierStep);
        return manager;
    }

    [Theory]
    [InlineData(0f, 5, 24, 24, "")]                    // neutral: exactly the earnings, wherever the run stops
    [InlineData(0f, 0, 7, 7, "")]
    [InlineData(0.1f, 5, 24, 36, "+24 × 1.5 = +36")]   // five rows open, stopped at the wall
    [InlineData(0.1f, 0, 24, 24, "")]                  // stopped at the first row: nothing opened
    [InlineData(0.1f, 3, 10, 13, "+10 × 1.3 = +13")]   // 1.3 read as shown, not as the float just below it
    [InlineData(0.25f, 2, 7, 10, "+7 × 1.5 = +10")]    // rounded down
    public void Touching_a_crate_banks_the_earnings_times_the_multiplier_of_the_rows_opened_before_it(
        float step, int rowsOpened, int earned, int banked, string sum)
    {
        var manager = Start(step);
        // The record already holds coins, so the amount banked is checked as a difference.
        int stored = Prefs.Coins;
        manager.StartRunner();
        _game.Host.Step(1);
        manager.HandleCorrectTapeStick(earned);

        var rows = FieldRows.Of(_game.World);
        // The index of the touched row equals the number of rows opened before it: index 0 opened
        // none, and index 5 is the wall behind five open rows.
        rows[rowsOpened].Children[0].Entity.GetComponent<LevelEndBox>()!.OnPlayerCollect();

        // The multiplier is 1 + step × rows: 24 × (1 + 0.1 × 5) = 36, and 7 × (1 + 0.25 × 2) =
        // 10.5 banks 10.
        Assert.Equal(stored + banked, Prefs.Coins);
        var popup = Assert.IsType<LevelFinishedPopupView>(_game.World.FindFirst<GameScene>()!.PopupController.ActivePopupView);
        Assert.Equal("+" + banked, popup.Entity.Find("Panel/Reward/Amount")!.GetComponent<Brennic.Engine.UI.UiText>()!.Text);
        // The sum is empty when the multiplier is 1, from a step of 0 or no opened row.
        Assert.Equal(sum, popup.sumText!.Text);
        Assert.Equal(rowsOpened, manager.Result!.RowsOpened);
        // The breakdown shows the earnings before multiplying, so it can differ from the amount
        // above it.
        Assert.StartsWith("Box seams +" + earned, popup.breakdownText!.Text);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 5)]
    public void Each_openable_row_shows_its_multiplier_only_when_the_field_pays(float step, int labelled)
    {
        var manager = Start(step);
        _game.Host.Step(2);
        var labels = _game.World.FindFirst<RowMultiplierLabels>()!.Labels;
        // A step of 0 makes no labels at all, not five reading ×1.
        Assert.Equal(labelled, labels.Count);
        if (labelled > 0) Assert.Equal(new[] { "×1.1", "×1.2", "×1.3", "×1.4", "×1.5" }, labels.Select(l => l.Text));
        Assert.DoesNotContain(labels, l => FieldRows.IsWall(l.Transform.Parent!));
    }

    [Fact]
    public void A_level_that_earned_nothing_says_so_instead_of_celebrating()
    {
        var manager = Start(0.1f);
        manager.StartRunner();
        _game.Host.Step(1);
        // Two rows were opened but no tape was stuck, so the multiplier has nothing to work on and
        // the level still earns 0.
        FieldRows.Of(_game.World)[2].Children[1].Entity.GetComponent<LevelEndBox>()!.OnPlayerCollect();
        _game.Host.Step(1);

        var popup = Assert.IsType<LevelFinishedPopupView>(_game.World.FindFirst<GameScene>()!.PopupController.ActivePopupView);
        Assert.False(popup.Celebrates);
        Assert.Equal("Nothing Earned", popup.titleText!.Text);
        Assert.Equal("Tape over the seams to earn coins", popup.captionText!.Text);
        // The confetti has to stay off in the scene too, not just in the popup's own flag.
        Assert.False(_game.World.FindFirst<FinishCelebration>()!.confetti!.Entity.ActiveSelf);
    }
}
