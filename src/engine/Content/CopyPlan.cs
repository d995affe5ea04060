using System.Linq.Expressions;
using System.Reflection;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// How to copy one class's saved fields, compiled once per type: plain values are assigned field to
/// field (no boxing), references to entities and components go through the copier's map, and lists,
/// arrays, tables and records are copied deeply by <see cref="EntityCopier.CopyValue"/>. A new
/// instance comes from a compiled constructor call instead of a reflective one.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly Dictionary<Type, CopyPlan> Cache = new();
    private static readonly object Gate = new();

    private static readonly MethodInfo MapMethod = typeof(EntityCopier).GetMethod(nameof(EntityCopier.Map), BindingFlags.Instance | BindingFlags.Public)!;
    private static readonly MethodInfo CopyValueMethod = typeof(EntityCopier).GetMethod(nameof(EntityCopier.CopyValue), BindingFlags.Instance | BindingFlags.Public)!;
    private static readonly MethodInfo CopyValueIntoMethod = typeof(EntityCopier).GetMethod(nameof(EntityCopier.CopyValueInto), BindingFlags.Instance | BindingFlags.Public)!;

    private readonly Action<object, object, EntityCopier, int> _copy;
    private readonly Action<object, object, EntityCopier, int> _copyInto;

    private CopyPlan(Type type, Action<object, object, EntityCopier, int> copy, Action<object, object, EntityCopier, int> copyInto, Func<object> create)
    {
        Type = type;
        _copy = copy;
        _copyInto = copyInto;
        Create = create;
    }

    public Type Type { get; }

    /// <summary>A new instance through the type's parameterless constructor (public or not).</summary>
    public Func<object> Create { get; }

    /// <summary>Copies every saved field of <paramref name="from"/> into <paramref name="to"/>.</summary>
    public void Copy(object from, object to, EntityCopier copier, int depth) => _copy(from, to, copier, depth);

    /// <summary>
    /// Like <see cref="Copy"/> into an object that already holds values (a kept component set back):
    /// its lists, tables, arrays and records are refilled in place where they fit, so their room is kept.
    /// </summary>
    public void CopyInto(object from, object to, EntityCopier copier, int depth) => _copyInto(from, to, copier, depth);

    /// <summary>The plan of a class (components, class records); value types are copied by the copier itself.</summary>
    public static CopyPlan Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var plan)) return plan;
        }
        var made = Compile(type);
        lock (Gate) Cache.TryAdd(type, made);
        return made;
    }

    /// <summary>Makes the plan of <paramref name="type"/> and of every class record its saved fields can hold.</summary>
    public static void Prepare(Type type)
    {
        lock (Gate) if (Cache.ContainsKey(type)) return;
        var plan = Of(type);
        foreach (var f in SavedFields.Of(plan.Type)) PrepareShape(f.Shape);
    }

    private static void PrepareShape(ValueShape shape)
    {
        if (shape.Kind is ValueKind.List or ValueKind.Array or ValueKind.Table && shape.Element is { } element) PrepareShape(element);
        else if (shape.Kind == ValueKind.Record && !shape.CopiesAsIs && !shape.Type.IsValueType) Prepare(shape.Type);
    }

    private static CopyPlan Compile(Type type)
    {
        if (type.IsValueType) throw new ArgumentException($"{type.Name} is a value type; copy plans are for classes.", nameof(type));
        return new CopyPlan(type, CompileCopy(type, into: false), CompileCopy(type, into: true), Constructor(type));
    }

    private static Action<object, object, EntityCopier, int> CompileCopy(Type type, bool into)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var copier = Expression.Parameter(typeof(EntityCopier), "copier");
        var depth = Expression.Parameter(typeof(int), "depth");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        foreach (var f in SavedFields.Of(type))
        {
            if (!f.CanHoldContent) continue;
            var read = Expression.Field(src, f.Info);
            Expression value = f.Shape.Kind switch
            {
                _ when f.Shape.CopiesAsIs => read,
                ValueKind.AssetRef => read,
                ValueKind.ObjectRef => Expression.Convert(Expression.Call(copier, MapMethod, Expression.Convert(read, typeof(object))), f.Info.FieldType),
                _ when into => Expression.Convert(
                    Expression.Call(copier, CopyValueIntoMethod, Expression.Constant(f.Shape), Expression.Convert(read, typeof(object)),
                        Expression.Convert(Expression.Field(dst, f.Info), typeof(object)), depth),
                    f.Info.FieldType),
                _ => Expression.Convert(
                    Expression.Call(copier, CopyValueMethod, Expression.Constant(f.Shape), Expression.Convert(read, typeof(object)), depth),
                    f.Info.FieldType),
            };
            body.Add(Expression.Assign(Expression.Field(dst, f.Info), value));
        }
        return Expression.Lambda<Action<object, object, EntityCopier, int>>(
            Expression.Block(new[] { src, dst }, body), from, to, copier, depth).Compile();
    }

    private static Func<object> Constructor(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Abstract or constructor-less types fall back to the runtime's error, with its message.
        if (ctor is null || type.IsAbstract) return () => Activator.CreateInstance(type, nonPublic: true)!;
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }
}
