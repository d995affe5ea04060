namespace Brennic.Game;

public interface IDebugManager
{
    DebugOptions DebugOptions { get; }

    /// <summary>Called at every game scene set-up; the options need no refresh today.</summary>
    void UpdateValues();
}
