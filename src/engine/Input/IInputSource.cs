namespace Brennic.Engine.Inputs;

/// <summary>
/// Where input comes from: the desktop window, a script in tests, or the autoplay bot. The input
/// module calls <see cref="Sample"/> once at the start of every frame.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Writes the device state of this frame into <paramref name="into"/>. Before the call the
    /// module has cleared the per-frame parts (pressed/released flags, keys pressed, touches); held
    /// flags, held keys, the pointer position and the screen size keep last frame's values until
    /// overwritten.
    /// </summary>
    void Sample(InputSample into);
}
