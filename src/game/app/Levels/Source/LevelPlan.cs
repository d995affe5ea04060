using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>What stands on a level's road, as its source says, each item with the line it came from.</summary>
public sealed class LevelPlan
{
    public LevelPlan(string display) => Display = display;

    /// <summary>The source file's name, for messages.</summary>
    public string Display { get; }

    /// <summary>Seed of the scenery beside the road (the same scenery however often it is built).</summary>
    public int ScenerySeed { get; set; } = DefaultScenerySeed;

    public const int DefaultScenerySeed = 1;
    public int SceneryLine { get; set; }

    /// <summary>The mistakes met so far, in the order found (the reader's, then the rules').</summary>
    public List<ContentException> Faults { get; } = new();

    /// <summary>Kinds of the lines left out for a mistake: a rule about a missing item of such a kind would only repeat it.</summary>
    public HashSet<string> Unread { get; } = new(StringComparer.Ordinal);

    public List<RoadItem> Items { get; } = new();

    /// <summary>World z of the finish line, and its line; null when the source has no finish.</summary>
    public float? FinishZ { get; set; }
    public int FinishLine { get; set; }

    /// <summary>The crates' numbers of each row, left to right, nearest row first (the wall not included).</summary>
    public List<(int Line, int[] Values)> Rows { get; } = new();

    /// <summary>The number on every crate of the last row, which nothing may shoot open.</summary>
    public int Wall { get; set; } = DefaultWall;
    public int WallLine { get; set; }

    public const int DefaultWall = 9999;
}

public enum RoadItemKind { Roll, Gates, Obstacle, Lens, BoxSection, Slider, TickingGates }

/// <summary>One item on the road. Rolls carry <see cref="Worth"/>; gate pairs their two sides.</summary>
public sealed record RoadItem(RoadItemKind Kind, int Line, float X, float Z)
{
    public int Worth { get; init; } = 1;
    public GateSide? Left { get; init; }
    public GateSide? Right { get; init; }

    /// <summary>A slider's other end (its <see cref="X"/> is where it starts) and seconds there and back.</summary>
    public float To { get; init; }
    public float Period { get; init; }

    /// <summary>A ticking pair's ticking side ("left" or "right"), its step, seconds between ticks and last number.</summary>
    public string? TickSide { get; init; }
    public int TickStep { get; init; }
    public float TickEvery { get; init; }
    public int TickUntil { get; init; }

    /// <summary>The gate of a pair (ticking or not) on <paramref name="side"/>.</summary>
    public GateSide? SideOf(string side) => side == "left" ? Left : Right;
}

/// <summary>One gate of a pair: its kind (as its asset under Configs/Gates is named) and its number.</summary>
public sealed record GateSide(string Kind, int Number);
