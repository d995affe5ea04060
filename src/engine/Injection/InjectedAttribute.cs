namespace Brennic.Engine.Injection;

/// <summary>
/// Marks a field, property or method (private ones included) that a container fills, or the
/// constructor it calls for a plain class. On a parameter it gives that parameter an id or makes it
/// optional. An optional member is left as it is when nothing is bound for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method |
                AttributeTargets.Constructor | AttributeTargets.Parameter, Inherited = true)]
public sealed class InjectedAttribute : Attribute
{
    /// <summary>Only a binding made under this id fits (null: only bindings without an id).</summary>
    public string? Id { get; init; }

    public bool Optional { get; init; }
}
