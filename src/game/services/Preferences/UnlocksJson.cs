using System.Text.Json;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>What a look changes: the tape (strips, the stretched tape, the rolls), the gun, the sleeve.</summary>
public enum UnlockSlot { Tape, Gun, Sleeve }

/// <summary>
/// The player's collection as the stored settings keep it beside the record, under <see cref="Key"/>:
/// <c>{"owned":["tape-mint"],"Tape":"tape-mint","Gun":"gun-classic","Sleeve":"sleeve-classic"}</c>
/// (bought looks, and the one worn in each slot). Looks earned at milestones are not stored: they
/// follow the progress (the looks themselves are the unlocks' own, `src/game/unlocks`). It lives with the
/// record's own format so start-up can register it; the settings file's rules hold for it: a value that does not read back whole
/// makes the file damaged (kept aside, the backup used).
/// </summary>
public static class UnlocksJson
{
    public const string Key = "Unlocks";
    public const int MaxId = 64;
    public const int MaxOwned = 256;

    public static readonly StoredRecord Record = new(Key, Check, Required: false);

    public sealed class State
    {
        public List<string> Owned { get; } = new();
        public Dictionary<UnlockSlot, string> Worn { get; } = new();
    }

    /// <summary>Null when the text reads back whole, else why not.</summary>
    public static string? Check(string text)
    {
        try
        {
            Read(text);
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    public static State Read(string text)
    {
        var state = new State();
        if (text.Length == 0) return state;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the collection is not a JSON object");
        if (JsonText.Problem(root) is { } problem) throw new FormatException(problem);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "owned")
            {
                if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("'owned' is not a list");
                foreach (var id in p.Value.EnumerateArray())
                {
                    if (state.Owned.Count >= MaxOwned) throw new FormatException($"more than {MaxOwned} looks owned");
                    state.Owned.Add(Id(id));
                }
            }
            else if (Enum.TryParse<UnlockSlot>(p.Name, ignoreCase: false, out var slot) && Enum.IsDefined(slot))
                state.Worn[slot] = Id(p.Value);
            // Other names are left for a later game to read.
        }
        return state;
    }

    public static string Write(State state)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("owned");
            foreach (var id in state.Owned) w.WriteStringValue(id);
            w.WriteEndArray();
            foreach (var slot in Enum.GetValues<UnlockSlot>())
                if (state.Worn.TryGetValue(slot, out var id)) w.WriteString(slot.ToString(), id);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string Id(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw new FormatException("a look's id is not a string");
        var id = e.GetString()!;
        if (id.Length == 0 || id.Length > MaxId) throw new FormatException($"a look's id is not 1 to {MaxId} characters");
        return id;
    }
}
