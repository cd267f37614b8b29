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
            ctx.Response.StatusCode = (int)Answer(n);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}
