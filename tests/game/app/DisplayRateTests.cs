using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;

namespace Brennic.Game.Tests.App;

/// <summary>The game's steps are fixed: a window drawing at any rate plays the same run.</summary>
public sealed class DisplayRateTests
{
    [Fact]
    public void The_bot_plays_level_one_the_same_at_30_60_75_and_144_frames_a_second()
    {
        var runs = new[] { 30, 60, 75, 144 }.Select(rate => (rate, run: Play(rate))).ToList();
        var reference = runs.Single(r => r.rate == 60).run;
        Assert.True(reference.Shots > 0 && reference.Coins > 0, $"the reference run shot {reference.Shots} times and banked {reference.Coins}");
        Assert.All(runs, r => Assert.Equal(reference, r.run));
    }

    private sealed record Played(int Shots, int Coins, string Record);

    private static Played Play(int framesPerSecond)
    {
        using var game = new GameWorld(randomSeed: 7);
        game.World.Module<LaunchSettings>().Autoplay = true;
        int shots = 0;
        // Every run of the level counts (the game scene begins one when it is built).
        Runs.Of(game.World).Started += run => run.Gun.OnTapeShot += _ => shots++;
        GameStartup.Start(game.World);
        var prefs = ProjectContext.Of(game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        float frame = 1f / framesPerSecond;
        for (int i = 0; i < framesPerSecond * 200 && prefs.LevelIndex == 1; i++) game.Host.Advance(1, frame);
        Assert.Equal(2, prefs.LevelIndex);
        // The level is banked: what is stored is the same whichever rate drew it.
        var record = string.Join("\n", Directory.GetFiles(game.DataFolder, "*.json", SearchOption.AllDirectories).Order()
            .Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f)));
        return new Played(shots, prefs.Coins, record);
    }
}
