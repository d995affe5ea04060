using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// A level's copy kept for its next run: when the game scene ends, the parts no run changes (its road
/// and its scenery) are parked as they are, and the rest of the level (its items, the end field) is
/// parked to be set back to the template's state; the next copy of the same level (Restart level,
/// another go, the live edit's restart on an unchanged level) takes them instead of building them
/// again, so it starts exactly as a fresh copy (what a run changed in an item's shape is copied
/// afresh). Another level, or a level whose template was read again, builds its own and the parked
/// ones are dropped.
/// </summary>
public sealed class KeptLevelParts : IWorldModule
{
    private World _world = null!;
    private Template? _template;
    private Entity? _copy;
    private Template? _parkedFor;
    private readonly List<KeptPart> _live = new(3);
    private readonly List<KeptPart> _parked = new(3);

    public static KeptLevelParts Of(World world) => world.Module<KeptLevelParts>();

    public void Attach(World world)
    {
        _world = world;
        world.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Off, every copy builds the whole level and drops what was parked (the bench's old path). On by default.</summary>
    public bool Reuse { get; set; } = true;

    /// <summary>Off, only the road and scenery are kept and the level's items are built again (the bench's middle path). On by default.</summary>
    public bool ResetLevels { get; set; } = true;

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
            // Last: parked for a reset once the road and scenery are out of it.
            _live.Add(new KeptPart(template.Root, copy));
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
            if (ReferenceEquals(part.Kept, _copy))
            {
                // The level itself, still a root of the scene.
                if (_copy.Parent is not null || !ResetLevels) continue;
                library.Park(_copy, reset: true);
                _parked.Add(part);
                continue;
            }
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
