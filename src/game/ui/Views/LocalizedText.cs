using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Puts the translation of <see cref="term"/> into the first text label of its entity when it is
/// made, and again whenever the player picks another language. A text that says how to play can name
/// the device: with <see cref="keysTerm"/> or <see cref="padTerm"/> set, the label shows that term
/// instead while the keyboard or a pad was the device used last (<see cref="Input.LastDevice"/>), and
/// changes the moment the player picks up another one; <see cref="term"/> is the mouse's.
/// </summary>
public class LocalizedText : Behaviour
{
    public string term = "";
    /// <summary>The text while the keyboard was used last; empty: <see cref="term"/>.</summary>
    public string keysTerm = "";
    /// <summary>The text while a pad was used last; empty: <see cref="term"/>.</summary>
    public string padTerm = "";

    private TextLabel? _label;
    private Input? _input;
    private string _shown = "";

    /// <summary>The term shown for <paramref name="device"/>.</summary>
    public string TermFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard when keysTerm.Length > 0 => keysTerm,
        InputDevice.Gamepad when padTerm.Length > 0 => padTerm,
        _ => term,
    };

    private bool FollowsDevice => keysTerm.Length > 0 || padTerm.Length > 0;

    protected override void OnCreated()
    {
        _label = Entity.GetComponent<TextLabel>();
        Show();
    }

    protected override void OnFrame()
    {
        if (FollowsDevice) Show();
    }

    private void Show()
    {
        if (_label == null) return;
        string wanted = FollowsDevice ? TermFor((_input ??= World.Module<Input>()).LastDevice) : term;
        if (wanted.Length == 0 || ReferenceEquals(wanted, _shown)) return;
        _shown = wanted;
        Translations.Of(World).Fill(_label, wanted);
    }
}
