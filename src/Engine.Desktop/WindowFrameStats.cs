using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// What the window's frames cost: the work of each frame (stepping, drawing, showing the picture; the wait for
/// the next frame left out) and when the first picture was shown. Written to the log when the window closes,
/// where the performance report reads it.
/// </summary>
public sealed class WindowFrameStats
{
    // Kept in a fixed array: recording must not make garbage in the frame loop it measures.
    readonly double[] work = new double[1 << 15];

    public int Frames { get; private set; }
    /// <summary>Seconds from the start of the process to the first picture shown; NaN before it.</summary>
    public double FirstFrameAfterStart { get; private set; } = double.NaN;

    // The frames over one frame budget, with the scene they showed: which frames are long, not only how long.
    const int KeptLongFrames = 64;
    readonly (int Frame, double Seconds, string? Scene, bool Loading)[] longFrames = new (int, double, string?, bool)[KeptLongFrames];
    int longFrameCount;

    /// <summary>One frame at 60 frames a second.</summary>
    public const double BudgetSeconds = 1.0 / 60.0;

    internal void Record(double workSeconds, string? scene = null, bool loading = false)
    {
        if (Frames == 0) FirstFrameAfterStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (Frames < work.Length) work[Frames] = workSeconds;
        if (workSeconds > BudgetSeconds && longFrameCount < KeptLongFrames) longFrames[longFrameCount++] = (Frames + 1, workSeconds, scene, loading);
        Frames++;
    }

    /// <summary>
    /// The frames (numbered from 1) whose work went over one frame budget, in order, at most the first
    /// <see cref="KeptLongFrames"/>: "frame:ms:scene" each, the scene marked "(loading)" when the loading screen was up.
    /// </summary>
    public string LongFrames()
    {
        var parts = new List<string>(longFrameCount);
        for (int i = 0; i < longFrameCount; i++)
        {
            var (frame, seconds, scene, loading) = longFrames[i];
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{seconds * 1000.0:F1}ms:{scene ?? "-"}{(loading ? "(loading)" : "")}"));
        }
        return $"window frames over {BudgetSeconds * 1000.0:F1} ms ({longFrameCount}{(longFrameCount == KeptLongFrames ? "+" : "")}): {string.Join(' ', parts)}";
    }

    /// <summary>The work of the recorded frames from <paramref name="skip"/> on, in milliseconds: median and longest.</summary>
    public (double MedianMs, double LongestMs) Work(int skip = 0)
    {
        int n = Math.Min(Frames, work.Length);
        if (n <= skip) return (double.NaN, double.NaN);
        var span = work[skip..n];
        Array.Sort(span);
        return (span[span.Length / 2] * 1000.0, span[^1] * 1000.0);
    }

    /// <summary>One line for the log; the report parses its "key=value" pairs.</summary>
    public string Summary()
    {
        // The first second is start-up (first scene, first uploads): the median leaves it out.
        var (median, _) = Work(skip: Math.Min(60, Frames / 4));
        var (_, longest) = Work();
        int n = Math.Min(Frames, work.Length), longestAt = n == 0 ? 0 : Array.IndexOf(work, work[..n].Max(), 0, n) + 1;
        // Where the memory is: the managed heap (clips, tables, pictures drawn by code) against the whole process
        // (runtime, drawing library, GL buffers, font atlases).
        var gc = GC.GetGCMemoryInfo();
        double heapMb = gc.HeapSizeBytes / 1048576.0, peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"window frames={Frames} median_ms={median:F3} longest_ms={longest:F3} longest_frame={longestAt} first_frame_s={FirstFrameAfterStart:F3} managed_heap_mb={heapMb:F1} peak_mb={peakMb:F1}");
    }
}
