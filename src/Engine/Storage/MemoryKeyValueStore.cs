/*
 * Holds entries in one dictionary that writes change at once, even inside a batch, so reads see
 * them directly. Opening the outermost batch copies the dictionary; commit drops the copy, and
 * rollback puts it back in place of the changed one. Nothing here locks, so threads sharing a
 * store must synchronise their calls.
 */
namespace Engine.Storage;

/// <summary>A store that lives only as long as the object: tests, and runs that must leave no trace.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    Dictionary<string, StoredEntry> map = new(StringComparer.Ordinal);
    readonly BatchNesting batches = new();
    Dictionary<string, StoredEntry>? beforeBatch;

    /// <summary>
    /// The type test guards the cast: after SetFloat("a", 2f), GetInt("a", 5) returns 5 instead of
    /// throwing.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        map.TryGetValue(key, out var e) && e.Type == StoredValueType.Int ? (int)e.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        map.TryGetValue(key, out var e) && e.Type == StoredValueType.Float ? (float)e.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        map.TryGetValue(key, out var e) && e.Type == StoredValueType.String ? (string)e.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValueType.Int, value);
    public void SetFloat(string key, float value) => Set(key, StoredValueType.Float, value);
    public void SetString(string key, string value) => Set(key, StoredValueType.String, value ?? throw new ArgumentNullException(nameof(value)));

    void Set(string key, StoredValueType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        map[key] = new StoredEntry(key, type, value);
    }

    public bool HasKey(string key) => map.ContainsKey(key);
    public void DeleteKey(string key) => map.Remove(key);
    public void DeleteAll() => map.Clear();

    /// <summary>
    /// The list is a copy, so later writes do not alter it; ordinal order puts "B" before "a".
    /// </summary>
    public IReadOnlyList<StoredEntry> Entries() =>
        map.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Copying the dictionary alone suffices because entries are immutable. Inner batches skip
    /// begin, so they cannot overwrite the outermost snapshot.
    /// </summary>
    public IKeyValueBatch BeginBatch() => batches.Open(
        begin: () => beforeBatch = new Dictionary<string, StoredEntry>(map, StringComparer.Ordinal),
        commit: () => beforeBatch = null,
        rollback: () =>
        {
            map = beforeBatch!;
            beforeBatch = null;
        });
}
