/*
 * Guards the language tables from three sides: the tables against each other, the content JSON and
 * C# sources against the tables, and the labels of a running game against the language chosen. The
 * first three tests only read files; they gather every problem in a list and assert at the end, so
 * one run reports them all. The last test plays level one on autoplay and collects label texts as
 * it goes. The letter and Han helpers decide what counts as words, and Tables() is read afresh by
 * each test that needs it.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI;

/// <summary>
/// Every text a player reads comes from the language tables: content holds terms and plain
/// numbers, code holds no words of its own, and a played level shows one language only. The
/// gallery scene, which shows glyphs of both scripts side by side, is left out.
/// </summary>
public sealed partial class TextWalkTests
{
    /// <summary>
    /// Must stay above Source: static fields are initialised in textual order, and Source is built
    /// from this path.
    /// </summary>
    private static readonly string Content = GameContent.RepositoryContent();
    private static readonly string Source = Path.Combine(Path.GetDirectoryName(Content)!, "src");

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Every language's terms, by language code.</summary>
    private static Dictionary<string, Dictionary<string, string>> Tables()
    {
        var tables = new Dictionary<string, Dictionary<string, string>>();
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "localization"), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
            var fields = doc.RootElement.GetProperty("fields");
            // Keyed by the code inside the file, not by the file name; if two files carry the same
            // code, the one read last replaces the other.
            tables[fields.GetProperty("code").GetString()!] = fields.GetProperty("terms").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetString()!);
        }
        return tables;
    }

    /// <summary>
    /// Compares whole path segments, so a folder "Gallery" or a file "Gallery.json" matches, while
    /// "GalleryTwo" does not.
    /// </summary>
    private static bool IsGallery(string path)
        => path.Split(Path.DirectorySeparatorChar).Any(p => p == "Gallery" || p == "Gallery.json");

    private static bool HasLetter(string s) => s.Any(char.IsLetter);

    /// <summary>
    /// Besides the ideographs, the ranges take in CJK punctuation and full-width forms, so a text
    /// holding only a full-width comma still counts as Han.
    /// </summary>
    private static bool HasHan(string s) => s.Any(c => c is >= '\u3400' and <= '\u9FFF' or >= '\u3000' and <= '\u303F' or >= '\uFF00' and <= '\uFFEF');

    /// <summary>
    /// Captures the index alone and lets a format suffix pass, so "{0:N0}" and "{0}" both give 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorting lets a translation reorder its placeholders: "{1} of {0}" and "{0} / {1}" both
    /// become "0,1". Repeats are kept, so using {0} twice gives "0,0" and differs from using it
    /// once.
    /// </summary>
    private static string Placeholders(string format)
        => string.Join(",", Placeholder().Matches(format).Select(m => m.Groups[1].Value).Order());

    [Fact]
    public void Every_language_has_every_term_with_the_same_placeholders()
    {
        var tables = Tables();
        var english = tables["en"];
        Assert.Contains("zh", tables.Keys);
        var problems = new List<string>();
        foreach (var (code, terms) in tables)
        {
            // The set difference is taken both ways, to find missing and surplus terms. English
            // passes through the same loop and yields nothing against itself.
            problems.AddRange(english.Keys.Except(terms.Keys).Select(t => $"{code} lacks '{t}'"));
            problems.AddRange(terms.Keys.Except(english.Keys).Select(t => $"{code} has '{t}' that English lacks"));
            foreach (var (term, text) in terms)
                if (english.TryGetValue(term, out var en) && Placeholders(en) != Placeholders(text))
                    problems.Add($"{code} '{term}' = \"{text}\" fills other numbers than English \"{en}\"");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Content_texts_are_terms_or_plain_numbers()
    {
        var tables = Tables();
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Content, file);
            if (IsGallery(relative) || relative.StartsWith("localization", StringComparison.Ordinal)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
            Walk(doc.RootElement, relative, tables, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // "text" is a label's own text (numbers and formats only); "term" and a gate's "gateName" name table terms.
    private static void Walk(JsonElement e, string file, Dictionary<string, Dictionary<string, string>> tables, List<string> problems)
    {
        // An array's items are walked here, then the kind check below ends the call. Strings are
        // judged only as named properties, since the rule depends on the property's name.
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Walk(item, file, tables, problems);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                var s = p.Value.GetString()!;
                if (p.Name == "text" && HasLetter(s))
                    problems.Add($"{file}: text \"{s}\" is words, not a term (give the label a LocalizedText)");
                // One missing term is reported once for each language that lacks it.
                if (p.Name is "term" or "gateName")
                    foreach (var (code, terms) in tables)
                        if (!terms.ContainsKey(s)) problems.Add($"{file}: term '{s}' is missing from {code}");
            }
            else Walk(p.Value, file, tables, problems);
        }
    }

    /// <summary>
    /// Group 1 is the literal without its quotes or its $ and @ prefix. An escaped quote does not
    /// end the match, because a backslash is consumed together with the character after it.
    /// </summary>
    [GeneratedRegex(@"\$?@?""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex Literal();

    /// <summary>
    /// The word boundary limits this to a name that is exactly text or Text: label.Text = "Play"
    /// matches, labelText = "Play" does not. A comparison with == does not match either, as a quote
    /// must follow the single equals sign.
    /// </summary>
    [GeneratedRegex(@"\b[Tt]ext\s*=\s*\$?@?""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex TextAssignment();

    [Fact]
    public void Code_writes_no_words_into_labels_and_holds_no_translations()
    {
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Source, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            int n = 0;
            foreach (var raw in File.ReadLines(file))
            {
                // Counted before comment lines are skipped, so the reported number is the line's
                // real place in the file.
                n++;
                var line = raw.TrimStart();
                if (line.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in Literal().Matches(line))
                    if (HasHan(m.Groups[1].Value)) problems.Add($"{relative}:{n}: \"{m.Groups[1].Value}\" belongs in the language tables");
                foreach (Match m in TextAssignment().Matches(line))
                    if (HasLetter(m.Groups[1].Value)) problems.Add($"{relative}:{n}: a label gets the words \"{m.Groups[1].Value}\"");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex RichTag();

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void A_played_level_shows_one_language(string language)
    {
        var tables = Tables();
        // Words of the other script are allowed only where this language's table says so (key names).
        var ownLatin = tables[language].Values.Where(v => v.Any(char.IsAsciiLetter)).ToHashSet();
        var seen = new HashSet<string>();
        using var game = new GameWorld();
        game.World.Module<LaunchSettings>().Language = language;
        game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(game.World);
        var prefs = ProjectContext.Of(game.World).Container.Resolve<IHyperCasualPreferencesManager>();

        // Tags are stripped first, because the Latin letters in a tag such as <b> would otherwise
        // count as foreign words on a Chinese screen.
        void Look()
        {
            foreach (var label in game.World.FindAll<TextLabel>())
                if (label.Enabled && label.Text.Length > 0) seen.Add(RichTag().Replace(label.Text, ""));
        }

        // Looking inside the condition also catches texts that are gone by the time the home
        // screen exists.
        game.Host.StepUntil(() => { Look(); return game.World.FindFirst<HomeView>() != null; }, maxFrames: 600);
        game.World.FindFirst<HomeView>()!.OnSettingsButtonClicked();
        game.Host.Step(30);
        Look();
        game.World.FindFirst<SettingsPopupView>()!.OnCloseButtonClicked();
        int frame = 0;
        // Samples on every tenth check, as each look walks all labels. The level index reaching 2
        // marks level one as won.
        game.Host.StepUntil(() => { if (++frame % 10 == 0) Look(); return prefs.LevelIndex == 2; }, maxFrames: 8000);
        game.Host.Step(30);
        Look();

        // The Chinese branch compares whole strings, so a text with Latin letters passes only if
        // it equals a table value exactly; a format with Latin letters no longer matches once its
        // number is filled in.
        var wrong = language == "en"
            ? seen.Where(HasHan)
            : seen.Where(t => t.Any(char.IsAsciiLetter) && !ownLatin.Contains(t));
        Assert.Empty(wrong);
        // The level's own words were on screen: the gates' names and the power level.
        Assert.Contains(tables[language]["gate_damage"], seen);
        // Also proves that the walk gathered something: an empty set would pass the check for
        // wrong texts.
        Assert.Contains(string.Format(tables[language]["label_power_level"], 1), seen);
    }
}
