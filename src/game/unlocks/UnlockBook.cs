using Brennic.Engine.Content;
using Brennic.Engine.Math;

namespace Brennic.Game;

/// <summary>
/// Every look a player can collect (<c>Configs/Unlocks</c>): per slot, its name term, colours and
/// (for tape) pattern, and how it is had: free from the start, earned at a milestone (a chapter
/// finished, rows opened in the end fields) or bought with coins. The first free look of each slot
/// is the game's own, worn until another is chosen.
/// </summary>
public sealed class UnlockBook : Asset, IContentLoaded
{
    public const string Path = "Configs/Unlocks";

    public List<Unlock> items = new();

    public Unlock? Find(string id)
    {
        foreach (var item in items) if (item.id == id) return item;
        return null;
    }

    /// <summary>The slot's starting look: its first free one.</summary>
    public Unlock Default(UnlockSlot slot)
    {
        foreach (var item in items) if (item.slot == slot && item.IsFree) return item;
        throw new InvalidOperationException($"the unlock book has no free {slot} look");
    }

    void IContentLoaded.OnContentLoaded()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            var u = items[i];
            string field = $"{nameof(items)}[{i}]";
            if (u.id.Length == 0 || u.id.Length > UnlocksJson.MaxId) throw new ContentException($"needs an id of 1 to {UnlocksJson.MaxId} characters", field: field + ".id");
            if (!ids.Add(u.id)) throw new ContentException($"repeats the id '{u.id}'", field: field + ".id");
            if (u.name.Length == 0) throw new ContentException("has no name term", field: field + ".name");
            if (u.price < 0 || u.chapter < 0 || u.rows < 0) throw new ContentException("asks for a negative price, chapter or row count", field: field);
            if ((u.price > 0 ? 1 : 0) + (u.chapter > 0 ? 1 : 0) + (u.rows > 0 ? 1 : 0) > 1)
                throw new ContentException("is had one way: a price, a chapter or a row count, not several", field: field);
        }
        foreach (var slot in Enum.GetValues<UnlockSlot>())
            if (!items.Exists(u => u.slot == slot && u.IsFree)) throw new ContentException($"has no free {slot} look to start with", field: nameof(items));
    }
}

public sealed class Unlock
{
    public string id = "";
    public UnlockSlot slot;

    /// <summary>Term of its name.</summary>
    public string name = "";

    public Color color = Color.White;

    /// <summary>The second colour: the gun's grip and trim, a tape's rolls; a sleeve has one colour.</summary>
    public Color accent = Color.White;

    /// <summary>A tape's pattern (a texture file), or null for the plain one.</summary>
    public string? pattern;

    /// <summary>Coins it costs, or 0.</summary>
    public int price;

    /// <summary>The chapter whose last level earns it, or 0.</summary>
    public int chapter;

    /// <summary>Rows opened in the end fields (over all runs) that earn it, or 0.</summary>
    public int rows;

    public bool IsFree => price == 0 && chapter == 0 && rows == 0;
}
