/*
 * Exercises the analytics client against a temporary outbox file and a loopback HTTP server. An
 * event is recorded in memory, written to the outbox by a flush, posted once the client is started
 * and has an endpoint, and removed from the file when the server accepts it. The tests cut this
 * path at different points (no endpoint, not started, refusal, timeout, torn line) and check which
 * events remain. Tests that send wait for the client to become idle before asserting, because
 * posting runs in the background.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Analytics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Analytics;

public class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// Each test gets its own instance and so its own folder, which keeps outbox files from mixing
    /// between tests.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("velmora-analytics-").FullName;
    readonly CaptureLogSink log = new();
    static readonly Dictionary<string, object?> NoParameters = new();

    public AnalyticsClientTests()
    {
        Runtime.Reset();
        Log.AddSink(log);
        // With the clock fixed, the time written with an event can be compared exactly.
        Clock.Set(new DateTime(2026, 12, 20, 9, 30, 0));
    }

    /// <summary>
    /// The log sink, clock and environment variable outlive the instance, so they are put back for
    /// later tests. A folder that can't be deleted yet doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        Clock.Set(null);
        Environment.SetEnvironmentVariable(EndpointVariable, null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    const string EndpointVariable = "ENGINE_TESTS_ANALYTICS_ENDPOINT";

    string Outbox => Path.Combine(folder, AnalyticsClient.OutboxFileName);

    AnalyticsClient Client(string? endpoint = null, int batch = 50) =>
        new(new AnalyticsClientOptions { OutboxPath = Outbox, Endpoint = endpoint, BatchSize = batch });

    /// <summary>
    /// The start has to be complete when the call returns; a task still running fails here.
    /// </summary>
    static AnalyticsClient Started(AnalyticsClient c)
    {
        Assert.True(c.StartAsync(new AnalyticsOptions("production")).IsCompletedSuccessfully);
        return c;
    }

    /// <summary>
    /// Flushes after each event, so a started client may post them in separate requests. Tests that
    /// need several events in one batch call RecordEvent themselves and flush once.
    /// </summary>
    static void Send(AnalyticsClient c, params string[] names)
    {
        foreach (var n in names) { c.RecordEvent(n, NoParameters); c.Flush(); }
    }

    [Fact]
    public void An_event_reaches_the_outbox_file_on_flush_as_one_json_line()
    {
        using var c = Client();
        c.RecordEvent("normalStart", NoParameters);
        // Before the flush the file may be missing or empty; both are fine.
        Assert.False(File.Exists(Outbox) && File.ReadAllText(Outbox).Length > 0);

        c.Flush();

        var line = Assert.Single(File.ReadAllLines(Outbox));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal("normalStart", root.GetProperty("name").GetString());
        Assert.Empty(root.GetProperty("parameters").EnumerateObject());
        Assert.Equal(c.Session, root.GetProperty("session").GetString());
        Assert.Equal(new DateTime(2026, 12, 20, 9, 30, 0), root.GetProperty("time").GetDateTimeOffset().DateTime);
    }

    [Fact]
    public void The_outbox_survives_a_restart_and_the_next_session_appends_to_it()
    {
        string first;
        // The block disposes the first client before the second opens the same file, which stands
        // for a restart.
        using (var c = Client())
        {
            Send(c, "easyStart", "coinGacha");
            first = c.Session;
        }
        using var next = Client();
        Send(next, "hardStart");

        var events = next.ReadOutbox();
        Assert.Equal(new[] { "easyStart", "coinGacha", "hardStart" }, events.Select(e => e.Name));
        Assert.Equal(new[] { first, first, next.Session }, events.Select(e => e.Session));
        Assert.NotEqual(first, next.Session);
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_sent_and_the_outbox_keeps_everything()
    {
        // Started on purpose: the missing endpoint alone must hold the events back.
        using var c = Started(Client());
        Send(c, "ticketGacha");

        Assert.Null(c.Endpoint);
        Assert.Single(c.ReadOutbox());
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "http://127.0.0.1:9/e", "http://127.0.0.1:9/e")]
    [InlineData("https://stats.example.test/in", "http://127.0.0.1:9/e", "https://stats.example.test/in")]
    [InlineData("not an address", null, null)]
    [InlineData("ftp://files.example.test/", null, null)]
    public void The_endpoint_comes_from_the_setting_else_the_environment(string? setting, string? variable, string? expected)
    {
        // Null removes the variable. A usable setting wins over it, and text that is no address,
        // or an address with the ftp scheme, resolves to null.
        Environment.SetEnvironmentVariable(EndpointVariable, variable);
        Assert.Equal(expected, AnalyticsClient.ResolveEndpoint(setting, EndpointVariable)?.ToString());
    }

    [Fact]
    public async Task Accepted_events_leave_the_outbox()
    {
        using var server = new LoopbackCollector();
        using var c = Started(Client(server.Url));

        Send(c, "easyStart", "unlockVeryHard");
        // Flush only sets the sending going; without this wait the assertions would race with the
        // requests.
        await c.WhenIdle();

        Assert.Equal(new[] { "easyStart", "unlockVeryHard" }, server.PostedLines.Select(NameOf));
        Assert.All(server.Requests, r => Assert.StartsWith("application/x-ndjson", r.ContentType));
        Assert.All(server.Requests, r => Assert.Equal("production", r.Environment));
        Assert.Empty(c.ReadOutbox());
    }

    [Fact]
    public async Task Rejected_events_are_kept_and_go_out_with_the_next_flush()
    {
        using var server = new LoopbackCollector { Answer = _ => HttpStatusCode.ServiceUnavailable };
        using var c = Started(Client(server.Url));

        Send(c, "hardStart");
        await c.WhenIdle();
        Assert.Equal(new[] { "hardStart" }, c.ReadOutbox().Select(e => e.Name));

        // The server asks this function for each request, so the change applies from the next one
        // on.
        server.Answer = _ => HttpStatusCode.OK;
        Send(c, "coinGacha");
        await c.WhenIdle();

        Assert.Empty(c.ReadOutbox());
        // The refused event was posted a second time along with the new one, so repeats are
        // dropped before comparing the order.
        Assert.Equal(new[] { "hardStart", "coinGacha" }, server.PostedLines.Select(NameOf).Distinct());
    }

    [Fact]
    public async Task A_rejected_batch_keeps_itself_and_everything_after_it_in_order()
    {
        using var server = new LoopbackCollector();
        // This client has no endpoint and is never started, so it just fills the file with five
        // events and is disposed before the next one opens it.
        using (var offline = Client())
            Send(offline, "e1", "e2", "e3", "e4", "e5");
        // In batches of two, request 0 carries e1 and e2 and is accepted; request 1 carries e3 and
        // e4 and fails.
        server.Answer = n => n == 0 ? HttpStatusCode.OK : HttpStatusCode.InternalServerError;

        using var c = Client(server.Url, batch: 2);
        Started(c);
        await c.WhenIdle();

        Assert.Equal(new[] { "e3", "e4", "e5" }, c.ReadOutbox().Select(e => e.Name));
        // Two requests and no third: sending stops at the refused batch, so e5 is never tried and
        // can't overtake e3 and e4.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task Events_recorded_before_the_start_wait_in_the_outbox_and_go_out_once_started()
    {
        using var server = new LoopbackCollector();
        using var c = Client(server.Url);

        // The endpoint is set but the client isn't started, so this flush gets no further than the
        // file.
        Send(c, "normalStart");
        await c.WhenIdle();
        Assert.Empty(server.Requests);
        Assert.Single(c.ReadOutbox());

        Started(c);
        await c.WhenIdle();
        Assert.Equal(new[] { "normalStart" }, server.PostedLines.Select(NameOf));
        Assert.Empty(c.ReadOutbox());
    }

    [Fact]
    public async Task An_unreachable_endpoint_keeps_the_events()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nothing answers there,
        // so the connection fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var c = Started(Client($"http://127.0.0.1:{port}/"));

        Send(c, "veryHardStart");
        await c.WhenIdle();

        Assert.Single(c.ReadOutbox());
        Assert.Contains(log.Messages, m => m.Contains("kept for the next flush"));
    }

    [Fact]
    public async Task A_line_torn_by_a_crash_is_set_aside_and_the_rest_still_goes_out()
    {
        using (var c = Client()) Send(c, "easyStart");
        // The fragment has no line end, so the next event must not simply be glued onto it.
        File.AppendAllText(Outbox, "{\"name\":\"hal");   // the process died mid-line
        using var server = new LoopbackCollector();
        using var next = Client(server.Url);
        Send(next, "hardStart");
        Assert.Equal(new[] { "easyStart", "hardStart" }, next.ReadOutbox().Select(e => e.Name));

        Started(next);
        await next.WhenIdle();

        Assert.Equal(new[] { "easyStart", "hardStart" }, server.PostedLines.Select(NameOf));
        Assert.Empty(next.ReadOutbox());
        // The fragment is preserved in a side file; trimming ignores a line end added after it.
        Assert.Equal("{\"name\":\"hal", File.ReadAllText(Outbox + ".damaged").TrimEnd());
    }

    [Fact]
    public void An_empty_environment_name_fails_the_start()
    {
        using var c = Client();
        // The error arrives as a failed task, not as an exception thrown by the call.
        Assert.True(c.StartAsync(new AnalyticsOptions("")).IsFaulted);
        Assert.False(c.IsStarted);
    }

    static string IdOf(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("id").GetString()!;
    }

    [Fact]
    public async Task A_late_acknowledgement_brings_the_same_ids_again_so_the_endpoint_can_drop_the_repeat()
    {
        // The first answer comes after the client has given up: it keeps the events and sends them again later.
        bool slow = true;
        // The server holds its answer for 2 s while the client waits only 300 ms. The lambda reads
        // the variable on each request, so clearing it later makes the server prompt.
        using var server = new LoopbackCollector { Delay = _ => slow ? TimeSpan.FromSeconds(2) : TimeSpan.Zero };
        using var c = Started(new AnalyticsClient(new AnalyticsClientOptions
            { OutboxPath = Outbox, Endpoint = server.Url, RequestTimeout = TimeSpan.FromMilliseconds(300) }));

        c.RecordEvent("easyStart", NoParameters);
        c.RecordEvent("coinGacha", NoParameters);
        c.Flush();
        await c.WhenIdle();
        // A timeout counts as not accepted, although the server has already read and stored the
        // body.
        Assert.Equal(2, c.ReadOutbox().Count);
        slow = false;
        c.Flush();
        await c.WhenIdle();

        Assert.Empty(c.ReadOutbox());
        var posted = server.PostedLines.ToList();
        // Two lines from the request that timed out and at least the same two again.
        Assert.True(posted.Count >= 4, $"posted {posted.Count} lines");
        Assert.Equal(2, posted.Select(IdOf).Distinct().Count());
        // A repeated id must always carry the same event name.
        Assert.All(posted.GroupBy(IdOf), g => Assert.Single(g.Select(NameOf).Distinct()));
    }

    [Fact]
    public async Task Only_the_events_the_endpoint_acknowledges_leave_the_outbox()
    {
        using var server = new LoopbackCollector();
        // At first the endpoint takes only the easy-start events of a batch, then everything.
        bool takeAll = false;
        // A null reply sends no body, and the OK status then accepts the whole batch. Otherwise
        // the body lists accepted ids: for a batch of easyStart and hardStart it holds just the id
        // of easyStart.
        server.Reply = (_, body) => takeAll ? null : "{\"accepted\":[" + string.Join(",",
            body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => NameOf(l) == "easyStart").Select(l => $"\"{IdOf(l)}\"")) + "]}";
        using var c = Started(Client(server.Url));

        c.RecordEvent("easyStart", NoParameters);
        c.RecordEvent("hardStart", NoParameters);
        c.Flush();
        await c.WhenIdle();
        Assert.Equal(["hardStart"], c.ReadOutbox().Select(e => e.Name));

        takeAll = true;
        c.Flush();
        await c.WhenIdle();
        Assert.Empty(c.ReadOutbox());
        // The acknowledged event isn't posted again. hardStart goes out twice under one id, so
        // three lines hold two ids.
        Assert.Single(server.PostedLines, l => NameOf(l) == "easyStart");
        Assert.Equal(2, server.PostedLines.Select(IdOf).Distinct().Count());
    }

    [Fact]
    public void Every_recorded_event_gets_its_own_id()
    {
        using var c = Client();
        // Equal names and parameters must still give different ids.
        Send(c, "a", "a", "a");
        var ids = c.ReadOutbox().Select(e => e.Id).ToList();
        Assert.Equal(3, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(32, id.Length));
    }

    static string NameOf(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
