namespace Brennic.Game.Tests.Levels;

/// <summary>What the content check makes of a level's second run, by a player who never steers.</summary>
public sealed class CarelessRunCheckTests
{
    private static LevelPlayReport Won(int level, CarelessPlayReport careless)
        => new(level, true, 30, 50, [], 1, 1, []) { Row = 4, Rows = 8, Careless = careless };

    [Theory]
    [InlineData(1, true, true)]     // the first levels must not fail, however the run is played
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]    // from level 4 a careless run may fail: that is the stake
    [InlineData(2, false, false)]
    public void A_careless_run_that_fails_one_of_the_first_levels_is_refused(int level, bool failed, bool refused)
    {
        var careless = new CarelessPlayReport(level, !failed, failed, failed ? 0 : 40, failed ? 2 : 0, failed ? 0.22f : 1f);
        var problems = ContentCheck.PlayProblems(Won(level, careless)).ToList();
        Assert.Equal(refused, problems.Any(p => p.Contains("never steers")));
    }

    [Theory]
    [InlineData(true, "; never steering: failed at 22% (2 obstacles), 0 coins")]
    [InlineData(false, "; never steering: won, 40 coins")]
    public void Each_level_line_ends_with_the_careless_run(bool failed, string ending)
    {
        var careless = new CarelessPlayReport(5, !failed, failed, failed ? 0 : 40, failed ? 2 : 0, failed ? 0.22f : 1f);
        var line = ContentCheck.Describe(Won(5, careless));
        Assert.StartsWith("Levels/Level 5: won in 30.0 s, 50 coins, stopped at row 4 of 8", line);
        Assert.EndsWith(ending, line);
    }
}
