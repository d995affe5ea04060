namespace Brennic.Game;

/// <summary>
/// Kinds of sound effect, matched against a sound list's entries. The numbers are what content and
/// saved lists rely on: add new kinds at the end, never renumber.
/// </summary>
public enum SoundTypes
{
    ButtonClick = 1,
    TapeShot = 2,
    TapeStuck = 3,
    Coin = 4,
    LevelFinished = 5,
    RollHit = 6,
    GateHit = 7,
    CrateHit = 8,
    RollCollected = 9,
    GatePassedGood = 10,
    GatePassedBad = 11,
    CrateOpened = 12,
    UpgradeBought = 13,
    UpgradeDenied = 14,
    ObstacleHit = 15,
    LensPassed = 16,
}
