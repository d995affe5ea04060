using System.Numerics;

namespace Brennic.Engine.Rendering;

/// <summary>The flat strip through a run of world points that lines and trails draw.</summary>
internal static class Ribbon
{
    /// <summary>
    /// Turns the world points held in <c>edges[0..n)</c> into edge pairs <c>edges[2i], edges[2i+1]</c>,
    /// half the width either side of point i (the width going linearly from <paramref name="startWidth"/>
    /// at t 0 to <paramref name="endWidth"/> at t 1, t from <paramref name="t"/>), across the line and
    /// across the facing direction. Walks backwards so every pair lands on slots already read.
    /// </summary>
    public static void Expand(Span<Vector3> edges, int n, ReadOnlySpan<float> t, float startWidth, float endWidth, RibbonFacing facing, Vector3 viewer, Vector3 forward)
    {
        Vector3 next = default;
        for (int i = n - 1; i >= 0; i--)
        {
            var p = edges[i];
            var prev = i > 0 ? edges[i - 1] : p;
            var after = i < n - 1 ? next : p;
            var normal = facing == RibbonFacing.Camera ? viewer - p : forward;
            var across = Vector3.Cross(after - prev, normal);
            float len = across.Length();
            across = len > 1e-6f ? across / len : Vector3.Zero;
            float half = 0.5f * (startWidth + (endWidth - startWidth) * System.Math.Clamp(t[i], 0f, 1f));
            next = p;
            edges[2 * i] = p - across * half;
            edges[2 * i + 1] = p + across * half;
        }
    }
}
