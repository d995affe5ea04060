using Brennic.Desktop.Text;
using Brennic.Game;

namespace Brennic.Desktop.Launch;

/// <summary>
/// <c>--check-content</c>: the game's content check with the font's coverage and the shader files
/// (readable UTF-8 text; compiling them needs the window's graphics driver) added. Prints each level
/// the bot played (its length and coins), one line per problem, one per file the game will not read
/// ("warning: …"), the notes, then a summary; 0 when there is no problem (warnings do not fail it), else 1.
/// </summary>
public static class ContentCheckCommand
{
    public static int Run(string contentRoot, string? overlay, TextWriter output)
    {
        var report = ContentCheck.Run(contentRoot, overlay,
            extra: () => FontCoverage.Missing(contentRoot, overlay).Concat(Drawing.DrawResources.ShaderProblems(contentRoot)));
        foreach (var play in report.Plays) output.WriteLine(ContentCheck.Describe(play));
        foreach (var problem in report.Problems) output.WriteLine(problem);
        foreach (var warning in report.Warnings) output.WriteLine($"warning: {warning}");
        foreach (var note in report.Notes) output.WriteLine(note);
        output.WriteLine(report.Summary);
        return report.Problems.Count == 0 ? 0 : 1;
    }
}
