using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// The parts of a level that no run changes, its road and its scenery: when the game scene ends they
/// are parked instead of destroyed, and the next copy of the same level (Restart level, another go,
/// the live edit's restart on an unchanged level) takes them instead of building them again. Another
/// level, or a level whose template was read again, builds its own and the parked ones are dropped.
/// </summary>
public sealed class KeptLevelParts : IWorldModule
{
    private World _world = null!;
    private Template? _template;
    private Entity? _copy;
    private Template? _parkedFor;
    private readonly List<KeptPart> _live = new(2);
    private readonly List<KeptPart> _parked = new(2);

    public static KeptLevelParts Of(World world) => world.Module<KeptLevelParts>();

    public void Attach(World world)
    {
        _world = world;
        world.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Off, every copy builds the whole level and drops what was parked (the bench's old path). On by default.</summary>
    public bool Reuse { get; set; } = true;

    /// <summary>How many parts are parked now, waiting for the next copy of their level.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>A copy of the level <paramref name="template"/> through <paramref name="container"/>, taking the parts parked from its last copy.</summary>
    public Entity Instantiate(Container container, Template template)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(template);
        var library = ContentLibrary.Of(_world);
        if (!Reuse || !ReferenceEquals(_parkedFor, template)) DropParked(library);
        Entity copy;
        try
        {
            copy = _parked.Count > 0 ? container.Instantiate(template, null, _parked) : container.Instantiate(template);
        }
        finally
        {
            // Taken or dropped by the copy.
            _parked.Clear();
            _parkedFor = null;
        }
        _template = template;
        _copy = copy;
        _live.Clear();
        if (template.Root?.GetComponent<RunnerLevel>() is { } original && copy.GetComponent<RunnerLevel>() is { } level)
        {
            Add(original.roadsTransform, level.roadsTransform);
            Add(original.environmentTransform, level.environmentTransform);
        }
        return copy;
    }

    private void Add(Transform? original, Transform? part)
    {
        if (original != null && part != null) _live.Add(new KeptPart(original.Entity, part.Entity));
    }

    private void OnSceneUnloading(Scene scene)
    {
        // A world being taken down keeps nothing for a next copy.
        if (_world.IsDisposed || _copy is null || _copy.IsDestroyed || _template?.Root is not { IsDestroyed: false })
        {
            Forget();
            return;
        }
        if (_copy.Scene != scene) return;
        var library = ContentLibrary.Of(_world);
        DropParked(library);
        foreach (var part in _live)
        {
            // Only a part still where the copy put it.
            if (part.Kept == null || part.Kept.Transform.Parent?.Entity != _copy) continue;
            library.Park(part.Kept);
            _parked.Add(part);
        }
        _parkedFor = _parked.Count > 0 ? _template : null;
        Forget();
    }

    private void Forget()
    {
        _copy = null;
        _template = null;
        _live.Clear();
    }

    private void DropParked(ContentLibrary library)
    {
        foreach (var part in _parked) library.Drop(part.Kept);
        _parked.Clear();
        _parkedFor = null;
    }
}
