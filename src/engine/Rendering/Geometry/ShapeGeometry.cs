using System.Numerics;

namespace Brennic.Engine.Rendering.Geometry;

/// <summary>
/// The unit mesh of each built-in shape, filling the box of size 1 around the origin (a renderer's
/// <see cref="MeshRenderer.ShapeToWorld"/> takes it into the world): box, sphere, plane (xz, facing +y),
/// cylinder (along y, with caps), torus (in xz; its tube a fraction of the outer diameter across) and
/// capsule (along y, its height a multiple of its width so the caps stay round once scaled) and rounded
/// box (its edges rounded by a radius in each axis). Tori, capsules and rounded boxes come in variants (<see cref="KeyOf"/>); every mesh is made once and shared.
/// </summary>
public static class ShapeGeometry
{
    private const int Segments = 16;
    private static readonly Dictionary<ShapeKey, MeshData> Made = new();
    private static readonly object Gate = new();

    /// <summary>Which unit mesh draws a renderer: its shape and, for tori and capsules, the rounded variant.</summary>
    public static ShapeKey KeyOf(MeshRenderer renderer)
    {
        switch (renderer.shape)
        {
            case MeshShape.Torus:
                return new ShapeKey(MeshShape.Torus, (int)MathF.Round(System.Math.Clamp(renderer.torusTube, 0.02f, 0.5f) * 100f));
            case MeshShape.Capsule:
            {
                var s = renderer.Size * renderer.ShapeScale;
                float width = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                float ratio = width <= 0 ? 1f : System.Math.Clamp(MathF.Abs(s.Y) / width, 1f, 20f);
                return new ShapeKey(MeshShape.Capsule, (int)MathF.Round(ratio * 10f));
            }
            case MeshShape.RoundedBox:
            {
                // The radius in each axis of the unit box, in twentieths: the same look shares a mesh.
                var s = renderer.Size * renderer.ShapeScale;
                float x = MathF.Abs(s.X), y = MathF.Abs(s.Y), z = MathF.Abs(s.Z);
                float radius = System.Math.Clamp(renderer.roundness, 0f, 0.5f) * MathF.Min(x, MathF.Min(y, z));
                int Twentieths(float side) => side <= 0 ? 10 : (int)MathF.Round(System.Math.Clamp(radius / side, 0.02f, 0.5f) * 20f);
                return new ShapeKey(MeshShape.RoundedBox, Twentieths(x) | Twentieths(y) << 8 | Twentieths(z) << 16);
            }
            default:
                return new ShapeKey(renderer.shape, 0);
        }
    }

    public static MeshData For(MeshRenderer renderer) => Get(KeyOf(renderer));

    public static MeshData Get(ShapeKey key)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(key, out var known)) return known;
            var mesh = key.Shape switch
            {
                MeshShape.Box => Box(),
                MeshShape.Sphere => Sphere(),
                MeshShape.Plane => Plane(),
                MeshShape.Cylinder => Cylinder(),
                MeshShape.Torus => Torus(key.Variant / 100f),
                MeshShape.Capsule => Capsule(key.Variant / 10f),
                MeshShape.RoundedBox => RoundedBox(new Vector3(key.Variant & 0xFF, key.Variant >> 8 & 0xFF, key.Variant >> 16) / 20f),
                _ => throw new ArgumentOutOfRangeException(nameof(key), key.Shape, "no such shape"),
            };
            Made[key] = mesh;
            return mesh;
        }
    }

    private static MeshData Box()
    {
        var b = new MeshBuilder();
        // Each face: its outward normal n and two edge directions u, v with u × v = n.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new MeshBuilder();
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, atCentre: true);
        return b.Build();
    }

    // A square of side 1 on the box face whose outward normal is n (or through the centre).
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, bool atCentre = false)
    {
        var c = atCentre ? Vector3.Zero : n * 0.5f;
        u *= 0.5f;
        v *= 0.5f;
        int first = b.Vertex(c - u - v, n, new Vector2(0, 1));
        b.Vertex(c + u - v, n, new Vector2(1, 1));
        b.Vertex(c + u + v, n, new Vector2(1, 0));
        b.Vertex(c - u + v, n, new Vector2(0, 0));
        b.Triangle(first, first + 1, first + 2);
        b.Triangle(first, first + 2, first + 3);
    }

    private static MeshData Sphere()
    {
        var b = new MeshBuilder();
        int rows = Segments / 2, stride = Segments + 1;
        for (int r = 0; r <= rows; r++)
        {
            float phi = -MathF.PI / 2 + r * MathF.PI / rows;
            float y = MathF.Sin(phi), ring = MathF.Cos(phi);
            for (int i = 0; i <= Segments; i++)
            {
                float u = i * MathF.Tau / Segments;
                var n = new Vector3(MathF.Sin(u) * ring, y, MathF.Cos(u) * ring);
                b.Vertex(n * 0.5f, n, new Vector2(i / (float)Segments, 1f - r / (float)rows));
            }
        }
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < Segments; i++)
            {
                int k = r * stride + i;
                b.Triangle(k, k + 1, k + stride);
                b.Triangle(k + 1, k + stride + 1, k + stride);
            }
        return b.Build();
    }

    // Centred on the origin, with caps.
    private static MeshData Cylinder()
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(i / (float)Segments, 1));
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(i / (float)Segments, 0));
        }
        for (int i = 0; i < Segments; i++)
        {
            int k = i * 2;
            b.Triangle(k, k + 2, k + 1);
            b.Triangle(k + 1, k + 2, k + 3);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(0, side, 0);
            int centre = b.Vertex(n * 0.5f, n, new Vector2(0.5f, 0.5f));
            int first = b.Count;
            for (int i = 0; i <= Segments; i++)
            {
                float a = i * MathF.Tau / Segments;
                var p = new Vector3(MathF.Sin(a) * 0.5f, side * 0.5f, MathF.Cos(a) * 0.5f);
                b.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (int i = 0; i < Segments; i++)
                if (side > 0) b.Triangle(centre, first + i, first + i + 1);
                else b.Triangle(centre, first + i + 1, first + i);
        }
        return b.Build();
    }

    // A ring in xz with outer diameter 1; the tube is `tube` wide across the ring and 1 tall.
    private static MeshData Torus(float tube)
    {
        var b = new MeshBuilder();
        float a = tube * 0.5f, major = 0.5f - a, vertical = 0.5f;
        int rings = Segments + Segments / 2, sides = 12;
        for (int i = 0; i <= rings; i++)
        {
            float u = i * MathF.Tau / rings;
            var radial = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                float c = MathF.Cos(v), s = MathF.Sin(v);
                var p = radial * (major + a * c) + new Vector3(0, vertical * s, 0);
                // Normal of an ellipse-section tube: gradient of the implicit surface.
                var n = Vector3.Normalize(radial * (c / MathF.Max(a, 1e-4f)) + new Vector3(0, s / vertical, 0));
                b.Vertex(p, n, new Vector2(i / (float)rings, j / (float)sides));
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < sides; j++)
            {
                int k = i * stride + j;
                b.Triangle(k, k + stride, k + 1);
                b.Triangle(k + 1, k + stride, k + stride + 1);
            }
        return b.Build();
    }

    // A capsule in the unit box whose height is `ratio` times its width, so its caps come out round once scaled.
    private static MeshData Capsule(float ratio)
    {
        var b = new MeshBuilder();
        float cap = 0.5f / ratio;            // cap height in unit-box terms
        float half = 0.5f - cap;             // where the straight part ends
        int rows = Segments / 2;
        int stride = Segments + 1;
        for (int r = 0; r <= rows + 1; r++)
        {
            // Rows 0..rows/2 are the bottom cap, the rest the top cap; the straight part joins them.
            int capRow = r <= rows / 2 ? r : r - 1;
            float phi = -MathF.PI / 2 + capRow * MathF.PI / rows;
            float y = MathF.Sin(phi), ring = MathF.Cos(phi);
            float centre = r <= rows / 2 ? -half : half;
            for (int i = 0; i <= Segments; i++)
            {
                float u = i * MathF.Tau / Segments;
                var radial = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
                var p = radial * (ring * 0.5f) + new Vector3(0, centre + y * cap, 0);
                var n = Vector3.Normalize(radial * ring / 0.5f + new Vector3(0, y / cap, 0));
                b.Vertex(p, n, new Vector2(i / (float)Segments, 0.5f - p.Y));
            }
        }
        for (int r = 0; r <= rows; r++)
            for (int i = 0; i < Segments; i++)
            {
                int k = r * stride + i;
                b.Triangle(k, k + 1, k + stride);
                b.Triangle(k + 1, k + stride + 1, k + stride);
            }
        return b.Build();
    }

    // The unit box with rounded edges, the rounding `radius` of the box in each axis. Each face is a
    // grid whose outer rows bend over the edge; every point is pushed onto the rounded surface.
    private static MeshData RoundedBox(Vector3 radius)
    {
        const int Band = 4;
        var b = new MeshBuilder();
        Span<float> coords = stackalloc float[(Band + 1) * 2];
        for (int face = 0; face < 6; face++)
        {
            int axis = face / 2, ua = (axis + 1) % 3, va = (axis + 2) % 3;
            float sign = face % 2 == 0 ? 1f : -1f;
            int first = b.Count, n = coords.Length;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    var p = Vector3.Zero;
                    p = With(p, axis, sign * 0.5f);
                    p = With(p, ua, Coord(i, At(radius, ua)));
                    p = With(p, va, Coord(j, At(radius, va)));
                    var inner = Vector3.Clamp(p, -(new Vector3(0.5f) - radius), new Vector3(0.5f) - radius);
                    var d = Vector3.Normalize((p - inner) / radius);
                    var normal = Vector3.Normalize(d / radius);
                    b.Vertex(inner + d * radius, normal, new Vector2(i / (float)(n - 1), j / (float)(n - 1)));
                }
            for (int j = 0; j < n - 1; j++)
                for (int i = 0; i < n - 1; i++)
                {
                    int k = first + j * n + i;
                    // Wound counter-clockwise seen from outside whichever face this is.
                    if (sign > 0) { b.Triangle(k, k + 1, k + n + 1); b.Triangle(k, k + n + 1, k + n); }
                    else { b.Triangle(k, k + n + 1, k + 1); b.Triangle(k, k + n, k + n + 1); }
                }
        }
        return b.Build();

        // Across a side: Band steps from the near edge to where the flat begins, then from where it
        // ends to the far edge, closer together near the edges where the surface turns fastest.
        static float Coord(int i, float r)
        {
            int half = Band + 1;
            float t = (i < half ? i : i - half) / (float)Band;
            return i < half
                ? -0.5f + r * (1f - MathF.Cos(t * MathF.PI * 0.5f))
                : 0.5f - r * (1f - MathF.Cos((1f - t) * MathF.PI * 0.5f));
        }
        static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
        static Vector3 With(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : axis == 1 ? v with { Y = value } : v with { Z = value };
    }
}

/// <summary>A built-in shape and its variant (a torus's tube in hundredths, a capsule's proportion in tenths, a rounded box's radius per axis in twentieths, packed a byte each; 0 for the rest).</summary>
public readonly record struct ShapeKey(MeshShape Shape, int Variant);
