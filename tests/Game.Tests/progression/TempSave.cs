using Engine.Analytics;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Progression;

/// <summary>
/// A clean engine and game state over a save database in a fresh temporary folder.
/// <see cref="Reopen"/> opens the same database anew, as the next launch would.
/// </summary>
public sealed class TempSave : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("velmora-progression-").FullName;
    public CaptureLogSink Log { get; } = new();

    public TempSave()
    {
        GameStatics.Reset();
        Engine.Diagnostics.Log.AddSink(Log);
        Reopen();
        ResetStatics();
    }

    SqliteKeyValueStore? store;

    public void Reopen()
    {
        store?.Dispose();
        store = SqliteKeyValueStore.OpenInFolder(Folder);
        KeyValueStore.Current = store;
    }

    /// <summary>The cross-scene statics as a new process has them, over the current store.</summary>
    public static void ResetStatics() => DataManager.ResetForTests(KeyValueStore.Current);

    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(Log);
        KeyValueStore.Current = new MemoryKeyValueStore();
        store?.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
