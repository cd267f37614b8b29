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

    internal void Record(double workSeconds)
    {
        if (Frames == 0) FirstFrameAfterStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (Frames < work.Length) work[Frames] = workSeconds;
        Frames++;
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
        // Where the memory is: the managed heap (clips, tables, pictures drawn by code) against the whole process
        // (runtime, drawing library, GL buffers, font atlases).
        var gc = GC.GetGCMemoryInfo();
        double heapMb = gc.HeapSizeBytes / 1048576.0, peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"window frames={Frames} median_ms={median:F3} longest_ms={longest:F3} first_frame_s={FirstFrameAfterStart:F3} managed_heap_mb={heapMb:F1} peak_mb={peakMb:F1}");
    }
}
