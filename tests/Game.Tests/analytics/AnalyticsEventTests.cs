/*
 * Checks which events the DataManager calls send, and in what order, by putting a
 * MemoryAnalyticsService into the static AnalyticsService.Current and reading back its list of
 * calls. xUnit creates a new instance of the class for each test, so each starts with an empty
 * call list. Messages about sending, skipping and failing are read from the log kept by the
 * TempSave.
 */
using Engine.Analytics;
using Game.Tests.Progression;
using TypeData;

namespace Game.Tests.Analytics;

public class AnalyticsEventTests : IDisposable
{
    readonly TempSave save = new();
    readonly MemoryAnalyticsService service = new();

    public AnalyticsEventTests() => AnalyticsService.Current = service;
    public void Dispose() => save.Dispose();

    /// <summary>
    /// An event becomes its own name and another call its kind, so one comparison covers both the
    /// events and their order, as in "easyStart" followed by FlushCall.
    /// </summary>
    IEnumerable<string> Kinds => service.Calls.Select(c => c.Kind == AnalyticsCall.Event ? c.Name! : c.Kind);

    [Theory]
    [InlineData(Difficulty.Easy, "easyStart")]
    [InlineData(Difficulty.Normal, "normalStart")]
    [InlineData(Difficulty.Hard, "hardStart")]
    [InlineData(Difficulty.VeryHard, "veryHardStart")]
    public void A_finished_run_sends_the_start_event_numbered_like_its_difficulty(Difficulty d, string expected)
    {
        // The cast works only while each start event has the same number as its difficulty;
        // renumbering one enum alone would send the wrong event.
        DataManager.SendAnalytics((EventName)d);

        Assert.Equal(new[] { expected, AnalyticsCall.FlushCall }, Kinds);
        Assert.Empty(service.Calls[0].Parameters!);
        Assert.Contains("Sending data from event " + expected, save.Log.Messages);
    }

    [Fact]
    public void Every_event_is_sent_by_its_name_with_no_parameters_and_a_flush_after_it()
    {
        foreach (var e in Enum.GetValues<EventName>()) DataManager.SendAnalytics(e);

        var names = Enum.GetNames<EventName>();
        Assert.Equal(names.SelectMany(n => new[] { n, AnalyticsCall.FlushCall }), Kinds);
        Assert.All(service.Calls.Where(c => c.Kind == AnalyticsCall.Event), c => Assert.Empty(c.Parameters!));
    }

    [Fact]
    public void A_run_on_Extra_has_no_start_event_and_says_so()
    {
        DataManager.SendAnalytics((EventName)Difficulty.Extra);

        // Not even a flush may be recorded here, because number 4 has no event of its own.
        Assert.Empty(service.Calls);
        Assert.Contains(save.Log.Messages, m => m.Contains("番号4") && m.Contains("送信しません"));
    }

    [Fact]
    public void Events_sent_before_the_service_started_are_handed_to_it_all_the_same()
    {
        DataManager.SendAnalytics(EventName.coinGacha);

        Assert.False(service.IsStarted);
        Assert.Equal(new[] { "coinGacha", AnalyticsCall.FlushCall }, Kinds);
    }

    [Fact]
    public void The_VeryHard_unlock_is_sent_once_and_only_when_unlocked()
    {
        // Three states in turn: locked, unlocked but unsent, and already sent. The sent flag must
        // stay false while locked, or the later unlock would never be reported.
        DataManager.CheckAndSendUnlockVeryHard();
        Assert.Empty(service.Calls);
        Assert.False(DataManager.GetIsSentUnlockVeryHard());

        DataManager.IsUnlockVeryHard = true;
        DataManager.CheckAndSendUnlockVeryHard();
        DataManager.CheckAndSendUnlockVeryHard();

        Assert.Equal(new[] { "unlockVeryHard" }, service.EventNames);
        Assert.True(DataManager.GetIsSentUnlockVeryHard());
    }

    sealed class ThrowingService : IAnalyticsService
    {
        public bool IsStarted => false;
        public Task StartAsync(AnalyticsOptions options) => Task.CompletedTask;
        public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() => Task.FromResult<IReadOnlyList<string>>([]);
        /// <summary>
        /// Throws directly from the call, so the exception arises inside SendAnalytics while it is
        /// handing over the event.
        /// </summary>
        public void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters) => throw new IOException("disk full");
        public void Flush() { }
    }

    [Fact]
    public void A_service_failure_is_logged_and_does_not_reach_the_caller()
    {
        // Takes the place of the service set by the constructor.
        AnalyticsService.Current = new ThrowingService();

        DataManager.SendAnalytics(EventName.ticketGacha);

        Assert.Contains(save.Log.Messages, m => m.Contains("ticketGacha") && m.Contains("disk full"));
    }
}
