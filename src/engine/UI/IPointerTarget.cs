using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>
/// Something that takes presses (buttons, the joystick). <see cref="UiInput"/> gives a press to the
/// topmost target under the pointer and then sends it every move and the release, positions in window pixels.
/// </summary>
public interface IPointerTarget
{
    /// <summary>Whether it takes presses now (a target that says no still blocks what is under it).</summary>
    bool AcceptsPointer { get; }

    void PointerDown(Vector2 pixel);
    void PointerMoved(Vector2 pixel, bool over);

    /// <summary>The pointer went up; <paramref name="over"/> when the release is over this same target.</summary>
    void PointerUp(Vector2 pixel, bool over);

    /// <summary>The press ended without a release (the target went away or was switched off).</summary>
    void PointerCancelled();
}
