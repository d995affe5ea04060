using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// A tuning list of whole numbers (prices by upgrade level). Reads past either end give the nearest
/// item, so the last price holds for every later level. Content must give at least one item.
/// </summary>
public class IntListSo : Asset, IContentLoaded
{
    public float multiplier = 1f;
    public int valueToAdd;
    public List<int> list = new();

    public int LastListIndex => list.Count - 1;

    /// <exception cref="InvalidOperationException">The list has no items.</exception>
    public int GetItemWithIndex(int index)
    {
        if (list.Count == 0) throw new InvalidOperationException($"{this} has no items to read item {index} from.");
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>Replaces the items with <paramref name="count"/> steps of <paramref name="diff"/> from <paramref name="start"/>.</summary>
    public void InitializeFromRemote(int start, int diff, int count)
    {
        list.Clear();
        int value = start;
        for (int i = 0; i < count; i++)
        {
            list.Add(value);
            value += diff;
        }
    }

    // Growth past the authored items: each step multiplies and adds, from the item at lastIndex.
    private int CalculateMultipliedValue(int index, int lastIndex)
    {
        float value = GetItemWithIndex(lastIndex);
        for (int i = 0; i < index - lastIndex; i++) value = value * multiplier + valueToAdd;
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (list is null) throw new ContentException("must be a list of whole numbers, not null", field: nameof(list));
        // Every read past the end gives the last item, so there must be one.
        if (list.Count == 0) throw new ContentException("has no items: give at least one whole number", field: nameof(list));
        if (!float.IsFinite(multiplier)) throw new ContentException($"must be a finite number, not {multiplier}", field: nameof(multiplier));
    }
}
