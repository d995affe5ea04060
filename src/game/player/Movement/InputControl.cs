using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Samples the primary pointer each frame into two class-wide positions, so every mover reads the
/// same drag. The touch-down frame starts a fresh measurement (a drag of exactly 0).
/// </summary>
public class InputControl : Behaviour
{
    private static Vector3 _mousePosition;
    private static Vector3 _mousePreviousPosition;

    static InputControl()
    {
        World.Ended += _ =>
        {
            _mousePosition = Vector3.Zero;
            _mousePreviousPosition = Vector3.Zero;
        };
    }

    private Engine.Input.Input? _pointer;

    protected override void OnCreated() => _pointer = World.Module<Engine.Input.Input>();

    protected override void OnFrame() => Sample();

    /// <summary>
    /// The pointer's movement since the previous frame along <paramref name="axis"/>, times
    /// <paramref name="sensitivity"/>, as a fraction of the screen width.
    /// </summary>
    public float GetDrag(Vector3 axis, float sensitivity)
    {
        // Whoever asks first in a frame gets this frame's movement, whatever order the callbacks run in.
        Sample();
        return GetDrag(_mousePreviousPosition, axis, sensitivity);
    }

    private float GetDrag(Vector3 mouseAnchorPosition, Vector3 axis, float sensitivity)
    {
        float width = Pointer.ScreenWidth;
        return Vector3.Dot(_mousePosition - mouseAnchorPosition, axis) * sensitivity / width;
    }

    private Engine.Input.Input Pointer => _pointer ??= World.Module<Engine.Input.Input>();

    // The input's own per-frame delta makes this idempotent: sampling twice in a frame gives the same
    // pair, and the touch-down frame's delta is zero, so previous equals current then.
    private void Sample()
    {
        var input = Pointer;
        var position = input.PointerPosition;
        var previous = position - input.PointerDelta;
        _mousePosition = new Vector3(position.X, position.Y, 0f);
        _mousePreviousPosition = new Vector3(previous.X, previous.Y, 0f);
    }
}
