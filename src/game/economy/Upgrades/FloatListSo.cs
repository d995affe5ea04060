using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>The float twin of <see cref="IntListSo"/>: reads past either end give the nearest item; content gives at least one.</summary>
public class FloatListSo : Asset, IContentLoaded
{
    public List<float> list = new();

    /// <exception cref="InvalidOperationException">The list has no items.</exception>
    public float GetItemWithIndex(int index)
    {
        if (list.Count == 0) throw new InvalidOperationException($"{this} has no items to read item {index} from.");
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>Replaces the items with start + i × diff for i below <paramref name="count"/> (never accumulated, so no drift).</summary>
    public void InitializeFromRemote(float start, float diff, int count)
    {
        list.Clear();
        for (int i = 0; i < count; i++) list.Add(i * diff + start);
    }

    void IContentLoaded.OnContentLoaded()
    {
        if (list is null) throw new ContentException("must be a list of numbers, not null", field: nameof(list));
        if (list.Count == 0) throw new ContentException("has no items: give at least one number", field: nameof(list));
    }
}
