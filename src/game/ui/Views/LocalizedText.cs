using Brennic.Engine.Entities;
using Brennic.Engine.Platform.Localization;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Puts the translation of <see cref="term"/> into the first text label of its entity when it is
/// made, so a screen's captions follow the player's language like the settings switches do.
/// </summary>
public class LocalizedText : Behaviour
{
    public string term = "";

    protected override void OnCreated()
    {
        if (term.Length == 0) return;
        var label = Entity.GetComponent<TextLabel>();
        if (label == null) return;
        ILocalization table = Translations.Of(World).Table;
        label.Text = table.Translate(term);
    }
}
