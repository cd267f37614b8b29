using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.core;

/// <summary>A clean engine, clean save statics over a fresh memory store, a pinned clock and a captured log.</summary>
public abstract class SaveFixture : IDisposable
{
    protected readonly CaptureLogSink log = new();
    protected MemoryKeyValueStore store = new();

    protected SaveFixture()
    {
        GameStatics.Reset(store);
        Clock.Set(new DateTime(2026, 12, 20, 9, 0, 0));
        Log.AddSink(log);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(log);
        Clock.Set(null);
        DataManager.ResetForTests();
    }

    /// <summary>The stored integer, or null when the key is absent or not an integer.</summary>
    protected int? StoredInt(string key) =>
        store.Entries().FirstOrDefault(e => e.Key == key) is { Type: StoredValueType.Int } e ? (int)e.Value : null;
}
