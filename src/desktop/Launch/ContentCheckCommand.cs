using Brennic.Desktop.Text;
using Brennic.Game;

namespace Brennic.Desktop.Launch;

/// <summary>
/// <c>--check-content</c>: the game's content check with the font's coverage added. Prints one line
/// per problem and each level the bot played (its length and coins), then a summary; 0 when
/// nothing is wrong, else 1.
/// </summary>
public static class ContentCheckCommand
{
    public static int Run(string contentRoot, string? overlay, TextWriter output)
    {
        var report = ContentCheck.Run(contentRoot, overlay, extra: () => FontCoverage.Missing(contentRoot, overlay));
        foreach (var play in report.Plays) output.WriteLine(ContentCheck.Describe(play));
        foreach (var problem in report.Problems) output.WriteLine(problem);
        output.WriteLine(report.Summary);
        return report.Problems.Count == 0 ? 0 : 1;
    }
}
