using Brennic.Engine;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// The rows of a level-end field, nearest first: the parents of its crates, in order of their local z
/// (the run's score). A row whose crates are all locked is the wall; it is never shot open.
/// </summary>
public static class FieldRows
{
    public static List<Transform> Of(World world)
    {
        var rows = new List<Transform>();
        Of(world, rows, new List<LevelEndBox>());
        return rows;
    }

    /// <summary>The rows into <paramref name="rows"/> (cleared first), with <paramref name="boxes"/> as room to look through the crates.</summary>
    public static void Of(World world, List<Transform> rows, List<LevelEndBox> boxes)
    {
        rows.Clear();
        boxes.Clear();
        world.FindAll(boxes);
        foreach (var box in boxes)
            if (box.Transform.Parent is { } row && !rows.Contains(row)) rows.Add(row);
        boxes.Clear();
        rows.Sort(static (a, b) => a.LocalPosition.Z.CompareTo(b.LocalPosition.Z));
    }

    /// <summary>Whether every crate of <paramref name="row"/> is locked: the wall at the field's end.</summary>
    public static bool IsWall(Transform row)
    {
        bool any = false;
        foreach (var child in row.Children)
            if (child.Entity.GetComponent<LevelEndBox>() is { } box)
            {
                if (!box.locked) return false;
                any = true;
            }
        return any;
    }

    /// <summary>Rows that can be shot open (the wall left out).</summary>
    public static int Openable(List<Transform> rows)
    {
        int n = 0;
        foreach (var row in rows) if (!IsWall(row)) n++;
        return n;
    }

    /// <summary>Rows passed before the run stopped at <paramref name="touched"/>: the rows nearer than it (0 when it is not one of them).</summary>
    public static int OpenedBefore(List<Transform> rows, Transform? touched)
    {
        if (touched is null) return 0;
        int i = rows.IndexOf(touched);
        return i < 0 ? 0 : i;
    }
}
