using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;

namespace Engine.Tests.Analytics;

/// <summary>An HTTP server on loopback that collects posted bodies and answers with the status the test chooses.</summary>
sealed class LoopbackCollector : IDisposable
{
    readonly HttpListener listener = new();
    readonly Task loop;
    public readonly List<(string Body, string? ContentType, string? Environment)> Requests = new();

    /// <summary>Status for the request with the given number (0 first).</summary>
    public Func<int, HttpStatusCode> Answer { get; set; } = _ => HttpStatusCode.OK;

    /// <summary>How long the request with the given number waits before its answer (a slow server).</summary>
    public Func<int, TimeSpan> Delay { get; set; } = _ => TimeSpan.Zero;

    /// <summary>The answer's body for the request with the given number and its posted body (none by default).</summary>
    public Func<int, string, string?> Reply { get; set; } = (_, _) => null;

    public LoopbackCollector()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/events/";
        listener.Prefixes.Add(Url);
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Url { get; }

    public IEnumerable<string> PostedLines
    {
        get { lock (Requests) return Requests.SelectMany(r => r.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList(); }
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            int n;
            lock (Requests)
            {
                n = Requests.Count;
                Requests.Add((body, ctx.Request.ContentType, ctx.Request.Headers["X-Analytics-Environment"]));
            }
            _ = Respond(ctx, n, body);
        }
    }

    async Task Respond(HttpListenerContext ctx, int n, string body)
    {
        try
        {
            var delay = Delay(n);
            if (delay > TimeSpan.Zero) await Task.Delay(delay);
            ctx.Response.StatusCode = (int)Answer(n);
            if (Reply(n, body) is { } reply)
            {
                var bytes = Encoding.UTF8.GetBytes(reply);
                await ctx.Response.OutputStream.WriteAsync(bytes);
            }
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // the client gave up on this request
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
