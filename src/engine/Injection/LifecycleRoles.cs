namespace Brennic.Engine.Injection;

/// <summary>
/// Initialized once, after everything in its container was injected. A binding puts its object in
/// this role by having this interface among its contracts (binding by interfaces does).
/// </summary>
public interface IInitializedOnce
{
    void Initialize();
}

/// <summary>Ticked once per frame, in the frame loop's container slot, while its container lives.</summary>
public interface ITickedEachFrame
{
    void Tick();
}

// The third role is System.IDisposable: disposed when its container ends.
