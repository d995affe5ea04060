using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Puts the translation of <see cref="term"/> into the first text label of its entity when it is
/// made, and again whenever the player picks another language.
/// </summary>
public class LocalizedText : Behaviour
{
    public string term = "";

    protected override void OnCreated()
    {
        if (term.Length == 0) return;
        var label = Entity.GetComponent<TextLabel>();
        if (label == null) return;
        Translations.Of(World).Fill(label, term);
    }
}
