namespace Engine.Analytics;

/// <summary>Options handed to the analytics service when it starts.</summary>
public sealed record AnalyticsOptions(string EnvironmentName);

/// <summary>
/// A remote analytics service as the game sees it: start, consents, custom events, flush.
/// The game relies on no answer beyond completion.
/// </summary>
public interface IAnalyticsService
{
    bool IsStarted { get; }

    /// <summary>Starts the service; completes when it is ready. Starting again is harmless.</summary>
    Task StartAsync(AnalyticsOptions options);

    /// <summary>Identifiers of the consents the player still has to give (none for our client).</summary>
    Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync();

    /// <summary>Records one named event. Events recorded before the start are kept all the same.</summary>
    void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters);

    /// <summary>Makes every recorded event durable and asks for an upload of what is held now.</summary>
    void Flush();
}

/// <summary>The process-wide analytics service. Hosts install the outbox client at start-up.</summary>
public static class AnalyticsService
{
    static IAnalyticsService current = new MemoryAnalyticsService();

    public static IAnalyticsService Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a fresh in-memory service (tests).</summary>
    public static void Reset() => current = new MemoryAnalyticsService();
}

/// <summary>One call the game made to a <see cref="MemoryAnalyticsService"/>.</summary>
public sealed record AnalyticsCall(string Kind, string? Name = null, IReadOnlyDictionary<string, object?>? Parameters = null, string? Environment = null)
{
    public const string Start = "start";
    public const string Consents = "consents";
    public const string Event = "event";
    public const string FlushCall = "flush";
}

/// <summary>Keeps every call in memory, in order: the service used when no outbox is configured, and by tests.</summary>
public sealed class MemoryAnalyticsService : IAnalyticsService
{
    readonly List<AnalyticsCall> calls = new();

    public IReadOnlyList<AnalyticsCall> Calls => calls;
    public IEnumerable<string> EventNames => calls.Where(c => c.Kind == AnalyticsCall.Event).Select(c => c.Name!);
    public bool IsStarted { get; private set; }

    public Task StartAsync(AnalyticsOptions options)
    {
        calls.Add(new AnalyticsCall(AnalyticsCall.Start, Environment: options.EnvironmentName));
        IsStarted = true;
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync()
    {
        calls.Add(new AnalyticsCall(AnalyticsCall.Consents));
        return Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());
    }

    public void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        calls.Add(new AnalyticsCall(AnalyticsCall.Event, name, parameters));

    public void Flush() => calls.Add(new AnalyticsCall(AnalyticsCall.FlushCall));
}
