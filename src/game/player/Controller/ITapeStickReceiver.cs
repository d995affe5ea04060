namespace Brennic.Game;

/// <summary>
/// Where the player controller hands the coins of a strip stuck well on a seam: the game manager, bound
/// under this interface in the game scene, so the player never names what sits above it.
/// </summary>
public interface ITapeStickReceiver
{
    void HandleCorrectTapeStick(int value);
}
