using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Content;

namespace Brennic.Desktop.Launch;

/// <summary>
/// The desktop's own texts (problem screen, save notices, quit prompt), through the game's
/// localization. Localization reports its own failures; whatever happens, the English text is shown.
/// </summary>
public static class DesktopTerms
{
    public static string Translate(World world, string term, string english)
    {
        try
        {
            string text = Brennic.Game.Translations.Of(world).Table.Translate(term);
            return text == term ? english : text;
        }
        catch (ContentException)
        {
            return english;
        }
    }

    /// <summary>The term as a format filled with <paramref name="value"/>; the English format if the translation's is broken.</summary>
    public static string Format(World world, string term, string english, string value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, Translate(world, term, english), value); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, english, value); }
    }
}
