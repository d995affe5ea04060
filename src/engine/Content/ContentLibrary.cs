using System.Numerics;
using System.Text.Json;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// Loads content files by resource path and copies entity trees. One per world
/// (<c>world.Module&lt;ContentLibrary&gt;()</c> or <see cref="Of"/>). Everything it loads is cached per
/// path: an asset or template is read once and shared. Main thread only.
/// </summary>
public sealed partial class ContentLibrary : IWorldModule, IDisposable
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 128,
    };

    private readonly Dictionary<string, Asset> _cache = new(StringComparer.Ordinal);
    private readonly Stack<EntityCopier> _copiers = new();
    private World? _world;
    private string? _root;
    private string? _realRoot;
    private List<string>? _realRoots;
    private readonly List<IContentImporter> _importers = new();
    private int _importerTypesSeen = -1;
    private Scene? _prototypes;
    private Entity? _holder;

    public static ContentLibrary Of(World world) => world.Module<ContentLibrary>();

    void IWorldModule.Attach(World world) => _world = world;

    private World World => _world ?? throw new InvalidOperationException("The content library is not attached to a world.");

    /// <summary>The content folder (from <see cref="WorldOptions.ContentRoot"/>, else found upwards from the program).</summary>
    public string Root
    {
        get
        {
            if (_root is null)
            {
                var found = ContentPaths.FindRoot(World.Options.ContentRoot)
                    ?? throw new ContentException($"no content folder found: set WorldOptions.ContentRoot, or keep a '{ContentPaths.FolderName}' folder holding '{ContentPaths.MarkerFile}' beside or above the program");
                if (!Directory.Exists(found)) throw new ContentException($"the content folder '{found}' does not exist");
                _realRoot = ContentPaths.RealPath(found);
                _root = found;
            }
            return _root;
        }
    }

    private string RealRoot { get { _ = Root; return _realRoot!; } }

    /// <summary>The overlay folder (<see cref="WorldOptions.ContentOverlay"/>), or null.</summary>
    public string? Overlay => World.Options.ContentOverlay is { } o ? Path.GetFullPath(o) : null;

    /// <summary>The roots a resource is looked for in, first match wins: the overlay, then the content folder (links resolved).</summary>
    private List<string> RealRoots
    {
        get
        {
            if (_realRoots is not null) return _realRoots;
            var roots = new List<string>();
            if (Overlay is { } overlay)
            {
                if (!Directory.Exists(overlay)) throw new ContentException($"the content overlay folder '{overlay}' does not exist");
                roots.Add(ContentPaths.RealPath(overlay));
            }
            roots.Add(RealRoot);
            return _realRoots = roots;
        }
    }

    /// <summary>The file for a resource path with this extension in the first root holding it, or null.</summary>
    private string? Locate(string path, string extension = ContentPaths.Extension)
    {
        foreach (var root in RealRoots)
        {
            var file = ContentPaths.ToFile(root, path, extension);
            // A folder where the file belongs is found too, so reading it says what stands there.
            if (System.IO.File.Exists(file) || Directory.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>The importer and source file that make a resource with no JSON file of its own, if any.</summary>
    private (IContentImporter Importer, string Source, string File)? LocateImported(string path)
    {
        foreach (var importer in Importers())
        {
            var source = importer.SourceOf(path);
            if (source is null) continue;
            ContentPaths.Validate(source);
            if (Locate(source, importer.Extension) is { } file) return (importer, source, file);
        }
        return null;
    }

    /// <summary>Adds an importer by hand (tests); the ones our assemblies define are found on their own.</summary>
    public void AddImporter(IContentImporter importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        if (!importer.Extension.StartsWith('.') || importer.Extension == ContentPaths.Extension)
            throw new ArgumentException($"an importer's extension must start with '.' and not be '{ContentPaths.Extension}'", nameof(importer));
        _importers.Add(importer);
        _listings.Clear(); // its sources make resources of their own
    }

    private List<IContentImporter> Importers()
    {
        var types = ContentTypes.Importers();
        if (types.Count == _importerTypesSeen) return _importers;
        _importerTypesSeen = types.Count;
        _listings.Clear();
        foreach (var t in types)
            if (!_importers.Exists(i => i.GetType() == t)) _importers.Add((IContentImporter)Activator.CreateInstance(t)!);
        return _importers;
    }

    // ---- loading ----

    /// <summary>
    /// The resource at <paramref name="path"/> ("Levels/Level 1", no extension) as a T: an asset type,
    /// <see cref="Template"/>, <see cref="Entity"/> (a template's prototype root) or a component type (on
    /// that root). Throws <see cref="ContentException"/> when it is missing, broken or not a T.
    /// </summary>
    public T Load<T>(string path) where T : class
    {
        var loaded = LoadAny(path, null);
        return Convert<T>(loaded, path) ?? throw new ContentException(NotA<T>(loaded, path));
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, but false when no such resource exists or it is not a T. A file that
    /// exists but is broken, and a refused path, still throw: they are faults, not absences.
    /// </summary>
    public bool TryLoad<T>(string path, out T result) where T : class
    {
        result = null!;
        ContentPaths.Validate(path);
        if (!Exists(path)) return false;
        var loaded = LoadAny(path, null);
        var converted = Convert<T>(loaded, path);
        if (converted is null) return false;
        result = converted;
        return true;
    }

    /// <summary>Whether a content file exists at the resource path.</summary>
    public bool Exists(string path)
    {
        if (_cache.ContainsKey(path)) return true;
        return Locate(path) is not null || LocateImported(path) is not null;
    }

    /// <summary>
    /// The resource paths under <paramref name="folder"/> (its subfolders too when <paramref name="recursive"/>),
    /// from both roots and every importer's sources, sorted (ordinal) and without repeats. Nothing is loaded.
    /// </summary>
    public IReadOnlyList<string> ResourcePaths(string folder, bool recursive = true)
    {
        folder = folder.TrimEnd('/');
        // The same listing as last time while no folder it read has changed (a level table read for
        // every load of the game scene); the list is shared, so callers only read it.
        Importers();
        if (_listings.TryGetValue((folder, recursive), out var known) && known.StillCurrent()) return known.Paths;
        var listing = new Listing();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var marker = Path.GetFileNameWithoutExtension(ContentPaths.MarkerFile);
        // An importer's source makes resources inside its own top folder (a level source under
        // Levels makes its template under Levels/Prefabs), so sources are looked for from there.
        var top = folder.Length == 0 ? "" : folder.Split('/')[0];
        foreach (var root in RealRoots)
        {
            var dir = ContentPaths.ToFolder(root, top);
            listing.Watch(dir);
            if (!Directory.Exists(dir)) continue;
            foreach (var sub in ContentReading.Folders(dir, top.Length == 0 ? root : top)) listing.Watch(sub);
            foreach (var file in ContentReading.Files(dir, "*", top.Length == 0 ? root : top))
            {
                var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (rel.EndsWith(ContentPaths.Extension, StringComparison.Ordinal))
                {
                    var path = rel[..^ContentPaths.Extension.Length];
                    if (path != marker && InFolder(path, folder, recursive)) found.Add(path);
                    continue;
                }
                foreach (var importer in Importers())
                {
                    if (!rel.EndsWith(importer.Extension, StringComparison.Ordinal)) continue;
                    foreach (var made in importer.ResourcesOf(rel[..^importer.Extension.Length]))
                        if (InFolder(made, folder, recursive)) found.Add(made);
                }
            }
        }
        listing.Paths = found.ToList();
        if (listing.Settled()) _listings[(folder, recursive)] = listing;
        else _listings.Remove((folder, recursive));
        return listing.Paths;
    }

    private readonly Dictionary<(string, bool), Listing> _listings = new();

    /// <summary>
    /// A folder listing and the last-write times of the folders it read (a file added, removed or
    /// renamed changes its folder's; a folder made or removed, its parent's). Kept only when those
    /// times are older than a moment, so a file system with coarse times cannot hide a change made
    /// just after the listing.
    /// </summary>
    private sealed class Listing
    {
        private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);
        private readonly List<(string Dir, DateTime Written)> _folders = new();
        private readonly DateTime _at = DateTime.UtcNow;

        public IReadOnlyList<string> Paths = Array.Empty<string>();

        public void Watch(string dir) => _folders.Add((dir, WrittenAt(dir)));

        public bool Settled()
        {
            foreach (var (_, written) in _folders)
                if (written > _at - Settle) return false;
            return true;
        }

        public bool StillCurrent()
        {
            foreach (var (dir, written) in _folders)
                if (WrittenAt(dir) != written) return false;
            return true;
        }

        // A missing folder reads as the minimum time, so its coming into being is a change too.
        private static DateTime WrittenAt(string dir) => Directory.Exists(dir) ? Directory.GetLastWriteTimeUtc(dir) : DateTime.MinValue;
    }

    private static bool InFolder(string path, string folder, bool recursive)
    {
        if (folder.Length == 0) return recursive || !path.Contains('/');
        if (!path.StartsWith(folder + "/", StringComparison.Ordinal)) return false;
        return recursive || path.IndexOf('/', folder.Length + 1) < 0;
    }

    /// <summary>
    /// Every resource under <paramref name="folder"/> (and its subfolders) that is a T, sorted by
    /// resource path. A file that fails to load throws, or, given <paramref name="skipBroken"/>, is
    /// handed to it and left out.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder, Action<ContentException>? skipBroken = null) where T : class
    {
        ContentPaths.Validate(folder.TrimEnd('/'), allowEmpty: true);
        var result = new List<T>();
        foreach (var path in ResourcePaths(folder))
        {
            T? converted;
            try { converted = MayBe<T>(path) ? Convert<T>(LoadAny(path, null), path) : null; }
            catch (ContentException e) when (skipBroken is not null)
            {
                skipBroken(e);
                continue;
            }
            if (converted is not null) result.Add(converted);
        }
        return result;
    }

    /// <summary>Loads a resource a content file refers to; missing or refused ones throw without a file, for the caller to name.</summary>
    internal T LoadReferenced<T>(string path, string fromFile) where T : class
    {
        var loaded = LoadAny(path, fromFile);
        return Convert<T>(loaded, path) ?? throw new ContentException(NotA<T>(loaded, path));
    }

    private Asset LoadAny(string path, string? fromFile)
    {
        ContentPaths.Validate(path);
        if (_cache.TryGetValue(path, out var cached)) return cached;
        var file = Locate(path);
        string display;
        JsonDocument doc;
        if (file is not null)
        {
            display = path + ContentPaths.Extension;
            doc = Parse(file, display);
        }
        else if (LocateImported(path) is { } imported)
        {
            display = imported.Source + imported.Importer.Extension;
            doc = Import(path, imported.Importer, new ContentSource(imported.Source, display, ReadText(imported.File, display)));
        }
        else throw new ContentException($"resource '{path}' not found (no file '{path}{ContentPaths.Extension}' in {RootsText()})");
        using var _ = doc;
        var top = doc.RootElement;
        var kind = KindOf(top, display);
        return kind switch
        {
            FileKind.Template => LoadTemplate(path, display, top),
            FileKind.Asset => LoadAsset(path, display, top),
            _ => throw new ContentException($"'{path}' is a scene; load it with world.Scenes.Load", fromFile is null ? display : null),
        };
    }

    private Asset LoadAsset(string path, string display, JsonElement top)
    {
        string? typeName = null;
        JsonElement fields = default;
        foreach (var p in top.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    if (p.Value.ValueKind != JsonValueKind.String) throw new ContentException($"'type' must be a string, not {ValueReader.Describe(p.Value)}", display, null, "type");
                    typeName = p.Value.GetString();
                    break;
                case "fields": fields = p.Value; break;
                default: throw new ContentException($"unknown key '{p.Name}' in an asset file (use type, fields)", display, null, p.Name);
            }
        }
        var type = ContentTypes.Find(typeName!, typeof(Asset), out var problem);
        if (type is null) throw new ContentException(problem!, display, null, "type");
        if (type == typeof(Template)) throw new ContentException("templates are written as {\"entity\": {...}}", display, null, "type");
        Asset asset;
        try { asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            throw new ContentException($"{type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}", display, null, "type", e);
        }
        asset.ResourcePath = path;
        // Cached before its fields are read, so assets that refer to each other resolve.
        _cache[path] = asset;
        try
        {
            if (fields.ValueKind != JsonValueKind.Undefined)
                new ValueReader(this, display, null).ReadFields(asset, fields, type.Name);
            if (asset is IContentLoaded hook) EntityBuilder.RunHook(hook, asset, display, null);
        }
        catch
        {
            _cache.Remove(path);
            throw;
        }
        return asset;
    }

    private Template LoadTemplate(string path, string display, JsonElement top)
    {
        JsonElement node = default;
        foreach (var p in top.EnumerateObject())
        {
            if (p.Name == "entity") node = p.Value;
            else throw new ContentException($"unknown key '{p.Name}' in a template file (use entity)", display, null, p.Name);
        }
        var holder = Holder();
        var template = new Template(path, null!) { Building = true };
        _cache[path] = template;
        var builder = new EntityBuilder(this, World, display);
        Entity? root = null;
        try
        {
            using (World.Lifecycle.Hold())
            {
                var name = path[(path.LastIndexOf('/') + 1)..];
                root = builder.Build(node, holder.Transform, _prototypes!, null, name);
                template.Root = root;
                template.Building = false;
                builder.UseTemplateRoot(root);
                builder.Finish();
            }
        }
        catch
        {
            _cache.Remove(path);
            if (root is not null) root.DestroyNow();
            else foreach (var r in builder.Roots) r.DestroyNow();
            throw;
        }
        return template;
    }

    internal Entity Holder()
    {
        if (_holder is not null) return _holder;
        _prototypes = new Scene(World, "Templates", -1) { IsLoaded = false };
        _holder = new Entity("Templates", World, _prototypes);
        _holder.SetActive(false);
        return _holder;
    }

    internal enum FileKind { Template, Asset, Scene }

    internal static FileKind KindOf(JsonElement top, string display)
    {
        if (top.ValueKind != JsonValueKind.Object)
            throw new ContentException($"a content file must hold an object, not {ValueReader.Describe(top)}", display);
        if (top.TryGetProperty("entity", out _)) return FileKind.Template;
        if (top.TryGetProperty("type", out _)) return FileKind.Asset;
        if (top.TryGetProperty("roots", out _)) return FileKind.Scene;
        throw new ContentException("not a content file: expected \"entity\" (a template), \"type\" (an asset) or \"roots\" (a scene)", display);
    }

    private string RootsText() => Overlay is { } o ? $"the content overlay '{o}' or the content folder '{Root}'" : $"the content folder '{Root}'";

    private static string ReadText(string file, string display) => ContentReading.Text(file, display);

    private JsonDocument Import(string path, IContentImporter importer, ContentSource source)
    {
        string json;
        try { json = importer.Import(path, source, this); }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            throw new ContentException($"cannot import it: {e.Message}", source.Display, null, null, e);
        }
        try { return JsonDocument.Parse(json, JsonOptions); }
        catch (JsonException e)
        {
            // The importer's own fault, not the designer's: say so.
            throw new ContentException($"the importer {importer.GetType().Name} wrote malformed JSON: {FirstSentence(e.Message)}", source.Display, null, null, e);
        }
    }

    /// <summary>Reads and parses a content file, naming the line and position of malformed JSON.</summary>
    internal static JsonDocument Parse(string file, string display)
    {
        byte[] bytes = ContentReading.Bytes(file, display);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            // Some faults (a property written twice) come without a place.
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException($"malformed JSON{where}: {FirstSentence(e.Message)}", display, null, null, e);
        }
        catch (InvalidOperationException e)
        {
            // Checking names for repeats decodes them: an escaped lone surrogate stops it.
            throw new ContentException("a name that is not valid Unicode (a lone surrogate escape or bad UTF-8)", display, null, null, e);
        }
        try { ContentReading.CheckText(doc, display); }
        catch
        {
            doc.Dispose();
            throw;
        }
        return doc;
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    internal string SceneFile(string name, out string display)
    {
        var path = "Scenes/" + name;
        try { ContentPaths.Validate(name); }
        catch (ContentException e) { throw new ContentException($"scene name '{name}' is refused: {e.Reason}"); }
        var file = Locate(path) ?? ContentPaths.ToFile(RealRoot, path);
        display = path + ContentPaths.Extension;
        if (!System.IO.File.Exists(file))
        {
            // A folder that cannot be read hides its files: say so rather than call the scene missing.
            if (Path.GetDirectoryName(file) is { } folder && Directory.Exists(folder))
                _ = ContentReading.Files(folder, "*" + ContentPaths.Extension, "Scenes", SearchOption.TopDirectoryOnly);
            throw new ContentException($"scene '{name}' not found: no file '{name}{ContentPaths.Extension}' in the folder 'Scenes' of the content folder '{Root}'");
        }
        return file;
    }

    private bool MayBe<T>(string path) where T : class
    {
        if (_cache.TryGetValue(path, out var cached)) return Convert<T>(cached, path) is not null;
        if (Locate(path) is not { } file) return true; // an imported resource: loading it tells
        using var doc = Parse(file, path + ContentPaths.Extension);
        var kind = KindOf(doc.RootElement, path + ContentPaths.Extension);
        if (kind == FileKind.Scene) return false;
        if (kind == FileKind.Template)
            return typeof(T).IsAssignableFrom(typeof(Template)) || typeof(T) == typeof(Entity) || typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface;
        if (!doc.RootElement.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) return true; // let the load report it
        var type = ContentTypes.Find(t.GetString()!, typeof(Asset), out _);
        return type is null || typeof(T).IsAssignableFrom(type);
    }

    private static T? Convert<T>(Asset loaded, string path) where T : class
    {
        if (loaded is T direct) return direct;
        if (loaded is Template template)
        {
            if (template.Root is null) throw new ContentException($"template '{path}' is still being built (templates that contain each other?)");
            if (template.Root is T entity) return entity;
            if (typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface)
                return template.Root.GetComponent(typeof(T)) as T;
        }
        return null;
    }

    private static string NotA<T>(Asset loaded, string path)
    {
        if (loaded is Template && (typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface))
            return $"template '{path}' has no {typeof(T).Name} on its root";
        return $"'{path}' is {(loaded is Template ? "a template" : $"a {loaded.GetType().Name}")}, not a {typeof(T).Name}";
    }

    // ---- copies ----

    /// <summary>
    /// A new copy of a template, as a child of <paramref name="parent"/> or a root of the active scene.
    /// Built with callbacks held: <paramref name="beforeCreated"/> sees the whole copy before any
    /// created callback runs (the injection layer injects there); then callbacks run, parent first.
    /// </summary>
    public Entity Instantiate(Template template, Transform? parent = null, Action<Entity>? beforeCreated = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Root is null) throw new ContentException($"template '{template.ResourcePath}' is still being built");
        return Copy(template.Root, parent, null, beforeCreated, template.ResourcePath);
    }


    /// <summary>A copy of a template placed at a world position and rotation.</summary>
    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, Action<Entity>? beforeCreated = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Root is null) throw new ContentException($"template '{template.ResourcePath}' is still being built");
        return Copy(template.Root, parent, (position, rotation), beforeCreated, template.ResourcePath);
    }

    /// <summary>A copy of a live entity tree (or a template's prototype root), like <see cref="Instantiate(Template, Transform?, Action{Entity}?)"/>.</summary>
    public Entity Instantiate(Entity original, Transform? parent = null, Action<Entity>? beforeCreated = null)
    {
        if (original == null) throw new ArgumentException("The entity to copy is missing or destroyed.", nameof(original));
        return Copy(original, parent, null, beforeCreated, null);
    }

    /// <summary>Copies the entity tree of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Transform? parent = null, Action<Entity>? beforeCreated = null) where T : Component
    {
        if (original == null) throw new ArgumentException("The component to copy is missing or destroyed.", nameof(original));
        var sourceRoot = original.Entity;
        var copy = Instantiate(sourceRoot, parent, beforeCreated);
        int index = IndexAmongSameType(sourceRoot, original);
        // The copy's components stand where the original's do.
        foreach (var c in copy.Components)
            if (c is T t && !c.IsDestroyed && index-- == 0) return t;
        throw new InvalidOperationException($"the copy of '{sourceRoot.Name}' lost its {typeof(T).Name}");
    }

    private static int IndexAmongSameType<T>(Entity e, T c) where T : Component
    {
        int index = 0;
        foreach (var other in e.Components)
        {
            if (ReferenceEquals(other, c)) return index;
            if (other is T && !other.IsDestroyed) index++;
        }
        return -1;
    }

    private Entity Copy(Entity original, Transform? parent, (Vector3 Position, Quaternion Rotation)? place, Action<Entity>? beforeCreated, string? file,
        Dictionary<Entity, Reused>? reuse = null)
    {
        if (parent is not null && parent == null) throw new ArgumentException("The parent is destroyed.", nameof(parent));
        var world = World;
        // Copiers are reused (their maps and lists keep their capacity); a stack, since a hook or
        // beforeCreated may copy again while this copy is being finished.
        var copier = _copiers.Count > 0 ? _copiers.Pop() : new EntityCopier();
        copier.Library = this;
        Entity? copy = null;
        try
        {
            using (world.Lifecycle.Hold())
            {
                copier.Reuse = reuse ?? SpareFor(original);
                copy = copier.Copy(original, parent, world.Scenes.ActiveOrDefault);
                copy._copiedFrom = original;
                if (place is { } pose) copy.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
                var made = copier.Made;
                for (int i = 0; i < made.Count; i++)
                    if (made[i] is IContentLoaded hook) EntityBuilder.RunCopyHook(hook, made[i], file);
                beforeCreated?.Invoke(copy);
            }
        }
        catch
        {
            if (copy is not null && !copy.IsDestroyed) copy.DestroyNow();
            throw;
        }
        finally
        {
            copier.Clear();
            _copiers.Push(copier);
        }
        return copy;
    }

    public void Dispose()
    {
        _cache.Clear();
        _scenes.Clear();
        _builtRoots.Clear();
        _parkedRoots.Clear();
        _spares.Clear();
        _spareCount = 0;
        _built.Clear();
        if (_parked is not null && !_parked.IsDestroyed) _parked.DestroyNow();
        _parked = null;
        if (_holder is not null && !_holder.IsDestroyed) _holder.DestroyNow();
        _holder = null;
    }
}
