namespace Brennic.Game;

/// <summary>Which way the gun works in a stretch of road.</summary>
public enum GameSequences
{
    /// <summary>Forward fire at rolls, gates and boxes.</summary>
    Shooting = 0,
    /// <summary>Ground fire on a torn box's seams.</summary>
    Simulating = 1,
}
