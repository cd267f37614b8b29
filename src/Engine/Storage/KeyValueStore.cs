namespace Engine.Storage;

/// <summary>
/// The store the game reads and writes. The host opens the save file at start-up
/// (<see cref="OpenForDataDir"/>); until then, and in tests that do not set one, it is a memory store.
/// </summary>
public static class KeyValueStore
{
    static IKeyValueStore current = new MemoryKeyValueStore();

    public static IKeyValueStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens (or creates) the save database in <paramref name="dataDir"/> as a <see cref="ResilientKeyValueStore"/>
    /// and makes it <see cref="Current"/>: a save that cannot be written degrades to memory instead of failing.
    /// The store that was current before is disposed if it can be.
    /// </summary>
    public static ResilientKeyValueStore OpenForDataDir(string dataDir)
    {
        var store = ResilientKeyValueStore.OpenInFolder(dataDir);
        var previous = current;
        current = store;
        if (!ReferenceEquals(previous, store) && previous is IDisposable d) d.Dispose();
        return store;
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one batch of <paramref name="store"/>: if it returns, everything it wrote
    /// is stored together; if it throws, nothing of it is stored and the exception goes on to the caller.
    /// </summary>
    public static void WriteBatch(this IKeyValueStore store, Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        using var batch = store.BeginBatch();
        writes();
        batch.Commit();
    }
}
