using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Journey.Tests.Harness;

/// <summary>A step of a journey that did not do what the player expects.</summary>
public sealed class JourneyStepFailed(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// One player's way through the game: a fresh data folder and seed, numbered steps, a screenshot of the window after
/// each step (kept under the test results, named by step), and a failure that names the step it happened in.
/// </summary>
public sealed class PlayerJourney : IDisposable
{
    readonly ITestOutputHelper output;
    int step;

    public string Name { get; }
    public string DataDir { get; }
    public string ShotsDir { get; }
    public int Seed { get; }
    public GameWindow? Game { get; private set; }

    public PlayerJourney(string name, ITestOutputHelper output, int seed = 7)
    {
        Name = name;
        this.output = output;
        Seed = seed;
        DataDir = Directory.CreateTempSubdirectory("velmora-journey-").FullName;
        ShotsDir = Path.Combine(ResultsRoot, name);
        if (Directory.Exists(ShotsDir)) Directory.Delete(ShotsDir, recursive: true);
        Directory.CreateDirectory(ShotsDir);
        output.WriteLine($"journey '{name}': data in {DataDir}, step screenshots in {ShotsDir}");
    }

    /// <summary>Where the step screenshots go: $JOURNEY_RESULTS, or TestResults/journey in the repository.</summary>
    public static string ResultsRoot =>
        Environment.GetEnvironmentVariable("JOURNEY_RESULTS") is { Length: > 0 } dir
            ? Path.GetFullPath(dir)
            : Path.Combine(typeof(PlayerJourney).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!,
                "TestResults", "journey");

    /// <summary>Starts the game on this journey's data folder and seed (a step of its own).</summary>
    public GameWindow Launch(string stepName, params string[] args)
    {
        Step(stepName, () =>
        {
            Game?.Dispose();
            Game = GameWindow.Launch(DataDir, ["--seed", Seed.ToString(CultureInfo.InvariantCulture), .. args]);
        });
        return Game!;
    }

    /// <summary>Runs one step; a screenshot of the window is kept afterwards, and a failure names the step.</summary>
    public void Step(string name, Action body)
    {
        step++;
        string file = $"{step:00}-{Slug(name)}";
        output.WriteLine($"step {step:00}: {name}");
        try
        {
            body();
        }
        catch (Exception e)
        {
            TryScreenshot(file + "-FAILED");
            var screen = e is not TimeoutException && Game is { HasExited: false } g ? TryDescribe(g) : "";
            throw new JourneyStepFailed(
                $"Journey '{Name}', step {step:00} '{name}' failed: {e.Message}{screen}{(Game != null ? " Game " + Game.Output() : "")}", e);
        }
        TryScreenshot(file);
    }

    static string TryDescribe(GameWindow g)
    {
        try { return " Screen now: " + g.Map.Describe(); }
        catch (InvalidOperationException) { return ""; }
    }

    void TryScreenshot(string file)
    {
        if (Game is not { HasExited: false } g) return;
        try { g.Screenshot(Path.Combine(ShotsDir, file + ".png")); }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            output.WriteLine($"  (no screenshot: {e.Message})");
        }
    }

    static string Slug(string name)
    {
        var sb = new StringBuilder();
        foreach (var c in name.ToLowerInvariant())
            sb.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        return string.Join('-', sb.ToString().Split('-', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The save as <c>--dump-save</c> prints it (run while the game is closed).</summary>
    public SaveView DumpSave()
    {
        var json = ExternalTools.Run("dotnet", GameWindow.RunnerDll, "--dump-save", "--data-dir", DataDir);
        return new SaveView(json);
    }

    /// <summary>
    /// Plays a run without a window on this journey's save (or on an empty folder, with <paramref name="freshSave"/>)
    /// and returns the JSON line the game prints for it.
    /// </summary>
    public JsonElement HeadlessRun(bool freshSave, params string[] args)
    {
        var folder = freshSave ? Directory.CreateTempSubdirectory("velmora-journey-fresh-").FullName : DataDir;
        try
        {
            var lines = ExternalTools.Run(TimeSpan.FromSeconds(120), "dotnet",
                [GameWindow.RunnerDll, "--headless", "--data-dir", folder, "--seed", Seed.ToString(CultureInfo.InvariantCulture), .. args]);
            var last = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'))
                ?? throw new InvalidOperationException($"The headless run printed no summary: {lines}");
            output.WriteLine($"  headless run on {(freshSave ? "a fresh save" : "the journey's save")}: {last}");
            return JsonDocument.Parse(last).RootElement.Clone();
        }
        finally
        {
            if (freshSave) Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose()
    {
        Game?.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The stored keys of a save, read from the game's own dump.</summary>
public sealed class SaveView(string json)
{
    readonly JsonElement root = JsonDocument.Parse(json).RootElement.Clone();

    public int Int(string key, int fallback = 0) =>
        root.TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetInt32() : fallback;

    public float Float(string key, float fallback = 0f) =>
        root.TryGetProperty(key, out var entry) ? entry.GetProperty("value").GetSingle() : fallback;

    public IReadOnlyList<int> IntList(string key) =>
        root.TryGetProperty(key, out var entry) ? entry.GetProperty("value").EnumerateArray().Select(v => v.GetInt32()).ToList() : [];

    public bool Has(string key) => root.TryGetProperty(key, out _);

    public override string ToString() => root.ToString();
}
