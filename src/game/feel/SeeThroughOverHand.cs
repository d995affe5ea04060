using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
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
/// </summary>
public class SeeThroughOverHand : Behaviour
{
    /// <summary>How opaque it is drawn while in front of the hand.</summary>
    public float alphaInFront = 0.25f;
    /// <summary>Seconds to fade all the way out or in.</summary>
    public float fadeTime = 0.12f;

    private MeshRenderer[] _meshes = Array.Empty<MeshRenderer>();
    private Color[] _colours = Array.Empty<Color>();
    private TextLabel[] _labels = Array.Empty<TextLabel>();
    private Transform? _hand;
    private MeshRenderer[] _handParts = Array.Empty<MeshRenderer>();
    private float _alpha = 1f;

    /// <summary>How opaque it is drawn now.</summary>
    public float Alpha => _alpha;

    protected override void OnFirstFrame()
    {
        _meshes = Entity.GetComponentsInChildren<MeshRenderer>().ToArray();
        _colours = _meshes.Select(m => m.Color).ToArray();
        _labels = Entity.GetComponentsInChildren<TextLabel>().ToArray();
    }

    protected override void OnLateFrame()
    {
        if (_hand == null || !_hand.Entity.ActiveInHierarchy) FindHand();
        var camera = Camera.Main;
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
        _handParts = _hand != null ? _hand.Entity.GetComponentsInChildren<MeshRenderer>().ToArray() : Array.Empty<MeshRenderer>();
    }

    // Any part of the hand whose line of sight from the eye passes through one of the meshes' boxes.
    private bool HidesHand(Vector3 eye)
    {
        foreach (var mesh in _meshes)
        {
            if (!mesh.Entity.ActiveInHierarchy || mesh.Shape != MeshShape.Box) continue;
            if (!Matrix4x4.Invert(mesh.ShapeToWorld, out var toBox)) continue;
            var from = Vector3.Transform(eye, toBox);
            foreach (var part in _handParts)
                if (SegmentCrossesUnitBox(from, Vector3.Transform(part.Transform.Position, toBox))) return true;
        }
        return false;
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
