using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Something the hand runs under (the finish banner) turns see-through while it stands between the
/// camera and the hand, and back once the hand is clear of it, so the hand is never lost from view.
/// The meshes it fades are this entity's own and its children's box-shaped ones; give them a
/// transparent material (an opaque one may be combined into a static batch, which no tint reaches).
/// Labels among the children fade with them. It only shows.
/// <para>
/// It sleeps along the road away from the stretch between the camera and the hand
/// (<see cref="SleepsWhenFarAttribute"/>), where it cannot stand between them, but only once it is settled: the hand found (its first late
/// frame ran), fully opaque again, and its meshes within half the index's reach behind of its own
/// place, so nothing it would do is skipped.
/// </para>
/// </summary>
[SleepsWhenFar(Reach = RoadReach.BetweenCameraAndHand)]
public class SeeThroughOverHand : Behaviour
{
    /// <summary>How opaque it is drawn while in front of the hand.</summary>
    public float alphaInFront = 0.25f;
    /// <summary>Seconds to fade all the way out or in.</summary>
    public float fadeTime = 0.12f;

    // Filled again on the first frame; a copy set back for reuse keeps their room.
    [Brennic.Engine.Content.RebuiltBeforeUse] private MeshRenderer[] _meshes = Array.Empty<MeshRenderer>();
    [Brennic.Engine.Content.RebuiltBeforeUse] private Color[] _colours = Array.Empty<Color>();
    [Brennic.Engine.Content.RebuiltBeforeUse] private TextLabel[] _labels = Array.Empty<TextLabel>();
    private readonly List<MeshRenderer> _foundMeshes = new();
    private readonly List<TextLabel> _foundLabels = new();
    private Transform? _hand;
    private MeshRenderer[] _handParts = Array.Empty<MeshRenderer>();
    private float _alpha = 1f;
    private float _reach = float.PositiveInfinity;   // how far along the road its meshes stand from its own place

    /// <summary>How opaque it is drawn now.</summary>
    public float Alpha => _alpha;

    protected override void OnFirstFrame()
    {
        Entity.GetComponentsInChildren(_foundMeshes);
        int meshes = _foundMeshes.Count;
        if (_meshes.Length != meshes)
        {
            _meshes = meshes == 0 ? Array.Empty<MeshRenderer>() : new MeshRenderer[meshes];
            _colours = meshes == 0 ? Array.Empty<Color>() : new Color[meshes];
        }
        for (int i = 0; i < meshes; i++)
        {
            _meshes[i] = _foundMeshes[i];
            _colours[i] = _meshes[i].Color;
        }
        _foundMeshes.Clear();
        Entity.GetComponentsInChildren(_foundLabels);
        if (_labels.Length != _foundLabels.Count) _labels = _foundLabels.Count == 0 ? Array.Empty<TextLabel>() : new TextLabel[_foundLabels.Count];
        _foundLabels.CopyTo(_labels);
        _foundLabels.Clear();
        float z = Transform.Position.Z;
        _reach = 0f;
        foreach (var mesh in _meshes)
        {
            var m = mesh.ShapeToWorld;
            float half = 0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            _reach = MathF.Max(_reach, MathF.Abs(m.Translation.Z - z) + half);
        }
    }

    protected override bool ReadyToSleep
        => _alpha == 1f && _hand != null && _hand.Entity.ActiveInHierarchy && _reach <= RoadIndex.Of(World).Behind * 0.5f;

    protected override void OnLateFrame()
    {
        if (_hand == null || !_hand.Entity.ActiveInHierarchy) FindHand();
        var camera = Camera.MainOf(World);
        bool hides = camera != null && _hand != null && HidesHand(camera.Transform.Position);
        float target = hides ? alphaInFront : 1f;
        if (_alpha == target) return;
        float step = fadeTime > 0f ? Time.Delta / fadeTime : 1f;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        for (int i = 0; i < _meshes.Length; i++) _meshes[i].Color = _colours[i] with { A = _colours[i].A * _alpha };
        foreach (var label in _labels) label.Alpha = _alpha;
    }

    private void FindHand()
    {
        var manager = World.FindFirst<GameManager>();
        _hand = manager != null ? manager.playerController.PlayerTransform() : null;
        // Everything that looks for the hand in the same frame finds the same parts: one list for all.
        var shared = World.Module<SharedSight>();
        if (_hand != null && ReferenceEquals(_hand, shared.FoundHand) && Time.FrameCount == shared.FoundFrame)
        {
            _handParts = shared.FoundParts!;
            return;
        }
        _handParts = _hand != null ? _hand.Entity.GetComponentsInChildren<MeshRenderer>().ToArray() : Array.Empty<MeshRenderer>();
        (shared.FoundHand, shared.FoundFrame, shared.FoundParts) = (_hand, Time.FrameCount, _handParts);
    }

    // The box around the hand's parts, worked out once a frame for everything watching the same parts:
    // the hand moves in the per-frame step, the tweens and the trigger step, never in the late step.
    private (Vector3 Low, Vector3 High) HandBox()
    {
        var shared = World.Module<SharedSight>();
        if (!ReferenceEquals(_handParts, shared.BoxParts) || Time.FrameCount != shared.BoxFrame)
        {
            Vector3 low = new(float.MaxValue), high = new(float.MinValue);
            foreach (var part in _handParts)
            {
                var p = part.Transform.Position;
                low = Vector3.Min(low, p);
                high = Vector3.Max(high, p);
            }
            (shared.BoxParts, shared.BoxFrame, shared.BoxLow, shared.BoxHigh) = (_handParts, Time.FrameCount, low, high);
        }
        return (shared.BoxLow, shared.BoxHigh);
    }

    // What every fading mesh of a world shares in a frame: the hand's parts and the box around them.
    private sealed class SharedSight : Brennic.Engine.IWorldModule
    {
        public Transform? FoundHand;
        public int FoundFrame = -1;
        public MeshRenderer[]? FoundParts;
        public MeshRenderer[]? BoxParts;
        public int BoxFrame = -1;
        public Vector3 BoxLow, BoxHigh;
        public void Attach(Brennic.Engine.World world) { }
    }

    // Any part of the hand whose line of sight from the eye passes through one of the meshes' boxes.
    // Every sight line lies in the box spanning the eye and the hand's parts: a mesh whose world box
    // is clear of it (with room for rounding) hides nothing, and its inverse is never worked out.
    private bool HidesHand(Vector3 eye)
    {
        var (low, high) = HandBox();
        low = Vector3.Min(low, eye) - new Vector3(SightMargin);
        high = Vector3.Max(high, eye) + new Vector3(SightMargin);
        foreach (var mesh in _meshes)
        {
            if (!mesh.Entity.ActiveInHierarchy || mesh.Shape != MeshShape.Box) continue;
            var toWorld = mesh.ShapeToWorld;
            if (!Overlaps(toWorld, low, high)) continue;
            if (!Matrix4x4.Invert(toWorld, out var toBox)) continue;
            var from = Vector3.Transform(eye, toBox);
            foreach (var part in _handParts)
                if (SegmentCrossesUnitBox(from, Vector3.Transform(part.Transform.Position, toBox))) return true;
        }
        return false;
    }

    private const float SightMargin = 0.01f;

    // The world box of the unit box placed by the matrix (row vectors) against the box from low to high.
    private static bool Overlaps(in Matrix4x4 m, Vector3 low, Vector3 high)
    {
        var centre = m.Translation;
        var half = 0.5f * new Vector3(
            MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
            MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
            MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
        var min = centre - half;
        var max = centre + half;
        return min.X <= high.X && max.X >= low.X && min.Y <= high.Y && max.Y >= low.Y && min.Z <= high.Z && max.Z >= low.Z;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box from -0.5 to 0.5 on every axis.</summary>
    public static bool SegmentCrossesUnitBox(Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = b[axis] - start;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < -0.5f || start > 0.5f) return false;
                continue;
            }
            float t0 = (-0.5f - start) / delta, t1 = (0.5f - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
