using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The world's localization table, read from <c>content/localization/</c> on first use in the
/// language the program was started with, else the one chosen in the settings
/// (<see cref="PlayerSettings.Language"/>), else the system's. <see cref="Use"/> switches it while the
/// game runs and raises <see cref="Changed"/>, which every text that holds a translation follows at
/// once (<see cref="LocalizedText"/> and the labels code fills). A container that binds its own
/// <see cref="ILocalization"/> wins over this one; see the settings popup.
/// </summary>
public sealed class Translations : IWorldModule
{
    private World _world = null!;
    private ILocalization? _table;

    public static Translations Of(World world) => world.Module<Translations>();

    public ILocalization Table => _table ??= Localization.Load(_world, _world.Module<LaunchSettings>().Language ?? PlayerSettings.Of(_world).Language);

    /// <summary>Raised after the language changed; texts translate again.</summary>
    public event Action? Changed;

    /// <summary>Switches to <paramref name="language"/> (a code such as "en" or "zh"), if it is not the one shown.</summary>
    public void Use(string language)
    {
        if (_table is not null && string.Equals(_table.Language, language, StringComparison.OrdinalIgnoreCase)) return;
        _table = Localization.Load(_world, language);
        _formatted.Clear();
        Refill();
        Changed?.Invoke();
    }

    /// <summary>The term's translation as a format, filled with a number written in plain digits.</summary>
    public string Format(string term, int value) => Formatted(term, value, 0, two: false);

    /// <summary>The term's translation as a format, filled with two numbers ({0} and {1}) written in plain digits.</summary>
    public string Format(string term, int first, int second) => Formatted(term, first, second, two: true);

    // Texts already formatted in this language, so a number shown again (a level, a count) makes no new
    // string; a part can format what it will show ahead, while loading. Bounded: past it, formatted afresh.
    private readonly Dictionary<(string Term, int First, int Second, bool Two), string> _formatted = new(64);
    private const int MostFormatted = 512;

    private string Formatted(string term, int first, int second, bool two)
    {
        var key = (term, first, second, two);
        if (_formatted.TryGetValue(key, out var text)) return text;
        var format = Table.Translate(term);
        text = two ? string.Format(CultureInfo.InvariantCulture, format, first, second) : string.Format(CultureInfo.InvariantCulture, format, first);
        if (_formatted.Count < MostFormatted) _formatted[key] = text;
        return text;
    }

    // Labels filled from a term, so a change of language writes them again wherever they are.
    private readonly Dictionary<TextLabel, (string Term, int? Value)> _filled = new(ReferenceEqualityComparer.Instance);
    private int _pruneAt = 256;

    /// <summary>Sets <paramref name="label"/> to the term's translation, now and after every change of language.</summary>
    public void Fill(TextLabel label, string term) => Fill(label, term, null);

    /// <summary>Sets <paramref name="label"/> to the term's format filled with <paramref name="value"/>, now and after every change of language.</summary>
    public void Fill(TextLabel label, string term, int value) => Fill(label, term, (int?)value);

    private void Fill(TextLabel label, string term, int? value)
    {
        label.Text = value is { } n ? Format(term, n) : Table.Translate(term);
        if (_filled.TryGetValue(label, out var had) && had.Term == term && had.Value == value) return;
        _filled[label] = (term, value);
        if (_filled.Count >= _pruneAt) { Prune(); _pruneAt = System.Math.Max(256, _filled.Count * 2); }
    }

    private readonly List<TextLabel> _gone = new();

    private void Prune()
    {
        _gone.Clear();
        foreach (var label in _filled.Keys) if (label == null) _gone.Add(label!);
        foreach (var label in _gone) _filled.Remove(label);
        _gone.Clear();
    }

    private void Refill()
    {
        Prune();
        foreach (var (label, (term, value)) in _filled)
            label.Text = value is { } n ? Format(term, n) : Table.Translate(term);
    }

    void IWorldModule.Attach(World world) => _world = world;
}
