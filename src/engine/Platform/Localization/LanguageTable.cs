using Brennic.Engine.Content;

namespace Brennic.Engine.Platform.Localization;

/// <summary>
/// One language's terms, a content asset under <c>content/localization/</c>:
/// <c>{"type": "LanguageTable", "fields": {"code": "zh", "name": "中文", "terms": {"button_on": "开"}}}</c>.
/// <see cref="code"/> is a language code ("en", "zh", "pt-br"), compared without regard to case.
/// </summary>
public sealed class LanguageTable : Asset, IContentLoaded
{
    public string code = "";
    public string name = "";
    public Dictionary<string, string> terms = new();

    void IContentLoaded.OnContentLoaded()
    {
        if (string.IsNullOrWhiteSpace(code))
            throw new ContentException("a language table needs a code (\"en\", \"zh\")", field: nameof(code));
        foreach (char c in code)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
                throw new ContentException($"language code '{code}' may hold only letters, digits and '-'", field: nameof(code));
        foreach (var (term, text) in terms)
            if (text is null) throw new ContentException($"term '{term}' has no text", field: $"terms[{term}]");
    }
}
