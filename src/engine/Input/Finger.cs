using System.Numerics;

namespace Brennic.Engine.Inputs;

/// <summary>
/// One finger (or the mouse, as finger 0) from the moment it touches down until it lifts. The same
/// object is handed to every event of that touch; after its up event the object is reused for a later
/// touch, so keep the values you need, not the record.
/// </summary>
public sealed class Finger
{
    /// <summary>Lowest free slot when the finger went down: 0 for the first finger (and the mouse).</summary>
    public int Index { get; internal set; }

    /// <summary>The device's id of the touch (-1 for the mouse).</summary>
    public int DeviceId { get; internal set; }

    /// <summary>Position in window pixels, origin top-left, y down.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Position one frame earlier (equal to <see cref="ScreenPosition"/> in the down frame).</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame in pixels; zero in the down frame.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Unscaled seconds since the down frame (0 in the down frame).</summary>
    public float Age { get; internal set; }

    /// <summary>True from the down event until the up event has been raised.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Movement since touch-down in pixels.</summary>
    public Vector2 TotalDelta => ScreenPosition - StartScreenPosition;

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
