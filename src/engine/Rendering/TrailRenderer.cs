using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Math;

namespace Brennic.Engine.Rendering;

/// <summary>
/// A fading ribbon left behind by its entity. Each frame (the registry's late step) it drops points
/// older than <see cref="time"/> seconds of scaled time and, while <see cref="emitting"/>, records the
/// entity's world position once it has moved <see cref="minVertexDistance"/> from the last point. The
/// points live in a ring of <see cref="capacity"/> slots made once; when it is full the oldest point
/// goes. Width and colour run from <see cref="startWidth"/>/<see cref="startColor"/> at the newest end
/// to <see cref="endWidth"/>/<see cref="endColor"/> at the oldest (by age). Switching the trail or its
/// entity back on starts it empty, so a pooled strip never draws a streak from where it was parked.
/// The ring is made when the content is read, so a pooled strip's first flight allocates nothing.
/// </summary>
public sealed class TrailRenderer : Renderer, IContentLoaded
{
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public bool emitting = true;
    public float minVertexDistance = 0.05f;
    public int capacity = 64;
    public RibbonFacing facing = RibbonFacing.Camera;

    // A trail set back for reuse keeps its rings (one never shown never gave them away): the content
    // hook empties them as a new trail's are.
    [Content.RebuiltBeforeUse] private Vector3[] _positions = Array.Empty<Vector3>();
    [Content.RebuiltBeforeUse] private double[] _times = Array.Empty<double>();
    private int _oldest;
    private double _now;

    public bool Emitting { get => emitting; set => emitting = value; }

    /// <summary>Points recorded, oldest first (index 0).</summary>
    public int PointCount { get; private set; }

    public Vector3 GetPoint(int index) => _positions[Slot(index)];

    /// <summary>Seconds since point <paramref name="index"/> was recorded.</summary>
    public float AgeOf(int index) => (float)(_now - _times[Slot(index)]);

    /// <summary>Age as a fraction of <see cref="time"/>: 0 new, 1 about to go.</summary>
    public float FadeOf(int index) => time > 0 ? System.Math.Clamp(AgeOf(index) / time, 0f, 1f) : 1f;

    public Color ColorOf(int index) => Color.Lerp(startColor, endColor, FadeOf(index)) * DrawColor;
    public float WidthOf(int index) => startWidth + (endWidth - startWidth) * FadeOf(index);

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        PointCount = 0;
        _oldest = 0;
    }

    /// <summary>
    /// Writes the ribbon's edges in world space, oldest point first: <c>edges[2i]</c> and
    /// <c>edges[2i+1]</c>, and each point's fade in <paramref name="fade"/> (0 new, 1 old; for colours,
    /// <see cref="Color.Lerp"/> from start to end). While emitting, the entity's current position is
    /// the last point, so the trail stays attached. Returns the number of points (0 when fewer than
    /// two). Spans must hold 2 × (<see cref="PointCount"/> + 1) and <see cref="PointCount"/> + 1 items.
    /// </summary>
    public int WriteRibbon(Vector3 viewer, Span<Vector3> edges, Span<float> fade)
    {
        int n = PointCount;
        bool head = emitting && IsAttached;
        int total = n + (head ? 1 : 0);
        if (total < 2) return 0;
        if (edges.Length < 2 * total || fade.Length < total) throw new ArgumentException($"The spans must hold {2 * total} edges and {total} fades.");
        for (int i = 0; i < n; i++) { edges[i] = GetPoint(i); fade[i] = FadeOf(i); }
        if (head) { edges[n] = Transform.Position; fade[n] = 0f; }
        // Fades run old (1) to new (0): widths go from end to start.
        Ribbon.Expand(edges, total, fade, startWidth, endWidth, facing, viewer, Transform.Forward);
        return total;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return (_oldest + index) % _positions.Length;
    }

    /// <summary>The late step: expire old points, record the current position.</summary>
    internal void Advance(double now)
    {
        _now = now;
        EnsureCapacity();
        while (PointCount > 0 && now - _times[_oldest] > time)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            PointCount--;
        }
        if (!emitting || _positions.Length == 0) return;
        var p = Transform.Position;
        if (PointCount > 0)
        {
            var last = _positions[(_oldest + PointCount - 1) % _positions.Length];
            if (Vector3.DistanceSquared(last, p) < minVertexDistance * minVertexDistance) return;
        }
        if (PointCount == _positions.Length)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            PointCount--;
        }
        int slot = (_oldest + PointCount) % _positions.Length;
        _positions[slot] = p;
        _times[slot] = now;
        PointCount++;
    }

    private void EnsureCapacity()
    {
        int want = System.Math.Max(capacity, 2);
        if (_positions.Length == want) return;
        GiveArrays();
        _positions = ArraySpares<Vector3>.Of(this)?.Take(want) ?? new Vector3[want];
        _times = ArraySpares<double>.Of(this)?.Take(want) ?? new double[want];
        Clear();
    }

    // The trail is gone: its rings go to the next trail of that size (a level built again).
    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        GiveArrays();
        _positions = Array.Empty<Vector3>();
        _times = Array.Empty<double>();
        Clear();
    }

    private void GiveArrays()
    {
        ArraySpares<Vector3>.Of(this)?.Give(_positions);
        ArraySpares<double>.Of(this)?.Give(_times);
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (_positions.Length == System.Math.Max(capacity, 2) && _times.Length == _positions.Length)
        {
            Array.Clear(_positions);
            Array.Clear(_times);
            Clear();
        }
        else EnsureCapacity();
    }

    private protected override void OnShown()
    {
        EnsureCapacity();
        Clear();
    }

    private protected override void Register(RenderRegistry registry, bool add)
    {
        if (add) registry.Trails.Add(this); else registry.Trails.Remove(this);
    }
}
