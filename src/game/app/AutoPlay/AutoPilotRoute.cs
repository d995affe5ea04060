using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The bot's steering decisions, apart from its fingers: what the level holds (gates, rolls,
/// obstacles) and which sideways position to make for from where the hand stands. Over a torn box it
/// lines the strip up with the nearest seam; otherwise it makes for the better gate of the nearest
/// pair ahead, else the nearest roll ahead, else the middle; and whatever it makes for, it keeps
/// clear of the nearest obstacle ahead, passing on the side nearer to where it wanted to go.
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

    private readonly List<Gate> _gates = new();
    private readonly List<Transform> _gateTransforms = new();   // each gate's and roll's, kept beside it: read every frame
    private readonly List<CollectibleTape> _rolls = new();
    private readonly List<Transform> _rollTransforms = new();
    private readonly List<BoxCollider> _obstacleParts = new();

    /// <summary>Forgets the last level and takes in what the loaded scenes hold now.</summary>
    public void Scan(World world)
    {
        Clear();
        _gates.AddRange(world.FindAll<Gate>());
        foreach (var gate in _gates) _gateTransforms.Add(gate.Transform);
        _rolls.AddRange(world.FindAll<CollectibleTape>());
        foreach (var roll in _rolls) _rollTransforms.Add(roll.Transform);
        foreach (var part in world.FindAll<ObstacleTriggerablePart>())
            if (part.Entity.GetComponent<BoxCollider>() is { } box) _obstacleParts.Add(box);
    }

    public void Clear()
    {
        _gates.Clear();
        _gateTransforms.Clear();
        _rolls.Clear();
        _rollTransforms.Clear();
        _obstacleParts.Clear();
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
        for (int i = 0; i < _gates.Count; i++)
        {
            // Where it stands first: the search for its collider is for the few gates in reach.
            var gate = _gates[i];
            if (gate.IsDestroyed) continue;
            var p = _gateTransforms[i].Position;
            if (p.Z < at.Z || p.Z > at.Z + LookAhead) continue;
            if (!gate.Entity.ActiveInHierarchy || !HasLiveCollider(gate)) continue;
            if (p.Z < gateZ - 1f) { gateZ = p.Z; bestGate = gate; }
            else if (MathF.Abs(p.Z - gateZ) <= 1f && gate.totalAmount > bestGate!.totalAmount) bestGate = gate;
        }
        if (bestGate != null) return bestGate.Transform.Position.X;

        CollectibleTape? nearest = null;
        float rollZ = float.MaxValue;
        for (int i = 0; i < _rolls.Count; i++)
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
        foreach (var part in _obstacleParts)
        {
            if (part == null || !part.Enabled || !part.Entity.ActiveInHierarchy) continue;
            var b = part.WorldBounds;
            // Passed once its far face is behind the hand's back; ignored until it is close.
            if (b.Max.Z < at.Z - PassedBehind || b.Min.Z > at.Z + ObstacleLookAhead) continue;
            if (!found || b.Min.Z < nearestZ - 0.5f)
            {
                found = true;
                nearestZ = b.Min.Z;
                blockMin = b.Min.X;
                blockMax = b.Max.X;
            }
            else if (b.Min.Z <= nearestZ + 0.5f)
            {
                // Parts of the same barrier (its bar and its base) block together.
                blockMin = MathF.Min(blockMin, b.Min.X);
                blockMax = MathF.Max(blockMax, b.Max.X);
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

    private static bool HasLiveCollider(Gate gate)
    {
        var c = gate.Entity.GetComponentInChildren<BoxCollider>();
        return c != null && c.Enabled;
    }
}
