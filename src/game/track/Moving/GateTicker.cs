using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// Makes a gate's number tick while the gate is in view of the running hand: every <see cref="every"/>
/// seconds that the hand runs within <see cref="viewDistance"/> before it (not before the run starts,
/// nor while it is paused or over), the number moves by <see cref="step"/> (as a
/// strip of that power would move it: the gate punches and shows the new number), until it reaches
/// <see cref="until"/>. It stops for good once the gate is passed (its colliders are off). Strips
/// still raise the number as on any gate; ticks never carry it past <see cref="until"/>.
/// </summary>
public class GateTicker : Behaviour
{
    public Gate gate = null!;
    public int step = 1;
    public float every = 0.5f;
    public int until;

    /// <summary>How far ahead of the hand a gate counts as in view (world z): the road seen from the runner's camera.</summary>
    public float viewDistance = 30f;

    private Transform? _hand;
    private BoxCollider? _collider;
    private float _clock;
    private float _lastZ;

    /// <summary>Ticks so far.</summary>
    public int Ticks { get; private set; }

    protected override void OnFirstFrame()
    {
        _hand = Run.Of(World).Runner.Hand;
        _collider = gate != null ? gate.Entity.GetComponentInChildren<BoxCollider>() : null;
        if (_hand is not null) _lastZ = _hand.Position.Z;
    }

    protected override void OnFrame()
    {
        if (_hand is null || gate == null || !(every > 0f) || Done) return;
        float z = _hand.Position.Z;
        bool running = z > _lastZ;
        _lastZ = z;
        float ahead = gate.Transform.Position.Z - z;
        if (!running || ahead <= 0f || ahead > viewDistance) return;
        _clock += Time.Delta;
        while (_clock >= every && !Done)
        {
            _clock -= every;
            int by = step > 0 ? Math.Min(step, until - gate.totalAmount) : Math.Max(step, until - gate.totalAmount);
            if (by == 0) break;
            gate.TapeBulletHit(by);
            Ticks++;
        }
    }

    /// <summary>Passed, or at its last number.</summary>
    public bool Done => (_collider != null && !_collider.Enabled) || (step > 0 ? gate.totalAmount >= until : gate.totalAmount <= until);

    /// <summary>The number the gate will show <paramref name="secondsAhead"/> from now if it stays in view and no strip hits it.</summary>
    public int ValueIn(float secondsAhead)
    {
        if (gate == null) return 0;
        if (Done || !(every > 0f)) return gate.totalAmount;
        long ticks = (long)MathF.Floor((_clock + Math.Max(0f, secondsAhead)) / every);
        long value = gate.totalAmount + ticks * step;
        return (int)(step > 0 ? Math.Min(value, until) : Math.Max(value, until));
    }
}
