namespace Brennic.Engine.Signals;

/// <summary>What firing a signal that nobody listens to means.</summary>
public enum SubscriberRule
{
    /// <summary>Firing with no subscriber is an error: a signal somebody forgot to handle (the default).</summary>
    Required,

    /// <summary>Firing with no subscriber does nothing.</summary>
    Optional,
}
