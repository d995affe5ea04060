using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// Samples the primary pointer each frame into the run's <see cref="DragSample"/>, so every mover reads
/// the same drag. The touch-down frame starts a fresh measurement (a drag of exactly 0).
/// <para>
/// Keys and a pad steer through a virtual finger: while the input's left/right control is held and
/// the pointer is not, the finger moves sideways at <see cref="KeySteerWidthsPerSecond"/> screen widths
/// per second of scaled time (times the control's strength), and that movement is the drag. While the
/// world is paused every drag is dropped, so nothing moved on the pause panel steers afterwards.
/// </para>
/// </summary>
public class InputControl : Behaviour
{
    /// <summary>How fast a held steering key moves the virtual finger, in screen widths per second.</summary>
    public const float KeySteerWidthsPerSecond = 0.6f;

    private Input? _pointer;

    /// <summary>The virtual finger is down: a steering key or stick is held and the pointer is not.</summary>
    public bool VirtualFingerHeld => !Pointer.PointerHeld && Pointer.HorizontalAxis != 0f;

    protected override void OnCreated() => _pointer = World.Module<Input>();

    protected override void OnFrame() => Sample();

    /// <summary>
    /// The pointer's movement since the previous frame along <paramref name="axis"/>, times
    /// <paramref name="sensitivity"/>, as a fraction of the screen width.
    /// </summary>
    public float GetDrag(Vector3 axis, float sensitivity)
    {
        // Whoever asks first in a frame gets this frame's movement, whatever order the callbacks run in.
        Sample();
        if (Time.IsPaused) return 0f;
        if (VirtualFingerHeld)
        {
            float moved = Pointer.HorizontalAxis * KeySteerWidthsPerSecond * Pointer.ScreenWidth * Time.Delta;
            return Vector3.Dot(new Vector3(moved, 0f, 0f), axis) * sensitivity / Pointer.ScreenWidth;
        }
        return GetDrag(Run.Of(World).Drag.PreviousPosition, axis, sensitivity);
    }

    private float GetDrag(Vector3 mouseAnchorPosition, Vector3 axis, float sensitivity)
    {
        float width = Pointer.ScreenWidth;
        return Vector3.Dot(Run.Of(World).Drag.Position - mouseAnchorPosition, axis) * sensitivity / width;
    }

    private Input Pointer => _pointer ??= World.Module<Input>();

    // The input's own per-frame delta makes this idempotent: sampling twice in a frame gives the same
    // pair, and the touch-down frame's delta is zero, so previous equals current then.
    private void Sample()
    {
        var input = Pointer;
        var position = input.PointerPosition;
        var previous = position - input.PointerDelta;
        var sample = Run.Of(World).Drag;
        sample.Position = new Vector3(position.X, position.Y, 0f);
        sample.PreviousPosition = new Vector3(previous.X, previous.Y, 0f);
    }
}
