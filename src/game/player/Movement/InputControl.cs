using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Samples the primary pointer once per frame into two class-wide positions, so every mover reads
/// the same drag. The touch-down frame starts a fresh measurement (a drag of exactly 0).
/// </summary>
public class InputControl : Behaviour
{
    private static Vector3 _mousePosition;
    private static Vector3 _mousePreviousPosition;

    // The positions are shared: a second sampler in the same frame would overwrite the previous
    // position with the current one and zero every drag, so only the first sample of a frame counts.
    private static World? _sampledWorld;
    private static int _sampledFrame = -1;

    static InputControl()
    {
        World.Ended += _ =>
        {
            _mousePosition = Vector3.Zero;
            _mousePreviousPosition = Vector3.Zero;
            _sampledWorld = null;
            _sampledFrame = -1;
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

    private void Sample()
    {
        var world = World;
        int frame = world.Time.FrameCount;
        if (ReferenceEquals(_sampledWorld, world) && _sampledFrame == frame) return;
        _sampledWorld = world;
        _sampledFrame = frame;

        var input = Pointer;
        var position = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
        if (input.PointerPressed)
        {
            _mousePosition = position;
            _mousePreviousPosition = _mousePosition;
        }
        else
        {
            _mousePreviousPosition = _mousePosition;
            _mousePosition = position;
        }
    }
}
