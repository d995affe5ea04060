namespace Brennic.Engine.Signals;

/// <summary>A signal used against its declaration: undeclared, declared twice, or fired unheard while a subscriber is required.</summary>
public sealed class SignalException : Exception
{
    public SignalException(string message, Type signalType) : base(message) => SignalType = signalType;

    public Type SignalType { get; }
}
