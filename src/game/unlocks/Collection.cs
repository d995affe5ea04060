using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// The player's looks: which they have (free, bought, or earned by the progress: chapters finished,
/// rows opened), which each slot wears, and buying one. Bought and worn looks are stored beside the
/// record under <see cref="UnlocksJson.Key"/> and written at once; the record is only asked for its
/// level number and coins (a purchase spends coins as an upgrade does).
/// </summary>
public sealed class Collection
{
    private readonly UnlockBook _book;
    private readonly ChapterBook? _chapters;
    private readonly ISettingsStore _store;
    private readonly IHyperCasualPreferencesManager _preferences;
    private readonly int _levelCount;
    private readonly UnlocksJson.State _state;

    public Collection(UnlockBook book, ChapterBook? chapters, ISettingsStore store, IHyperCasualPreferencesManager preferences, int levelCount)
    {
        _book = book;
        _chapters = chapters;
        _store = store;
        _preferences = preferences;
        _levelCount = levelCount;
        // The store refuses a damaged value when it opens (the backup is used), so what is here reads;
        // a value written by a later game with looks this one lacks keeps only the looks it knows.
        try { _state = UnlocksJson.Read(store.GetString(UnlocksJson.Key)); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException) { _state = new UnlocksJson.State(); }
    }

    public UnlockBook Book => _book;
    public IReadOnlyList<string> Bought => _state.Owned;

    public bool Has(Unlock look)
        => look.IsFree || _state.Owned.Contains(look.id) || (look.chapter > 0 && ChapterFinished(look.chapter)) || (look.rows > 0 && Rows >= look.rows);

    /// <summary>Rows opened in the end fields over all runs.</summary>
    public long Rows => RowsOpened.Read(_store);

    /// <summary>Whether chapter <paramref name="number"/>'s last level was finished: the stored level number is past it.</summary>
    public bool ChapterFinished(int number)
    {
        if (_chapters is null || number < 1 || number > _chapters.chapters.Count) return false;
        int last = number < _chapters.chapters.Count ? _chapters.chapters[number].firstLevel - 1 : _levelCount;
        return _preferences.LevelIndex > last;
    }

    /// <summary>The look the slot wears: the chosen one while it is had, else the slot's first free one.</summary>
    public Unlock Worn(UnlockSlot slot)
    {
        if (_state.Worn.TryGetValue(slot, out var id) && _book.Find(id) is { } look && look.slot == slot && Has(look)) return look;
        return _book.Default(slot);
    }

    /// <summary>Wears a look the player has; false (nothing changes) for one they do not.</summary>
    public bool Wear(Unlock look)
    {
        if (!Has(look)) return false;
        _state.Worn[look.slot] = look.id;
        Save();
        return true;
    }

    /// <summary>
    /// Buys a priced look the player can afford (spending its price through <paramref name="spend"/>,
    /// which takes the signed change) and wears it; false when it is not for sale, already had or too dear.
    /// </summary>
    public bool Buy(Unlock look, Action<int> spend)
    {
        if (look.price <= 0 || Has(look) || _preferences.Coins < look.price) return false;
        spend(-look.price);
        _state.Owned.Add(look.id);
        _state.Worn[look.slot] = look.id;
        Save();
        return true;
    }

    private void Save()
    {
        _store.SetString(UnlocksJson.Key, UnlocksJson.Write(_state));
        _store.Flush();
    }
}
