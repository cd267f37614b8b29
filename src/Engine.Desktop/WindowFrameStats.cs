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

    // The longest frames with the scene they showed: which frames are long, not only how long. A busy machine
    // can make every frame miss the budget, so the longest are kept rather than the first over it.
    const int KeptLongFrames = 12;
    readonly (int Frame, double Seconds, string? Scene, bool Loading)[] longFrames = new (int, double, string?, bool)[KeptLongFrames];
    int longFrameCount, overBudget;

    /// <summary>One frame at 60 frames a second.</summary>
    public const double BudgetSeconds = 1.0 / 60.0;

    internal void Record(double workSeconds, string? scene = null, bool loading = false)
    {
        if (Frames == 0) FirstFrameAfterStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (Frames < work.Length) work[Frames] = workSeconds;
        Frames++;
        if (workSeconds <= BudgetSeconds) return;
        overBudget++;
        int slot = longFrameCount;
        if (longFrameCount == KeptLongFrames)
        {
            slot = 0;
            for (int i = 1; i < KeptLongFrames; i++) if (longFrames[i].Seconds < longFrames[slot].Seconds) slot = i;
            if (longFrames[slot].Seconds >= workSeconds) return;
        }
        else longFrameCount++;
        longFrames[slot] = (Frames, workSeconds, scene, loading);
    }

    /// <summary>
    /// How many frames went over one frame budget, and the longest of them (at most <see cref="KeptLongFrames"/>) in
    /// frame order: "frame:ms:scene" each (frames numbered from 1), the scene marked "(loading)" when the loading
    /// screen was up. For the debug log.
    /// </summary>
    public string LongFrames()
    {
        var kept = longFrames[..longFrameCount];
        Array.Sort(kept, (a, b) => a.Frame.CompareTo(b.Frame));
        var parts = kept.Select(f => string.Create(CultureInfo.InvariantCulture,
            $"{f.Frame}:{f.Seconds * 1000.0:F1}ms:{f.Scene ?? "-"}{(f.Loading ? "(loading)" : "")}"));
        return $"window frames over {BudgetSeconds * 1000.0:F1} ms: {overBudget}; the longest: {string.Join(' ', parts)}";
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
