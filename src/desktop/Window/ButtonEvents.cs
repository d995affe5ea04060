namespace Brennic.Desktop.Window;

/// <summary>
/// The left button's presses and releases in the order the window reported them, handed out one frame
/// at a time. A frame takes at most one press: a press and its release between two frames arrive
/// together (a quick click), and a second click waits for the next frame, so two quick clicks are two.
/// </summary>
public sealed class ButtonEvents
{
    /// <summary>Events kept at most; older ones are dropped if nobody takes them.</summary>
    public const int Capacity = 64;

    private readonly Queue<bool> _events = new();

    /// <summary>The button as of the events handed out so far.</summary>
    public bool Held { get; private set; }

    public bool HasPending => _events.Count > 0;

    /// <summary>Records a press (<paramref name="down"/>) or a release as it arrives.</summary>
    public void Add(bool down)
    {
        if (_events.Count >= Capacity) _events.Dequeue();
        _events.Enqueue(down);
    }

    /// <summary>
    /// This frame's share: whether the button went down and whether it went up since the last frame,
    /// and whether it is held after them. With nothing queued, <paramref name="polled"/> (the state the
    /// window reports now) stands, so a lost event cannot leave the button stuck.
    /// </summary>
    public (bool Held, bool Pressed, bool Released) TakeFrame(bool polled)
    {
        if (_events.Count == 0)
        {
            bool was = Held;
            Held = polled;
            return (polled, polled && !was, !polled && was);
        }
        bool pressed = false, released = false;
        while (_events.Count > 0)
        {
            bool down = _events.Peek();
            if (down == Held) { _events.Dequeue(); continue; } // a repeat changes nothing
            if (down ? pressed : released) break;             // a second click waits for the next frame
            _events.Dequeue();
            Held = down;
            if (down) pressed = true; else released = true;
        }
        return (Held, pressed, released);
    }
}
