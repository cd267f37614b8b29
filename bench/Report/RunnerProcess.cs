using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Benchmarks.Report;

/// <summary>Figures of the game's executable started as a player starts it: fresh process, fresh data folder.</summary>
static partial class RunnerProcess
{
    const int HeadlessRepeats = 3;
    const int ColdStarts = 3;
    // 20 s of a run at 60 frames a second; software drawing on a busy machine keeps far fewer, and the game
    // runs on real time, so a whole run to its result would take minutes. The goal is measured headless.
    const int WindowRunFrames = 1200;

    public static string Locate(string repo)
    {
        // Built here, so that the report never measures a stale program.
        Console.WriteLine("building the game (Release)...");
        var build = Machine.Run("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(repo, "src", "Runner")], repo, null);
        if (build.ExitCode != 0) throw new InvalidOperationException("the Release build of src/Runner failed:\n" + build.Output);
        return Path.Combine(repo, "src", "Runner", "bin", "Release", "net10.0", "Runner.dll");
    }

    // The runtime's own defaults, which the program's settings replace (see src/Runner/Runner.csproj).
    static readonly Dictionary<string, string> RuntimeDefaults = new()
    {
        ["DOTNET_TieredPGO"] = "1",
        ["DOTNET_TC_CallCountingDelayMs"] = "100",
        ["DOTNET_TC_CallCountThreshold"] = "30",
    };

    public static void HeadlessRuns(string runner, Report report)
    {
        // The game's settings and the runtime's defaults, taken in turn so that both see the same load.
        var runs = new List<(double Wall, double Game, long PeakKb)>();
        var defaults = new List<double>();
        for (int i = 0; i < HeadlessRepeats; i++)
        {
            runs.Add(HeadlessRun(runner, null));
            defaults.Add(HeadlessRun(runner, RuntimeDefaults).Wall);
        }
        double wall = InProcess.Median(runs.Select(r => r.Wall)), game = runs[0].Game;
        report.Add("headless bot run (Normal), game time / wall time, process start included",
            $"{game / wall:F0}× ({game:F1} game s in {wall:F2} s)", "≥ 100×", game / wall >= 100);
        double plain = InProcess.Median(defaults);
        report.Add("  the same with the runtime's JIT defaults (tiered PGO on, call counting after 100 ms, re-compiled after 30 calls)",
            $"{game / plain:F0}× ({plain:F2} s: the game's settings take {wall / plain:P0} of it)", "", null);
        report.Add("peak resident memory, headless run", $"{InProcess.Median(runs.Select(r => (double)r.PeakKb)) / 1024:F0} MB", "", null);
    }

    static (double Wall, double Game, long PeakKb) HeadlessRun(string runner, IDictionary<string, string>? env)
    {
        var r = Start(runner, ["--headless", "--autoplay", "--difficulty", "Normal", "--seed", "7"], env: env);
        using var summary = JsonDocument.Parse(r.Output.Trim().Split('\n')[^1]);
        return (r.WallSeconds, summary.RootElement.GetProperty("gameSeconds").GetDouble(), r.PeakKb);
    }

    public static void WindowRuns(string runner, Report report)
    {
        var starts = new List<(double FirstFrame, long PeakKb)>();
        for (int i = 0; i < ColdStarts; i++)
        {
            var r = Start(runner, ["--frames", "30"], window: true);
            starts.Add((r.Log.GetValueOrDefault("first_frame_s", double.NaN), r.PeakKb));
        }
        double cold = InProcess.Median(starts.Select(s => s.FirstFrame));
        report.Add("cold start to first drawn frame (window, home screen)", $"{cold:F2} s", "≤ 0.6 s", cold <= 0.6);

        // A whole run as a player sees it, at the frame rate a player would choose, through goal and result.
        var run = Start(runner, ["--difficulty", "Normal", "--autoplay", "--seed", "7", "--fps", "60", "--frames", WindowRunFrames.ToString(CultureInfo.InvariantCulture)], window: true);
        var (bare, barePeakKb) = BareWindow.Measure();
        double game = run.Log.GetValueOrDefault("median_ms", double.NaN);
        report.Add("window frame of a run / bare Raylib-cs frame (same window size, work only)",
            $"{game / bare:F2}× ({game:F2} ms / {bare:F2} ms)", "≤ 2×", game / bare <= 2);
        report.Add("  the UI's part of that frame (painter, CPU, median)",
            string.Create(CultureInfo.InvariantCulture, $"{run.Log.GetValueOrDefault("ui_ms", double.NaN):F2} ms, {run.Log.GetValueOrDefault("ui_draw_calls", double.NaN):F0} draw calls, {run.Log.GetValueOrDefault("ui_quads", double.NaN):F0} quads"), "", null);
        double longest = run.Log.GetValueOrDefault("longest_ms", double.NaN);
        // Frame 1 is the first picture of the process: the run's scene is built and drawn once unseen before it.
        double longestAt = run.Log.GetValueOrDefault("longest_frame", double.NaN);
        report.Add($"longest frame, window (first {WindowRunFrames} frames of a run)", $"{longest:F1} ms (frame {longestAt:F0})", "≤ 16.7 ms", longest <= 16.7);
        double peak = Math.Max(run.PeakKb, starts.Max(s => s.PeakKb)) / 1024.0;
        double heap = run.Log.GetValueOrDefault("managed_heap_mb", double.NaN);
        report.Add("peak resident memory, window", $"{peak:F0} MB (managed heap at exit {heap:F0} MB; the rest is the runtime, the drawing library and GL)",
            "≤ 200 MB", peak <= 200);
        // What any window of the drawing library costs here (software GL brings its compiler): the floor under the goal.
        report.Add("  the same for the bare Raylib-cs window", $"{barePeakKb / 1024.0:F0} MB (the game holds {peak - barePeakKb / 1024.0:F0} MB more)", "", null);
    }

    sealed record Started(double WallSeconds, string Output, long PeakKb, Dictionary<string, double> Log);

    static Started Start(string runner, string[] args, bool window = false, IDictionary<string, string>? env = null)
    {
        var data = Directory.CreateTempSubdirectory("velmora-report-");
        try
        {
            var r = Machine.Run("dotnet", [runner, "--data-dir", data.FullName, .. args], Path.GetDirectoryName(runner)!, env);
            if (r.ExitCode != 0) throw new InvalidOperationException($"Runner {string.Join(' ', args)} failed ({r.ExitCode}):\n{r.Output}");
            var values = new Dictionary<string, double>();
            var log = Path.Combine(data.FullName, "game.log");
            if (window && File.Exists(log))
            {
                // The window's line, and the UI painter's (its keys start with "ui_").
                foreach (var marker in new[] { "window frames=", "ui draw frames=" })
                {
                    var line = File.ReadLines(log).LastOrDefault(l => l.Contains(marker));
                    if (line != null)
                        foreach (Match m in Pair().Matches(line))
                            values.TryAdd(m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }
            return new Started(r.WallSeconds, r.Output, r.PeakKb, values);
        }
        finally { data.Delete(recursive: true); }
    }

    [GeneratedRegex(@"(\w+)=([0-9.]+|NaN)")]
    private static partial Regex Pair();
}
