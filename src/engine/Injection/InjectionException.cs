namespace Brennic.Engine.Injection;

/// <summary>
/// A dependency that cannot be supplied, a binding that cannot be used, or an object the container
/// cannot make. Says which type and id were asked for and for what.
/// </summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Type? type = null, string? id = null, string? target = null, Exception? inner = null)
        : base(message, inner)
    {
        ServiceType = type;
        Id = id;
        Target = target;
    }

    /// <summary>The type asked for, when the fault is about one.</summary>
    public Type? ServiceType { get; }

    public string? Id { get; }

    /// <summary>What was being injected or made ("GameSceneMediator._signalBus"), when known.</summary>
    public string? Target { get; }
}
