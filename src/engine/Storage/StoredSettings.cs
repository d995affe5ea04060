namespace Brennic.Engine.Storage;

/// <summary>
/// The world's stored settings: by default <c>settings.json</c> in the data folder
/// (<see cref="WorldOptions.DataDirectory"/>, else the user's), opened on first use. Hosts and tests
/// may hand it another store (<see cref="Use"/>) before anything reads it. Pending writes are flushed
/// when the world ends.
/// </summary>
public sealed class StoredSettings : IWorldModule, IDisposable
{
    private World? _world;
    private ISettingsStore? _store;
    private string? _folder;

    public static StoredSettings Of(World world) => world.Module<StoredSettings>();

    public void Attach(World world) => _world = world;

    /// <summary>The folder settings and other saved files live in.</summary>
    public string Folder => _folder ??= DataFolder.Resolve(World.Options.DataDirectory);

    public ISettingsStore Store => _store ??= new FileSettingsStore(Folder, World.Logger, World.Clock, _records.Values);

    private readonly Dictionary<string, StoredRecord> _records = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes <paramref name="record"/> part of what the settings file must hold whole (see
    /// <see cref="StoredRecord"/>). Owners of stored values call it before the store opens; a second
    /// call for the same key replaces the first.
    /// </summary>
    public void Expect(StoredRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_store is not null && !(_records.TryGetValue(record.Key, out var known) && known == record))
            throw new InvalidOperationException($"Stored settings are already open; \"{record.Key}\" must be expected before anything reads them.");
        _records[record.Key] = record;
    }

    /// <summary>True when the store has not opened yet, so <see cref="Expect"/> can still be called.</summary>
    public bool IsOpen => _store is not null;

    /// <summary>The store once something has opened it, else null (for watchers that must not open it themselves).</summary>
    public ISettingsStore? OpenedStore => _store;

    /// <summary>Uses <paramref name="store"/> (and optionally another folder for saved files) instead of the file.</summary>
    public void Use(ISettingsStore store, string? folder = null)
    {
        if (_store is not null && !ReferenceEquals(_store, store))
            throw new InvalidOperationException("Stored settings are already open; choose the store before anything reads it.");
        _store = store;
        if (folder is not null) _folder = folder;
    }

    private World World => _world ?? throw new InvalidOperationException("StoredSettings is not attached to a world.");

    public void Dispose()
    {
        if (_store is IDisposable d) d.Dispose();
        else _store?.Flush();
    }
}
