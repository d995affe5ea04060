/*
 * Draws a fixed scene with direct raylib and rlgl calls, keeping the simulation state in arrays
 * owned by this class. Setup opens the window and loads the GPU resources, Frame advances time by
 * a fixed 1/60 second and then draws, and Teardown releases resources while the window's context
 * still exists. Meshes are instanced through the lit shader, while strips, labels, trails and
 * particles are written as quads into rlgl's batch. The drawing methods read what StepTrails and
 * StepParticles left, so those run first. Draw order and batch flushes matter, because depth
 * writes are switched off for the see-through parts.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Raylib_cs;

namespace Brennic.Bench.Cases;

/// <summary>
/// The render scene (<see cref="RenderLayout"/>) drawn straight with raylib in a 540×960 window, no
/// engine: the same lit shader and instanced shapes, strips, trails, particles and glyph quads, with
/// the motion computed in plain arrays. The yardstick for render-engine.
/// </summary>
public sealed unsafe class RenderDirect : IBenchCase
{
    /// <summary>
    /// Points are recorded at most once a frame and live 0.8 seconds, which at 60 steps a second is
    /// about 48 points, so 64 slots leave room.
    /// </summary>
    private const int TrailCapacity = 64;

    private Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Mesh[] _meshes = new Mesh[5];
    /// <summary>
    /// One array per shape, each long enough for every mesh in the scene, so no split between
    /// shapes can overflow it; _counts holds how many are in use this frame.
    /// </summary>
    private readonly Matrix4x4[][] _instances = new Matrix4x4[5][];
    private readonly int[] _counts = new int[5];
    private Texture2D _tape, _dot;
    private Font _font;
    private Camera3D _camera;
    private int _tilingLoc, _offsetLoc, _unlitLoc, _lightLoc, _lightColorLoc, _ambientLoc;
    private double _time;
    private float _scroll;

    /// <summary>
    /// Flat storage: trail t owns the 64 slots from t * TrailCapacity, used as a ring that begins
    /// at _trailStart[t] and holds _trailCount[t] points.
    /// </summary>
    private readonly Vector3[] _trail = new Vector3[RenderLayout.Trails * TrailCapacity];
    private readonly double[] _trailTime = new double[RenderLayout.Trails * TrailCapacity];
    private readonly int[] _trailStart = new int[RenderLayout.Trails], _trailCount = new int[RenderLayout.Trails];

    private const int MaxParticles = RenderLayout.ParticlesPerEffect + 20;
    private readonly Vector3[] _pPos = new Vector3[2 * MaxParticles], _pVel = new Vector3[2 * MaxParticles];
    private readonly float[] _pAge = new float[2 * MaxParticles];
    private readonly int[] _pCount = new int[2];
    private readonly float[] _emitDebt = new float[2];
    private readonly Random _random = new(1);
    private readonly string[] _labelTexts = Enumerable.Range(0, RenderLayout.Labels).Select(RenderLayout.LabelText).ToArray();

    public string Name => "render-direct";
    public int Frames => 600;
    public int WarmupFrames => 120;

    public void Setup()
    {
        RenderDisplay.Ensure();
        string content = ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening the window creates the graphics context that the shader, mesh, texture and font
        // loads below need.
        Raylib.InitWindow(540, 960, "render-direct");
        Raylib.SetTargetFPS(0);

        _shader = Raylib.LoadShader(Path.Combine(content, "shaders/lit.vs"), Path.Combine(content, "shaders/lit.fs"));
        // DrawMeshInstanced looks up the instance matrix attribute in the MatrixModel slot, so the
        // slot has to point at the shader's instanceTransform input.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _tilingLoc = Raylib.GetShaderLocation(_shader, "uvTiling");
        _offsetLoc = Raylib.GetShaderLocation(_shader, "uvOffset");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        _meshes[0] = Raylib.GenMeshCube(1, 1, 1);
        // Vertex counts close to the desktop's own unit shapes (raylib has no capsule: a taller sphere stands in).
        _meshes[1] = Raylib.GenMeshSphere(0.5f, 8, 16);
        _meshes[2] = Raylib.GenMeshCylinder(0.5f, 1, 16);
        _meshes[3] = Raylib.GenMeshSphere(0.5f, 10, 16);
        _meshes[4] = Raylib.GenMeshTorus(0.3f, 1, 12, 24);
        for (int s = 0; s < 5; s++) _instances[s] = new Matrix4x4[RenderLayout.Meshes];

        _tape = Raylib.LoadTexture(Path.Combine(content, "textures/tape.png"));
        Raylib.SetTextureWrap(_tape, TextureWrap.Repeat);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, Color.Blank);
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        // Codes 32 to 126, in order; DrawLabels relies on this to index glyphs by ch - 32.
        var codepoints = Enumerable.Range(32, 95).ToArray();
        _font = Raylib.LoadFontEx(Path.Combine(content, "fonts/NotoSansSC-Bold-Subset.otf"), 64, codepoints, codepoints.Length);

        // A positive pitch tilts the view down: turning +Z by 90 degrees about X would give (0,
        // -1, 0).
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, RenderLayout.CameraPitch * MathF.PI / 180f));
        _camera = new Camera3D(RenderLayout.CameraPosition, RenderLayout.CameraPosition + forward, Vector3.UnitY, RenderLayout.FieldOfView, CameraProjection.Perspective);
    }

    public void Frame()
    {
        const float dt = 1f / 60f;
        _time += dt;
        // The wrap at 1 cannot be seen because the tape texture repeats after one unit of u; at
        // 0.6 a second it comes about every 100 frames.
        _scroll = (_scroll + 0.6f * dt) % 1f;
        StepTrails();
        StepParticles(dt);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(111, 155, 216, 255));
        Raylib.BeginMode3D(_camera);
        DrawMeshes();
        // The quads below may face away from the camera, so culling is off while they are drawn
        // and goes back on after the last flush.
        Rlgl.DisableBackfaceCulling();
        DrawLines();
        DrawLabels();
        // Queued quads are drawn under the state in force at flush time, so the strips and labels
        // must be flushed before depth writes go off.
        Rlgl.DrawRenderBatchActive();
        // Trails and particles still test depth but do not write it, so overlapping see-through
        // quads do not hide one another.
        Rlgl.DisableDepthMask();
        DrawTrails();
        DrawParticles();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private void DrawMeshes()
    {
        Array.Clear(_counts);
        float angle = (float)(_time * Math.PI / 2);
        for (int i = 0; i < RenderLayout.Meshes; i++)
        {
            int s = RenderLayout.ShapeOf(i);
            var size = s == 4 ? new Vector3(0.8f, 0.25f, 0.8f) : new Vector3(0.7f);
            var m = Matrix4x4.CreateScale(size);
            if (RenderLayout.Spins(i)) m *= Matrix4x4.CreateRotationY(angle);
            m *= Matrix4x4.CreateTranslation(RenderLayout.MeshPosition(i));
            var c = RenderLayout.Palette[i % RenderLayout.Palette.Length];
            // The fourth column of an affine matrix is (0, 0, 0, 1), so its first three cells are
            // free to carry the instance colour to the shader. Transposing then puts the matrix
            // into the layout raylib uploads.
            m.M14 = c.X; m.M24 = c.Y; m.M34 = c.Z; m.M44 = 1f;
            _instances[s][_counts[s]++] = Matrix4x4.Transpose(m);
        }
        Vector3 light = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f)), lightColor = new(0.78f, 0.76f, 0.72f), ambient = new(0.42f, 0.44f, 0.5f);
        Vector2 one = Vector2.One, zero = Vector2.Zero;
        int lit = 0;
        Raylib.SetShaderValue(_shader, _lightLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, &lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tilingLoc, &one, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _offsetLoc, &zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _unlitLoc, &lit, ShaderUniformDataType.Int);
        for (int s = 0; s < 5; s++)
            fixed (Matrix4x4* items = _instances[s]) Raylib.DrawMeshInstanced(_meshes[s], _material, items, _counts[s]);
    }

    private void DrawLines()
    {
        Rlgl.SetTexture(_tape.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int l = 0; l < RenderLayout.Lines; l++)
        {
            float along = 0;
            for (int k = 0; k < RenderLayout.LinePoints - 1; k++)
            {
                var a = RenderLayout.LinePoint(l, k);
                var b = RenderLayout.LinePoint(l, k + 1);
                // Texture position follows the length walked so far, 6 repeats per 9.2 units, so
                // each segment starts at the u where the last one ended and the tape does not jump
                // at joints.
                float u0 = along * 6 / 9.2f + _scroll;
                along += Vector3.Distance(a, b);
                float u1 = along * 6 / 9.2f + _scroll;
                var w = new Vector3(0, 0, 0.15f);
                // Makes room for a whole quad first, so that a full batch is flushed between quads
                // and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z - w.Z);
                Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z + w.Z);
                Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z + w.Z);
                Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z - w.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void StepTrails()
    {
        for (int t = 0; t < RenderLayout.Trails; t++)
        {
            int start = _trailStart[t], count = _trailCount[t], at = t * TrailCapacity;
            // The oldest points sit at the start, so expiry stops at the first one not older than
            // 0.8 seconds.
            while (count > 0 && _time - _trailTime[at + start] > 0.8) { start = (start + 1) % TrailCapacity; count--; }
            var p = RenderLayout.TrailPosition(t, _time);
            // A point is added only after 0.05 units of movement (0.0025 squared), so a slow trail
            // does not use up slots and no segment has zero length.
            if (count == 0 || Vector3.DistanceSquared(_trail[at + (start + count - 1) % TrailCapacity], p) >= 0.0025f)
            {
                // When the ring is full the oldest point makes way: with start 63, the start wraps
                // to 0 and the new point goes in slot 63.
                if (count == TrailCapacity) { start = (start + 1) % TrailCapacity; count--; }
                int slot = (start + count) % TrailCapacity;
                _trail[at + slot] = p;
                _trailTime[at + slot] = _time;
                count++;
            }
            _trailStart[t] = start;
            _trailCount[t] = count;
        }
    }

    private void DrawTrails()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < RenderLayout.Trails; t++)
        {
            int at = t * TrailCapacity, n = _trailCount[t];
            for (int k = 0; k < n - 1; k++)
            {
                var a = _trail[at + (_trailStart[t] + k) % TrailCapacity];
                var b = _trail[at + (_trailStart[t] + k + 1) % TrailCapacity];
                float fa = Math.Clamp((float)((_time - _trailTime[at + (_trailStart[t] + k) % TrailCapacity]) / 0.8), 0, 1);
                float fb = Math.Clamp((float)((_time - _trailTime[at + (_trailStart[t] + k + 1) % TrailCapacity]) / 0.8), 0, 1);
                // Perpendicular to both the segment and the line to the camera, so the ribbon
                // turns its flat side to the viewer.
                var side = Vector3.Normalize(Vector3.Cross(b - a, _camera.Position - a));
                var wa = side * (0.15f * (1 - fa));
                var wb = side * (0.15f * (1 - fb));
                Rlgl.CheckRenderBatchLimit(4);
                // Age fades the colour from opaque (255, 242, 153) to transparent (255, 77, 51);
                // at half age, 0.4 seconds, alpha is 127.
                Rlgl.Color4ub(255, (byte)(242 - 165 * fa), (byte)(153 - 102 * fa), (byte)(255 * (1 - fa)));
                Rlgl.Vertex3f(a.X - wa.X, a.Y - wa.Y, a.Z - wa.Z);
                Rlgl.Vertex3f(a.X + wa.X, a.Y + wa.Y, a.Z + wa.Z);
                Rlgl.Color4ub(255, (byte)(242 - 165 * fb), (byte)(153 - 102 * fb), (byte)(255 * (1 - fb)));
                Rlgl.Vertex3f(b.X + wb.X, b.Y + wb.Y, b.Z + wb.Z);
                Rlgl.Vertex3f(b.X - wb.X, b.Y - wb.Y, b.Z - wb.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void StepParticles(float dt)
    {
        for (int e = 0; e < 2; e++)
        {
            int at = e * MaxParticles;
            for (int i = 0; i < _pCount[e]; i++)
            {
                int k = at + i;
                _pAge[k] += dt;
                if (_pAge[k] >= RenderLayout.ParticleLifetime)
                {
                    // The last live particle fills the gap and the index steps back, so that the
                    // moved particle gets its own update this frame. The order of particles is not
                    // kept.
                    int last = at + --_pCount[e];
                    _pPos[k] = _pPos[last]; _pVel[k] = _pVel[last]; _pAge[k] = _pAge[last];
                    i--;
                    continue;
                }
                _pVel[k].Y -= 6f * dt;
                _pPos[k] += _pVel[k] * dt;
            }
            // The debt carries fractions between frames: at a rate of 90 a second each frame adds
            // 1.5, so one particle is emitted, then two. When the slots are full, the debt waits
            // for a later frame.
            _emitDebt[e] += RenderLayout.ParticlesPerEffect / RenderLayout.ParticleLifetime * dt;
            while (_emitDebt[e] >= 1f && _pCount[e] < MaxParticles)
            {
                _emitDebt[e] -= 1f;
                int k = at + _pCount[e]++;
                // r is at most the sine of 20 degrees, about 0.342, against an upward 1, so
                // directions stay within about 19 degrees of vertical.
                float a = (float)(_random.NextDouble() * Math.Tau), r = (float)Math.Sin(20 * Math.PI / 180 * _random.NextDouble());
                _pPos[k] = RenderLayout.EffectPosition(e);
                _pVel[k] = Vector3.Normalize(new Vector3(MathF.Cos(a) * r, 1, MathF.Sin(a) * r)) * 5f;
                _pAge[k] = 0;
            }
        }
    }

    private void DrawParticles()
    {
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, _camera.Up));
        var up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < 2; e++)
            for (int i = 0; i < _pCount[e]; i++)
            {
                int k = e * MaxParticles + i;
                float t = _pAge[k] / RenderLayout.ParticleLifetime;
                float half = (0.25f + (0.08f - 0.25f) * t) * 0.5f;
                var p = _pPos[k];
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub((byte)(140 - 89 * t), (byte)(230 - 102 * t), 255, (byte)(255 * (1 - t)));
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabels()
    {
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, _camera.Up));
        var up = Vector3.Cross(right, forward);
        // World units per font pixel: the font is loaded at 64 pixels and drawn 0.6 units high.
        float scale = 0.6f / 64f, w = _font.Texture.Width, h = _font.Texture.Height;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int l = 0; l < RenderLayout.Labels; l++)
        {
            var text = _labelTexts[l];
            // Centres the text by an estimate of 0.3 units per character, so four characters shift
            // it 0.6 to the left, and raises it by half the 0.6 line height.
            var origin = RenderLayout.LabelPosition(l) - right * (text.Length * 0.15f) + up * 0.3f;
            float pen = 0;
            foreach (char ch in text)
            {
                // Label text must stay within codes 32 to 126; Glyphs and Recs are raw pointers,
                // so an index outside the loaded set is not checked.
                int g = ch - 32;
                var info = _font.Glyphs[g];
                var rect = _font.Recs[g];
                var p0 = origin + right * (pen + info.OffsetX * scale) - up * (info.OffsetY * scale);
                var dx = right * (rect.Width * scale);
                var dy = up * (rect.Height * scale);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(rect.X / w, rect.Y / h); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                Rlgl.TexCoord2f(rect.X / w, (rect.Y + rect.Height) / h); Rlgl.Vertex3f(p0.X - dy.X, p0.Y - dy.Y, p0.Z - dy.Z);
                Rlgl.TexCoord2f((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h); Rlgl.Vertex3f(p0.X + dx.X - dy.X, p0.Y + dx.Y - dy.Y, p0.Z + dx.Z - dy.Z);
                Rlgl.TexCoord2f((rect.X + rect.Width) / w, rect.Y / h); Rlgl.Vertex3f(p0.X + dx.X, p0.Y + dx.Y, p0.Z + dx.Z);
                pen += (info.AdvanceX != 0 ? info.AdvanceX : rect.Width) * scale;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Teardown()
    {
        Raylib.UnloadFont(_font);
        Raylib.UnloadTexture(_tape);
        Raylib.UnloadTexture(_dot);
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
        Raylib.CloseWindow();
    }
}
