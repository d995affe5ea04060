using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tweens;

/// <summary>
/// The state of one tween or sequence. Pooled by <see cref="TweenSystem"/>; game code only ever holds a
/// <see cref="Tween"/> handle, whose version check keeps a recycled core from being driven by an old handle.
/// Time is rendered, not integrated: every step computes the pose at the tween's clock, so loops, yoyo and
/// sequences land exactly on their values whatever the frame times were.
/// </summary>
internal sealed class TweenCore
{
    internal struct Item
    {
        public float At;
        public TweenCore? Tween;
        public Action? Call;
    }

    public TweenSystem Owner = null!;
    public int Version;
    public bool Dead;
    public TweenCore? Parent;
    public TweenKind Kind;

    // What is animated, and what kill-by-target matches.
    public Transform? Transform;
    public IFadeTarget? Fade;
    public IAnchoredTarget? Anchored;
    public object? Target;
    private EngineObject? _animatedObject;
    private EngineObject? _targetObject;
    private int _animatedReuses, _targetReuses;

    // End values and captured start values.
    public Vector3 From, To;
    public Quaternion RotationFrom, RotationTo;
    public int IntFrom, IntTo, IntCurrent;
    public float FloatCurrent;
    public int Axes = 7;
    public bool FromSet;
    public bool Snapping;
    public int Vibrato;
    public float Elasticity;
    private int _halfSwings;
    public CatmullRomPath? Path;
    public PathMode PathMode;
    public int PathResolution;
    public bool FacePath;
    public Action<float>? FloatSetter;
    public Action<int>? IntSetter;

    // Timing.
    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopMode LoopMode;
    public Ease Ease;
    public bool Unscaled;
    public Action? Started, Updated, Completed;

    // Running state.
    public double Clock;
    public bool HasStarted;
    public bool IsComplete;
    public bool Rendering;
    public float LastRendered = -1f;

    // Sequence layout and state.
    public readonly List<Item> Items = new();
    public float SequenceEnd;
    private float _lastAppendedAt;
    private float _lastLocal;
    private int _lastLoop;

    public bool IsSequence => Kind == TweenKind.Sequence;
    public bool Endless => Loops < 0;

    /// <summary>One run: the duration of a tween or the laid-out length of a sequence.</summary>
    public float RunLength => IsSequence ? SequenceEnd : System.Math.Max(Duration, 0f);

    /// <summary>Delay plus every run; what the tween takes inside a sequence (endless counts once).</summary>
    public float TotalLength => System.Math.Max(Delay, 0f) + RunLength * (Endless ? 1 : Loops);

    public void SetTarget(object? target)
    {
        Target = target;
        _targetObject = target as EngineObject;
        _targetReuses = _targetObject?._reuses ?? 0;
    }

    public void SetAnimated(object? animated)
    {
        _animatedObject = animated as EngineObject;
        _animatedReuses = _animatedObject?._reuses ?? 0;
    }

    /// <summary>True when what the tween animates, or its explicit target, has been destroyed (or set back for reuse).</summary>
    public bool TargetGone
        => (_animatedObject is not null && (_animatedObject.IsDestroyed || _animatedObject._reuses != _animatedReuses))
           || (_targetObject is not null && (_targetObject.IsDestroyed || _targetObject._reuses != _targetReuses));

    public void Reset()
    {
        Dead = false; Parent = null; Kind = TweenKind.Wait;
        Transform = null; Fade = null; Anchored = null; Target = null; _animatedObject = null; _targetObject = null;
        From = To = default; RotationFrom = RotationTo = Quaternion.Identity;
        IntFrom = IntTo = IntCurrent = 0; FloatCurrent = 0; Axes = 7; FromSet = false; Snapping = false;
        Vibrato = 10; Elasticity = 1f; _halfSwings = 1;
        Path?.Clear(); PathMode = PathMode.Full3D; PathResolution = 10; FacePath = false;
        FloatSetter = null; IntSetter = null;
        Duration = 0; Delay = 0; Loops = 1; LoopMode = LoopMode.Restart; Ease = Ease.Linear; Unscaled = false;
        Started = Updated = Completed = null;
        Clock = 0; HasStarted = false; IsComplete = false; Rendering = false; LastRendered = -1f;
        Items.Clear(); SequenceEnd = 0; _lastAppendedAt = 0; _lastLocal = -1f; _lastLoop = 0;
    }

    // ---- sequence layout ----

    public void Append(TweenCore child) => Place(SequenceEnd, child, advanceEnd: true);

    public void Join(TweenCore child) => Place(_lastAppendedAt, child, advanceEnd: false);

    public void Insert(float at, TweenCore child) => Place(System.Math.Max(0f, at), child, advanceEnd: false);

    private void Place(float at, TweenCore child, bool advanceEnd)
    {
        child.Parent = this;
        Items.Add(new Item { At = at, Tween = child });
        _lastAppendedAt = at;
        float end = at + child.TotalLength;
        if (advanceEnd || end > SequenceEnd) SequenceEnd = System.Math.Max(SequenceEnd, end);
    }

    public void AppendInterval(float seconds) => SequenceEnd += System.Math.Max(0f, seconds);

    public void InsertCall(float at, Action call)
    {
        at = System.Math.Max(0f, at);
        Items.Add(new Item { At = at, Call = call });
        if (at > SequenceEnd) SequenceEnd = at;
    }

    // ---- rendering ----

    /// <summary>Advances a top-level tween by frame time and renders it.</summary>
    public void Advance(float dt)
    {
        Clock += dt;
        if (Clock < Delay) return;
        Render(Clock - System.Math.Max(Delay, 0f), forceEnd: false, quiet: false);
    }

    /// <summary>Renders at a time measured from the start of the delay (how a sequence drives its children).</summary>
    public void RenderAt(float time, bool quiet)
    {
        float e = time - System.Math.Max(Delay, 0f);
        if (e < 0f)
        {
            if (!HasStarted) return;
            e = 0f;
        }
        LastRendered = time;
        // The parent gives exactly TotalLength at the member's end; the subtraction above may leave e a
        // hair short of the last run's end in float, and the member would never complete.
        Render(time >= TotalLength ? double.PositiveInfinity : e, forceEnd: false, quiet);
    }

    /// <summary>Jumps to the end state and runs completion (the end of the last run; of the first for endless loops).</summary>
    public void CompleteNow()
    {
        if (Dead || IsComplete) return;
        Render(0, forceEnd: true, quiet: false);
    }

    private void Render(double elapsed, bool forceEnd, bool quiet)
    {
        Rendering = true;
        try
        {
            if (!HasStarted)
            {
                HasStarted = true;
                Capture();
                if (!quiet && Started is not null) { Started(); if (Dead) return; }
            }

            float length = RunLength;
            int runs = Endless ? int.MaxValue : System.Math.Max(1, Loops);
            bool finished;
            int loop;
            float p;
            if (forceEnd)
            {
                finished = true;
                loop = Endless ? 0 : runs - 1;
                // Every run of a restarting sequence ends on the same pose: finish the current run
                // rather than replaying the skipped ones (and their calls).
                if (IsSequence && LoopMode == LoopMode.Restart) loop = _lastLoop;
                p = 1f;
            }
            else if (length <= 0f)
            {
                finished = !Endless;
                loop = finished ? runs - 1 : 0;
                p = 1f;
            }
            else
            {
                double total = Endless ? double.PositiveInfinity : (double)length * runs;
                if (elapsed >= total) { finished = true; loop = runs - 1; p = 1f; }
                else
                {
                    double runsDone = System.Math.Floor(elapsed / (double)length);
                    loop = runsDone > int.MaxValue - 1 ? int.MaxValue - 1 : (int)runsDone;
                    p = (float)((elapsed - runsDone * length) / length);
                    finished = false;
                }
            }
            if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) p = 1f - p;

            if (IsSequence) RenderSequence(p, loop, quiet);
            else Apply(Easing.Evaluate(Ease, p));
            if (Dead) return;

            if (!quiet && Updated is not null) { Updated(); if (Dead) return; }
            if (finished && !IsComplete)
            {
                IsComplete = true;
                if (!quiet) Completed?.Invoke();
            }
        }
        finally
        {
            Rendering = false;
        }
    }

    private void Capture()
    {
        switch (Kind)
        {
            case TweenKind.Move: if (!FromSet) From = Transform!.Position; break;
            case TweenKind.MoveLocal: if (!FromSet) From = Transform!.LocalPosition; break;
            case TweenKind.RotateTo: RotationFrom = Transform!.Rotation; break;
            case TweenKind.RotateLocalTo:
            case TweenKind.RotateBy:
            case TweenKind.PunchRotation: RotationFrom = Transform!.LocalRotation; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: if (!FromSet) From = Transform!.LocalScale; break;
            case TweenKind.PunchPosition: From = Transform!.LocalPosition; break;
            case TweenKind.Fade: if (!FromSet) From = new Vector3(Fade!.Alpha, 0, 0); break;
            case TweenKind.AnchoredMove:
                if (!FromSet) { var a = Anchored!.AnchoredPosition; From = new Vector3(a.X, a.Y, 0); }
                break;
            case TweenKind.Path:
            case TweenKind.PathLocal:
                {
                    var start = Kind == TweenKind.Path ? Transform!.Position : Transform!.LocalPosition;
                    // The path begins where the mover is when it starts: put that point first.
                    var path = Path!;
                    int n = path.Count;
                    path.Add(Vector3.Zero);
                    for (int i = n; i > 0; i--) SetPathPoint(path, i, path[i - 1]);
                    SetPathPoint(path, 0, start);
                    path.Build(PathResolution);
                    break;
                }
        }
        if (Kind is TweenKind.PunchPosition or TweenKind.PunchRotation or TweenKind.PunchScale)
            _halfSwings = Punch.HalfSwings(Vibrato, Duration);
    }

    private static void SetPathPoint(CatmullRomPath path, int index, Vector3 value) => path.Set(index, value);

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Wait: break;
            case TweenKind.Move:
                Transform!.Position = Masked(Transform.Position, Vector3.Lerp(From, To, e));
                break;
            case TweenKind.MoveLocal:
                Transform!.LocalPosition = Masked(Transform.LocalPosition, Vector3.Lerp(From, To, e));
                break;
            case TweenKind.RotateTo:
                Transform!.Rotation = Quaternion.Slerp(RotationFrom, RotationTo, e);
                break;
            case TweenKind.RotateLocalTo:
                Transform!.LocalRotation = Quaternion.Slerp(RotationFrom, RotationTo, e);
                break;
            case TweenKind.RotateBy:
                Transform!.LocalRotation = RotationFrom * Euler.ToQuaternion(To * e);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Masked(Transform.LocalScale, Vector3.Lerp(From, To, e));
                break;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = From + Punch.Offset(To, e, _halfSwings, Elasticity);
                break;
            case TweenKind.PunchRotation:
                Transform!.LocalRotation = RotationFrom * Euler.ToQuaternion(Punch.Offset(To, e, _halfSwings, Elasticity));
                break;
            case TweenKind.PunchScale:
                Transform!.LocalScale = From + Punch.Offset(To, e, _halfSwings, Elasticity);
                break;
            case TweenKind.Fade:
                Fade!.Alpha = From.X + (To.X - From.X) * e;
                break;
            case TweenKind.AnchoredMove:
                {
                    var v = Vector3.Lerp(From, To, e);
                    var a = Snapping ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : new Vector2(v.X, v.Y);
                    Anchored!.AnchoredPosition = a;
                    break;
                }
            case TweenKind.Path:
            case TweenKind.PathLocal:
                ApplyPath(e);
                break;
            case TweenKind.Float:
                FloatCurrent = From.X + (To.X - From.X) * e;
                FloatSetter?.Invoke(FloatCurrent);
                break;
            case TweenKind.Int:
                IntCurrent = (int)MathF.Round(IntFrom + (IntTo - IntFrom) * e, MidpointRounding.AwayFromZero);
                IntSetter?.Invoke(IntCurrent);
                break;
        }
    }

    private Vector3 Masked(Vector3 current, Vector3 value)
    {
        if (Axes == 7) return value;
        if ((Axes & 1) != 0) current.X = value.X;
        if ((Axes & 2) != 0) current.Y = value.Y;
        if ((Axes & 4) != 0) current.Z = value.Z;
        return current;
    }

    private void ApplyPath(float e)
    {
        var path = Path!;
        float f = MathX.Clamp01(e);
        var point = path.AtFraction(f);
        if (Kind == TweenKind.Path) Transform!.Position = point; else Transform!.LocalPosition = point;
        if (!FacePath) return;
        var dir = path.DirectionAt(f);
        if (Kind == TweenKind.PathLocal && Transform.Parent is not null) dir = Transform.Parent.TransformDirection(dir);
        if (PathMode == PathMode.TopDown2D) dir.Y = 0f;
        if (dir.LengthSquared() > 1e-10f) Transform.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    // ---- sequences ----

    private void RenderSequence(float p, int loop, bool quiet)
    {
        float length = SequenceEnd;
        float local = Easing.Evaluate(Ease, p) * length;
        if (loop != _lastLoop)
        {
            // Finish the run that just ended (its callbacks and completions), then begin the next.
            bool wasBackward = LoopMode == LoopMode.Yoyo && (_lastLoop & 1) == 1;
            float runEnd = wasBackward ? 0f : length;
            RenderChildren(_lastLocal, runEnd, quiet);
            if (Dead) return;
            if (LoopMode == LoopMode.Restart) { Rewind(); _lastLocal = -1f; }
            else _lastLocal = runEnd;
            _lastLoop = loop;
        }
        RenderChildren(_lastLocal, local, quiet);
        _lastLocal = local;
    }

    /// <summary>Puts every started child back at its start, latest first, so a restarted run begins from the first pose.</summary>
    private void Rewind()
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var child = Items[i].Tween;
            if (child is null || child.Dead) continue;
            if (child.HasStarted) child.RenderAt(0f, quiet: true);
            child.ResetRun();
        }
    }

    /// <summary>Forgets how far the last run got (keeping the start values), so the next run plays afresh.</summary>
    private void ResetRun()
    {
        IsComplete = false;
        LastRendered = -1f;
        if (!IsSequence) return;
        _lastLocal = -1f;
        _lastLoop = 0;
        for (int i = 0; i < Items.Count; i++) Items[i].Tween?.ResetRun();
    }

    private void RenderChildren(float from, float to, bool quiet)
    {
        bool forward = to >= from;
        int count = Items.Count;
        for (int k = 0; k < count; k++)
        {
            int i = forward ? k : count - 1 - k;
            var item = Items[i];
            if (item.Call is not null)
            {
                // A run starts from -1, so a callback at 0 fires when the run begins.
                bool crossed = forward ? from < item.At && item.At <= to : to <= item.At && item.At < from;
                if (crossed && !quiet) { item.Call(); if (Dead) return; }
                continue;
            }
            var child = item.Tween!;
            if (child.Dead) continue;
            if (child.TargetGone) { child.Dead = true; continue; }
            float t = to - item.At;
            if (t < 0f)
            {
                // Not reached yet; only a child that has moved is put back to its start (a yoyo going back).
                if (child.LastRendered <= 0f) continue;
                t = 0f;
            }
            float total = child.TotalLength;
            // At the end of the run every member is at its end (to - At can fall short of it in float).
            if (t > total || to >= SequenceEnd) t = total;
            if (t == child.LastRendered) continue;
            child.RenderAt(t, quiet);
            if (Dead) return;
        }
    }
}
