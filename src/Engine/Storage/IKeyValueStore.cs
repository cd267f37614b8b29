namespace Engine.Storage;

/// <summary>The three kinds of value a key can hold.</summary>
public enum StoredValueType { Int, Float, String }

/// <summary>One stored key with its value (an <see cref="int"/>, <see cref="float"/> or <see cref="string"/>).</summary>
public readonly record struct StoredEntry(string Key, StoredValueType Type, object Value);

/// <summary>
/// The persistent key-value store: integers, floats and strings under text keys.
/// A key holds one value of one type; setting another type replaces it. Reading a missing key,
/// or a key that holds another type, returns the default given.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key with its type and value, ordered by key (ordinal).</summary>
    IReadOnlyList<StoredEntry> Entries();

    /// <summary>
    /// Opens a batch: the writes made until it is committed are stored together or not at all.
    /// Reads inside the batch see its own writes. Use with <c>using</c>, or through <see cref="KeyValueStore.WriteBatch"/>.
    /// </summary>
    IKeyValueBatch BeginBatch();
}
