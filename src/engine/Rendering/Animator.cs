using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Rendering;

/// <summary>One transform's pose in a clip: what it names is set, the rest is left alone.</summary>
public sealed class PoseKey
{
    /// <summary>The animated entity, a slash path below the animator's entity ("" or "." for itself).</summary>
    public string path = "";
    public bool setPosition;
    public Vector3 localPosition;
    public bool setRotation;
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 localEulerAngles;
    public bool setScale;
    public Vector3 localScale = Vector3.One;

    // Resolved on first use, per copy (not saved).
    internal Transform? _target;
}

/// <summary>A pose reached over <see cref="duration"/> seconds when <see cref="trigger"/> fires.</summary>
public sealed class AnimatorClip
{
    public string trigger = "";
    public float duration = 0.15f;
    public List<PoseKey> keys = new();
}

/// <summary>
/// Named triggers and simple pose clips. <see cref="SetTrigger(int)"/> takes a name's
/// <see cref="HashOf"/> (computed once, not per frame); every clip whose trigger has that hash starts
/// at once, easing each of its transforms from where it is to the clip's pose (smoothstep) over the
/// clip's duration, advanced in the registry's late step. A clip started on a transform replaces any
/// clip still running on it, so "Open" then "Close" in one frame ends closed. A trigger with no clip is
/// still recorded. The last <see cref="HistorySize"/> triggers fired are kept (<see cref="FiredCount"/>,
/// <see cref="GetFired"/>, <see cref="LastTrigger"/>) so tests and the desktop can read them.
/// </summary>
public sealed class Animator : Behaviour, IRegistered
{
    public const int HistorySize = 32;

    public List<AnimatorClip> clips = new();

    private static readonly Dictionary<int, string> Names = new();
    private static readonly object NamesGate = new();

    private readonly (int Hash, int Frame)[] _history = new (int, int)[HistorySize];
    private int _historyNext;
    private Track[] _tracks = Array.Empty<Track>();
    private int _trackCount;
    private int[] _clipHashes = Array.Empty<int>();
    private int _hashedClipCount = -1;

    int IRegistered.RegistryIndex { get; set; } = -1;

    private struct Track
    {
        public Transform Target;
        public PoseKey Key;
        public float Duration, Elapsed;
        public Vector3 FromPosition, FromScale;
        public Quaternion FromRotation, ToRotation;
    }

    /// <summary>A stable hash of a trigger name (FNV-1a over its UTF-16 code units): the same in every run.</summary>
    public static int HashOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        int hash = unchecked((int)h);
        lock (NamesGate) Names.TryAdd(hash, name);
        return hash;
    }

    /// <summary>The name a hash came from, if it was made by <see cref="HashOf"/>; else the number.</summary>
    public static string NameOf(int hash)
    {
        lock (NamesGate) return Names.TryGetValue(hash, out var n) ? n : hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Triggers fired in total.</summary>
    public int FiredCount { get; private set; }

    /// <summary>Hash of the last trigger fired, or 0 for none.</summary>
    public int LastTrigger => FiredCount == 0 ? 0 : _history[(_historyNext + HistorySize - 1) % HistorySize].Hash;

    /// <summary>The <paramref name="back"/>-th most recent trigger (0 the latest) and the frame it fired in.</summary>
    public (int Hash, int Frame) GetFired(int back)
    {
        if (back < 0 || back >= System.Math.Min(FiredCount, HistorySize)) throw new ArgumentOutOfRangeException(nameof(back));
        return _history[(_historyNext + HistorySize - 1 - back) % HistorySize];
    }

    /// <summary>Whether a clip is still moving some transform.</summary>
    public bool IsAnimating => _trackCount > 0;

    public void SetTrigger(string name) => SetTrigger(HashOf(name));

    public void SetTrigger(int hash)
    {
        _history[_historyNext] = (hash, IsAttached ? World.Time.FrameCount : 0);
        _historyNext = (_historyNext + 1) % HistorySize;
        FiredCount++;
        if (!IsAttached) return;
        RefreshClipHashes();
        for (int c = 0; c < clips.Count; c++)
            if (_clipHashes[c] == hash) Start(clips[c]);
        if (_trackCount > 0 && IsActiveAndEnabled) RenderRegistry.Of(World).Animators.Add(this);
    }

    private void RefreshClipHashes()
    {
        if (_hashedClipCount == clips.Count) return;
        _clipHashes = new int[clips.Count];
        for (int i = 0; i < clips.Count; i++) _clipHashes[i] = HashOf(clips[i].trigger);
        _hashedClipCount = clips.Count;
    }

    private void Start(AnimatorClip clip)
    {
        foreach (var key in clip.keys)
        {
            if (key._target == null) key._target = key.path is "" or "." ? Transform : Transform.Find(key.path);
            var target = key._target;
            if (target == null)
            {
                World.Logger.Error($"Animator on '{Entity.Path}': clip '{clip.trigger}' names '{key.path}', which is not below it.");
                continue;
            }
            int at = 0;
            while (at < _trackCount && !ReferenceEquals(_tracks[at].Target, target)) at++;
            if (at == _trackCount)
            {
                if (_trackCount == _tracks.Length) Array.Resize(ref _tracks, System.Math.Max(4, _tracks.Length * 2));
                _trackCount++;
            }
            _tracks[at] = new Track
            {
                Target = target,
                Key = key,
                Duration = clip.duration,
                Elapsed = 0f,
                FromPosition = target.LocalPosition,
                FromScale = target.LocalScale,
                FromRotation = target.LocalRotation,
                ToRotation = Brennic.Engine.Math.Euler.ToQuaternion(key.localEulerAngles),
            };
            if (clip.duration <= 0f) Apply(ref _tracks[at], 1f);
        }
        // Zero-length clips are done at once.
        for (int i = _trackCount - 1; i >= 0; i--)
            if (_tracks[i].Duration <= 0f) RemoveTrack(i);
    }

    private static void Apply(ref Track t, float k)
    {
        var key = t.Key;
        if (key.setPosition) t.Target.LocalPosition = Vector3.Lerp(t.FromPosition, key.localPosition, k);
        if (key.setRotation) t.Target.LocalRotation = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
        if (key.setScale) t.Target.LocalScale = Vector3.Lerp(t.FromScale, key.localScale, k);
    }

    private void RemoveTrack(int i)
    {
        _tracks[i] = _tracks[--_trackCount];
        _tracks[_trackCount] = default;
    }

    /// <summary>The late step: move every running track on.</summary>
    internal bool Advance(float dt)
    {
        for (int i = _trackCount - 1; i >= 0; i--)
        {
            ref var t = ref _tracks[i];
            if (t.Target == null) { RemoveTrack(i); continue; }
            t.Elapsed += dt;
            float k = System.Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            Apply(ref t, k * k * (3f - 2f * k));
            if (k >= 1f) RemoveTrack(i);
        }
        return _trackCount > 0;
    }

    protected internal override void OnEnabled()
    {
        if (_trackCount > 0) RenderRegistry.Of(World).Animators.Add(this);
    }

    protected internal override void OnDisabled()
    {
        World.ModuleIfAttached<RenderRegistry>()?.Animators.Remove(this);
    }
}
