using System.Globalization;
using System.Reflection;
using Raylib_cs;

namespace Benchmarks.Report;

/// <summary>
/// The cheapest frame the drawing library can show: a window of the game's size and flags that clears and swaps.
/// Run in a process of its own, as the game is.
/// </summary>
static class BareWindow
{
    public const string Flag = "--bare-window";
    const int Frames = 600;

    /// <summary>The median work of a bare frame, and the peak resident memory of the process that showed them.</summary>
    public static (double MedianMs, long PeakKb) Measure()
    {
        var self = Assembly.GetEntryAssembly()!.Location;
        var r = Machine.Run("dotnet", [self, Flag, Frames.ToString(CultureInfo.InvariantCulture)], AppContext.BaseDirectory, null);
        var line = r.Output.Split('\n').FirstOrDefault(l => l.StartsWith("median_ms=", StringComparison.Ordinal));
        return (line == null ? double.NaN : double.Parse(line["median_ms=".Length..], CultureInfo.InvariantCulture), r.PeakKb);
    }

    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow); // the same window the game asks for
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(0);
        var work = new double[frames];
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            double start = Raylib.GetTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(128, 178, 230, 255));
            Raylib.EndDrawing();
            work[i] = Raylib.GetTime() - start;
        }
        Raylib.CloseWindow();
        // The first second is the window settling in, as for the game.
        var steady = work[Math.Min(60, frames / 4)..];
        Array.Sort(steady);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median_ms={steady[steady.Length / 2] * 1000:F3}"));
        return 0;
    }
}
