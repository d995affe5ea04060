namespace Brennic.Game;

/// <summary>
/// Numbers of the road that code, templates and the level builder must agree on, in one place. The
/// seams of a torn box (how many, how far apart) are the torn box's own: they live in its source,
/// <c>content/Templates/Track/TornBox.box</c>, and the level builder reads them from the built template.
/// Templates that write one of these down again (the road piece's lane, the sequence gate's volume and
/// lane hoop, a roll's height) are held to it by the content check.
/// </summary>
public static class TrackLayout
{
    /// <summary>World x of the lane along the platform's left edge, where collected rolls roll.</summary>
    public const float RollLaneX = -8.5f;

    /// <summary>World height of a roll's centre, on the road and in the lane.</summary>
    public const float RollHeight = 0.8f;

    /// <summary>Length of one road piece (<c>Templates/Track/RoadPiece</c>), from its origin forward.</summary>
    public const float RoadPieceLength = 40f;

    /// <summary>Where the road begins behind the start line.</summary>
    public const float RoadStart = -20f;

    /// <summary>
    /// Sideways place of a torn box: the gun lays its strip from the right finger (0.3 right of the
    /// hand) out to the left by a seam's length, so a hand running down the middle lays it here.
    /// </summary>
    public const float TornBoxX = -0.95f;

    /// <summary>From a box section's entry gate to its torn box's first seam, and from the last seam to the exit gate.</summary>
    public const float SectionMargin = 4f;

    /// <summary>The level-end field: its trigger stands this far past the finish line; the first row this far into the field; rows this far apart.</summary>
    public const float FieldAfterFinish = 3f;
    public const float FirstRow = 4f;
    public const float RowStep = 2.6f;

    /// <summary>Road left past the last row.</summary>
    public const float RoadAfterLastRow = 8f;
}
