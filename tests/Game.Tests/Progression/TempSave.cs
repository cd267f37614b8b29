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
        Engine.Core.Runtime.Reset();
        Engine.Diagnostics.Log.ClearSinks();
        Engine.Diagnostics.Log.AddSink(Log);
        AnalyticsService.Reset();
        SkillDataList.ResetInstance();
        LevelBonusTable.ResetInstance();
        ResetStatics();
        Reopen();
    }

    public string DatabasePath => Path.Combine(Folder, "save.db");

    IKeyValueStore? store;

    public void Reopen()
    {
        store ??= new MemoryKeyValueStore();
        KeyValueStore.Current = store;
    }

    /// <summary>The cross-scene statics as a new process has them.</summary>
    public static void ResetStatics()
    {
        DataManager.lastPlayerExp = 0;
        DataManager.lastPlayerLevel = 1;
        DataManager.playerLevel = 1;
        DataManager.TotalCost = 0;
        DataManager.DefaultCost = 4;
        DataManager.isStartAnalytics = false;
    }

    public void Dispose()
    {
        Engine.Diagnostics.Log.RemoveSink(Log);
        KeyValueStore.Current = new MemoryKeyValueStore();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
