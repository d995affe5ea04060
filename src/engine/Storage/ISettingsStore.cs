namespace Brennic.Engine.Storage;

/// <summary>String keys to string values, kept between runs.</summary>
public interface ISettingsStore
{
    /// <summary>The stored value, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetString(string key, string fallback = "");

    bool HasKey(string key);

    /// <summary>Sets a value; it is durable after <see cref="Flush"/> (or at once, for stores that write through).</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes durably.</summary>
    void Flush();

    /// <summary>Why the last flush did not reach persistent storage, or null when it did (or nothing failed yet).</summary>
    string? SaveProblem => null;
}
