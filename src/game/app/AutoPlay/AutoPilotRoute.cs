using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The bot's steering decisions, apart from its fingers: what the level holds (gates, rolls,
/// obstacles) and which sideways position to make for from where the hand stands. Over a torn box it
/// lines the strip up with the nearest seam; otherwise it makes for the better gate of the nearest
/// pair ahead, else the nearest roll ahead, else the middle; and whatever it makes for, it keeps
/// clear of the nearest obstacle ahead, passing on the side nearer to where it wanted to go. Moving
/// pieces are met where they will be: a sliding barrier by the road it sweeps while the hand passes
/// it, a ticking gate by the number it will show when the hand arrives.
/// </summary>
public sealed class AutoPilotRoute
{
    /// <summary>How far ahead (world z) gates and rolls are considered.</summary>
    public float LookAhead = 22f;

    /// <summary>How far ahead an obstacle starts to push the hand aside: time enough to cross the road.</summary>
    public float ObstacleLookAhead = 10f;

    /// <summary>Half the width of the hand's body volume, plus room to spare, kept from an obstacle's edge.</summary>
    public float Clearance = 0.7f + 0.3f;

    /// <summary>How far behind the hand's middle an obstacle's far face must be before it counts as passed (half the body's depth).</summary>
    public float PassedBehind = 0.6f;

    /// <summary>Where steering can take the hand (world x).</summary>
    public Vector2 Limits = new(-2.4f, 2.4f);

    /// <summary>The hand's forward speed (world units a second), for when it will reach what moves.</summary>
    public float RunSpeed = 7.5f;

    private readonly List<Gate> _gates = new();
    private readonly List<Transform> _gateTransforms = new();   // each gate's and roll's, kept beside it: read every frame
    private readonly List<CollectibleTape> _rolls = new();
    private readonly List<Transform> _rollTransforms = new();
    private readonly List<BoxCollider> _obstacleParts = new();
    private readonly List<SlidingMover?> _obstacleMovers = new();   // beside each part: what slides it, if anything
    private readonly List<GateTicker?> _gateTickers = new();        // beside each gate: what ticks it, if anything
    // The same gates, rolls and parts by where they stand on the road (numbered as in the lists above),
    // so each frame looks at the few ahead of the hand, in the lists' order, instead of all.
    private RoadIndex? _index;
    private RoadList<Gate>? _gatesAlong;
    private RoadList<CollectibleTape>? _rollsAlong;
    private RoadList<BoxCollider>? _partsAlong;
    private readonly List<int> _near = new(64);

    /// <summary>Forgets the last level and takes in what the loaded scenes hold now.</summary>
    public void Scan(World world)
    {
        Clear();
        // Made once for the bot's world and cleared for each level: their room is kept.
        var index = RoadIndex.Of(world);
        if (!ReferenceEquals(index, _index))
        {
            _index = index;
            _gatesAlong = new RoadList<Gate>(index);
            _rollsAlong = new RoadList<CollectibleTape>(index);
            _partsAlong = new RoadList<BoxCollider>(index, static box => { var b = box.WorldBounds; return (b.Min.Z, b.Max.Z); });
        }
        world.FindAll(_gates);
        var tickers = _tickers;
        tickers.Clear();
        world.FindAll(tickers);
        foreach (var gate in _gates)
        {
            _gateTransforms.Add(gate.Transform);
            _gateTickers.Add(TickerOf(tickers, gate));
            _gatesAlong!.Add(gate);
        }
        tickers.Clear();
        world.FindAll(_rolls);
        foreach (var roll in _rolls)
        {
            _rollTransforms.Add(roll.Transform);
            _rollsAlong!.Add(roll);
        }
        var parts = _parts;
        parts.Clear();
        world.FindAll(parts);
        foreach (var part in parts)
            if (part.Entity.GetComponent<BoxCollider>() is { } box)
            {
                _obstacleParts.Add(box);
                _obstacleMovers.Add(part.Entity.GetComponentInParent<SlidingMover>());
                _partsAlong!.Add(box);
            }
        parts.Clear();
    }

    // Looked through for each level, kept between them.
    private readonly List<GateTicker> _tickers = new();
    private readonly List<ObstacleTriggerablePart> _parts = new();

    private static GateTicker? TickerOf(List<GateTicker> tickers, Gate gate)
    {
        foreach (var t in tickers)
            if (t.gate == gate) return t;
        return null;
    }

    public void Clear()
    {
        _gates.Clear();
        _gateTransforms.Clear();
        _rolls.Clear();
        _rollTransforms.Clear();
        _obstacleParts.Clear();
        _obstacleMovers.Clear();
        _gateTickers.Clear();
        _gatesAlong?.Clear();
        _rollsAlong?.Clear();
        _partsAlong?.Clear();
    }

    /// <summary>The sideways position to steer for, the hand standing at <paramref name="at"/> with this gun.</summary>
    public float TargetX(TapeGun gun, Vector3 at)
    {
        if (gun.CurrentGunState == TapeGun.GunStates.GroundFire && gun.ClosestPoint is { } seam && gun.rightFingerTransform is { } right)
        {
            // The strip goes when the left finger passes minus the seam's length; its middle is then
            // half-way between that point and the right finger, in the fingers' frame.
            float fingersFromPlayer = right.Position.X - right.LocalPosition.X - at.X;
            float middleInFingers = (right.LocalPosition.X - seam.lenght) * 0.5f;
            return seam.midPoint.X - middleInFingers - fingersFromPlayer;
        }
        return AroundObstacles(Wanted(at), at);
    }

    /// <summary>The better gate of the nearest pair ahead, else the nearest roll ahead, else the middle.</summary>
    public float Wanted(Vector3 at)
    {
        Gate? bestGate = null;
        float gateZ = float.MaxValue;
        int bestValue = 0;
        Near(_gatesAlong, _gates.Count, at.Z, at.Z + LookAhead);
        foreach (int i in _near)
        {
            // Where it stands first: the search for its collider is for the few gates in reach.
            var gate = _gates[i];
            if (gate.IsDestroyed) continue;
            var p = _gateTransforms[i].Position;
            if (p.Z < at.Z || p.Z > at.Z + LookAhead) continue;
            if (!gate.Entity.ActiveInHierarchy || !HasLiveCollider(gate)) continue;
            int value = ValueOnArrival(i, p.Z - at.Z);
            if (p.Z < gateZ - 1f) { gateZ = p.Z; bestGate = gate; bestValue = value; }
            else if (MathF.Abs(p.Z - gateZ) <= 1f && value > bestValue) { bestGate = gate; bestValue = value; }
        }
        if (bestGate != null) return bestGate.Transform.Position.X;

        CollectibleTape? nearest = null;
        float rollZ = float.MaxValue;
        Near(_rollsAlong, _rolls.Count, at.Z + 1.5f, at.Z + LookAhead);
        foreach (int i in _near)
        {
            var roll = _rolls[i];
            if (roll.IsDestroyed) continue;
            var p = _rollTransforms[i].Position;
            if (p.Z < at.Z + 1.5f || p.Z > at.Z + LookAhead || MathF.Abs(p.X) > 4f) continue;
            if (!roll.Entity.ActiveInHierarchy) continue;
            if (p.Z < rollZ) { rollZ = p.Z; nearest = roll; }
        }
        return nearest != null ? nearest.Transform.Position.X : 0f;
    }

    /// <summary>
    /// <paramref name="wanted"/>, unless the nearest obstacle not yet passed blocks it: then the nearer
    /// free side of that obstacle (within the steering limits).
    /// </summary>
    public float AroundObstacles(float wanted, Vector3 at)
    {
        float nearestZ = float.MaxValue;
        float blockMin = 0f, blockMax = 0f;
        bool found = false;
        Near(_partsAlong, _obstacleParts.Count, at.Z - PassedBehind, at.Z + ObstacleLookAhead);
        foreach (int i in _near)
        {
            var part = _obstacleParts[i];
            if (part == null || !part.Enabled || !part.Entity.ActiveInHierarchy) continue;
            var b = part.WorldBounds;
            // Passed once its far face is behind the hand's back; ignored until it is close.
            if (b.Max.Z < at.Z - PassedBehind || b.Min.Z > at.Z + ObstacleLookAhead) continue;
            float minX = b.Min.X, maxX = b.Max.X;
            if (_obstacleMovers[i] is { } mover) Sweep(mover, b.Min.Z - at.Z, b.Max.Z - at.Z, ref minX, ref maxX);
            if (!found || b.Min.Z < nearestZ - 0.5f)
            {
                found = true;
                nearestZ = b.Min.Z;
                blockMin = minX;
                blockMax = maxX;
            }
            else if (b.Min.Z <= nearestZ + 0.5f)
            {
                // Parts of the same barrier (its bar and its base) block together.
                blockMin = MathF.Min(blockMin, minX);
                blockMax = MathF.Max(blockMax, maxX);
            }
        }
        if (!found) return wanted;
        float left = blockMin - Clearance, right = blockMax + Clearance;
        if (wanted <= left || wanted >= right) return wanted;
        bool leftFree = left >= Limits.X, rightFree = right <= Limits.Y;
        if (leftFree && rightFree) return wanted - left <= right - wanted ? left : right;
        if (leftFree) return left;
        if (rightFree) return right;
        // No side is wide enough: the wider gap.
        return left - Limits.X >= Limits.Y - right ? Limits.X : Limits.Y;
    }

    /// <summary>
    /// Widens a sliding part's span to all it covers while the hand passes it: from when the hand's
    /// front meets its near face (<paramref name="near"/> ahead) until the hand's back clears its far face.
    /// </summary>
    private void Sweep(SlidingMover mover, float near, float far, ref float minX, ref float maxX)
    {
        float speed = RunSpeed > 0f ? RunSpeed : 1f;
        float from = MathF.Max(0f, (near - PassedBehind) / speed), to = MathF.Max(from, (far + PassedBehind) / speed);
        float now = mover.XIn(0f), lo = float.MaxValue, hi = float.MinValue;
        const int Samples = 6;
        for (int k = 0; k <= Samples; k++)
        {
            float shift = mover.XIn(from + (to - from) * k / Samples) - now;
            lo = MathF.Min(lo, shift);
            hi = MathF.Max(hi, shift);
        }
        minX += lo;
        maxX += hi;
    }

    // The numbers of the list's items that may stand from z to z (all of them, before any scan).
    private void Near<T>(RoadList<T>? along, int count, float from, float to) where T : Component
    {
        if (along is not null) { along.Between(from, to, _near); return; }
        _near.Clear();
        for (int i = 0; i < count; i++) _near.Add(i);
    }

    /// <summary>A gate's number when the hand reaches it, <paramref name="ahead"/> world units on (a ticking gate's moves meanwhile).</summary>
    private int ValueOnArrival(int gate, float ahead)
        => _gateTickers[gate] is { } ticker ? ticker.ValueIn(MathF.Max(0f, ahead) / (RunSpeed > 0f ? RunSpeed : 1f)) : _gates[gate].totalAmount;

    private static bool HasLiveCollider(Gate gate)
    {
        var c = gate.Entity.GetComponentInChildren<BoxCollider>();
        return c != null && c.Enabled;
    }
}
