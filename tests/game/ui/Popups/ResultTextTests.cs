/*
 * Feeds hand-made level results to ResultText and compares the exact words, line breaks included.
 * The host is there only to supply the translation table.
 */
using Brennic.Engine.Hosting;

namespace Brennic.Game.Tests.UI.Popups;

/// <summary>The words of the result popups, from a level's result, in the shipped English table.</summary>
public sealed class ResultTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private Brennic.Engine.Platform.Localization.ILocalization English()
    {
        // The language is set before the table is asked for, so the words do not hang on the
        // machine's own language.
        _host.World.Module<LaunchSettings>().Language = "en";
        return Translations.Of(_host.World).Table;
    }

    /// <summary>
    /// First row: 30 − 6 = 24 earned, 24 × 1.5 = 36 banked, and the field's line shows the
    /// difference, 36 − 24 = 12.
    /// </summary>
    [Theory]
    [InlineData(30, 6, 24, 1.5f, 36, "Box seams +30\nObstacles −6\nCrate field ×1.5  +12", "+24 × 1.5 = +36")]
    [InlineData(24, 0, 24, 1f, 24, "Box seams +24", "")]                 // the field paid nothing extra: no line, no sum
    [InlineData(0, 0, 0, 1.3f, 0, "Box seams 0", "")]                    // rows opened but nothing to multiply
    [InlineData(5, 5, 0, 1.3f, 0, "Box seams +5\nObstacles −5", "")]
    public void A_won_level_says_where_its_coins_came_from(int boxes, int obstacles, int earned, float multiplier, int banked, string breakdown, string sum)
    {
        var result = new LevelResult { Boxes = boxes, Obstacles = obstacles, Earned = earned, Multiplier = multiplier, Banked = banked };
        Assert.Equal(breakdown, ResultText.Breakdown(result, English()));
        Assert.Equal(sum, ResultText.Sum(result));
    }

    /// <summary>
    /// 0.2249 reads as 22%, and progress past the finish, 1.4, is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(2, 0.2249f, "Ran into 2 obstacles\nGot 22% of the way to the finish")]
    [InlineData(3, 1.4f, "Ran into 3 obstacles\nGot 100% of the way to the finish")]
    public void A_failed_run_says_why_and_how_far_it_got(int hits, float progress, string text)
    {
        // Multiplier and Earned are filled as for a paying run while Banked stays 0, so the empty
        // sum below cannot come from missing factors.
        var result = new LevelResult { Failed = true, ObstacleHits = hits, Progress = progress, Multiplier = 1.5f, Earned = 9 };
        Assert.Equal(text, ResultText.Failure(result, English()));
        Assert.Equal("", ResultText.Sum(result));     // nothing was banked: no sum
    }
}
