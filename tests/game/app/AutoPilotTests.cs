using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Game.Tests.App;

/// <summary>The bot plays the real game through the input path, from the splash to the next level.</summary>
public sealed class AutoPilotTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void From_the_splash_the_bot_finishes_level_one_and_moves_on_to_level_two()
    {
        _game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_game.World);
        var prefs = ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        int coins = prefs.Coins;

        _game.Host.StepUntil(() => prefs.LevelIndex == 2, maxFrames: 8000);
        Assert.True(prefs.Coins > coins, $"the level banked no coins (frame {_game.World.Time.FrameCount}, coins {prefs.Coins})");

        // The bot taps "next level" on the finished popup: a fresh game scene for level 2.
        var first = _game.World.FindFirst<GameScene>()?.Entity.Scene;
        _game.Host.StepUntil(() => !ReferenceEquals(_game.World.FindFirst<GameScene>()?.Entity.Scene, first), maxFrames: 600);
        Assert.Equal(2, prefs.LevelIndex);
        Assert.True(_game.World.FindFirst<AutoPilot>()!.Taps >= 2);
    }
}
