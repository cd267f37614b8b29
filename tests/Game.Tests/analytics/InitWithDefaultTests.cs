/*
 * Drives the InitWithDefault component with a headless host and checks its start-up sequence:
 * start the service, ask for consents, wait, then send the level and unlock events that are due.
 * Time passes only when a test steps the host, so waits are counted in frames.
 * DataManager.isStartAnalytics carries the started state from one placement to the next. The fake
 * services record, fail or hold back the start to reach the different paths, and the last class
 * repeats the start through a real run scene.
 */
using Engine.Analytics;
using Engine.Core;
using Engine.Hosting;
using Game.Tests.Progression;
using TypeData;

namespace Game.Tests.Analytics;

public class InitWithDefaultTests : IDisposable
{
    readonly TempSave save = new();
    readonly MemoryAnalyticsService service = new();
    /// <summary>
    /// At 0.02 s a frame, the 100 ms wait takes five frames.
    /// </summary>
    readonly HeadlessHost host = new(0.02f);

    public InitWithDefaultTests() => AnalyticsService.Current = service;
    public void Dispose() => save.Dispose();

    static InitWithDefault Place() => new SceneObject("Analytics").AddComponent<InitWithDefault>();

    /// <summary>
    /// Counts start requests; placing the component again in the same launch must not raise it.
    /// </summary>
    int Starts => service.Calls.Count(c => c.Kind == AnalyticsCall.Start);

    [Fact]
    public void The_first_start_starts_the_service_in_production_asks_for_consents_then_waits_100ms_before_the_checks()
    {
        DataManager.SetPlayerpLevel(10);
        Place();
        host.Step();

        Assert.Equal(new[] { AnalyticsCall.Start, AnalyticsCall.Consents }, service.Calls.Select(c => c.Kind));
        Assert.Equal("production", service.Calls[0].Environment);
        Assert.True(DataManager.isStartAnalytics);
        Assert.Contains("AnalyticsStart", save.Log.Messages);
        Assert.Empty(service.EventNames);

        host.Run(3);   // 0.06 s of game time
        Assert.Empty(service.EventNames);
        // Six frames after the first step make 0.12 s, just past the 0.1 s wait; the three before
        // made only 0.06 s.
        host.Run(3);
        Assert.Equal(new[] { "firstLevelMax" }, service.EventNames);
    }

    [Fact]
    public void The_wait_follows_the_time_scale()
    {
        DataManager.SetPlayerpLevel(10);
        Place();
        host.Step();
        // Stopped after the first step, when the service has started and only the wait is left. At
        // normal scale the 100 frames below would be 2 s, far beyond that wait.
        Time.TimeScale = 0f;
        host.Run(100);
        Assert.Empty(service.EventNames);

        Time.TimeScale = 1f;
        host.Run(6);
        Assert.Equal(new[] { "firstLevelMax" }, service.EventNames);
    }

    [Fact]
    public void The_maximum_level_event_is_sent_at_the_next_start_after_reaching_level_10_and_never_again()
    {
        // The level is not yet 10, so this placement starts the service, finishes its wait within
        // 0.2 s and finds nothing to send.
        Place();
        host.Run(10);
        Assert.Empty(service.EventNames);

        DataManager.SetPlayerpLevel(10);   // a run reached level 10
        Place();
        host.Step();                       // the service is already started: no wait
        Assert.Equal(new[] { "firstLevelMax" }, service.EventNames);
        Assert.True(DataManager.GetIsSentLevelMax());

        // Clears the started state but not the save or the service's call list, so the list goes
        // on to hold the calls of both launches.
        TempSave.ResetStatics();           // the next launch
        DataManager.playerLevel = DataManager.GetPlayerLevel();
        Place();
        host.Run(10);
        Assert.Equal(new[] { "firstLevelMax" }, service.EventNames);
        // One start for each launch; the second placement of the first launch added none.
        Assert.Equal(2, Starts);
    }

    [Fact]
    public void The_VeryHard_unlock_is_sent_by_the_start_up_when_it_never_was()
    {
        // Sets the flag without calling the check, so the event can come only from the start-up.
        DataManager.IsUnlockVeryHard = true;
        Place();
        host.Run(10);
        Place();
        host.Run(10);

        Assert.Equal(new[] { "unlockVeryHard" }, service.EventNames);
        Assert.Equal(1, Starts);
    }

    /// <summary>
    /// Fails the first start calls, as many as the given number, and then succeeds. The failure is
    /// a faulted task, not an exception thrown by the call itself. With failures: 1, call 1 faults
    /// and call 2 sets IsStarted.
    /// </summary>
    sealed class FlakyService(int failures) : IAnalyticsService
    {
        public int StartCalls, ConsentCalls;
        public bool IsStarted { get; private set; }
        public readonly List<string> Events = new();

        public Task StartAsync(AnalyticsOptions options)
        {
            StartCalls++;
            if (StartCalls <= failures) return Task.FromException(new InvalidOperationException("no network"));
            IsStarted = true;
            return Task.CompletedTask;
        }

        public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() { ConsentCalls++; return Task.FromResult<IReadOnlyList<string>>([]); }
        public void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters) => Events.Add(name);
        public void Flush() { }
    }

    [Fact]
    public void A_failed_start_ends_the_sequence_and_the_next_start_tries_again()
    {
        var flaky = new FlakyService(failures: 1);
        AnalyticsService.Current = flaky;
        DataManager.SetPlayerpLevel(10);
        DataManager.IsUnlockVeryHard = true;

        Place();
        host.Run(10);
        Assert.False(DataManager.isStartAnalytics);
        // One start and no consent request: the fault stops the sequence before its second step.
        // isStartAnalytics stays false, which lets the next placement try again.
        Assert.Equal((1, 0), (flaky.StartCalls, flaky.ConsentCalls));
        Assert.Empty(flaky.Events);
        Assert.Contains(save.Log.Messages, m => m.Contains("no network"));

        Place();
        host.Run(10);
        Assert.True(DataManager.isStartAnalytics);
        Assert.Equal((2, 1), (flaky.StartCalls, flaky.ConsentCalls));
        Assert.Equal(new[] { "firstLevelMax", "unlockVeryHard" }, flaky.Events);
    }

    /// <summary>
    /// Its start stays pending until the test completes Started, so a test decides in which frame
    /// the service becomes ready.
    /// </summary>
    sealed class SlowService : IAnalyticsService
    {
        public readonly TaskCompletionSource Started = new();
        public bool IsStarted => Started.Task.IsCompleted;
        public int ConsentCalls;
        public Task StartAsync(AnalyticsOptions options) => Started.Task;
        public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() { ConsentCalls++; return Task.FromResult<IReadOnlyList<string>>([]); }
        public void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters) { }
        public void Flush() { }
    }

    [Fact]
    public void The_scene_goes_on_while_the_service_starts()
    {
        var slow = new SlowService();
        AnalyticsService.Current = slow;
        Place();
        // Twenty frames pass with the start still pending; a start that blocked the game loop
        // would hang here.
        host.Run(20);
        Assert.Equal(0, slow.ConsentCalls);
        Assert.False(DataManager.isStartAnalytics);

        // One frame after completion is enough for the sequence to reach the consent request.
        slow.Started.SetResult();
        host.Step();
        Assert.Equal(1, slow.ConsentCalls);
        Assert.True(DataManager.isStartAnalytics);
    }
}

public class AnalyticsPlacementTests
{
    [Fact]
    public void A_run_started_straight_from_the_command_line_starts_the_service_once()
    {
        Game.Tests.Run.RunFixture.ResetAll();
        var service = new MemoryAnalyticsService();
        AnalyticsService.Current = service;
        try
        {
            var run = Game.Tests.Run.RunFixture.Start(Game.Tests.Run.RunFixture.Content(Game.Tests.Run.RunFixture.Stage(goalLength: 160, leftTime: 60)));
            run.Host.Run(5);
            // Builds the scene a second time within the same launch; the count of one start below
            // shows that the started state outlives the scene.
            SceneManager.ReloadActiveScene();
            run.Host.Run(5);
            Assert.Single(service.Calls, c => c.Kind == AnalyticsCall.Start);
            Assert.True(DataManager.isStartAnalytics);
        }
        finally
        {
            // Both the service and the run's state are static, so they are put back even when an
            // assertion fails.
            AnalyticsService.Reset();
            Game.Tests.Run.RunFixture.ResetAll();
        }
    }
}
