namespace Brennic.Engine.Inputs;

/// <summary>
/// A device read once per drawn frame (<see cref="Poll"/>) and handed to the simulation's steps, which
/// need not come one per drawn frame: a press seen in a frame that runs no step waits for the next
/// step, and a frame that runs several steps hands it to the first of them only. Held state, the
/// pointer and the screen are the latest read.
/// </summary>
public sealed class PolledInput : IInputSource
{
    private readonly InputSample _read = new();
    private readonly InputSample _gathered = new();

    public PolledInput(IInputSource? device = null) => Device = device;

    /// <summary>
    /// The device read; null reads nothing yet (a window installs itself as the world's source before
    /// its device exists, so that whatever wraps the source later, the autoplay bot, wraps this one).
    /// </summary>
    public IInputSource? Device { get; set; }

    /// <summary>Reads the device now (the host does this once per drawn frame, before the steps).</summary>
    public void Poll()
    {
        if (Device is null) return;
        _read.BeginFrame();
        Device.Sample(_read);
        bool was = _gathered.PointerHeld;
        _gathered.Gather(_read);
        // A button that went down and up again between two steps is still a click.
        if (_read.PointerHeld && !was) _gathered.PointerPressed = true;
        if (!_read.PointerHeld && was) _gathered.PointerReleased = true;
    }

    public void Sample(InputSample into)
    {
        into.Gather(_gathered);
        _gathered.ClearPresses();
    }
}
