using System.Text.Json;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// Scenes: a scene file is read and built once, into a prototype parked beside the templates (under
/// the inactive holder, so nothing in it ever runs); every load of the scene copies that prototype
/// into the new scene with one copier, so references between its roots point into the copy. A file
/// that fails to build is not kept, and the next load reads it again.
/// </summary>
public sealed partial class ContentLibrary
{
    private readonly Dictionary<string, Entity> _scenes = new(StringComparer.Ordinal);

    /// <summary>Builds the roots of the scene called <paramref name="name"/> into <paramref name="scene"/> (the caller holds the lifecycle).</summary>
    internal void BuildScene(Scene scene, string name)
    {
        var prototype = ScenePrototype(name);
        var copier = _copiers.Count > 0 ? _copiers.Pop() : new EntityCopier();
        try
        {
            copier.CopyRoots(prototype.Transform, scene);
            var made = copier.Made;
            var file = "Scenes/" + name;
            for (int i = 0; i < made.Count; i++)
                if (made[i] is IContentLoaded hook) EntityBuilder.RunCopyHook(hook, made[i], file);
        }
        finally
        {
            copier.Clear();
            _copiers.Push(copier);
        }
    }

    /// <summary>
    /// Reads and builds the scene's prototype unless it is built, and makes the plans of every class
    /// in it, so the first load does no compiling; throws what a broken file throws.
    /// </summary>
    internal void PrepareScene(string name)
    {
        Prepare(ScenePrototype(name));
        // The templates it names (pools copy them when the scene starts) were loaded with it.
        foreach (var asset in _cache.Values)
            if (asset is Template { Root: not null } t) Prepare(t.Root);
    }

    /// <summary>
    /// Makes, ahead of time, what the first copy of <paramref name="template"/> would otherwise make
    /// mid-frame: the copy plan and the injection plan of every component class in it.
    /// </summary>
    public void Prepare(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Root is not null) Prepare(template.Root);
    }

    private static void Prepare(Entity root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Transform) continue;
            var type = components[i].GetType();
            CopyPlan.Prepare(type);
            Injection.InjectionPlan.Of(type);
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prepare(children[i].Entity);
    }

    private Entity ScenePrototype(string name)
    {
        if (_scenes.TryGetValue(name, out var known)) return known;
        var file = SceneFile(name, out var display);
        using var doc = Parse(file, display);
        var top = doc.RootElement;
        if (KindOf(top, display) != FileKind.Scene)
            throw new ContentException("not a scene file: a scene holds {\"roots\": [...]}", display);
        JsonElement roots = default;
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name == "roots") roots = p.Value;
            else throw new ContentException($"unknown key '{p.Name}' in a scene file (use roots)", display, null, p.Name);
        }
        if (roots.ValueKind != JsonValueKind.Array)
            throw new ContentException($"'roots' must be a list of entities, not {ValueReader.Describe(roots)}", display, null, "roots");

        var holder = new Entity("Scene " + name, World, Holder().Scene);
        holder.Transform.SetParent(Holder().Transform, keepWorldPose: false);
        try
        {
            using (World.Lifecycle.Hold())
            {
                var builder = new EntityBuilder(this, World, display) { RootHolder = holder.Transform };
                foreach (var node in roots.EnumerateArray()) builder.Build(node, holder.Transform, holder.Scene, null);
                builder.Finish();
            }
        }
        catch
        {
            holder.DestroyNow();
            throw;
        }
        _scenes[name] = holder;
        return holder;
    }
}
