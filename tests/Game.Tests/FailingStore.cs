/*
 * Wraps another store and throws an IOException from the three setters when the key equals FailOn,
 * passing all other calls straight to the inner store.
 */
using Engine.Storage;

namespace Game.Tests;

/// <summary>A store whose writes of one key fail, as a full disk would.</summary>
public sealed class FailingStore(IKeyValueStore inner) : IKeyValueStore
{
    /// <summary>
    /// May be changed between calls, so a test can let some writes succeed first; null makes no
    /// write fail.
    /// </summary>
    public string? FailOn;

    /// <summary>
    /// Called before the inner write, so a failed write leaves the old value in place.
    /// </summary>
    void Check(string key)
    {
        if (key == FailOn) throw new IOException("disk full");
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Check(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Check(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Check(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public IReadOnlyList<StoredEntry> Entries() => inner.Entries();
    public IKeyValueBatch BeginBatch() => inner.BeginBatch();
}
