using Benchmarks.Report;

// The performance report: every figure of the frame-loop goals, measured side by side in one run.
//   dotnet run -c Release --project bench/Report [-- --no-window | --in-process]
// Window figures need a display (DISPLAY set, e.g. under Xvfb); without one they are reported as skipped.
if (args.Length == 2 && args[0] == BareWindow.Flag) return BareWindow.Run(int.Parse(args[1]));

bool window = !args.Contains("--no-window");
var repo = Repository.FindRoot();
var report = new Report();

Console.WriteLine("Velmora Runner performance report");
Console.WriteLine($"{DateTime.UtcNow:u}, {Environment.ProcessorCount} cores, load average {Machine.LoadAverage()}");
Console.WriteLine("Figures are medians where several runs or frames are measured. The machine may be shared and busy:");
Console.WriteLine("compare ratios measured in the same run rather than times across runs.");
Console.WriteLine();

InProcess.Measure(report);
// --in-process: the frame figures only, for a quick look while working on the frame loop.
if (!args.Contains("--in-process"))
{
    var runner = RunnerProcess.Locate(repo);
    RunnerProcess.HeadlessRuns(runner, report);
    if (window && Machine.HasDisplay()) RunnerProcess.WindowRuns(runner, report);
    else report.Skip("window figures", window ? "no display (set DISPLAY, e.g. under Xvfb)" : "--no-window");
}

report.Print();
return 0;
