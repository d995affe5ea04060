using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Rendering;

/// <summary>
/// The world's live rendering data, one list per kind, for the desktop to walk each frame. A member is
/// listed while it runs (enabled, entity active in the hierarchy) and dropped the moment it stops.
/// <para>
/// The registry also owns the one late frame step that moves rendering state on (animator poses,
/// trail points, particles): it runs in <see cref="FrameSlot.LateFrame"/> after the behaviours' late
/// callbacks, so it sees where everything ended up this frame, including cameras and tweens.
/// </para>
/// </summary>
public sealed class RenderRegistry : IWorldModule
{
    /// <summary>Order of the step inside the late slot: after the behaviours' own late callbacks (order 0).</summary>
    public const int StepOrder = 100;

    private World? _world;

    /// <summary>Every mesh, skinned ones included (their swell is in <see cref="MeshRenderer.ShapeToWorld"/>).</summary>
    public RendererList<MeshRenderer> Meshes { get; } = new();
    /// <summary>The meshes of <see cref="Meshes"/> in cells along the road, for finding those a view may reach.</summary>
    internal RoadCells<MeshRenderer> MeshCells { get; } = new();

    /// <summary>The labels of <see cref="Labels"/> in cells along the road.</summary>
    internal RoadCells<Label3D> LabelCells { get; } = new();

    /// <summary>Static batches (their combined meshes are not in <see cref="Meshes"/>).</summary>
    public RendererList<StaticBatch> Batches { get; } = new();
    public RendererList<LineRenderer> Lines { get; } = new();
    public RendererList<Label3D> Labels { get; } = new();
    public RendererList<TrailRenderer> Trails { get; } = new();
    public RendererList<ParticleEffect> Particles { get; } = new();
    public RendererList<SpriteRenderer> Sprites { get; } = new();

    /// <summary>Animators with a pose clip still running (the step drops them when done).</summary>
    public RendererList<Animator> Animators { get; } = new();

    /// <summary>What the world's last static batches combined, for a batch that combines the same again.</summary>
    internal RecentBatches RecentBatches { get; } = new();

    /// <summary>
    /// Adds to <paramref name="into"/> the meshes of <see cref="Meshes"/> whose box
    /// (<see cref="MeshRenderer.WorldBoundsOf"/>) is not wholly outside <paramref name="planes"/>, the
    /// planes of <paramref name="camera"/>'s view, in the order of <see cref="Meshes"/>: what testing
    /// every mesh finds, at the cost of the meshes near the view rather than of all there are.
    /// </summary>
    public void MeshesSeen(Camera camera, ReadOnlySpan<Plane> planes, List<MeshRenderer> into)
    {
        _near.Clear();
        MeshCells.Query(camera, planes, _near);
        int seen = 0;
        for (int i = 0; i < _near.Count; i++)
        {
            var mesh = _near[i];
            if (Frustum.Test(planes, MeshRenderer.WorldBoundsOf(mesh.ShapeToWorld)) == FrustumResult.Outside) continue;
            if (seen == _seenOrder.Length)
            {
                Array.Resize(ref _seenOrder, seen * 2);
                Array.Resize(ref _seenMeshes, seen * 2);
            }
            _seenOrder[seen] = ((IRegistered)mesh).RegistryIndex;
            _seenMeshes[seen++] = mesh;
        }
        _near.Clear();
        Array.Sort(_seenOrder, _seenMeshes, 0, seen);
        for (int i = 0; i < seen; i++) into.Add(_seenMeshes[i]);
        Array.Clear(_seenMeshes, 0, seen);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the places in <see cref="Labels"/> of the labels whose rough box
    /// (<see cref="Label3D.RoughWorldBounds"/> at their depth along the view) is not wholly outside
    /// <paramref name="planes"/>, the planes of <paramref name="camera"/>'s view, in ascending order:
    /// what testing every label finds, at the cost of the labels near the view.
    /// </summary>
    public void LabelsSeen(Camera camera, ReadOnlySpan<Plane> planes, List<int> into)
    {
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        float fov = camera.IsOrthographic ? 0f : camera.FieldOfView;
        int from = into.Count;
        _nearLabels.Clear();
        LabelCells.Query(camera, planes, _nearLabels);
        for (int i = 0; i < _nearLabels.Count; i++)
        {
            var label = _nearLabels[i];
            var at = label.Transform.Position;
            if (Frustum.Test(planes, label.RoughWorldBounds(Vector3.Dot(at - eye, forward), fov)) != FrustumResult.Outside)
                into.Add(((IRegistered)label).RegistryIndex);
        }
        _nearLabels.Clear();
        into.Sort(from, into.Count - from, null);
    }

    private readonly List<Label3D> _nearLabels = new();
    private readonly List<MeshRenderer> _near = new();
    private int[] _seenOrder = new int[64];
    private MeshRenderer[] _seenMeshes = new MeshRenderer[64];

    /// <summary>Lists a mesh that draws on its own (or stops listing it): in <see cref="Meshes"/> and in the cells alike.</summary>
    internal void ListMesh(MeshRenderer mesh, bool add)
    {
        if (add) { Meshes.Add(mesh); MeshCells.Add(mesh); }
        else { Meshes.Remove(mesh); MeshCells.Remove(mesh); }
    }

    // A transform holding cell members went stale: they are placed again at the next look-up.
    internal void TransformMoved(Transform transform)
    {
        var components = transform.Entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer mesh) MeshCells.Moved(mesh);
            else if (components[i] is Label3D label) LabelCells.Moved(label);
        }
    }

    public World World => _world ?? throw new InvalidOperationException("The render registry is not attached to a world.");

    public static RenderRegistry Of(World world) => world.Module<RenderRegistry>();

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.LateFrame, new DelegateStep(_ => Advance()), StepOrder);
    }

    private void Advance()
    {
        var world = World;
        float dt = world.Time.Delta;
        for (int i = Animators.Count - 1; i >= 0; i--)
        {
            var a = Animators[i];
            if (!a.Advance(dt)) Animators.Remove(a);
        }
        double now = world.Time.Elapsed;
        for (int i = 0; i < Trails.Count; i++) Trails[i].Advance(now);
        AdvanceParticles(dt, world.Random);
    }

    // Effects playing or with particles out: only they have anything to do (the many idle ones waiting
    // along the road cost nothing). Advanced in the order of Particles, as a walk over every effect
    // would: each draws from the world's random numbers in turn. Room for every effect busy at once in a
    // busy moment (bursts, sparkles, rolls' shock waves), so it never grows mid-run.
    private readonly List<ParticleEffect> _busy = new(64);
    private static readonly Comparison<ParticleEffect> ByPlace = static (a, b) => ((IRegistered)a).RegistryIndex.CompareTo(((IRegistered)b).RegistryIndex);

    /// <summary>
    /// Adds to <paramref name="into"/> the places in <see cref="Particles"/> of the effects with particles
    /// out, in ascending order: what a walk over every effect finds, at the cost of the busy ones (an
    /// effect with particles out is playing or was, so it is among them).
    /// </summary>
    public void ParticlesOut(List<int> into)
    {
        if (!(_road ??= RoadIndex.Of(World)).Enabled)
        {
            for (int i = 0; i < Particles.Count; i++)
                if (Particles[i].ParticleCount > 0) into.Add(i);
            return;
        }
        int from = into.Count;
        for (int i = 0; i < _busy.Count; i++)
        {
            var e = _busy[i];
            if (e.ParticleCount > 0 && Particles.Contains(e)) into.Add(((IRegistered)e).RegistryIndex);
        }
        into.Sort(from, into.Count - from, null);
    }

    internal void NoteBusy(ParticleEffect effect)
    {
        effect.Busy = true;
        _busy.Add(effect);
    }

    internal void NotBusy(ParticleEffect effect)
    {
        effect.Busy = false;
        _busy.Remove(effect);
    }

    private RoadIndex? _road;

    private void AdvanceParticles(float dt, Timing.GameRandom random)
    {
        if (!(_road ??= RoadIndex.Of(World)).Enabled)
        {
            // Everything per frame, the old way (see RoadIndex.Enabled).
            foreach (var e in _busy) e.Busy = false;
            _busy.Clear();
            for (int i = 0; i < Particles.Count; i++) Particles[i].Advance(dt, random);
            return;
        }
        if (_busy.Count == 0) return;
        // Those no longer listed (hidden, gone) are left out until they are listed again.
        int w = 0;
        for (int r = 0; r < _busy.Count; r++)
        {
            var e = _busy[r];
            if (Particles.Contains(e) && !e.HasNothingToDo) _busy[w++] = e;
            else e.Busy = false;
        }
        _busy.RemoveRange(w, _busy.Count - w);
        if (_busy.Count > 1) _busy.Sort(ByPlace);
        for (int i = 0; i < _busy.Count; i++) _busy[i].Advance(dt, random);
    }
}
