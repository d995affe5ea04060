/*
 * Checks which language is chosen, how a missing term falls back, and how bad or duplicate tables
 * are handled. Some tests pass small in-memory tables and a fake environment lookup straight to
 * the constructor; others go through Load, with either the shipped content or a temporary content
 * folder. The two routes differ on duplicates: the constructor throws, while Load logs an error
 * and carries on. Several tests count log entries, so they check that a problem is reported once
 * as well as that it is reported.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Localization;

namespace Brennic.Engine.Tests.Platform;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passing no terms gives a table with a code and nothing else, which is enough for the
    /// duplicate check. Repeating a term throws, because ToDictionary refuses equal keys.
    /// </summary>
    private static LanguageTable Table(string code, params (string Term, string Text)[] terms)
        => new() { code = code, terms = terms.ToDictionary(t => t.Term, t => t.Text) };

    private static readonly LanguageTable[] Tables =
    {
        Table("en", ("button_on", "On"), ("button_off", "Off"), ("button_music", "Music")),
        Table("zh", ("button_on", "开"), ("button_off", "关")),   // no "button_music"
    };

    /// <summary>
    /// Replaces the environment lookup, so the locale of the machine running the tests has no
    /// influence. Only LANG gets an answer; any other variable reads as unset.
    /// </summary>
    private static Func<string, string?> Env(string? lang) => name => name == "LANG" ? lang : null;

    [Theory]
    [InlineData("zh", null, "zh")]
    [InlineData("ZH-cn", "en_US.UTF-8", "zh")]     // base language, any case; the setting beats the system
    [InlineData(null, "zh_CN.UTF-8", "zh")]         // the system's locale
    [InlineData("fr", "zh_TW", "zh")]               // unknown request: the system's
    [InlineData("fr", "de_DE", "en")]               // neither known: English
    [InlineData(null, "C.UTF-8", "en")]
    public void Current_language_comes_from_the_setting_then_the_system_then_English(string? requested, string? lang, string expected)
    {
        // The requested language is tried first, then the one from LANG, each by its base part:
        // zh_TW finds the zh table. For C.UTF-8 there is no matching table, so English is used.
        var loc = new Localization(Tables, requested, _host.World.Logger, Env(lang));
        Assert.Equal(expected, loc.Language);
    }

    [Fact]
    public void A_missing_term_falls_back_to_English_and_one_missing_everywhere_shows_its_name_once_logged()
    {
        var loc = new Localization(Tables, "zh", _host.World.Logger, Env(null));
        Assert.Equal("开", loc.Translate("button_on"));
        Assert.Equal("Music", loc.Translate("button_music"));
        Assert.Equal("button_nope", loc.Translate("button_nope"));
        // The repeated lookup is what tests the single log entry below; with one call, logging
        // every time would pass as well.
        Assert.Equal("button_nope", loc.Translate("button_nope"));
        Assert.Single(_host.World.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("button_nope"));

        // An unknown code is refused with false and no exception.
        Assert.False(loc.SetLanguage("xx"));
        Assert.True(loc.SetLanguage("en"));
        Assert.Equal("On", loc.Translate("button_on"));
    }

    [Fact]
    public void The_shipped_tables_hold_the_settings_terms_in_English_and_Chinese()
    {
        using var shipped = new HeadlessHost(new WorldOptions { ContentRoot = RepositoryContent.Root });
        var loc = Localization.Load(shipped.World, "zh");
        Assert.Contains("en", loc.Languages);
        string[] terms = { "button_sounds", "button_music", "button_vibration", "button_on", "button_off" };
        // Each lambda sets the language before translating, and ToList runs it at once, so the
        // English texts are all fetched before any Chinese ones.
        var english = terms.Select(t => { loc.SetLanguage("en"); return loc.Translate(t); }).ToList();
        var chinese = terms.Select(t => { loc.SetLanguage("zh"); return loc.Translate(t); }).ToList();
        Assert.Equal(new[] { "Sounds", "Music", "Vibration", "On", "Off" }, english);
        // A term missing from the Chinese table would come back in English and equal its partner,
        // so a difference in each pair shows that the table has its own text.
        Assert.All(chinese.Zip(english), pair => Assert.NotEqual(pair.Second, pair.First));
        Assert.DoesNotContain(shipped.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first text is valid JSON with a number where a term's text belongs; the second breaks
    /// off before its braces close. Both must end in the same single report.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"LanguageTable\", \"fields\": { \"code\": \"zh\", \"terms\": { \"button_on\": 5 } } }")]
    [InlineData("{ \"type\": \"LanguageTable\", \"fields\": { \"code\": \"zh\"")]
    public void A_table_that_cannot_be_read_is_reported_once_and_English_serves_its_terms(string brokenChinese)
    {
        var content = Directory.CreateTempSubdirectory("loc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(content, "content.json"), "{\"game\": \"localization tests\"}");
            Directory.CreateDirectory(Path.Combine(content, "localization"));
            File.WriteAllText(Path.Combine(content, "localization", "en.json"),
                "{ \"type\": \"LanguageTable\", \"fields\": { \"code\": \"en\", \"terms\": { \"button_on\": \"On\" } } }");
            File.WriteAllText(Path.Combine(content, "localization", "zh.json"), brokenChinese);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = content });

            var loc = Localization.Load(host.World, "zh");
            // Eleven lookups, so a report made on each lookup would show up as more than one entry
            // below.
            for (int i = 0; i < 11; i++) Assert.Equal("On", loc.Translate("button_on"));

            var error = Assert.Single(host.World.Logger.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("zh.json"));
            Assert.Contains("using English instead", error.Message);
            // Lines of a .NET stack trace begin this way, so the message must explain the problem
            // without one.
            Assert.DoesNotContain("   at ", error.Message);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void A_language_defined_twice_in_content_keeps_the_first_table_and_says_so_once()
    {
        var content = Directory.CreateTempSubdirectory("loc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(content, "content.json"), "{\"game\": \"localization tests\"}");
            Directory.CreateDirectory(Path.Combine(content, "localization"));
            // Two files, en.json and en-copy.json, both declare the code en. The text On must win,
            // which makes en.json the table that is kept.
            foreach (var (file, text) in new[] { ("en", "On"), ("en-copy", "Copy") })
                File.WriteAllText(Path.Combine(content, "localization", file + ".json"),
                    $"{{ \"type\": \"LanguageTable\", \"fields\": {{ \"code\": \"en\", \"terms\": {{ \"button_on\": \"{text}\" }} }} }}");
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = content });
            var loc = Localization.Load(host.World, "en");
            Assert.Equal("On", loc.Translate("button_on"));
            Assert.Contains("defined twice", Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Error).Message);
        }
        finally { Directory.Delete(content, recursive: true); }
    }

    [Fact]
    public void Duplicate_or_missing_tables_are_refused()
    {
        // The codes differ only in case and still count as the same language. An empty set of
        // tables is refused too, since there would be no English to fall back on.
        Assert.Contains("defined twice", Assert.Throws<ContentException>(() => new Localization(new[] { Table("en"), Table("EN") })).Message);
        Assert.Throws<ContentException>(() => new Localization(Array.Empty<LanguageTable>()));
    }
}
