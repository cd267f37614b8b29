using System.Diagnostics;

namespace Benchmarks.Report;

/// <summary>The machine the report runs on: child processes with their wall time and peak memory, the load, the display.</summary>
static class Machine
{
    public sealed record Result(int ExitCode, string Output, double WallSeconds, long PeakKb);

    /// <summary>Runs a program to its end, sampling its peak resident memory (VmHWM) while it runs.</summary>
    public static Result Run(string file, IEnumerable<string> args, string workingDir, IDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!p.WaitForExit(10)) peak = Math.Max(peak, PeakKb(p.Id));
        double wall = clock.Elapsed.TotalSeconds;
        return new Result(p.ExitCode, output.Result + errors.Result, wall, peak);
    }

    static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { } // the process just ended
        return 0;
    }

    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    public static bool HasDisplay() => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>The repository this report belongs to.</summary>
static class Repository
{
    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Runner.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the report from inside the repository (Runner.slnx not found above " + AppContext.BaseDirectory + ")");
    }
}

/// <summary>The table of figures, each against its goal.</summary>
sealed class Report
{
    readonly List<(string Measure, string Value, string Goal, bool? Met)> rows = new();

    // Each figure is shown as soon as it is measured (the whole report takes minutes), and all of them at the end.
    public void Add(string measure, string value, string goal, bool? met)
    {
        rows.Add((measure, value, goal, met));
        Console.WriteLine($"  {measure.Trim()}: {value}");
    }

    public void Skip(string measure, string why) => Add(measure, "skipped: " + why, "", null);

    public void Print()
    {
        Console.WriteLine();
        int w = rows.Max(r => r.Measure.Length);
        foreach (var (measure, value, goal, met) in rows)
        {
            string mark = met switch { true => "met", false => "MISSED", null => "" };
            Console.WriteLine($"{measure.PadRight(w)}  {value}{(goal == "" ? "" : $"   goal {goal}: {mark}")}");
        }
    }
}
