using System.Numerics;
using Brennic.Engine.Rendering;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// One unit mesh per built-in shape, filling the box of size 1 around the origin (the engine maps it
/// into the world with the renderer's shape matrix). Box, sphere, cylinder and plane come from
/// raylib's generators, which give normals; the torus depends on its tube width and the capsule and
/// the rounded box on their proportions (round caps and edges), so those are built here and kept per
/// rounded value.
/// </summary>
public sealed unsafe class ShapeMeshes : IDisposable
{
    private const int Segments = 16;

    private readonly Mesh[] _fixed = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Dictionary<int, Mesh> _tori = new();
    private readonly Dictionary<int, Mesh> _capsules = new();
    private readonly Dictionary<int, Mesh> _roundedBoxes = new();

    public ShapeMeshes()
    {
        _fixed[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _fixed[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, Segments / 2, Segments);
        _fixed[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _fixed[(int)MeshShape.Cylinder] = Cylinder();
    }

    /// <summary>The unit mesh for a renderer, and the matrix that brings it to the unit box.</summary>
    public Mesh For(MeshRenderer renderer)
    {
        switch (renderer.shape)
        {
            case MeshShape.Torus:
            {
                int key = (int)MathF.Round(Math.Clamp(renderer.torusTube, 0.02f, 0.5f) * 100f);
                if (!_tori.TryGetValue(key, out var torus)) _tori[key] = torus = Torus(key / 100f);
                return torus;
            }
            case MeshShape.Capsule:
            {
                var s = renderer.size * renderer.ShapeScale;
                float width = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                float ratio = width <= 0 ? 1f : Math.Clamp(MathF.Abs(s.Y) / width, 1f, 20f);
                int key = (int)MathF.Round(ratio * 10f);
                if (!_capsules.TryGetValue(key, out var capsule)) _capsules[key] = capsule = Capsule(key / 10f);
                return capsule;
            }
            case MeshShape.RoundedBox:
            {
                // The radius in each axis of the unit box, in twentieths: the same look shares a mesh.
                var s = renderer.size * renderer.ShapeScale;
                float x = MathF.Abs(s.X), y = MathF.Abs(s.Y), z = MathF.Abs(s.Z);
                float radius = Math.Clamp(renderer.roundness, 0f, 0.5f) * MathF.Min(x, MathF.Min(y, z));
                int Twentieths(float side) => side <= 0 ? 10 : (int)MathF.Round(Math.Clamp(radius / side, 0.02f, 0.5f) * 20f);
                int key = Twentieths(x) | Twentieths(y) << 8 | Twentieths(z) << 16;
                if (!_roundedBoxes.TryGetValue(key, out var box))
                    _roundedBoxes[key] = box = RoundedBox(new Vector3(key & 0xFF, key >> 8 & 0xFF, key >> 16) / 20f);
                return box;
            }
            default:
                return _fixed[(int)renderer.shape];
        }
    }

    public Mesh Get(MeshShape shape) => _fixed[(int)shape];

    // Raylib's cylinder stands on y = 0; ours is centred, so it is built centred with caps.
    private static Mesh Cylinder()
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
        return b.Upload();
    }

    // A ring in xz with outer diameter 1; the tube is `tube` wide across the ring and 1 tall.
    private static Mesh Torus(float tube)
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
        return b.Upload();
    }

    // A capsule in the unit box whose height is `ratio` times its width, so its caps come out round once scaled.
    private static Mesh Capsule(float ratio)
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
        return b.Upload();
    }

    // The unit box with rounded edges, the rounding `radius` of the box in each axis. Each face is a
    // grid whose outer rows bend over the edge; every point is pushed onto the rounded surface.
    private static Mesh RoundedBox(Vector3 radius)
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
        return b.Upload();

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

    public void Dispose()
    {
        foreach (var m in _fixed) if (m.VaoId != 0) Raylib.UnloadMesh(m);
        foreach (var m in _tori.Values) Raylib.UnloadMesh(m);
        foreach (var m in _capsules.Values) Raylib.UnloadMesh(m);
        foreach (var m in _roundedBoxes.Values) Raylib.UnloadMesh(m);
        _tori.Clear();
        _capsules.Clear();
        _roundedBoxes.Clear();
    }

    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        // Counter-clockwise seen from outside, as raylib's own meshes are.
        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            _positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
            _normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
            _uvs.ToArray().CopyTo(mesh.TexCoordsAs<Vector2>());
            _indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
