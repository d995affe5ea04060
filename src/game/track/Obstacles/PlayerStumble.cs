using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// The hand's stumble after an obstacle: for <see cref="Stumble"/>'s time it is pushed back along the
/// road, hardest at first and easing to nothing, so it is knocked back for a moment and then catches up
/// with its own run. Added to the player's mover by <see cref="ObstacleController"/>; it steps after
/// the mover, so it only takes away from the run it made.
/// </summary>
public class PlayerStumble : Behaviour
{
    /// <summary>Backward speed at the moment of the touch, units per second (the run is 7.5).</summary>
    public const float KnockBackSpeed = 15f;

    private float _time;
    private float _left;

    public bool IsStumbling => _left > 0f;

    /// <summary>Starts a stumble of <paramref name="time"/> seconds (restarting one under way); 0 or less does nothing.</summary>
    public void Stumble(float time)
    {
        if (!(time > 0f)) return;
        _time = time;
        _left = time;
    }

    protected override void OnFrame()
    {
        if (!(_left > 0f)) return;
        float dt = MathF.Min(Time.Delta, _left);
        // The push falls linearly over the stumble; integrate it exactly over this frame's slice.
        float from = _left / _time, to = (_left - dt) / _time;
        float back = KnockBackSpeed * _time * 0.5f * (from * from - to * to);
        _left -= dt;
        Transform.Position -= Vector3.UnitZ * back;
    }
}
