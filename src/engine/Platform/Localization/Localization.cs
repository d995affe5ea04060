using System.Globalization;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;

namespace Brennic.Engine.Platform.Localization;

/// <summary>Translations of the game's terms for the current language.</summary>
public interface ILocalization
{
    /// <summary>Code of the current language ("en", "zh").</summary>
    string Language { get; }

    /// <summary>The term in the current language; English when that language lacks it.</summary>
    string Translate(string term);
}

/// <summary>
/// The localization table: every <see cref="LanguageTable"/> of <c>content/localization/</c>. The
/// current language is the one asked for (the desktop's <c>--lang</c>), else the system's
/// (<c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>, then the UI culture), else English. A code matches
/// a table exactly or by its base language ("zh-CN", "zh_CN.UTF-8" → "zh"). A term missing in the
/// current language is taken from English; missing there too, the term itself is shown and the gap
/// logged once, so it is noticed and nothing crashes.
/// </summary>
public sealed class Localization : ILocalization
{
    public const string English = "en";
    public const string Folder = "localization";

    private readonly Dictionary<string, LanguageTable> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _codes = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Logger _logger;
    private LanguageTable _current;
    private readonly LanguageTable? _english;

    /// <param name="requested">Language asked for, or null for the system's.</param>
    /// <param name="environment">Reads environment variables (tests); null reads the process's.</param>
    public Localization(IEnumerable<LanguageTable> tables, string? requested = null, Logger? logger = null, Func<string, string?>? environment = null)
    {
        _logger = logger ?? new Logger();
        foreach (var t in tables)
        {
            if (_tables.TryGetValue(t.code, out var other))
                throw new ContentException($"language '{t.code}' is defined twice ({other} and {t})");
            _tables[t.code] = t;
            _codes.Add(t.code);
        }
        if (_tables.Count == 0) throw new ContentException($"no language tables found in '{Folder}'");
        _english = _tables.GetValueOrDefault(English);
        if (_english is null) Write(LogLevel.Warning, "Localization: there is no English table to fall back on.");

        LanguageTable? chosen = null;
        if (!string.IsNullOrWhiteSpace(requested))
        {
            chosen = Match(requested);
            if (chosen is null) Write(LogLevel.Warning, $"Localization: no language '{requested}' (have {string.Join(", ", _codes)}); using the system's.");
        }
        chosen ??= Match(SystemLanguage(environment ?? Environment.GetEnvironmentVariable)) ?? _english ?? _tables[_codes[0]];
        _current = chosen;
    }

    /// <summary>
    /// The tables of a world's content (<c>content/localization/</c>) with the language asked for. A
    /// table that cannot be read is reported once, as one error line naming the file, and left out:
    /// its language falls back to English like any missing term. With no readable table at all the
    /// terms show as themselves.
    /// </summary>
    public static Localization Load(World world, string? requested = null)
    {
        var tables = new List<LanguageTable>();
        foreach (var table in ContentLibrary.Of(world).LoadAll<LanguageTable>(Folder,
            e => world.Logger.Error($"Localization: a language table cannot be read, using English instead: {e.Message}")))
        {
            var first = tables.Find(t => string.Equals(t.code, table.code, StringComparison.OrdinalIgnoreCase));
            if (first is null) tables.Add(table);
            else world.Logger.Error($"Localization: language '{table.code}' is defined twice ({first} and {table}); using the first.");
        }
        if (tables.Count == 0) tables.Add(new LanguageTable { code = English, name = "English" });
        return new(tables, requested, world.Logger);
    }

    public string Language => _current.code;

    /// <summary>A language's own name as its table gives it ("English", "中文"), or the code when there is no such table.</summary>
    public string NameOf(string code) => Match(code) is { } t && !string.IsNullOrEmpty(t.name) ? t.name : code;

    /// <summary>Codes of the languages there are, in load order.</summary>
    public IReadOnlyList<string> Languages => _codes;

    public event Action? LanguageChanged;

    /// <summary>Switches language; false (and nothing changes) when there is no such table.</summary>
    public bool SetLanguage(string code)
    {
        var table = Match(code);
        if (table is null) return false;
        if (ReferenceEquals(table, _current)) return true;
        _current = table;
        LanguageChanged?.Invoke();
        return true;
    }

    public string Translate(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (_current.terms.TryGetValue(term, out var text)) return text;
        if (_english is not null && _english.terms.TryGetValue(term, out text)) return text;
        lock (_reported)
            if (_reported.Add(term)) Write(LogLevel.Error, $"Localization: no text for '{term}' in '{_current.code}' or English.");
        return term;
    }

    private LanguageTable? Match(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var c = code.Trim();
        int dot = c.IndexOfAny(new[] { '.', '@' });
        if (dot >= 0) c = c[..dot];
        c = c.Replace('_', '-');
        if (_tables.TryGetValue(c, out var t)) return t;
        int dash = c.IndexOf('-');
        return dash > 0 && _tables.TryGetValue(c[..dash], out t) ? t : null;
    }

    /// <summary>The system's language code, or null when it does not say (or says "C"/"POSIX").</summary>
    public static string? SystemLanguage(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            if (v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) return null;
            return v;
        }
        var culture = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? null : culture;
    }

    private void Write(LogLevel level, string message) => _logger.Write(level, message);
}
