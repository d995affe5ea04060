/*
 * Builds a fixed scene from RenderLayout's positions, colours and counts, and times it through a
 * real window. Setup makes the display, world and window first, then adds the camera, meshes,
 * lines, trails, effects and labels as entities. Frame only steps the world, which also draws
 * through the window attached to it. Extra reads the world's registry, so it has to be enumerated
 * before Teardown clears the fields.
 */
using System.Numerics;
using Brennic.Desktop.Window;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;
using Brennic.Engine.Rendering.Motion;
using Raylib_cs;
using EngineColor = Brennic.Engine.Math.Color;

namespace Brennic.Bench.Cases;

/// <summary>
/// The render scene (<see cref="RenderLayout"/>) as engine entities drawn by the desktop in a real
/// 540×960 window: one frame is one world step (input, behaviours, the registry's late step, drawing
/// and presenting). Compare with render-direct, the same draws made straight with raylib.
/// </summary>
public sealed class RenderEngine : IBenchCase
{
    private World? _world;
    private GameWindow? _window;

    public string Name => "render-engine";
    public int Frames => 600;
    public int WarmupFrames => 120;

    public void Setup()
    {
        // Has to come before the window is created, since it may start a display server and set
        // DISPLAY for the native library.
        RenderDisplay.Ensure();
        string content = ContentPaths.FindRoot(null) ?? throw new InvalidOperationException("no content folder");
        _world = new World(new WorldOptions { ContentRoot = content, RandomSeed = 1 });
        _window = new GameWindow(_world, content, null);
        // Zero lifts raylib's frame cap; with a cap, the timed frames would include idle waiting.
        Raylib.SetTargetFPS(0);

        var camera = new Entity("camera", _world);
        camera.Transform.Position = RenderLayout.CameraPosition;
        camera.Transform.Rotation = Euler.ToQuaternion(new Vector3(RenderLayout.CameraPitch, 0, 0));
        camera.AddComponent(new Camera { IsMain = true, FieldOfView = RenderLayout.FieldOfView, FarClip = 200f });

        // ShapeOf returns an index into this array, so the order matters and the index must stay
        // within 0 to 4. Reordering it would change which shapes are drawn and break the match
        // with the direct version of the scene.
        var shapes = new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Torus };
        for (int i = 0; i < RenderLayout.Meshes; i++)
        {
            var e = new Entity($"mesh {i}", _world);
            e.Transform.Position = RenderLayout.MeshPosition(i);
            // The modulo repeats the palette when there are more meshes than colours.
            var c = RenderLayout.Palette[i % RenderLayout.Palette.Length];
            var shape = shapes[RenderLayout.ShapeOf(i)];
            e.AddComponent(new MeshRenderer
            {
                shape = shape,
                Size = shape == MeshShape.Torus ? new Vector3(0.8f, 0.25f, 0.8f) : new Vector3(0.7f),
                color = new EngineColor(c.X, c.Y, c.Z),
            });
            // With the fixed step of a sixtieth of a second, 90 degrees a second is 1.5 degrees a
            // frame.
            if (RenderLayout.Spins(i)) e.AddComponent(new Spinner { degreesPerSecond = new Vector3(0, 90, 0) });
        }

        // One material object serves all the lines, with the texture repeated six times along its
        // first axis.
        var tape = new Brennic.Engine.Rendering.Material { texture = "textures/tape.png", textureTiling = new Vector2(6, 1), unlit = true };
        for (int l = 0; l < RenderLayout.Lines; l++)
        {
            var e = new Entity($"line {l}", _world);
            // The points are in world space, so this rotation does not move them; it sets the way
            // the ribbon faces, which is taken from the entity.
            e.Transform.Rotation = Euler.ToQuaternion(new Vector3(90, 0, 0));
            var points = new Vector3[RenderLayout.LinePoints];
            for (int k = 0; k < points.Length; k++) points[k] = RenderLayout.LinePoint(l, k);
            e.AddComponent(new LineRenderer { space = Space.World, points = points, startWidth = 0.3f, facing = RibbonFacing.Entity, material = tape });
            // Only the first line scrolls its texture; the others stay still.
            if (l == 0) e.AddComponent(new TextureScroll { unitsPerSecond = new Vector2(0.6f, 0) });
        }

        for (int t = 0; t < RenderLayout.Trails; t++)
        {
            var e = new Entity($"trail {t}", _world);
            // Starts the head at the path's position for time zero, where the mover then picks it
            // up.
            e.Transform.Position = RenderLayout.TrailPosition(t, 0);
            e.AddComponent(new TrailMover { index = t });
            e.AddComponent(new TrailRenderer
            {
                time = 0.8f, startWidth = 0.3f, endWidth = 0f, capacity = 64, minVertexDistance = 0.05f,
                startColor = new EngineColor(1f, 0.95f, 0.6f), endColor = new EngineColor(1f, 0.3f, 0.2f, 0f),
            });
        }

        for (int fx = 0; fx < 2; fx++)
        {
            var e = new Entity($"effect {fx}", _world);
            e.Transform.Position = RenderLayout.EffectPosition(fx);
            // Rate times lifetime equals ParticlesPerEffect, so the live count settles there. The
            // 20 spare places in the cap keep it from cutting emission at that level.
            e.AddComponent(new ParticleEffect
            {
                emissionRate = RenderLayout.ParticlesPerEffect / RenderLayout.ParticleLifetime, lifetime = RenderLayout.ParticleLifetime,
                startSpeed = 5f, spread = 20f, gravity = 6f, maxParticles = RenderLayout.ParticlesPerEffect + 20,
                startColor = new EngineColor(0.55f, 0.9f, 1f), endColor = new EngineColor(0.2f, 0.5f, 1f, 0f), startSize = 0.25f, endSize = 0.08f,
            });
        }

        for (int l = 0; l < RenderLayout.Labels; l++)
        {
            var e = new Entity($"label {l}", _world);
            e.Transform.Position = RenderLayout.LabelPosition(l);
            e.AddComponent(new Label3D { Text = RenderLayout.LabelText(l), FontSize = 0.6f, faceCamera = true });
        }
    }

    /// <summary>
    /// The step is fixed whatever the real frame took, so spin, trails and particles advance by the
    /// same simulated time on a slow or a fast machine.
    /// </summary>
    public void Frame() => _world!.Step(1f / 60f);

    public void Teardown()
    {
        // The window was built on the world, so it is released first. The null checks let this run
        // after a Setup that failed part-way.
        _window?.Dispose();
        _world?.Dispose();
        _window = null;
        _world = null;
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var registry = RenderRegistry.Of(_world!);
        int particles = 0;
        for (int i = 0; i < registry.Particles.Count; i++) particles += registry.Particles[i].ParticleCount;
        yield return ("meshes", registry.Meshes.Count.ToString());
        yield return ("particles", particles.ToString());
    }

    /// <summary>Moves a trail's head along the layout's path (the same path render-direct computes).</summary>
    private sealed class TrailMover : Behaviour
    {
        public int index;
        /// <summary>
        /// Computed from elapsed time rather than added up frame by frame, so the head does not
        /// drift off the path.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position = RenderLayout.TrailPosition(index, Time.Elapsed);
    }
}
