namespace Brennic.Game;

/// <summary>Which gun value a gate changes (applied by the upgrade controller).</summary>
public enum GateType
{
    Damage = 0,
    FireRate = 1,
    Size = 2,
    Range = 3,
}
