using System.Numerics;

namespace Brennic.Engine.Tweens;

/// <summary>
/// A Catmull-Rom curve through a list of points, sampled by arc length so a mover keeps an even
/// speed. The curve passes through every point; the ends are extended by mirroring the neighbouring
/// point. Buffers only grow, so a pooled path rebuilt with the same number of points never allocates.
/// </summary>
public sealed class CatmullRomPath
{
    private Vector3[] _points = new Vector3[8];
    private int _count;
    private float[] _lengths = new float[64];
    private int _resolution = 10;

    public int Count => _count;
    public Vector3 this[int index] => _points[index];
    public int Resolution => _resolution;

    /// <summary>Whole length of the curve as sampled.</summary>
    public float Length { get; private set; }

    public void Clear() { _count = 0; Length = 0; }

    public void Set(int index, Vector3 point)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = point;
    }

    public void Add(Vector3 point)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
        _points[_count++] = point;
    }

    /// <summary>Builds the arc-length table: <paramref name="resolution"/> samples per segment.</summary>
    public void Build(int resolution)
    {
        _resolution = System.Math.Max(1, resolution);
        int samples = Segments * _resolution + 1;
        if (_lengths.Length < samples) Array.Resize(ref _lengths, System.Math.Max(samples, _lengths.Length * 2));
        _lengths[0] = 0f;
        var previous = _count > 0 ? _points[0] : Vector3.Zero;
        for (int i = 1; i < samples; i++)
        {
            var p = AtCurveParameter((float)i / _resolution);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        Length = _lengths[samples - 1];
    }

    private int Segments => System.Math.Max(0, _count - 1);

    /// <summary>The point at fraction <paramref name="f"/> of the length (0 = first point, 1 = last).</summary>
    public Vector3 AtFraction(float f)
    {
        if (_count == 0) return Vector3.Zero;
        if (_count == 1 || Length <= 0f) return f >= 1f ? _points[_count - 1] : _points[0];
        return AtCurveParameter(CurveParameterAt(f));
    }

    /// <summary>Direction of travel at fraction <paramref name="f"/> (not normalised; zero when the path has no length).</summary>
    public Vector3 DirectionAt(float f)
    {
        if (_count < 2 || Length <= 0f) return Vector3.Zero;
        float s = CurveParameterAt(f);
        float step = 0.25f / _resolution;
        float a = System.Math.Max(0f, s - step), b = System.Math.Min(Segments, s + step);
        return AtCurveParameter(b) - AtCurveParameter(a);
    }

    // Arc-length fraction to curve parameter s in [0, segments], by searching the table.
    private float CurveParameterAt(float f)
    {
        if (f <= 0f) return 0f;
        int last = Segments * _resolution;
        if (f >= 1f) return Segments;
        float target = f * Length;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float within = span > 0f ? (target - _lengths[lo]) / span : 0f;
        return (lo + within) / _resolution;
    }

    /// <summary>The curve at parameter s: segment floor(s), local parameter frac(s).</summary>
    public Vector3 AtCurveParameter(float s)
    {
        int segments = Segments;
        if (segments == 0) return _count > 0 ? _points[0] : Vector3.Zero;
        if (s <= 0f) return _points[0];
        if (s >= segments) return _points[_count - 1];
        int i = (int)s;
        float t = s - i;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < _count ? _points[i + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
