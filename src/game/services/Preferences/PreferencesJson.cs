using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// The stored form of <see cref="PreferencesData"/>: compact JSON, the nine members in a fixed order,
/// the score always with a decimal point. Reading overlays the members present on the defaults and
/// ignores any other member, then brings numbers back into the range the game can use: whole numbers
/// past the int range stop at its ends, the level number, the upgrade levels and the score are at least
/// 0, the coins at least 0 (-1 is kept: the balance reads it as "never set"), the score finite.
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

    /// <summary>
    /// The outcome of reading stored text: the record, what could not be read (null when all of it
    /// could), and which numbers were brought back into range (null when none were).
    /// </summary>
    public readonly record struct ReadResult(PreferencesData Data, string? Problem, string? Clamped = null);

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
        catch (InvalidOperationException e)
        {
            return new ReadResult(data, $"not valid Unicode ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new ReadResult(data, $"a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a record");
            // A name or string that cannot be decoded (an escaped lone surrogate) would throw part way through.
            if (JsonText.Problem(root) is { } undecodable)
                return new ReadResult(data, undecodable);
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
            var clamped = new List<string>();
            data.LevelIndex = AtLeast(data.LevelIndex, 0, "level_index", clamped);
            if (data.Coins != UnsetCoins) data.Coins = AtLeast(data.Coins, 0, "coins", clamped);
            data.DamageUpgradeIndex = AtLeast(data.DamageUpgradeIndex, 0, "damageUpgradeIndex", clamped);
            data.IncomeUpgradeIndex = AtLeast(data.IncomeUpgradeIndex, 0, "incomeUpgradeIndex", clamped);
            if (data.HighScoreTable < 0)
            {
                clamped.Add($"\"highScoreTable\" {data.HighScoreTable.ToString(CultureInfo.InvariantCulture)} -> 0");
                data.HighScoreTable = 0;
            }
            return new ReadResult(data, problems.Count == 0 ? null : string.Join("; ", problems),
                clamped.Count == 0 ? null : string.Join("; ", clamped));
        }
    }

    /// <summary>
    /// What keeps stored text from reading back as the record, or null: not JSON, not an object, a
    /// member of the wrong kind, or text with no Unicode form. Members left out read their defaults and
    /// numbers out of range are brought back (both as for a hand edit), so neither counts as damage.
    /// </summary>
    public static string? Check(string text) => Read(text).Problem;

    /// <summary>The record as the settings file holds it: the file counts as damaged without it whole.</summary>
    public static readonly StoredRecord Record = new(PreferencesManager.Key, Check, Required: true);

    /// <summary>The stored balance that means "never set" (see the transaction controller).</summary>
    public const int UnsetCoins = -1;

    private static int AtLeast(int value, int min, string member, List<string> clamped)
    {
        if (value >= min) return value;
        clamped.Add($"\"{member}\" {value.ToString(CultureInfo.InvariantCulture)} -> {min.ToString(CultureInfo.InvariantCulture)}");
        return min;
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
        // A whole number written with a point or an exponent (250.0, 2.5e2) by a hand edit; one past
        // the int range stops at its end.
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d)) return false;
        set(d < int.MinValue ? int.MinValue : d > int.MaxValue ? int.MaxValue : (int)d);
        return true;
    }

    private static bool TryFloat(JsonElement v, Action<float> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
        set(f);
        return true;
    }
}
