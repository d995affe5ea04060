using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Loop;

/// <summary>
/// The simulation's own clock (<see cref="World.Steps"/>): <see cref="World.Advance"/> adds the time a
/// drawn frame took and runs as many whole steps of <see cref="StepSeconds"/> as fit, at most
/// <see cref="MaxStepsPerFrame"/> (a stall drops the rest instead of running the game fast to catch
/// up). So the game plays the same at any display rate: the same input gives the same steps.
/// <para>
/// What is left over is <see cref="Blend"/>, the share of the next step already due. With
/// <see cref="Interpolate"/> on (the window), transforms that moved in the last step are drawn between
/// where they were before it and where they are, at that share, and put back after drawing, so motion
/// stays smooth when the display's rate is not the step's.
/// </para>
/// </summary>
public sealed class FixedSteps
{
    /// <summary>The step the game is tuned for.</summary>
    public const float DefaultStepSeconds = 1f / 60f;

    private Pose[] _moved = new Pose[64];
    private int _count;
    private bool _applied;
    private double _accumulated;

    internal FixedSteps() { }

    /// <summary>Seconds of game time one step simulates.</summary>
    public float StepSeconds
    {
        get => _stepSeconds;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A step must last a finite time above 0.");
            _stepSeconds = value;
        }
    }
    private float _stepSeconds = DefaultStepSeconds;

    /// <summary>The most steps one drawn frame runs (six: a tenth of a second at 60 steps a second).</summary>
    public int MaxStepsPerFrame
    {
        get => _maxSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must be allowed at least one step.");
            _maxSteps = value;
        }
    }
    private int _maxSteps = 6;

    /// <summary>Draw moved transforms between their last two steps (the window turns it on).</summary>
    public bool Interpolate { get; set; }

    /// <summary>Share of a step, in [0, 1), that the clock is past the last step.</summary>
    public float Blend { get; private set; }

    /// <summary>Real seconds the last drawn frame took (0 until <see cref="World.Advance"/> runs one).</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Steps run so far; a transform notes its pose once per step.</summary>
    public int StepCount { get; private set; }

    /// <summary>Transforms that moved in the last step (for tests and figures).</summary>
    public int MovedCount => _count;

    /// <summary>Adds a drawn frame's time and says how many steps are due now.</summary>
    internal int Take(float realSeconds)
    {
        if (!(realSeconds > 0f) || float.IsInfinity(realSeconds)) realSeconds = 0f;
        FrameSeconds = realSeconds;
        double step = _stepSeconds;
        _accumulated += realSeconds;
        // A hair of slack so a frame of exactly one step is one step despite rounding.
        int due = (int)System.Math.Floor(_accumulated / step + 1e-6);
        if (due > _maxSteps)
        {
            due = _maxSteps;
            _accumulated = System.Math.Min(_accumulated - due * step, step * 0.999);
        }
        else _accumulated -= due * step;
        if (_accumulated < 0) _accumulated = 0;
        Blend = (float)System.Math.Clamp(_accumulated / step, 0.0, 0.999);
        return due;
    }

    internal void BeginStep()
    {
        StepCount++;
        Array.Clear(_moved, 0, _count);
        _count = 0;
    }

    /// <summary>A transform is about to change its local pose for the first time in this step.</summary>
    internal void Note(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!Interpolate) return;
        if (_count == _moved.Length) Array.Resize(ref _moved, _count * 2);
        _moved[_count++] = new Pose(t, t.Parent, position, rotation, scale);
    }

    /// <summary>Moves the last step's movers to <see cref="Blend"/> of the way from before it (the window, before drawing).</summary>
    internal void ApplyBlend()
    {
        _applied = false;
        if (!Interpolate || _count == 0) return;
        float a = Blend;
        int step = StepCount;
        for (int i = 0; i < _count; i++)
        {
            ref var m = ref _moved[i];
            var t = m.Transform;
            // Gone, moved to another parent or placed anew (made, shown, teleported) in the step: drawn where it is.
            if (t is null || t.IsDestroyed || !ReferenceEquals(t.Parent, m.Parent) || t.SnappedStep == step) { m.Transform = null; continue; }
            t.ReadLocalPose(out m.EndPosition, out m.EndRotation, out m.EndScale);
            // Set again to where it was is no move: drawn exactly as it stands (a blend of a pose with itself is not always bit for bit).
            bool still = m.Position == m.EndPosition && m.Rotation == m.EndRotation && m.Scale == m.EndScale;
            if (still) { m.Transform = null; continue; }
            t.WriteLocalPose(Vector3.Lerp(m.Position, m.EndPosition, a),
                m.Rotation == m.EndRotation ? m.EndRotation : Quaternion.Slerp(m.Rotation, m.EndRotation, a),
                Vector3.Lerp(m.Scale, m.EndScale, a));
        }
        _applied = true;
    }

    /// <summary>Puts the movers back where the last step left them (after drawing).</summary>
    internal void RestoreBlend()
    {
        if (!_applied) return;
        _applied = false;
        for (int i = 0; i < _count; i++)
        {
            ref var m = ref _moved[i];
            if (m.Transform is { } t) t.WriteLocalPose(m.EndPosition, m.EndRotation, m.EndScale);
        }
    }

    private struct Pose
    {
        public Transform? Transform;
        public readonly Transform? Parent;
        public readonly Vector3 Position;
        public readonly Quaternion Rotation;
        public readonly Vector3 Scale;
        public Vector3 EndPosition;
        public Quaternion EndRotation;
        public Vector3 EndScale;

        public Pose(Transform t, Transform? parent, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            Transform = t;
            Parent = parent;
            Position = position;
            Rotation = rotation;
            Scale = scale;
            EndPosition = default;
            EndRotation = default;
            EndScale = default;
        }
    }
}
