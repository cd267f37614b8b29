/*
 * Runs the analytics start-up as a coroutine: Start hands StartUp to StartSequence, which waits
 * first for the service and then for its consent check before it sends anything. The started flag
 * and the sent marks live in DataManager, so a later instance goes straight to the event checks.
 * Failed turns a faulted or cancelled task into a log line and an early exit.
 */
using System.Collections;
using Engine.Analytics;
using Engine.Core;
using Engine.Diagnostics;
using TypeData;

/// <summary>
/// Start-up component: starts the analytics service once per process, then sends the once-only events
/// whose conditions hold. A failed start ends the sequence; the next start of the component tries again.
/// </summary>
public sealed class InitWithDefault : Component
{
    public const string EnvironmentName = "production";

    protected override void Start() => StartSequence(StartUp());

    IEnumerator StartUp()
    {
        if (!DataManager.isStartAnalytics)
        {
            var service = AnalyticsService.Current;

            Task start;
            // A call that throws at once is stored as a faulted task, so both kinds of failure
            // reach the same Failed check after the wait.
            try { start = service.StartAsync(new AnalyticsOptions(EnvironmentName)); }
            catch (Exception e) { start = Task.FromException(e); }
            yield return Wait.Until(() => start.IsCompleted);
            if (Failed(start, "start")) yield break;

            Task consents;
            try { consents = service.CheckForRequiredConsentsAsync(); }
            catch (Exception e) { consents = Task.FromException(e); }
            yield return Wait.Until(() => consents.IsCompleted);
            if (Failed(consents, "consent request")) yield break;

            Log.Debug("AnalyticsStart");
            DataManager.isStartAnalytics = true;
            yield return Wait.Seconds(0.1f);
        }

        if (DataManager.playerLevel == 10 && !DataManager.GetIsSentLevelMax())
        {
            DataManager.SendAnalytics(EventName.firstLevelMax);
            DataManager.SetIsSentLevelMax();
        }
        DataManager.CheckAndSendUnlockVeryHard();
    }

    static bool Failed(Task task, string step)
    {
        if (task.IsCompletedSuccessfully) return false;
        // A cancelled task has no Exception, hence the fallback text; GetBaseException unwraps the
        // AggregateException of a faulted one.
        var error = task.Exception?.GetBaseException().Message ?? "cancelled";
        Log.Error($"Analytics {step} failed: {error}");
        return true;
    }
}
