namespace Brennic.Engine.Storage;

/// <summary>A settings store that lives in memory only (tests, and runs that must not touch disk).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() => FlushCount++;
}
