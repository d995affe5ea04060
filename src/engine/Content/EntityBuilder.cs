/*
 * Turns the parsed JSON of a scene or template into live entities with their components. Build
 * walks a node and its children depth first: a node with 'template' becomes a copy of that
 * template's root, any other a new entity, and component fields are queued instead of read. Finish
 * works through that queue and then runs the hooks, so it belongs after the last Build. RootHolder
 * must be set before Build, which compares parents with it, and the template root before Finish,
 * because references are looked up from it. Malformed nodes end in a ContentException that names
 * the file, entity path and field as far as known.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Content;

/// <summary>
/// Builds the entities of one scene or template file. Two passes: first every entity, component and
/// template instance exists (so any path can be referenced), then saved fields and instance overrides
/// are read, then <see cref="IContentLoaded"/> runs on every component made, in hierarchy order.
/// Callers hold the lifecycle while this runs, so no callback sees a half-built tree.
/// </summary>
internal sealed class EntityBuilder
{
    private static readonly string[] EntityKeys = { "name", "tag", "layer", "active", "transform", "components", "children" };
    /// <summary>
    /// The plain entity keys plus 'template' and 'overrides'. CheckKeys lists them in its error in
    /// this order.
    /// </summary>
    private static readonly string[] InstanceKeys = { "template", "name", "tag", "layer", "active", "transform", "overrides", "components", "children" };
    /// <summary>
    /// In an override object these names mean entity properties and are tested before component
    /// types are looked up.
    /// </summary>
    private static readonly string[] OverrideEntityKeys = { "name", "tag", "layer", "active", "transform" };

    private readonly ContentLibrary _library;
    private readonly World _world;
    private readonly List<Entity> _roots = new();
    /// <summary>
    /// Filled in build order and read in that order by Finish, so for one component a later entry
    /// is applied over an earlier one.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// The path is kept for hook errors. Unlike the pending fields, this list stays filled after
    /// Finish, since Made reads from it.
    /// </summary>
    private readonly List<(Component Component, string Path)> _made = new();
    /// <summary>
    /// One reader serves the whole build, so its EntityPath has to be set before each use or errors
    /// would name the previous entity.
    /// </summary>
    private readonly ValueReader _reader;
    /// <summary>
    /// Null for scenes, where references start with a root's name; FindEntity picks its lookup by
    /// this.
    /// </summary>
    private Entity? _templateRoot;

    /// <summary>
    /// Fields is a view into its JsonDocument, not a copy, so the document passed to Build must
    /// stay undisposed until Finish has read it.
    /// </summary>
    private readonly record struct Pending(Component Target, JsonElement Fields, string EntityPath, string Label);

    public EntityBuilder(ContentLibrary library, World world, string file)
    {
        _library = library;
        _world = world;
        File = file;
        // FindEntity is handed over as a delegate, so it searches the roots that exist when a
        // reference is read, not those present now.
        _reader = new ValueReader(library, file, FindEntity);
    }

    public string File { get; }

    /// <summary>Root entities built so far, in file order.</summary>
    public IReadOnlyList<Entity> Roots => _roots;

    /// <summary>
    /// Set for scene files built into a prototype: entities made directly under this holder are the
    /// file's roots (references start from their names).
    /// </summary>
    public Transform? RootHolder { get; set; }

    /// <summary>Set for template files: references are paths below this entity ("." is the root itself).</summary>
    public void UseTemplateRoot(Entity root) => _templateRoot = root;

    // ---- pass 1: structure ----

    public Entity Build(JsonElement node, Transform? parent, Scene scene, string? parentPath, string? defaultName = null)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw new ContentException($"an entity must be an object, not {ValueReader.Describe(node)}", File, parentPath);
        bool instance = node.TryGetProperty("template", out var templateJson);
        // An explicit name wins over defaultName, which wins over "Entity". For an instance this
        // value only serves error paths until the copy exists.
        string name = defaultName ?? "Entity";
        bool hasName = node.TryGetProperty("name", out var nameJson);
        if (hasName) name = ReadName(nameJson, parentPath);

        Entity entity;
        string path;
        if (instance)
        {
            CheckKeys(node, InstanceKeys, Join(parentPath, name));
            if (templateJson.ValueKind != JsonValueKind.String)
                throw new ContentException($"'template' must be a resource path string, not {ValueReader.Describe(templateJson)}", File, Join(parentPath, name), "template");
            var templatePath = templateJson.GetString()!;
            var template = LoadTemplate(templatePath, Join(parentPath, name));
            // A copier maps originals to their copies, so each instance gets its own; sharing one
            // would mix the objects of two instances.
            var copier = new EntityCopier();
            entity = copier.Copy(template.Root, parent, scene);
            // Without a 'name' key the instance keeps the name it got from the copy. The path is
            // therefore worked out after this step.
            if (hasName) entity.Name = name;
            path = Join(parentPath, entity.Name);
            // Copied components get a hook entry but no pending fields, as the copier has already
            // filled them. With the instance at "Level/Door", a component on its child "Hinge" is
            // listed under "Level/Door/Hinge".
            foreach (var c in copier.Made) _made.Add((c, path + PathBelow(entity, c.Entity)));
        }
        else
        {
            path = Join(parentPath, name);
            CheckKeys(node, EntityKeys, path);
            // The parent's scene takes precedence; the scene argument counts only for an entity
            // without a parent.
            entity = new Entity(name, _world, parent?.Entity.Scene ?? scene);
            if (parent is not null) entity.Transform.SetParent(parent, keepWorldPose: false);
        }
        // Added before the children are built, which keeps the roots in file order. With no
        // RootHolder, only parentless entities land here.
        if (parent is null || parent == RootHolder) _roots.Add(entity);

        // Runs after the copy, so keys on an instance node replace the template's values and
        // absent keys leave them as copied.
        ApplyEntityProperties(entity, node, path);

        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
                throw new ContentException($"'components' must be a list, not {ValueReader.Describe(comps)}", File, path, "components");
            int index = 0;
            foreach (var c in comps.EnumerateArray()) AddComponent(entity, c, path, index++);
        }

        // Placed after 'components' so an override can reach components this node adds, with its
        // fields queued behind theirs. Placed before 'children', so the children listed on this
        // node are not yet there to be override targets.
        if (instance && node.TryGetProperty("overrides", out var overrides)) ReadOverrides(entity, overrides, path);

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw new ContentException($"'children' must be a list, not {ValueReader.Describe(children)}", File, path, "children");
            foreach (var child in children.EnumerateArray()) Build(child, entity.Transform, scene, path);
        }
        return entity;
    }

    private Template LoadTemplate(string templatePath, string entityPath)
    {
        try
        {
            var template = _library.LoadReferenced<Template>(templatePath, File);
            // A template still being built can only be met here if its own file led back to it,
            // directly or through other templates. Stopping now prevents endless nesting.
            if (template.Building)
                throw new ContentException($"template '{templatePath}' contains an instance of itself", File, entityPath, "template");
            return template;
        }
        catch (ContentException e) when (e.File is null)
        {
            // Adds the place of the 'template' key to errors that have no file yet. Errors that
            // already name a file, such as the self-instance one above, pass the filter untouched.
            throw new ContentException(e.Reason, File, entityPath, "template", e);
        }
    }

    private string ReadName(JsonElement json, string? path)
    {
        if (json.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(json.GetString()))
            throw new ContentException($"'name' must be a non-empty string, not {ValueReader.Describe(json)}", File, path, "name");
        var name = json.GetString()!;
        // References split paths at '/', so an entity called "a/b" would be taken for a child "b"
        // of "a".
        if (name.Contains('/')) throw new ContentException($"entity name '{name}' may not contain '/'", File, path, "name");
        return name;
    }

    /// <summary>
    /// Writes only the keys that are present, which lets Build and ReadOverrides share it. 'name'
    /// is not handled here; both callers do that themselves.
    /// </summary>
    private void ApplyEntityProperties(Entity entity, JsonElement node, string path)
    {
        if (node.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String) throw new ContentException($"'tag' must be a string, not {ValueReader.Describe(tag)}", File, path, "tag");
            entity.Tag = tag.GetString()!;
        }
        if (node.TryGetProperty("layer", out var layer))
        {
            // TryGetInt32 refuses fractions and numbers too large for an int, so 2.5, -1 and 32
            // are all rejected, while 0 and 31 pass.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l < 0 || l > 31)
                throw new ContentException($"'layer' must be a whole number from 0 to 31, not {ValueReader.Describe(layer)}", File, path, "layer");
            entity.Layer = l;
        }
        if (node.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new ContentException($"'active' must be true or false, not {ValueReader.Describe(active)}", File, path, "active");
            entity.SetActive(active.GetBoolean());
        }
        if (node.TryGetProperty("transform", out var transform)) ApplyTransform(entity.Transform, transform, path);
    }

    private void ApplyTransform(Transform t, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException($"'transform' must be an object, not {ValueReader.Describe(json)}", File, path, "transform");
        _reader.EntityPath = path;
        // Keys are applied in file order, and a part that is not mentioned keeps its current
        // value, for example the template's.
        foreach (var p in json.EnumerateObject())
        {
            var field = $"transform.{p.Name}";
            switch (p.Name)
            {
                case "position": t.LocalPosition = (Vector3)_reader.Read(ValueShape.Of(typeof(Vector3)), p.Value, field)!; break;
                case "euler": t.LocalRotation = (Quaternion)_reader.Read(ValueShape.Of(typeof(Quaternion)), p.Value, field)!; break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2). Anything else
                    // goes through the reader as a vector.
                    if (p.Value.ValueKind == JsonValueKind.Number) { float s = p.Value.GetSingle(); t.LocalScale = new Vector3(s); }
                    else t.LocalScale = (Vector3)_reader.Read(ValueShape.Of(typeof(Vector3)), p.Value, field)!;
                    break;
                default:
                    throw new ContentException($"unknown transform key '{p.Name}' (use position, euler, scale)", File, path, field);
            }
        }
    }

    private void AddComponent(Entity entity, JsonElement json, string path, int index)
    {
        var label = $"components[{index}]";
        if (json.ValueKind != JsonValueKind.Object)
            throw new ContentException($"a component must be an object {{\"type\": ..., \"fields\": {{...}}}}, not {ValueReader.Describe(json)}", File, path, label);
        string? typeName = null;
        bool? enabled = null;
        // The default element has the kind Undefined, which later tells a missing 'fields' key
        // from one that is present.
        JsonElement fields = default;
        // The keys are collected first and acted on after the loop, so 'type' may come after
        // 'enabled' or 'fields'.
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    if (p.Value.ValueKind != JsonValueKind.String) throw new ContentException($"'type' must be a string, not {ValueReader.Describe(p.Value)}", File, path, label);
                    typeName = p.Value.GetString();
                    break;
                case "enabled":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new ContentException($"'enabled' must be true or false, not {ValueReader.Describe(p.Value)}", File, path, label);
                    enabled = p.Value.GetBoolean();
                    break;
                case "fields": fields = p.Value; break;
                default: throw new ContentException($"unknown component key '{p.Name}' (use type, enabled, fields)", File, path, label);
            }
        }
        if (typeName is null) throw new ContentException("a component needs a 'type'", File, path, label);
        // An entity already has its transform on creation, so listing one is refused under both
        // the short and the full type name.
        if (typeName == nameof(Transform) || typeName == typeof(Transform).FullName)
            throw new ContentException("the transform is not a listed component; set it with 'transform'", File, path, typeName);
        var type = ContentTypes.Find(typeName, typeof(Component), out var problem)
            ?? throw new ContentException(problem!, File, path, typeName);
        var component = Construct(type, path);
        if (enabled is not null)
        {
            // Set before the component is attached, so the entity receives it with the flag
            // already in its final state.
            if (component is Behaviour b) b.Enabled = enabled.Value;
            else throw new ContentException($"{type.Name} is not a behaviour and has no enabled flag", File, path, $"{type.Name}.enabled");
        }
        entity.AddComponent(component);
        _made.Add((component, path));
        // Without 'fields' nothing is queued, yet the entry in the made list above still gets the
        // component its hook call.
        if (fields.ValueKind != JsonValueKind.Undefined) _pending.Add(new Pending(component, fields, path, type.Name));
    }

    private Component Construct(Type type, string path)
    {
        try
        {
            // nonPublic lets a component keep its parameterless constructor private.
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ContentException($"{type.Name} has no constructor without arguments", File, path, type.Name);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown inside the constructor, so the useful message
            // is the inner one.
            throw new ContentException($"{type.Name} failed to construct: {e.InnerException?.Message}", File, path, type.Name, e.InnerException);
        }
    }

    /// <summary>
    /// The outer keys are entity paths below the instance; the inner keys are entity properties or
    /// component types. In {"Hinge": {"layer": 3}}, the child "Hinge" gets layer 3 at once, whereas
    /// fields under a component type wait for Finish.
    /// </summary>
    private void ReadOverrides(Entity instanceRoot, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
            throw new ContentException($"'overrides' must be an object of entity paths, not {ValueReader.Describe(overrides)}", File, path, "overrides");
        foreach (var target in overrides.EnumerateObject())
        {
            // The lookup uses current names: once an earlier entry has renamed an entity, later
            // keys must use the new name.
            var targetEntity = target.Name is "" or "." ? instanceRoot : instanceRoot.Find(target.Name);
            var targetPath = target.Name is "" or "." ? path : $"{path}/{target.Name}";
            if (targetEntity is null)
                throw new ContentException($"the instance has no entity '{target.Name}' to override", File, path, $"overrides.{target.Name}");
            if (target.Value.ValueKind != JsonValueKind.Object)
                throw new ContentException($"an override must be an object of component names, not {ValueReader.Describe(target.Value)}", File, targetPath, "overrides");
            foreach (var entry in target.Value.EnumerateObject())
            {
                if (entry.Name == "name")
                {
                    // Applied at once, like the other entity keys: later references see the new name.
                    targetEntity.Name = ReadName(entry.Value, targetPath);
                    continue;
                }
                if (Array.IndexOf(OverrideEntityKeys, entry.Name) >= 0)
                {
                    // Applied at once: later references see the new name and state.
                    using var one = JsonDocument.Parse($"{{\"{entry.Name}\": {entry.Value.GetRawText()}}}");
                    // The value is wrapped as an object with one key, such as {"layer": 3}, so the
                    // same checks apply as for a normal node. The temporary document may be
                    // disposed right after, since nothing from it is queued.
                    ApplyEntityProperties(targetEntity, one.RootElement, targetPath);
                    continue;
                }
                var type = ContentTypes.Find(entry.Name, typeof(Component), out var problem)
                    ?? throw new ContentException(problem!, File, targetPath, entry.Name);
                var component = targetEntity.GetComponent(type)
                    ?? throw new ContentException($"'{target.Name}' in the instance has no {type.Name} component to override", File, targetPath, type.Name);
                if (entry.Value.ValueKind != JsonValueKind.Object)
                    throw new ContentException($"overridden fields must be an object, not {ValueReader.Describe(entry.Value)}", File, targetPath, type.Name);
                // Queued from the caller's document, not a temporary one, so the fields can refer
                // to entities that are built later.
                _pending.Add(new Pending(component, entry.Value, targetPath, type.Name));
            }
        }
    }

    // ---- pass 2: fields, then the content-loaded hook ----

    public void Finish()
    {
        // By now all entities exist, so a reference may point forward or backward in the file.
        foreach (var p in _pending)
        {
            _reader.EntityPath = p.EntityPath;
            _reader.ReadFields(p.Target, p.Fields, p.Label);
        }
        _pending.Clear();
        // A separate loop after all fields are read, so a hook can look at other components of
        // this build and find their fields set.
        foreach (var (component, path) in _made)
        {
            // An earlier hook may have destroyed this component, so that is checked just before
            // its turn.
            if (component is not IContentLoaded hook || component.IsDestroyed) continue;
            RunHook(hook, component, File, path);
        }
    }

    /// <summary>All components made by this build, in hierarchy order (template instances included).</summary>
    public IEnumerable<Component> Made => _made.Select(m => m.Component);

    /// <summary>Runs a copied component's hook; the file and entity path of an error are made only when one is thrown.</summary>
    internal static void RunCopyHook(IContentLoaded hook, Component owner, string? resourcePath)
    {
        try
        {
            hook.OnContentLoaded();
        }
        catch (Exception e)
        {
            throw HookFailed(e, owner, resourcePath is null ? null : resourcePath + ContentPaths.Extension, owner.Entity.Path);
        }
    }

    internal static void RunHook(IContentLoaded hook, object owner, string? file, string? path)
    {
        try
        {
            hook.OnContentLoaded();
        }
        catch (Exception e)
        {
            throw HookFailed(e, owner, file, path);
        }
    }

    /// <summary>
    /// A ContentException keeps its reason and its own field if it has one, while the file and path
    /// given here win over its own, which only fill gaps. Any other exception is wrapped with the
    /// owner's type name as the field. The caught exception is passed on as the cause.
    /// </summary>
    private static ContentException HookFailed(Exception e, object owner, string? file, string? path) => e is ContentException c
        ? new ContentException(c.Reason, file ?? c.File, path ?? c.EntityPath, c.Field ?? owner.GetType().Name, c)
        : new ContentException($"{owner.GetType().Name} rejected its content: {e.Message}", file, path, owner.GetType().Name, e);

    // ---- references ----

    private Entity? FindEntity(string refPath)
    {
        // In a template the root's own name is not part of a reference: "Hinge" means a child of
        // the root, and "" or "." the root itself.
        if (_templateRoot is not null)
            return refPath is "" or "." ? _templateRoot : _templateRoot.Find(refPath);
        int slash = refPath.IndexOf('/');
        // "Level/Door/Hinge" is split into the root name "Level" and the rest "Door/Hinge"; a path
        // without a slash names a root alone.
        var first = slash < 0 ? refPath : refPath[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first) continue;
            // The first root with the name settles the result, even if the rest of the path is not
            // found below it.
            return slash < 0 ? root : root.Find(refPath[(slash + 1)..]);
        }
        return null;
    }

    private void CheckKeys(JsonElement node, string[] allowed, string path)
    {
        foreach (var p in node.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new ContentException($"unknown entity key '{p.Name}' (use {string.Join(", ", allowed)})", File, path, p.Name);
    }

    /// <summary>
    /// A null parent gives the bare name, so root paths have no leading slash.
    /// </summary>
    private static string Join(string? parent, string name) => parent is null ? name : $"{parent}/{name}";

    private static string PathBelow(Entity root, Entity e)
    {
        if (e == root) return "";
        var parts = new List<string>();
        // Climbs from the entity to the root, leaving the root's name out because the caller puts
        // its path in front. For "Hinge" in "Frame" below the root it gathers Hinge, Frame, and
        // reversing gives "/Frame/Hinge".
        for (var x = e; x is not null && x != root; x = x.Parent) parts.Add(x.Name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }
}
