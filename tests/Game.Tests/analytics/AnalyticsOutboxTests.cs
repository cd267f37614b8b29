/*
 * Plays two launches against one save folder, each with its own AnalyticsClient, and reads the
 * outbox after the second. The first client is disposed before the save is reopened and the
 * statics are reset, so the second launch finds the earlier events on disk.
 */
using Engine.Analytics;
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Progression;
using TypeData;

namespace Game.Tests.Analytics;

/// <summary>The game's events through the real client into the outbox of the data folder.</summary>
public class AnalyticsOutboxTests : IDisposable
{
    readonly TempSave save = new();
    public void Dispose() => save.Dispose();

    [Fact]
    public void The_start_up_and_a_run_leave_their_events_in_the_outbox_across_launches()
    {
        using (var client = AnalyticsClient.ForDataFolder(save.Folder))
        {
            AnalyticsService.Current = client;
            DataManager.SetPlayerpLevel(10);
            DataManager.IsUnlockVeryHard = true;
            DataManager.SendAnalytics(EventName.hardStart);   // before the service has started
            new SceneObject("Analytics").AddComponent<InitWithDefault>();
            // Ten frames of 0.02 s make 0.2 s, longer than the start-up's wait of 100 ms, so its
            // checks have run before the client is disposed.
            new HeadlessHost(0.02f).Run(10);
            Assert.True(client.IsStarted);
        }

        // The next launch: the guards hold, the outbox still has everything.
        save.Reopen();
        TempSave.ResetStatics();
        // With level 10 back in the static field, only the saved sent flag can keep firstLevelMax
        // from being sent again.
        DataManager.playerLevel = DataManager.GetPlayerLevel();
        using var next = AnalyticsClient.ForDataFolder(save.Folder);
        AnalyticsService.Current = next;
        new SceneObject("Analytics").AddComponent<InitWithDefault>();
        new HeadlessHost(0.02f).Run(10);
        DataManager.SendAnalytics((EventName)Difficulty.Normal);

        Assert.Equal(new[] { "hardStart", "firstLevelMax", "unlockVeryHard", "normalStart" }, next.ReadOutbox().Select(e => e.Name));
        Assert.Equal(Path.Combine(save.Folder, "analytics-outbox.jsonl"), next.OutboxPath);
        Assert.Equal(0, next.UnwrittenCount);
    }
}
