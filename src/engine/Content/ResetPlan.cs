using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>
/// How to set a used component of one class back to what a new one holds, compiled once per class,
/// without making new objects where the old ones can be emptied: every field that is not saved (the
/// saved ones come from the template afterwards) takes the value the class's constructor gives it,
/// read off one instance made for the purpose. Lists, sets, tables, queues, stacks and text builders
/// are emptied in place (and given the new one's items, when those are plain values), arrays of the
/// new one's length are overwritten in place, delegates the constructor binds to the object itself
/// stay bound to it, a read-only field holding a helper object of ours is set back field by field
/// the same way; a field marked <see cref="RebuiltBeforeUseAttribute"/> is left as it is. A class whose constructor leaves anything else in a field (an object of its own
/// making that could have changed) cannot be reset: <see cref="CanReset"/> is false and its
/// components are copied afresh instead.
/// </summary>
internal sealed class ResetPlan
{
    private static readonly Dictionary<Type, ResetPlan> Cache = new();
    private static readonly object Gate = new();

    private readonly Action<object>? _reset;

    private ResetPlan(Type type, Action<object>? reset, string? why)
    {
        Type = type;
        _reset = reset;
        Why = why;
    }

    public Type Type { get; }

    /// <summary>Whether a used component of this class can be set back in place.</summary>
    public bool CanReset => _reset is not null;

    /// <summary>When it cannot: the field that stops it, and why.</summary>
    public string? Why { get; }

    /// <summary>Sets <paramref name="component"/>'s fields that are not saved to a new component's.</summary>
    public void Reset(object component) => _reset!(component);

    public static ResetPlan Of(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out var plan)) return plan;
        }
        var made = Compile(type);
        lock (Gate) Cache.TryAdd(type, made);
        return made;
    }

    // The engine's own bases keep the lifecycle's state; the lifecycle and the copier set it back.
    private static bool IsBase(Type t) => t == typeof(Component) || t == typeof(Behaviour) || t == typeof(EngineObject) || t == typeof(object);

    private static ResetPlan Compile(Type type)
    {
        if (type == typeof(Transform) || type.IsAbstract) return new ResetPlan(type, null, "not a class of its own");
        object fresh;
        try
        {
            fresh = CopyPlan.Of(type).Create();
        }
        catch (Exception e)
        {
            return new ResetPlan(type, null, $"its constructor failed: {e.Message}");
        }
        var saved = new HashSet<FieldInfo>(SavedFields.Of(type).Where(f => f.CanHoldContent).Select(f => f.Info));
        var obj = Expression.Parameter(typeof(object), "component");
        var self = Expression.Variable(type, "self");
        var body = new List<Expression> { Expression.Assign(self, Expression.Convert(obj, type)) };
        for (var t = type; !IsBase(t); t = t.BaseType!)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (saved.Contains(f) || f.IsDefined(typeof(RebuiltBeforeUseAttribute), false)) continue;
                var why = Field(f, f.GetValue(fresh), fresh, self, body, 0);
                if (why is not null) return new ResetPlan(type, null, $"{t.Name}.{f.Name}: {why}");
            }
        if (body.Count == 1) return new ResetPlan(type, static _ => { }, null);
        var reset = Expression.Lambda<Action<object>>(Expression.Block(new[] { self }, body), obj).Compile();
        return new ResetPlan(type, reset, null);
    }

    /// <summary>Adds the expressions that set <paramref name="f"/> of <paramref name="self"/> to <paramref name="value"/> (the new instance's); or says why it cannot.</summary>
    private static string? Field(FieldInfo f, object? value, object fresh, ParameterExpression self, List<Expression> body, int depth)
    {
        var field = Expression.Field(self, f);
        var ft = f.FieldType;
        bool canAssign = !f.IsInitOnly;
        if (ft.IsValueType)
        {
            if (!HoldsReferences(ft) || StructHoldsOnlyPlain(value))
            {
                // A read-only value is the constructor's, the same in every instance.
                if (canAssign) body.Add(Expression.Assign(field, Expression.Constant(value, ft)));
                return null;
            }
            return "a value holding objects";
        }
        if (value is null)
        {
            if (canAssign) body.Add(Expression.Assign(field, Expression.Constant(null, ft)));
            return null;
        }
        if (value is string || value is Type)
        {
            if (canAssign) body.Add(Expression.Assign(field, Expression.Constant(value, ft)));
            return null;
        }
        if (value is Delegate d)
        {
            if (d.GetInvocationList().Length != 1) return "a delegate of several parts";
            if (ReferenceEquals(d.Target, fresh))
            {
                // Bound to the object itself: keep the object's own, or bind it again if it was changed.
                if (!canAssign) return null;
                var rebind = Expression.Assign(field, Expression.Convert(
                    Expression.Call(typeof(Delegate).GetMethod(nameof(Delegate.CreateDelegate), new[] { typeof(Type), typeof(object), typeof(MethodInfo) })!,
                        Expression.Constant(d.GetType(), typeof(Type)), Expression.Convert(self, typeof(object)), Expression.Constant(d.Method, typeof(MethodInfo))), ft));
                var own = Expression.Convert(field, typeof(Delegate));
                var bound = Expression.AndAlso(
                    Expression.ReferenceNotEqual(field, Expression.Constant(null, ft)),
                    Expression.ReferenceEqual(Expression.Property(own, nameof(Delegate.Target)), Expression.Convert(self, typeof(object))));
                body.Add(Expression.IfThen(Expression.Not(bound), rebind));
                return null;
            }
            if (d.Target is null || d.Target.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false) && d.Target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0)
            {
                // A lambda that captures nothing is one shared object.
                if (canAssign) body.Add(Expression.Assign(field, Expression.Constant(value, ft)));
                return null;
            }
            return "a delegate bound to another object";
        }
        var vt = value.GetType();
        if (vt.IsArray)
        {
            var array = (Array)value;
            var element = vt.GetElementType()!;
            bool plainItems = !HoldsReferences(element) || element == typeof(string) || AllDefault(array, element);
            if (!plainItems) return "an array of objects";
            if (array.Length == 0)
            {
                if (canAssign) body.Add(Expression.Assign(field, Expression.Constant(value, ft)));
                return null;
            }
            // Same length: overwritten in place; else a copy of the new one's.
            var own = Expression.Convert(field, typeof(Array));
            var copyIn = Expression.Call(typeof(Array).GetMethod(nameof(Array.Copy), new[] { typeof(Array), typeof(Array), typeof(int) })!,
                Expression.Constant(array, typeof(Array)), own, Expression.Constant(array.Length));
            var sameLength = Expression.AndAlso(Expression.ReferenceNotEqual(field, Expression.Constant(null, ft)),
                Expression.AndAlso(Expression.Equal(Expression.Property(own, nameof(Array.Length)), Expression.Constant(array.Length)),
                    Expression.ReferenceNotEqual(field, Expression.Constant(value, ft))));
            Expression otherwise = canAssign
                ? Expression.Assign(field, Expression.Convert(Expression.Call(Expression.Constant(array), typeof(Array).GetMethod(nameof(Array.Clone))!), ft))
                : Expression.Empty();
            body.Add(Expression.IfThenElse(sameLength, copyIn, otherwise));
            return null;
        }
        if (Emptied(vt, value) is { } clear)
        {
            // Emptied in place when the object's own is of the same class; else a new one.
            var typed = Expression.Convert(field, vt);
            var mine = Expression.AndAlso(Expression.ReferenceNotEqual(field, Expression.Constant(null, ft)),
                Expression.Equal(Expression.Call(field, typeof(object).GetMethod(nameof(GetType))!), Expression.Constant(vt, typeof(Type))));
            Expression refill = clear.Fill is { } fill
                ? Expression.Block(Expression.Call(typed, clear.Clear), Expression.Call(typed, fill, Expression.Constant(value, fill.GetParameters()[0].ParameterType)))
                : Expression.Call(typed, clear.Clear);
            var ctor = vt.GetConstructor(Type.EmptyTypes);
            Expression otherwise;
            if (!canAssign) otherwise = Expression.Empty();
            else if (ctor is null || clear.Fill is not null) return "a collection that cannot be made again";
            else otherwise = Expression.Assign(field, Expression.Convert(Expression.New(ctor), ft));
            body.Add(Expression.IfThenElse(mine, refill, otherwise));
            return null;
        }
        if (f.IsInitOnly && depth < 4 && ContentTypes.IsOwn(vt) && !typeof(EngineObject).IsAssignableFrom(vt))
        {
            // A helper of ours the constructor made and nothing can replace: set back field by field, the same way.
            var inner = Expression.Variable(vt, f.Name);
            var innerBody = new List<Expression> { Expression.Assign(inner, Expression.Convert(field, vt)) };
            for (var t = vt; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var g in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (g.IsDefined(typeof(RebuiltBeforeUseAttribute), false)) continue;
                    var why = Field(g, g.GetValue(value), value, inner, innerBody, depth + 1);
                    if (why is not null) return $"{t.Name}.{g.Name}: {why}";
                }
            body.Add(Expression.Block(new[] { inner }, innerBody));
            return null;
        }
        return $"an object of type {vt.Name} made by the constructor";
    }

    private readonly record struct Clearing(MethodInfo Clear, MethodInfo? Fill);

    /// <summary>How to empty a collection of the constructor's (and give it the constructor's items again), or null when it is not one.</summary>
    private static Clearing? Emptied(Type vt, object value)
    {
        if (value is System.Text.StringBuilder sb)
            return sb.Length == 0 ? new Clearing(vt.GetMethod(nameof(System.Text.StringBuilder.Clear))!, null) : null;
        if (!vt.IsGenericType) return null;
        var def = vt.GetGenericTypeDefinition();
        if (def != typeof(List<>) && def != typeof(HashSet<>) && def != typeof(Dictionary<,>) && def != typeof(Queue<>) && def != typeof(Stack<>))
            return null;
        var clear = vt.GetMethod("Clear", Type.EmptyTypes)!;
        int count = (int)vt.GetProperty("Count")!.GetValue(value)!;
        if (count == 0) return new Clearing(clear, null);
        // A list the constructor fills with plain values: emptied, then those added again.
        if (def == typeof(List<>))
        {
            var element = vt.GetGenericArguments()[0];
            if (HoldsReferences(element) && element != typeof(string)) return null;
            return new Clearing(clear, vt.GetMethod(nameof(List<int>.AddRange))!);
        }
        return null;
    }

    private static bool HoldsReferences(Type t)
    {
        if (!t.IsValueType) return true;
        if (t.IsPrimitive || t.IsEnum) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (HoldsReferences(f.FieldType)) return true;
        return false;
    }

    private static bool AllDefault(Array array, Type element)
    {
        object? none = element.IsValueType ? Activator.CreateInstance(element) : null;
        foreach (var item in array) if (!Equals(item, none)) return false;
        return true;
    }

    // A struct whose reference fields are all null or text in the new instance (a pair of a number and a name, say).
    private static bool StructHoldsOnlyPlain(object? value)
    {
        if (value is null) return true;
        foreach (var f in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(value);
            if (v is null || v is string) continue;
            if (f.FieldType.IsValueType && !HoldsReferences(f.FieldType)) continue;
            if (f.FieldType.IsValueType && StructHoldsOnlyPlain(v)) continue;
            return false;
        }
        return true;
    }
}
