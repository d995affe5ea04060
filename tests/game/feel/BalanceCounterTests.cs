using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>The balance label counts to what the game last wrote into it, whatever happened on the way.</summary>
public sealed class BalanceCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiText _label;
    private readonly BalanceCounter _counter;

    public BalanceCounterTests()
    {
        var entity = new Entity("Balance", _host.World);
        _label = entity.AddComponent<UiText>();
        _counter = entity.AddComponent<BalanceCounter>();
        _label.Text = NumberTexts.Of(100);
        _counter.Attach(_label);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    // Each step: the game writes an amount (the number cache's text, as the game does), with coins
    // still flying to the counter for `hold` seconds, then some frames pass.
    [Theory]
    [InlineData(new[] { 101 }, 0f, 101)]
    [InlineData(new[] { 150 }, 0f, 150)]
    [InlineData(new[] { 40 }, 0f, 40)]
    [InlineData(new[] { 101, 100 }, 0.6f, 100)]          // a coin earned, an obstacle while it flies
    [InlineData(new[] { 101, 100 }, 0f, 100)]
    [InlineData(new[] { 120, 130, 90 }, 0.6f, 90)]
    [InlineData(new[] { 100 }, 0.6f, 100)]
    public void The_label_ends_on_the_amount_written_last(int[] writes, float hold, int final)
    {
        foreach (int amount in writes)
        {
            _label.Text = NumberTexts.Of(amount);
            if (hold > 0f) _counter.HoldFor(hold);
            _host.Step(3);
        }
        _host.Step(180);
        Assert.Equal(NumberTexts.Of(final), _label.Text);
        Assert.Equal(final, _counter.Shown);
    }

    [Fact]
    public void It_rolls_through_the_amounts_between_and_waits_while_coins_fly()
    {
        _counter.HoldFor(0.3f);
        _label.Text = "140";
        _host.StepSeconds(0.25);
        Assert.Equal("100", _label.Text);                  // still holding the old amount
        _host.StepSeconds(0.3);
        int between = _counter.Shown;
        Assert.InRange(between, 101, 139);
        _host.StepSeconds(BalanceCounter.CountTime);
        Assert.Equal("140", _label.Text);
    }
}
