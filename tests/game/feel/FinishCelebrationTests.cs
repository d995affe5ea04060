/*
 * Opens the level finished popup with a given number of coins, reads its amount text after every
 * frame, and checks the series of numbers and the coin sounds against that total.
 */
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.UI;
using Brennic.Game.Tests.Services;

namespace Brennic.Game.Tests.Feel;

/// <summary>The won level's popup counts its coins up on the real game scene.</summary>
public sealed class FinishCelebrationTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly RecordingAudioDevice _device = new();

    public FinishCelebrationTests() => AudioOutput.Of(_game.World).Device = _device;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(37)]
    [InlineData(1)]
    [InlineData(1250)]
    public void The_count_up_rises_from_zero_to_the_banked_coins_chiming_as_it_goes_and_stops_there(int banked)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var scene = _game.World.FindFirst<GameScene>()!;
        var celebration = _game.World.FindFirst<FinishCelebration>()!;
        var popup = scene.PopupController.ShowPopupView<LevelFinishedPopupView>(nameof(LevelFinishedPopupView), p => p.InitWithData(banked));
        var amount = popup.Entity.Find("Panel/Reward/Amount")!.GetComponent<UiText>()!;

        _game.Host.Step();
        Assert.True(celebration.Celebrating);
        // The text carries a plus sign, as in "+37", so parsing starts at index 1.
        var seen = new List<int> { int.Parse(amount.Text.AsSpan(1)) };
        for (int i = 0; i < 90; i++)
        {
            _game.Host.Step();
            seen.Add(int.Parse(amount.Text.AsSpan(1)));
        }

        Assert.True(seen[0] < banked, $"the count starts at {seen[0]}");
        // Repeated numbers are allowed: 0, 1, 1, 2 equals its sorted self, while 0, 2, 1 does not.
        Assert.Equal(seen.Order(), seen);                    // it only rises
        Assert.Equal(banked, seen[^1]);
        Assert.Equal("+" + banked, amount.Text);
        int chimes = _device.Count("coin.wav");
        // Chimes do not follow the coins one by one: 1250 coins may give at most 20, and a single
        // coin still gives at least 1.
        Assert.InRange(chimes, 1, 20);
        // A count or a chime running on past the total would show in these extra frames.
        _game.Host.Step(120);
        Assert.Equal("+" + banked, amount.Text);
        Assert.Equal(chimes, _device.Count("coin.wav"));
    }
}
