/*
 * Has the bot play as many levels as LevelStructureTests lists and then judges the report of each
 * one. Every report goes to the test output before the first assertion, so a failing run still
 * shows how all the levels went.
 */
namespace Brennic.Game.Tests.Levels;

/// <summary>The bot plays the whole shipped campaign headless, from a fresh install, buying upgrades as it goes.</summary>
public sealed class CampaignPlayTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    public CampaignPlayTests(Xunit.Abstractions.ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_bot_wins_every_level_in_time_earns_coins_and_touches_no_obstacle()
    {
        int levels = LevelStructureTests.Levels().Count;
        var reports = CampaignPlaytest.Play(GameContent.RepositoryContent(), levels);
        foreach (var r in reports) _output.WriteLine($"{r} {string.Join("; ", r.Problems)} {string.Join("; ", r.ObstaclesTouched)}");
        // The count is checked first: a campaign cut short would pass the checks below, which look
        // only at the reports that exist.
        Assert.Equal(levels, reports.Count);
        Assert.All(reports, r =>
        {
            string where = $"level {r.Level}: {string.Join("; ", r.Problems)}";
            Assert.True(r.Won, where);
            Assert.Empty(r.Problems);
            Assert.InRange(r.Seconds, 15, 75);
            Assert.True(r.Coins > 0, where + " earned no coins");
            Assert.True(r.ObstaclesTouched.Count == 0, $"level {r.Level}: the bot touched {string.Join(", ", r.ObstaclesTouched)}");
        });
    }
}
