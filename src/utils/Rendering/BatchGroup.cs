using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;

namespace Brennic.Utils;

/// <summary>
/// Combines the static meshes on its entity and its active descendants into one static batch rooted
/// at its entity (see <see cref="StaticBatch"/> for what is combined and what is not), when created
/// if <c>_startOnInit</c> is set, or when <see cref="Combine"/> is called. With the launch's static
/// batching off (<c>--no-batching</c>) it leaves every mesh to draw on its own.
/// </summary>
public class BatchGroup : Behaviour
{
    [Saved] private bool _startOnInit = true;

    /// <summary>
    /// Above 0, the batch is cut into buckets of this length along the entity's z, so what lies off
    /// the screen is skipped bucket by bucket (see <see cref="StaticBatch.Combine"/>); 0, the default,
    /// makes one combined mesh per material.
    /// </summary>
    [Saved] private float _bucketLength;

    private readonly List<MeshRenderer> _gathered = new();

    /// <summary>Whether the meshes are combined when the group is created.</summary>
    public bool StartOnInit { get => _startOnInit; set => _startOnInit = value; }

    protected override void OnCreated()
    {
        if (_startOnInit) Combine();
    }

    /// <summary>Gathers the enabled mesh renderers on this entity and its active descendants and has the engine combine them.</summary>
    public void Combine()
    {
        if (!World.Module<Brennic.Engine.Hosting.LaunchSettings>().StaticBatching) return;
        _gathered.Clear();
        Gather(Transform);
        StaticBatch.Combine(Entity, _gathered, _bucketLength);
        _gathered.Clear();
    }

    private void Gather(Transform t)
    {
        if (!t.Entity.ActiveSelf) return;
        var components = t.Entity.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { Enabled: true } r) _gathered.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i));
    }
}
