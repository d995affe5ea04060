using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// Shows the picture made for the device used last (<see cref="Input.LastDevice"/>) and hides the
/// others, changing the moment the player picks up another one, as <see cref="LocalizedText"/> does
/// with words: the steering hint is a hand dragging for the mouse, arrow keys for the keyboard and a
/// stick for a pad. A device without a picture of its own shows the mouse's.
/// </summary>
public class DevicePictures : Behaviour
{
    public Entity? mouse;
    public Entity? keys;
    public Entity? pad;

    private Input _input = null!;
    private Entity? _shown;
    private bool _placed;

    /// <summary>The picture shown for <paramref name="device"/>.</summary>
    public Entity? PictureFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard when keys != null => keys,
        InputDevice.Gamepad when pad != null => pad,
        _ => mouse,
    };

    protected override void OnCreated()
    {
        _input = World.Module<Input>();
        Show();
    }

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        var wanted = PictureFor(_input.LastDevice);
        if (_placed && wanted == _shown) return;
        _placed = true;
        _shown = wanted;
        mouse?.SetActive(mouse == wanted);
        keys?.SetActive(keys == wanted);
        pad?.SetActive(pad == wanted);
    }
}
