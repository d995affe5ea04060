using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>Injecting entity trees and making copies of templates with injection.</summary>
public sealed partial class Container
{
    private Action<Entity>? _injectTree;

    private Action<Entity> InjectTreeStep => _injectTree ??= InjectCopy;

    private void InjectCopy(Entity copy)
    {
        // A root copy goes to the active scene; a scene container keeps its copies in its own scene
        // (they matter when scenes are loaded additively), so they end with it.
        if (Scene is { IsLoaded: true } own && copy.Parent is null && copy.Scene != own)
        {
            copy.Scene.RemoveRoot(copy);
            copy.MoveToScene(own);
            own.AddRoot(copy);
        }
        InjectTree(copy);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> (or a root of the active
    /// scene), injected by this container before any of its created callbacks run. Entity bindings in
    /// the copy bind into this container first.
    /// </summary>
    public Entity Instantiate(Template template, Transform? parent = null)
        => Library.Instantiate(template, parent, InjectTreeStep);

    /// <summary>
    /// A copy of <paramref name="template"/> that takes parked parts of an earlier copy in place of
    /// copying their originals (see <see cref="ContentLibrary.Instantiate(Template, Transform?, Action{Entity}?, IReadOnlyList{KeptPart})"/>),
    /// injected whole by this container.
    /// </summary>
    public Entity Instantiate(Template template, Transform? parent, IReadOnlyList<KeptPart> kept)
        => Library.Instantiate(template, parent, InjectTreeStep, kept);

    private ContentLibrary Library
    {
        get
        {
            ThrowIfDisposed();
            return ContentLibrary.Of(World);
        }
    }

    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Library.Instantiate(template, position, rotation, parent, InjectTreeStep);

    /// <summary>A copy of a live entity tree (or a template's prototype root), injected like a template copy.</summary>
    public Entity Instantiate(Entity original, Transform? parent = null)
        => Library.Instantiate(original, parent, InjectTreeStep);

    /// <summary>Copies the entity of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => Library.Instantiate(original, parent, InjectTreeStep);

    /// <summary>
    /// Binds the components named by the tree's <see cref="EntityBindings"/>, then injects every
    /// component of <paramref name="root"/> and its descendants (inactive ones too), parent first.
    /// </summary>
    public void InjectTree(Entity root)
    {
        ThrowIfDisposed();
        if (root == null) throw new ArgumentException("The entity to inject is missing or destroyed.", nameof(root));
        var entities = TakeScratch();
        try
        {
            Collect(root, entities);
            InjectEntities(entities, skip: null);
        }
        finally { GiveScratch(entities); }
    }

    /// <summary>Binds the scene's entity bindings, then injects every component of the scene (inactive ones too), except <paramref name="skip"/>.</summary>
    internal void InjectScene(Scene scene, HashSet<object>? skip)
    {
        var entities = TakeScratch();
        try
        {
            scene.CollectEntities(entities);
            InjectEntities(entities, skip);
        }
        finally { GiveScratch(entities); }
    }

    // The list of entities to inject is kept by the world between injections (a level is a thousand
    // of them); an injection inside another gets its own, and a container with no world a new one.
    private List<Entity> TakeScratch()
    {
        var list = _world?.InjectionScratch ?? new List<Entity>();
        if (_world is not null) _world.InjectionScratch = null;
        return list;
    }

    private void GiveScratch(List<Entity> list)
    {
        list.Clear();
        if (_world is not null) _world.InjectionScratch = list;
    }

    private void InjectEntities(List<Entity> entities, HashSet<object>? skip)
    {
        foreach (var e in entities)
            foreach (var c in e.Components)
                if (c is EntityBindings eb) eb.BindInto(this);
        foreach (var e in entities)
        {
            var comps = e.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (skip is not null && skip.Contains(c)) continue;
                InjectMembers(c);
            }
        }
    }

    private static void Collect(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var child in e.Transform.Children) Collect(child.Entity, into);
    }
}
