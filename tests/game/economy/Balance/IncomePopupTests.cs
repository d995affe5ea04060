/*
 * Drives the floating income texts of a loaded EconomyHud scene and reads back what is on screen.
 * Each test builds its own hud, adds money through Transaction or calls Ui.ShowLossText, moves
 * time with Run in frames of 0.1 s, and then checks the shown texts, the handler's gate and held
 * sum, or the pool count. An earning closes a gate for popupShowDelay while a loss passes it, so
 * the order of adds and runs decides which text appears. Values that Initialize reads must be set
 * in the Load action, which runs just before it.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Economy.Balance;

public sealed class IncomePopupTests
{
    private static string Text(IncomePopup p) => ((UiText)p.textField!).Text;

    [Fact]
    public void Earnings_inside_the_delay_are_summed_into_the_first_text_after_it()
    {
        using var hud = new EconomyHud();
        hud.Load(() => hud.Popups.popupShowDelay = 0.5f);   // read when the handler initialises

        hud.Transaction.AddToBalance(5f);                    // 0.0 s: shows at once
        Assert.Equal(new[] { "+5.0" }, hud.Shown().Select(Text));

        // Run rounds seconds / 0.1 to whole frames, so this is two frames, well inside the 0.5 s
        // delay.
        hud.Run(0.2);
        hud.Transaction.AddToBalance(5f);                    // 0.2 s: the gate is closed
        // The one popup is still the first; the second 5 is held in AccumulatedAmount.
        Assert.Single(hud.Shown());

        // At 0.9 s both the delay and the first text's animation are over, so an empty screen
        // proves that reopening the gate does not show the held 5 without a new earning.
        hud.Run(0.7);                                        // the delay ends by itself: nothing new
        Assert.Empty(hud.Shown());
        Assert.True(hud.Popups.CanShow);

        hud.Run(0.1);
        hud.Transaction.AddToBalance(5f);                    // 1.0 s: the waiting 5 comes along
        Assert.Equal(new[] { "+10.0" }, hud.Shown().Select(Text));
        // The held sum is cleared once shown; otherwise the next text would count the same coins
        // again.
        Assert.Equal(0f, hud.Popups.AccumulatedAmount);
    }

    // Whole coins come from the texts made ahead; the rest are written out as before, the same way.
    [Theory]
    [InlineData("+", 5f, "+5.0")]
    [InlineData("+", 200f, "+200.0")]
    [InlineData("+", 201f, "+201.0")]
    [InlineData("+", 2.25f, "+2.3")]
    [InlineData("+", 0.04f, "+0.0")]
    [InlineData("$", 5f, "$5.0")]
    public void An_earnings_text_is_the_prefix_and_the_amount_to_one_decimal(string prefix, float amount, string text)
    {
        IncomePopup.PrepareTexts();
        // Halves round away from zero, so 2.25 gives 2.3, and a small positive amount such as 0.04
        // still gets its sign and reads +0.0.
        Assert.Equal(text, IncomePopup.GainText(prefix, amount));
        // Same compares references: two calls for 7 must hand out one prepared string, and an
        // equal but freshly built one would fail.
        Assert.Same(IncomePopup.GainText("+", 7f), IncomePopup.GainText("+", 7f));
    }

    [Theory]
    [InlineData(4, "-4")]
    [InlineData(1, "-1")]
    [InlineData(250, "-250")]
    public void A_loss_shows_at_once_as_its_whole_coins_after_a_minus(int coins, string text)
    {
        using var hud = new EconomyHud();
        hud.Transaction.AddToBalance(5f);                    // an earning closes the gate; a loss does not wait for it
        hud.Ui.ShowLossText(coins);
        // Single throws unless exactly one popup is left after the earning is filtered out, so a
        // loss that was held back or shown twice fails here.
        var loss = hud.Shown().Single(p => Text(p) != "+5.0");
        Assert.Equal(text, Text(loss));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Nothing_earned_shows_nothing(float amount)
    {
        using var hud = new EconomyHud();
        hud.Transaction.AddToBalance(amount);
        Assert.Empty(hud.Shown());
        // A zero or negative change must neither start the delay nor lower the held sum, or the
        // next real earning would come late or short.
        Assert.True(hud.Popups.CanShow);
        Assert.Equal(0f, hud.Popups.AccumulatedAmount);
    }

    [Fact]
    public void A_text_rises_from_the_player_fades_out_and_goes_back_to_its_pool()
    {
        using var hud = new EconomyHud();
        var handler = hud.Popups;
        // PoolCount counts idle popups only, so it falls to 99 while one is on screen.
        Assert.Equal(100, handler.Pool!.PoolCount);

        var camera = hud.Root("Main Camera").GetComponent<Camera>()!;
        var viewport = camera.WorldToViewportPoint(hud.Root("Player").Transform.Position);
        var size = handler.canvasRectTransform!.LaidOutSize;
        // Viewport coordinates run from 0 to 1, and the anchored position is measured from the
        // canvas centre: 0.5 maps to 0 and 1 maps to half the size.
        var centre = new Vector2(viewport.X * size.X - size.X / 2, viewport.Y * size.Y - size.Y / 2);

        hud.Transaction.AddToBalance(3f);
        var popup = Assert.Single(hud.Shown());
        Assert.Equal("+3.0", Text(popup));
        var start = popup.rectTransform!.AnchoredPosition;
        Assert.InRange(start.X, centre.X - handler.xRandomAmount, centre.X + handler.xRandomAmount);
        Assert.InRange(start.Y, centre.Y - handler.yRandomAmount, centre.Y + handler.yRandomAmount);
        Assert.Equal(1f, popup.textField!.Alpha);
        Assert.Equal(1f, popup.dollarImage!.Alpha);
        Assert.Equal(99, handler.Pool.PoolCount);

        hud.Run(popup.animationDuration / 2);
        var mid = popup.rectTransform.AnchoredPosition;
        // The bounds are strict but wide, so the check depends on neither the easing curve nor the
        // rounding to whole frames.
        Assert.True(mid.Y > start.Y && mid.Y < start.Y + popup.movementAmount, $"halfway at {mid.Y}");
        Assert.InRange(popup.textField.Alpha, 0.01f, 0.99f);

        // With the half already run this makes one and a half durations, past the end however the
        // frames round.
        hud.Run(popup.animationDuration);
        Assert.Empty(hud.Shown());
        Assert.Equal(100, handler.Pool.PoolCount);
        // The reference outlives the return to the pool: the idle popup keeps alpha 0, so showing
        // it again has to reset it.
        Assert.Equal(0f, popup.textField.Alpha);
        Assert.Equal(0f, popup.dollarImage.Alpha);

        // The next one starts opaque again.
        hud.Run(handler.popupShowDelay + EconomyHud.Frame);
        hud.Transaction.AddToBalance(1f);
        Assert.Equal(1f, Assert.Single(hud.Shown()).textField!.Alpha);
    }

    [Fact]
    public void Every_level_load_starts_with_the_gate_open_and_no_duplicate_timer()
    {
        using var hud = new EconomyHud();
        hud.Transaction.AddToBalance(2f);   // closes this level's gate
        hud.Load();
        hud.Load();

        hud.Ui.Initialize(hud.Root("Player").Transform);   // a second set-up in the same level

        hud.Transaction.AddToBalance(2f);
        Assert.Equal("+2.0", Text(Assert.Single(hud.Shown())));
        // One popup taken from a single fill of 100; a second fill by the repeated set-up would
        // leave a higher count.
        Assert.Equal(99, hud.Popups.Pool!.PoolCount);
        Assert.False(hud.World.Logger.Contains(LogLevel.Error, "Duplicate timer id"));
    }

    [Fact]
    public void A_text_is_scattered_across_then_up_from_the_player_and_a_drained_pool_refills_by_ten()
    {
        using var hud = new EconomyHud();
        var handler = hud.Popups;
        // The two ranges differ, so swapping the axes would move the text and fail the test.
        handler.xRandomAmount = 20f;
        handler.yRandomAmount = 35f;
        var camera = hud.Root("Main Camera").GetComponent<Camera>()!;
        var viewport = camera.WorldToViewportPoint(hud.Root("Player").Transform.Position);
        var size = handler.canvasRectTransform!.LaidOutSize;
        var centre = new Vector2(viewport.X * size.X - size.X / 2, viewport.Y * size.Y - size.Y / 2);

        // Both generators start from the same seed right before the text is made, so the handler
        // must draw x first, then y, with no other draw in front.
        hud.World.Random.Reseed(5);
        var same = new Brennic.Engine.Timing.GameRandom(5);
        float dx = same.Range(-20f, 20f), dy = same.Range(-35f, 35f);
        hud.Ui.ShowLossText(1);
        var at = Assert.Single(hud.Shown()).rectTransform!.AnchoredPosition;
        Assert.Equal(centre.X + dx, at.X, 3);
        Assert.Equal(centre.Y + dy, at.Y, 3);

        // A hundred texts fill the pool; the next one makes ten more and takes one of them.
        for (int i = 1; i < 100; i++) hud.Ui.ShowLossText(1);
        Assert.Equal(0, handler.Pool!.PoolCount);
        hud.Ui.ShowLossText(1);
        // No frame has run since the first text, so none has finished and gone back: 1 + 99 + 1
        // are on screen.
        Assert.Equal(101, hud.Shown().Count);
        Assert.Equal(9, handler.Pool.PoolCount);
    }
}
