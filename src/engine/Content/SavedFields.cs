using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;

namespace Brennic.Engine.Content;

/// <summary>How a saved value is read from content and copied.</summary>
internal enum ValueKind
{
    /// <summary>Copied as it is: numbers, bools, strings, enums, vectors, colours.</summary>
    Plain,
    /// <summary>An entity or component (or an interface a component implements): remapped inside copies.</summary>
    ObjectRef,
    /// <summary>An asset or template: shared by copies.</summary>
    AssetRef,
    List,
    Array,
    Table,
    /// <summary>A class or struct of ours with saved fields of its own: copied deeply.</summary>
    Record,
    /// <summary>A type content cannot hold (delegates, foreign classes): left out of content and copies.</summary>
    Unsupported,
}

/// <summary>What the loader knows about one type of value.</summary>
internal sealed class ValueShape
{
    private static readonly Dictionary<Type, ValueShape> Cache = new();
    private static readonly object Gate = new();

    private ValueShape(Type type) => Type = type;

    public Type Type { get; }
    public ValueKind Kind { get; private set; }

    /// <summary>Element type of lists and arrays, value type of tables.</summary>
    public ValueShape? Element { get; private set; }

    /// <summary>Key type of tables.</summary>
    public Type? Key { get; private set; }

    /// <summary>Saved fields of a record (and of components and assets, see <see cref="SavedFields"/>).</summary>
    public IReadOnlyList<SavedField> Fields { get; private set; } = Array.Empty<SavedField>();

    /// <summary>A struct record whose fields are all plain: copied by assignment.</summary>
    public bool CopiesAsIs { get; private set; }

    public static ValueShape Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var s)) return s;
            s = new ValueShape(type);
            Cache[type] = s; // before filling, so self-referring records terminate
            s.Fill();
            return s;
        }
    }

    private void Fill()
    {
        var t = Type;
        if (IsPlain(t)) { Kind = ValueKind.Plain; CopiesAsIs = true; return; }
        if (typeof(EngineObject).IsAssignableFrom(t) || (t.IsInterface && IsOwnInterface(t))) { Kind = ValueKind.ObjectRef; return; }
        if (typeof(Asset).IsAssignableFrom(t)) { Kind = ValueKind.AssetRef; return; }
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            Kind = ValueKind.Array;
            Element = Of(t.GetElementType()!);
            if (Element.Kind == ValueKind.Unsupported) Kind = ValueKind.Unsupported;
            return;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            if (def == typeof(List<>))
            {
                Kind = ValueKind.List;
                Element = Of(args[0]);
                if (Element.Kind == ValueKind.Unsupported) Kind = ValueKind.Unsupported;
                return;
            }
            if (def == typeof(Dictionary<,>))
            {
                Kind = ValueKind.Table;
                Key = args[0];
                Element = Of(args[1]);
                if (!IsTableKey(Key) || Element.Kind == ValueKind.Unsupported) Kind = ValueKind.Unsupported;
                return;
            }
        }
        if (ContentTypes.IsOwn(t) && !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
            && !t.IsGenericTypeDefinition && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null))
        {
            Kind = ValueKind.Record;
            Fields = SavedFields.Collect(t);
            CopiesAsIs = t.IsValueType && Fields.All(f => f.Shape.CopiesAsIs);
            return;
        }
        Kind = ValueKind.Unsupported;
    }

    private static bool IsOwnInterface(Type t) => ContentTypes.IsOwn(t);

    public static bool IsTableKey(Type t) => t == typeof(string) || t.IsEnum || t == typeof(int) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static bool IsPlain(Type t) =>
        t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr)
        || t == typeof(string) || t == typeof(decimal) || t.IsEnum
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
        || t == typeof(Color) || t == typeof(Vector3Int);

    /// <summary>Creates an empty instance of a record, list or table type.</summary>
    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    public override string ToString() => $"{Type.Name} ({Kind})";
}

/// <summary>One saved field: public instance fields, and private ones marked <see cref="SavedAttribute"/>.</summary>
internal sealed class SavedField
{
    public SavedField(FieldInfo info, ValueShape shape)
    {
        Info = info;
        Shape = shape;
        Name = (info.GetCustomAttributes(typeof(SavedAttribute), false) is [SavedAttribute { Name: { } name }, ..]) ? name : info.Name;
    }

    public FieldInfo Info { get; }
    public ValueShape Shape { get; }

    /// <summary>The values content may give the field, when it says (<see cref="ContentRangeAttribute"/>).</summary>
    public ContentRangeAttribute? Range => (_range ??= new(Info.GetCustomAttributes(typeof(ContentRangeAttribute), false) is [ContentRangeAttribute r, ..] ? r : null)).Value;
    private StrongBox<ContentRangeAttribute?>? _range;

    private Action<object, object>? _copyAsIs;
    private bool _copyAsIsMade;

    /// <summary>
    /// For a field of a class holding a value copied as it is: a compiled "to.f = from.f" that
    /// avoids boxing the value (copies run through these for most fields). Null otherwise.
    /// </summary>
    public Action<object, object>? CopyAsIs
    {
        get
        {
            if (_copyAsIsMade) return _copyAsIs;
            _copyAsIsMade = true;
            var owner = Info.DeclaringType;
            if (owner is null || owner.IsValueType || !Shape.CopiesAsIs) return null;
            var from = System.Linq.Expressions.Expression.Parameter(typeof(object), "from");
            var to = System.Linq.Expressions.Expression.Parameter(typeof(object), "to");
            var body = System.Linq.Expressions.Expression.Assign(
                System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(to, owner), Info),
                System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(from, owner), Info));
            _copyAsIs = System.Linq.Expressions.Expression.Lambda<Action<object, object>>(body, from, to).Compile();
            return _copyAsIs;
        }
    }
    /// <summary>The name content files use: the field's own, or the one its <see cref="SavedAttribute"/> gives.</summary>
    public string Name { get; }
    public bool CanHoldContent => Shape.Kind != ValueKind.Unsupported;
}

/// <summary>The saved fields of a type and its bases, base fields first, each in declaration order.</summary>
internal static class SavedFields
{
    private static readonly Dictionary<Type, IReadOnlyList<SavedField>> Cache = new();
    private static readonly Dictionary<Type, Dictionary<string, SavedField>> ByName = new();
    private static readonly object Gate = new();

    public static IReadOnlyList<SavedField> Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var list)) return list;
        }
        var made = Collect(type);
        lock (Gate) Cache[type] = made;
        return made;
    }

    public static SavedField? Find(Type type, string name)
    {
        Dictionary<string, SavedField>? map;
        lock (Gate) ByName.TryGetValue(type, out map);
        if (map is null)
        {
            map = new Dictionary<string, SavedField>(StringComparer.Ordinal);
            foreach (var f in Of(type)) map.TryAdd(f.Name, f);
            lock (Gate) ByName[type] = map;
        }
        return map.TryGetValue(name, out var field) ? field : null;
    }

    internal static IReadOnlyList<SavedField> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // The engine's own bases keep their state in properties handled by the loader itself.
            if (t == typeof(Component) || t == typeof(Behaviour) || t == typeof(EngineObject) || t == typeof(Asset)) break;
            chain.Add(t);
        }
        chain.Reverse();
        var result = new List<SavedField>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotSavedAttribute), false)) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                bool saved = f.IsPublic || f.IsDefined(typeof(SavedAttribute), false);
                if (!saved) continue;
                var shape = ValueShape.Of(f.FieldType);
                result.Add(new SavedField(f, shape));
            }
        }
        return result;
    }
}
