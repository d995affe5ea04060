using System.Globalization;
using Brennic.Engine.Content;
using Brennic.Engine.Platform.Localization;

namespace Brennic.Game;

/// <summary>
/// A content mistake as a designer reads it on screen (the live-edit notice), in the game's language:
/// the place (file and line) in that language's words around the reason as the content reader wrote
/// it. The readers' reasons stay English everywhere: they quote the level source's own English words
/// ("'z' needs a number, not 'abc'", "unknown item 'wobble'"), they are the lines the terminal and the
/// content check print, and there are nearly a hundred of them across the level reader, its rules and
/// the winnable check, so translating them would be a table of its own. A mistake placed otherwise
/// (an entity or a field) is shown as the terminal shows it.
/// </summary>
public static class MistakeWording
{
    /// <summary>"file '{0}', line {1}: {2}": the file, the line number, the reason.</summary>
    public const string LineTerm = "live_edit_line";
    /// <summary>"file '{0}': {1}": the file, the reason.</summary>
    public const string FileTerm = "live_edit_file";

    public static string Describe(ILocalization table, ContentProblem mistake)
    {
        if (mistake.File is not { } file || mistake.Where is not null || mistake.Field is not null) return mistake.ToString();
        string term = mistake.Line is null ? FileTerm : LineTerm;
        string format = table.Translate(term);
        if (format == term) return mistake.ToString();
        try
        {
            return mistake.Line is { } line
                ? string.Format(CultureInfo.InvariantCulture, format, file, line.ToString(CultureInfo.InvariantCulture), mistake.Reason)
                : string.Format(CultureInfo.InvariantCulture, format, file, mistake.Reason);
        }
        catch (FormatException)
        {
            return mistake.ToString();
        }
    }
}
