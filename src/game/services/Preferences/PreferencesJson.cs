using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brennic.Game;

/// <summary>
/// The stored form of <see cref="PreferencesData"/>: compact JSON, the nine members in a fixed order,
/// the score always with a decimal point. Reading overlays the members present on the defaults and
/// ignores any other member.
/// </summary>
public static class PreferencesJson
{
    public static string Write(PreferencesData d)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteBoolean("music", d.Music);
            w.WriteBoolean("sound", d.Sound);
            w.WriteBoolean("vibration", d.Vibration);
            w.WriteNumber("level_index", d.LevelIndex);
            w.WriteNumber("coins", d.Coins);
            w.WriteBoolean("isFirstRun", d.IsFirstRun);
            w.WriteNumber("damageUpgradeIndex", d.DamageUpgradeIndex);
            w.WriteNumber("incomeUpgradeIndex", d.IncomeUpgradeIndex);
            w.WritePropertyName("highScoreTable");
            w.WriteRawValue(FloatWithPoint(d.HighScoreTable), skipInputValidation: false);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string FloatWithPoint(float v)
    {
        string s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('.') || s.Contains('E') || s.Contains('e')) return s;
        return s + ".0";
    }

    /// <summary>The outcome of reading stored text.</summary>
    public readonly record struct ReadResult(PreferencesData Data, string? Problem);

    /// <summary>
    /// Reads stored text. Text that is not JSON or not an object yields the defaults and a problem;
    /// a member of the wrong kind keeps its default and is reported as a problem too.
    /// </summary>
    public static ReadResult Read(string text)
    {
        var data = new PreferencesData();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return new ReadResult(data, $"not valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new ReadResult(data, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
            var problems = new List<string>();
            foreach (var member in root.EnumerateObject())
            {
                var v = member.Value;
                bool ok = member.Name switch
                {
                    "music" => TryBool(v, b => data.Music = b),
                    "sound" => TryBool(v, b => data.Sound = b),
                    "vibration" => TryBool(v, b => data.Vibration = b),
                    "level_index" => TryInt(v, i => data.LevelIndex = i),
                    "coins" => TryInt(v, i => data.Coins = i),
                    "isFirstRun" => TryBool(v, b => data.IsFirstRun = b),
                    "damageUpgradeIndex" => TryInt(v, i => data.DamageUpgradeIndex = i),
                    "incomeUpgradeIndex" => TryInt(v, i => data.IncomeUpgradeIndex = i),
                    "highScoreTable" => TryFloat(v, f => data.HighScoreTable = f),
                    _ => true,
                };
                if (!ok) problems.Add($"member \"{member.Name}\" holds {v.GetRawText()}");
            }
            return new ReadResult(data, problems.Count == 0 ? null : string.Join("; ", problems));
        }
    }

    private static bool TryBool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    private static bool TryInt(JsonElement v, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out int i)) { set(i); return true; }
        // A whole number written with a point or an exponent (250.0, 2.5e2) by a hand edit.
        if (!v.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        set((int)d);
        return true;
    }

    private static bool TryFloat(JsonElement v, Action<float> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
        set(f);
        return true;
    }
}
