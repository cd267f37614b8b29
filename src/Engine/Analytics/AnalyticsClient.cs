using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Diagnostics;

namespace Engine.Analytics;

/// <summary>One event as it stands in the outbox file; <paramref name="Id"/> is unique and stays the same on every retry.</summary>
public sealed record AnalyticsEvent(string Name, Dictionary<string, JsonElement> Parameters, DateTimeOffset Time, string Session, string Id);

public sealed class AnalyticsClientOptions
{
    /// <summary>The outbox file: one JSON object a line, the events not yet accepted by an endpoint.</summary>
    public required string OutboxPath { get; init; }

    /// <summary>Where to post events; when null <see cref="EndpointVariable"/> is asked; when neither is set nothing is sent.</summary>
    public string? Endpoint { get; init; }

    /// <summary>The environment variable that may name the endpoint (the application's own name for it).</summary>
    public string? EndpointVariable { get; init; }

    /// <summary>Events posted in one request.</summary>
    public int BatchSize { get; init; } = 50;

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Replaces the network stack (tests).</summary>
    public HttpMessageHandler? Handler { get; init; }
}

/// <summary>
/// The analytics service of the game: events go to an outbox file in the data folder and become durable on
/// <see cref="Flush"/>. With an endpoint configured, a flush also posts the outbox to it in the background,
/// as newline-delimited JSON; each event carries an id given when it was recorded, so an endpoint that sees a
/// retried event again can tell. A request answered with a success status removes its events from the outbox,
/// or, when the answer is a JSON object with an "accepted" list of ids, only those; anything else keeps them for
/// the next flush. Events of earlier sessions wait in the outbox until accepted.
/// </summary>
public sealed partial class AnalyticsClient : IAnalyticsService, IDisposable
{
    public const string OutboxFileName = "analytics-outbox.jsonl";

    // Metadata made at build time for the lines themselves; a parameter value of another type is met by reflection.
    static readonly JsonSerializerOptions LineOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(LineJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    readonly object fileGate = new();
    readonly object uploadGate = new();
    readonly List<string> unwritten = new();
    readonly HttpClient? http;
    readonly int batchSize;
    Task uploadTask = Task.CompletedTask;
    bool uploading, uploadAgain;

    public AnalyticsClient(AnalyticsClientOptions options)
    {
        OutboxPath = Path.GetFullPath(options.OutboxPath);
        batchSize = Math.Max(1, options.BatchSize);
        Endpoint = ResolveEndpoint(options.Endpoint, options.EndpointVariable);
        if (Endpoint != null)
        {
            http = options.Handler != null ? new HttpClient(options.Handler, disposeHandler: false) : new HttpClient();
            http.Timeout = options.RequestTimeout;
        }
    }

    /// <summary>The client for a data folder: outbox "analytics-outbox.jsonl" there, endpoint from the setting or the environment variable.</summary>
    public static AnalyticsClient ForDataFolder(string dataDir, string? endpointVariable = null, string? endpointSetting = null) =>
        new(new AnalyticsClientOptions { OutboxPath = Path.Combine(dataDir, OutboxFileName), Endpoint = endpointSetting, EndpointVariable = endpointVariable });

    /// <summary>The setting when given, else the environment variable; an address that is not http(s) is ignored with a warning.</summary>
    public static Uri? ResolveEndpoint(string? setting, string? variable)
    {
        string? text = string.IsNullOrWhiteSpace(setting)
            ? (string.IsNullOrEmpty(variable) ? null : Environment.GetEnvironmentVariable(variable))
            : setting;
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri;
        Log.Warning($"Analytics endpoint '{text}' is not an http(s) address; events stay in the outbox.");
        return null;
    }

    public string OutboxPath { get; }
    public Uri? Endpoint { get; }
    public string Session { get; } = Guid.NewGuid().ToString("N");
    public bool IsStarted { get; private set; }
    public string? EnvironmentName { get; private set; }

    /// <summary>Events recorded since the last successful flush.</summary>
    public int UnwrittenCount { get { lock (fileGate) return unwritten.Count; } }

    public Task StartAsync(AnalyticsOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.EnvironmentName))
            return Task.FromException(new ArgumentException("The analytics environment name is empty.", nameof(options)));
        EnvironmentName = options.EnvironmentName;
        IsStarted = true;
        // What earlier sessions left in the outbox goes out now.
        KickUpload();
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() =>
        Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());

    public void RecordEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = JsonSerializer.Serialize(new Line(Guid.NewGuid().ToString("N"), name, parameters, new DateTimeOffset(Core.Clock.Now), Session), LineOptions);
        lock (fileGate) unwritten.Add(line);
    }

    public void Flush()
    {
        WriteUnwritten();
        KickUpload();
    }

    /// <summary>Completes when no upload is running (tests and shut-down wait on it).</summary>
    public Task WhenIdle()
    {
        lock (uploadGate) return uploadTask;
    }

    /// <summary>The events in the outbox file, oldest first; lines that are not events are left out.</summary>
    public IReadOnlyList<AnalyticsEvent> ReadOutbox()
    {
        string[] lines;
        lock (fileGate) lines = File.Exists(OutboxPath) ? File.ReadAllLines(OutboxPath) : [];
        var events = new List<AnalyticsEvent>();
        foreach (var l in lines)
            if (TryParse(l, out var e)) events.Add(e!);
        return events;
    }

    public void Dispose()
    {
        WriteUnwritten();
        http?.Dispose();
    }

    void WriteUnwritten()
    {
        lock (fileGate)
        {
            if (unwritten.Count == 0) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(OutboxPath)!);
                using var fs = new FileStream(OutboxPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                var text = new StringBuilder();
                // A line torn by a crash must not swallow the next event.
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    if (fs.ReadByte() != '\n') text.Append('\n');
                }
                foreach (var l in unwritten) text.Append(l).Append('\n');
                fs.Seek(0, SeekOrigin.End);
                fs.Write(Encoding.UTF8.GetBytes(text.ToString()));
                fs.Flush(flushToDisk: true);
                unwritten.Clear();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics outbox {OutboxPath} could not be written ({e.Message}); {unwritten.Count} events wait for the next flush.");
            }
        }
    }

    void KickUpload()
    {
        if (Endpoint == null || !IsStarted) return;
        lock (uploadGate)
        {
            if (uploading) { uploadAgain = true; return; }
            uploading = true;
            uploadTask = Task.Run(RunUploads);
        }
    }

    async Task RunUploads()
    {
        while (true)
        {
            try { await UploadOutbox().ConfigureAwait(false); }
            catch (Exception e) { Log.Warning($"Analytics upload failed: {e.Message}"); }
            lock (uploadGate)
            {
                if (!uploadAgain) { uploading = false; return; }
                uploadAgain = false;
            }
        }
    }

    async Task UploadOutbox()
    {
        while (true)
        {
            List<string> raw;
            lock (fileGate) raw = File.Exists(OutboxPath) ? File.ReadLines(OutboxPath).Take(batchSize).ToList() : new();
            if (raw.Count == 0) return;

            var events = new List<(string Line, string Id)>();
            var damaged = new List<string>();
            foreach (var l in raw)
            {
                if (TryParse(l, out var e)) events.Add((l, e!.Id));
                else if (l.Length > 0) damaged.Add(l);
            }
            var accepted = events.Count > 0 ? await Post(events).ConfigureAwait(false) : new HashSet<string>();
            if (accepted == null) return;

            lock (fileGate)
            {
                if (damaged.Count > 0)
                {
                    File.AppendAllLines(OutboxPath + ".damaged", damaged);
                    Log.Warning($"Analytics outbox: {damaged.Count} unreadable lines moved to {OutboxPath}.damaged");
                }
                var drop = new HashSet<string>(damaged, StringComparer.Ordinal);
                foreach (var (line, id) in events) if (accepted.Contains(id)) drop.Add(line);
                RemoveLines(raw.Count, drop);
            }
            // Events the endpoint did not take wait for the next flush, rather than being posted again at once.
            if (events.Any(e => !accepted.Contains(e.Id))) return;
        }
    }

    /// <summary>Posts events; returns the ids the endpoint took (all of them on a plain success), or null when it took none.</summary>
    async Task<HashSet<string>?> Post(List<(string Line, string Id)> events)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Endpoint)
        {
            Content = new StringContent(string.Join("\n", events.Select(e => WithId(e.Line, e.Id))) + "\n", Encoding.UTF8),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson") { CharSet = "utf-8" };
        if (EnvironmentName != null) request.Headers.Add("X-Analytics-Environment", EnvironmentName);
        try
        {
            using var response = await http!.SendAsync(request).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"Analytics endpoint answered {(int)response.StatusCode}; {events.Count} events kept for the next flush.");
                return null;
            }
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return AcceptedIds(body) ?? events.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning($"Analytics endpoint not reached ({e.Message}); {events.Count} events kept for the next flush.");
            return null;
        }
    }

    /// <summary>The line as posted: one written before events had ids gets its id added.</summary>
    static string WithId(string line, string id)
    {
        if (line.Contains("\"id\":", StringComparison.Ordinal)) return line;
        var node = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        node.Insert(0, "id", id);
        return node.ToJsonString();
    }

    /// <summary>The ids of an answer <c>{"accepted": ["id", ...]}</c>; null for any other answer.</summary>
    static HashSet<string>? AcceptedIds(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("accepted", out var list)
                || list.ValueKind != JsonValueKind.Array) return null;
            return list.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.String).Select(v => v.GetString()!).ToHashSet(StringComparer.Ordinal);
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Drops the given lines from the first <paramref name="head"/> lines of the outbox (events recorded since stay);
    /// the file is replaced whole, so a crash leaves the old or the new one.
    /// </summary>
    void RemoveLines(int head, HashSet<string> drop)
    {
        var all = File.ReadLines(OutboxPath).ToList();
        var rest = all.Take(head).Where(l => l.Length > 0 && !drop.Contains(l)).Concat(all.Skip(head).Where(l => l.Length > 0)).ToList();
        var temp = OutboxPath + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var bytes = Encoding.UTF8.GetBytes(rest.Count == 0 ? "" : string.Join("\n", rest) + "\n");
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, OutboxPath, overwrite: true);
    }

    static bool TryParse(string line, out AnalyticsEvent? e)
    {
        e = null;
        if (string.IsNullOrWhiteSpace(line)) return false;
        try
        {
            var l = JsonSerializer.Deserialize<StoredLine>(line, LineOptions);
            if (l?.Name is null || l.Session is null) return false;
            // Lines written before events had ids get one from their text, the same on every retry.
            e = new AnalyticsEvent(l.Name, l.Parameters ?? new(), l.Time, l.Session, l.Id ?? IdOf(line));
            return true;
        }
        catch (JsonException) { return false; }
    }

    static string IdOf(string line) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(line)))[..32].ToLowerInvariant();

    sealed record Line(string Id, string Name, IReadOnlyDictionary<string, object?> Parameters, DateTimeOffset Time, string Session);

    sealed record StoredLine(string? Id, string? Name, Dictionary<string, JsonElement>? Parameters, DateTimeOffset Time, string? Session);

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
    [JsonSerializable(typeof(Line))]
    [JsonSerializable(typeof(StoredLine))]
    [JsonSerializable(typeof(string))]
    [JsonSerializable(typeof(int))]
    [JsonSerializable(typeof(long))]
    [JsonSerializable(typeof(float))]
    [JsonSerializable(typeof(double))]
    [JsonSerializable(typeof(bool))]
    sealed partial class LineJson : JsonSerializerContext;
}
