namespace Brennic.Game;

/// <summary>
/// What a level came to, for the result popups: the coins the box sections paid, what the obstacles
/// took, the field's multiplier and what was banked; and for a failed run why it failed and how far
/// along the road it got.
/// </summary>
public sealed record LevelResult
{
    /// <summary>Coins the taped seams paid.</summary>
    public int Boxes { get; init; }
    /// <summary>Coins the obstacles took (0 or more).</summary>
    public int Obstacles { get; init; }
    /// <summary>The whole coins earned before the field's multiplier: boxes less obstacles.</summary>
    public int Earned { get; init; }
    /// <summary>The multiplier of the rows shot open (1: the field paid nothing extra).</summary>
    public float Multiplier { get; init; } = 1f;
    /// <summary>Rows shot open before the run ended, and the rows of the field that could be (the wall left out).</summary>
    public int RowsOpened { get; init; }
    public int Rows { get; init; }
    /// <summary>How far into the end field the run stopped: the local z of the row whose crate it touched (0: none).</summary>
    public float FieldReach { get; init; }
    /// <summary>What reached the stored coins.</summary>
    public int Banked { get; init; }
    /// <summary>What the field added: the banked coins less the earnings.</summary>
    public int Field => Banked - Earned;

    public bool Failed { get; init; }
    /// <summary>Obstacles hit in the run.</summary>
    public int ObstacleHits { get; init; }
    /// <summary>How far along the road to the finish line the run got, 0 to 1.</summary>
    public float Progress { get; init; }
}
