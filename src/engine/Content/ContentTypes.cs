using System.Reflection;

namespace Brennic.Engine.Content;

/// <summary>
/// The types content files may name: components and assets from our own assemblies (those whose
/// name starts with "Brennic."). Loaded assemblies are scanned on demand; an assembly that loads later
/// is picked up the next time a name is not found. <see cref="Register"/> adds one explicitly.
/// </summary>
public static class ContentTypes
{
    public const string OwnAssemblyPrefix = "Brennic.";

    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly List<Type> ImporterTypes = new();
    private static int _seenAssemblyCount;

    /// <summary>Whether a type comes from one of our own assemblies.</summary>
    public static bool IsOwn(Type type) => IsOwn(type.Assembly);

    public static bool IsOwn(Assembly assembly)
        => assembly.GetName().Name?.StartsWith(OwnAssemblyPrefix, StringComparison.Ordinal) == true;

    /// <summary>Makes the types of an assembly nameable by content (it must be one of ours).</summary>
    public static void Register(Assembly assembly)
    {
        if (!IsOwn(assembly))
            throw new ArgumentException($"Only assemblies named '{OwnAssemblyPrefix}*' can provide content types; '{assembly.GetName().Name}' cannot.", nameof(assembly));
        lock (Gate) Scan(assembly);
    }

    /// <summary>
    /// Finds a type by simple or full name that is assignable to <paramref name="baseType"/>.
    /// Returns null with a reason when there is none, several, or it is not one of ours.
    /// </summary>
    public static Type? Find(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(name)) { problem = "the type name is empty"; return null; }
        lock (Gate)
        {
            var found = Lookup(name, baseType, out problem);
            if (found is null && problem is null && RescanIfNew()) found = Lookup(name, baseType, out problem);
            if (found is null && problem is null)
            {
                problem = ForeignTypeExists(name)
                    ? $"type '{name}' is not from our own assemblies ('{OwnAssemblyPrefix}*'); content may only name our own types"
                    : $"unknown {Describe(baseType)} type '{name}'";
            }
            return found;
        }
    }

    private static Type? Lookup(string name, Type baseType, out string? problem)
    {
        problem = null;
        if (name.Contains('.'))
        {
            if (ByFullName.TryGetValue(name, out var full))
            {
                if (baseType.IsAssignableFrom(full)) return full;
                problem = $"type '{name}' is not a {Describe(baseType)}";
            }
            return null;
        }
        if (!BySimpleName.TryGetValue(name, out var list)) return null;
        Type? match = null;
        int count = 0;
        foreach (var t in list)
            if (baseType.IsAssignableFrom(t)) { match ??= t; count++; }
        if (count > 1)
        {
            var names = list.Where(baseType.IsAssignableFrom).Select(t => t.FullName);
            problem = $"type name '{name}' is ambiguous ({string.Join(", ", names)}); use the full name";
            return null;
        }
        if (match is null) problem = $"type '{name}' is not a {Describe(baseType)}";
        return match;
    }

    /// <summary>The content importers our assemblies define (see <see cref="IContentImporter"/>), in a stable order.</summary>
    public static IReadOnlyList<Type> Importers()
    {
        lock (Gate)
        {
            RescanIfNew();
            return ImporterTypes.OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
        }
    }

    private static string Describe(Type baseType) => baseType == typeof(Entities.Component) ? "component" : baseType.Name;

    private static bool RescanIfNew()
    {
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length == _seenAssemblyCount) return false;
        int before = Scanned.Count;
        // Our assemblies that are loaded, plus the ones they (and the program) reference but the
        // runtime has not needed yet: the game's components must be nameable before any game code ran.
        var queue = new Queue<Assembly>();
        foreach (var a in all)
            if (!a.IsDynamic && IsOwn(a)) queue.Enqueue(a);
        var entry = Assembly.GetEntryAssembly();
        if (entry is not null) queue.Enqueue(entry);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            if (!seen.Add(a.FullName ?? a.GetName().Name ?? "")) continue;
            if (IsOwn(a)) Scan(a);
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith(OwnAssemblyPrefix, StringComparison.Ordinal) != true) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        _seenAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
        return Scanned.Count != before;
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition || t.FullName is null) continue;
            if (typeof(IContentImporter).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null && !ImporterTypes.Contains(t))
                ImporterTypes.Add(t);
            if (!typeof(Entities.Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
            ByFullName[t.FullName] = t;
            if (!BySimpleName.TryGetValue(t.Name, out var list)) BySimpleName[t.Name] = list = new List<Type>();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    // Only used to give a better message; never to load the type.
    private static bool ForeignTypeExists(string name)
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic || IsOwn(a)) continue;
            try
            {
                if (name.Contains('.') ? a.GetType(name, false) is not null : false) return true;
            }
            catch { }
        }
        return false;
    }
}
