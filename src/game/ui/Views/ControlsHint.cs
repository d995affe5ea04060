using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Says how to play with the device the player used last (<see cref="Input.LastDevice"/>): the mouse,
/// the keys, or a pad with its buttons' glyphs. It changes the moment another device is picked up, and
/// follows the language like every label (<see cref="Translations.Fill(TextLabel, string)"/>).
/// </summary>
public class ControlsHint : Behaviour
{
    public const string MouseTerm = "controls_mouse";
    public const string KeysTerm = "controls_keys";
    public const string PadTerm = "controls_pad";

    /// <summary>The label to fill; the first text label of the entity when not set.</summary>
    public TextLabel? label;

    private Input? _input;
    private InputDevice? _shown;

    /// <summary>The term shown for <paramref name="device"/>.</summary>
    public static string TermFor(InputDevice device) => device switch
    {
        InputDevice.Gamepad => PadTerm,
        InputDevice.Keyboard => KeysTerm,
        _ => MouseTerm,
    };

    protected override void OnCreated()
    {
        label ??= Entity.GetComponent<TextLabel>();
        _input = World.Module<Input>();
    }

    protected override void OnEnabled() => _shown = null;

    protected override void OnFrame()
    {
        var device = (_input ??= World.Module<Input>()).LastDevice;
        if (device == _shown || label == null) return;
        _shown = device;
        Translations.Of(World).Fill(label, TermFor(device));
    }
}
