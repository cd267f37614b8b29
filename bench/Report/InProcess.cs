using Engine.Core;
using Engine.Hosting;
using TypeData;

namespace Benchmarks.Report;

/// <summary>Figures of whole bot runs stepped in this process, the game started as the executable starts it.</summary>
static class InProcess
{
    const int WarmUpFrames = 120;
    // The stretches of play compared: the first and the last this many frames of the course.
    const int Stretch = 1200;

    public static void Measure(Report report)
    {
        var data = Directory.CreateTempSubdirectory("velmora-report-");
        GameStartup.Start(new GameStartupOptions { DataDir = data.FullName, QuietStderr = true });
        // As the executable does: every sound made on a worker before the first run needs it.
        Sounds.SoundCatalogue.WarmUp().Wait();
        try
        {
            Allocation(report);
            WarmFrames(report);
        }
        finally
        {
            GameStartup.Shutdown();
            data.Delete(recursive: true);
        }
    }

    static void Allocation(Report report)
    {
        var run = Play(Difficulty.Normal, 7, runs: 1)[0];
        var steady = run.Frames.Skip(run.FirstGameFrame + WarmUpFrames).Take(run.GoalFrame - run.FirstGameFrame - WarmUpFrames)
            .Where(f => f.Steady).ToList();
        long max = steady.Count == 0 ? 0 : steady.Max(f => f.Bytes);
        double mean = steady.Count == 0 ? 0 : steady.Average(f => f.Bytes);
        report.Add("bytes allocated per steady frame of a run", $"mean {mean:F1} B, most {max} B over {steady.Count} steady frames (Normal, seed 7)",
            "0 B", max == 0);
    }

    static void WarmFrames(Report report)
    {
        // The first run warms the code; the second is measured, as a player's second run would be.
        var run = Play(Difficulty.VeryHard, 6, runs: 2)[1];
        var play = run.Frames[run.FirstGameFrame..run.GoalFrame];
        var cpu = run.Cpu[run.FirstGameFrame..run.GoalFrame];
        // The thread's own CPU time: on a busy machine the wall clock also counts the time other programs had the core.
        double start = Median(SteadyOnly(play.Take(Stretch), cpu.Take(Stretch)));
        double end = Median(SteadyOnly(play.TakeLast(Stretch), cpu.TakeLast(Stretch)));
        double wallStart = Median(play.Take(Stretch).Where(f => f.Steady).Select(f => f.Microseconds));
        double wallEnd = Median(play.TakeLast(Stretch).Where(f => f.Steady).Select(f => f.Microseconds));
        // Code still reaching its optimised tier makes a slow stretch; the count tells such a run from a slow machine.
        report.Add("warm frame of a run, CPU (VeryHard start / end)",
            $"{start:F1} µs / {end:F1} µs (end/start {end / start:F2}; wall clock {wallStart:F1} / {wallEnd:F1} µs; methods compiled {run.CompiledBefore} before the run, {run.Compiled} in it)",
            "≤ 30 µs, the same at the end", Math.Max(start, end) <= 30 && end / start <= 1.15);
        // From "go" to ten seconds into the result screen; the scene's build before it is loading, not play.
        var run2 = run.Frames[run.FirstGameFrame..];
        var longest = run2.Max(f => f.Microseconds);
        int at = Array.FindIndex(run2, f => f.Microseconds == longest);
        string when = at < run.GoalFrame - run.FirstGameFrame ? "mid-run" : "goal and result";
        report.Add("longest frame of a run, headless (goal and result included)", $"{longest / 1000:F2} ms ({when}, {at} frames after go)",
            "≤ 16.7 ms", longest <= 16_700);
    }

    sealed record Run(FrameMeter.Frame[] Frames, double[] Cpu, int FirstGameFrame, int GoalFrame, long CompiledBefore, long Compiled);

    static IEnumerable<double> SteadyOnly(IEnumerable<FrameMeter.Frame> frames, IEnumerable<double> cpu) =>
        frames.Zip(cpu).Where(p => p.First.Steady).Select(p => p.Second);

    /// <summary>Plays bot runs in a row (the scene reloaded between them, as restart does), each to its goal and 10 s of result screen.</summary>
    static List<Run> Play(Difficulty difficulty, int seed, int runs)
    {
        UniformRandom.InitState(seed);
        DataManager.difficulty = difficulty;
        MainScene.AutoPlay = true;
        var host = new HeadlessHost();
        using var meter = new FrameMeter();
        var list = new List<Run>();
        SceneManager.LoadScene(MainScene.Name);
        for (int r = 0; r < runs; r++)
        {
            if (r > 0) SceneManager.ReloadActiveScene();
            var frames = new List<FrameMeter.Frame>(12_000);
            var cpu = new List<double>(12_000);
            int firstGame = -1, goal = -1;
            long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int i = 0; i < 20_000; i++)
            {
                double before = ThreadClock.Microseconds();
                frames.Add(meter.Step(host));
                cpu.Add(ThreadClock.Microseconds() - before);
                if (firstGame < 0 && GameManager.gameStatus == GameStatus.Game) firstGame = i;
                if (goal < 0 && GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed) goal = i;
                if (goal >= 0 && i - goal >= 600) break;
            }
            if (firstGame < 0 || goal < 0) throw new InvalidOperationException($"the {difficulty} run did not finish");
            list.Add(new Run(frames.ToArray(), cpu.ToArray(), firstGame, goal, compiledBefore, System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore));
        }
        return list;
    }

    public static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }
}
