using System.Reflection;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.UI;

/// <summary>What a content-bound click passes to its method.</summary>
public enum ClickArgument { None, String, Int, Float, Bool }

/// <summary>
/// A click target set in content: a component and the name of one of its public methods, taking no
/// argument or one of the kind <see cref="argument"/> (the value from the matching field). Only
/// methods declared by our own component types can be named.
/// </summary>
public sealed class ClickTarget
{
    public Component? target;
    public string method = "";
    public ClickArgument argument = ClickArgument.None;
    public string stringValue = "";
    public int intValue;
    public float floatValue;
    public bool boolValue;

    /// <summary>
    /// Null until Bind succeeds. Bind assigns the three cached fields only after its last check, so
    /// a failed rebind leaves the earlier binding in place.
    /// </summary>
    [NotSaved] internal MethodInfo? _bound;
    [NotSaved] internal object?[]? _args;
    [NotSaved] internal Component? _boundTarget;

    public ClickTarget() { }

    public ClickTarget(Component target, string method) { this.target = target; this.method = method; }

    internal string Describe() => target is null ? $"'{method}'" : $"{target.GetType().Name}.{method}";

    internal static string ArgumentText(ClickArgument a) => a switch
    {
        ClickArgument.None => "no argument",
        ClickArgument.String => "one string",
        ClickArgument.Int => "one int",
        ClickArgument.Float => "one float",
        _ => "one bool",
    };

    /// <summary>Finds the method; the error names the button, the target and the method.</summary>
    internal void Bind(UiButton owner, int index)
    {
        // Every copy of a button binds its targets: a method found once is used again, and the texts
        // below are worked out only for a fault.
        if (target is not null && !string.IsNullOrWhiteSpace(method) && argument is >= ClickArgument.None and <= ClickArgument.Bool
            && Found(target.GetType(), method, argument) is { } known)
        {
            Use(known);
            return;
        }
        string field = $"clickTargets[{index}]";
        string where = owner.IsAttached ? owner.Entity.Path : owner.GetType().Name;
        if (target is null)
            throw new ContentException($"button '{where}': click target {index} names no component.", entityPath: owner.IsAttached ? owner.Entity.Path : null, field: field + ".target");
        if (string.IsNullOrWhiteSpace(method))
            throw new ContentException($"button '{where}': click target {index} ({target.GetType().Name}) names no method.", entityPath: owner.IsAttached ? owner.Entity.Path : null, field: field + ".method");

        Type? want = argument switch
        {
            ClickArgument.None => null,
            ClickArgument.String => typeof(string),
            ClickArgument.Int => typeof(int),
            ClickArgument.Float => typeof(float),
            ClickArgument.Bool => typeof(bool),
            _ => throw new ContentException($"button '{where}': click target {index} has an unknown argument kind {(int)argument}.", field: field + ".argument"),
        };

        MethodInfo? found = null;
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != method || m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            bool fits = want is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == want;
            if (!fits || !IsOurs(m.DeclaringType)) continue;
            found = m;
            break;
        }
        if (found is null)
            throw new ContentException(
                $"button '{where}': click target {index}: {target.GetType().Name} on '{(target.IsAttached ? target.Entity.Path : "?")}' has no public method '{method}' taking {ArgumentText(argument)}.",
                entityPath: owner.IsAttached ? owner.Entity.Path : null, field: field + ".method");

        lock (Methods) Methods[(target.GetType(), method, argument)] = found;
        Use(found);
    }

    // The method a target class has for a name and argument kind, once found.
    private static readonly Dictionary<(Type, string, ClickArgument), MethodInfo> Methods = new();

    private static MethodInfo? Found(Type type, string method, ClickArgument argument)
    {
        lock (Methods) return Methods.TryGetValue((type, method, argument), out var m) ? m : null;
    }

    private void Use(MethodInfo found)
    {
        _bound = found;
        _boundTarget = target;
        _args = argument switch
        {
            ClickArgument.None => Array.Empty<object?>(),
            ClickArgument.String => new object?[] { stringValue ?? "" },
            ClickArgument.Int => new object?[] { intValue },
            ClickArgument.Float => new object?[] { floatValue },
            _ => new object?[] { boolValue },
        };
    }

    /// <summary>
    /// Compares with the target captured by Bind, by reference, so reassigning the public field
    /// doesn't change the answer.
    /// </summary>
    internal bool IsBoundTo(Component? t) => _bound is not null && ReferenceEquals(_boundTarget, t);

    internal void Invoke()
    {
        try { _bound!.Invoke(_boundTarget, _args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the method throws; this rethrows the inner exception with its
            // original stack trace, so callers can catch the real type.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    // Content may only reach methods of our own types, never the runtime's or a library's.
    private static bool IsOurs(Type? declaring)
    {
        // Judges the type that declares the method, not the target's own type: a method inherited
        // from a library base is refused, while an override declared in an accepted assembly
        // passes.
        if (declaring is null || declaring == typeof(object)) return false;
        var name = declaring.Assembly.GetName().Name;
        return name is not null && name.StartsWith("Brennic.", StringComparison.Ordinal);
    }
}
