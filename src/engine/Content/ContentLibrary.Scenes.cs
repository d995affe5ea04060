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

    // Scenes whose roots are set back for their next load instead of copied again (ReuseScene), the
    // roots each loaded copy of one took from the prototype (by the prototype's order), and the roots
    // parked by the last unloaded copy (null where that root was gone).
    private readonly HashSet<string> _reusedScenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Scene, List<Entity>> _builtRoots = new();
    private readonly Dictionary<string, Entity?[]> _parkedRoots = new(StringComparer.Ordinal);
    private readonly Dictionary<Entity, Reused> _sceneReuse = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Each load of the scene called <paramref name="name"/> after an unloaded one takes that copy's
    /// roots back, set back to the file's state (see <see cref="Park"/> with a reset), instead of copying
    /// the scene again: when a copy unloads, the roots its load made are parked for the next one (what
    /// else became a root of the scene is destroyed as before), and a single load of the scene while a
    /// copy is loaded unloads that copy before building the new one. For scenes loaded over and over
    /// (a level's game scene). With <paramref name="reuse"/> false the scene is copied afresh again and
    /// what it parked is destroyed.
    /// </summary>
    public void ReuseScene(string name, bool reuse = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (reuse)
        {
            _reusedScenes.Add(name);
            return;
        }
        _reusedScenes.Remove(name);
        if (_parkedRoots.Remove(name, out var parked))
            foreach (var kept in parked)
                if (kept is not null) Drop(kept);
    }

    /// <summary>Whether <see cref="ReuseScene"/> was asked for this scene.</summary>
    public bool ReusesScene(string name) => _reusedScenes.Contains(name);

    /// <summary>Builds the roots of the scene called <paramref name="name"/> into <paramref name="scene"/> (the caller holds the lifecycle).</summary>
    internal void BuildScene(Scene scene, string name)
    {
        var prototype = ScenePrototype(name);
        var copier = _copiers.Count > 0 ? _copiers.Pop() : new EntityCopier();
        copier.Library = this;
        _parkedRoots.Remove(name, out var parked);
        try
        {
            if (parked is not null)
            {
                _sceneReuse.Clear();
                var originals = prototype.Transform.Children;
                for (int i = 0; i < originals.Count && i < parked.Length; i++)
                    if (parked[i] is { } kept && IsParked(kept)) _sceneReuse[originals[i].Entity] = new Reused(kept, true);
                copier.Reuse = _sceneReuse;
            }
            copier.CopyRoots(prototype.Transform, scene);
            // Kept for every load, so a scene reused from now on parks the copy loaded before.
            _builtRoots[scene] = new List<Entity>(copier.Roots);
            var made = copier.Made;
            var file = "Scenes/" + name;
            for (int i = 0; i < made.Count; i++)
                if (made[i] is IContentLoaded hook) EntityBuilder.RunCopyHook(hook, made[i], file);
        }
        finally
        {
            copier.Clear();
            _copiers.Push(copier);
            _sceneReuse.Clear();
            if (parked is not null)
                foreach (var kept in parked)
                    if (kept is not null) Drop(kept);
        }
    }

    /// <summary>
    /// Parks <paramref name="root"/> of an unloading copy of a reused scene for its next load, when its
    /// load made it; false otherwise (the caller destroys it).
    /// </summary>
    internal bool ParkSceneRoot(Scene scene, Entity root)
    {
        if (!_reusedScenes.Contains(scene.Name) || !_builtRoots.TryGetValue(scene, out var built)) return false;
        int i = built.IndexOf(root);
        if (i < 0 || root.Parent is not null) return false;
        if (!_parkedRoots.TryGetValue(scene.Name, out var parked) || parked.Length != built.Count)
        {
            if (parked is not null) foreach (var old in parked) if (old is not null) Drop(old);
            _parkedRoots[scene.Name] = parked = new Entity?[built.Count];
        }
        if (parked[i] is { } older && !ReferenceEquals(older, root)) Drop(older);
        Park(root, reset: true);
        parked[i] = root;
        return true;
    }

    /// <summary>A copy of a scene is gone: its roots are no longer its load's.</summary>
    internal void ForgetScene(Scene scene) => _builtRoots.Remove(scene);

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
