namespace Brennic.Engine.Content;

/// <summary>
/// Base of configuration assets: plain objects whose saved fields are read from a content file
/// (<c>{"type": "GameConfigSo", "fields": {...}}</c>). One instance per resource path and world,
/// shared by everything that references it.
/// </summary>
public abstract class Asset
{
    /// <summary>Resource path the asset was loaded from ("Configs/Game"), or null when made in code.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>Last segment of the resource path, or the type name when made in code.</summary>
    public string Name => ResourcePath is null ? GetType().Name : ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    public override string ToString() => ResourcePath is null ? GetType().Name : $"{GetType().Name} '{ResourcePath}'";
}
