using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// What the UI painter's frames cost: GPU draw calls (a texture change or a clip change starts a new one), quads,
/// texture uploads, and the painter's time. The time is what the CPU spends handing the UI over, unless
/// <see cref="WaitVariable"/> is set: then the painter waits for the GPU before and after the UI, so the time
/// holds the drawing itself (software GL draws on its own threads), at the price of that wait.
/// </summary>
public sealed class UiDrawStats
{
    public const string WaitVariable = "VELMORA_UI_TIMING";

    // Fixed arrays: counting must not make garbage in the frame loop it counts.
    readonly double[] ms = new double[1 << 15];
    readonly int[] drawCalls = new int[1 << 15];
    readonly int[] quads = new int[1 << 15];
    int uploadsAfterFirstSecond;

    public UiDrawStats() => WaitsForGpu = Environment.GetEnvironmentVariable(WaitVariable) == "1";

    public bool WaitsForGpu { get; }
    public int Frames { get; private set; }
    /// <summary>Draw calls, quads and uploads of the frame being drawn (or the last one).</summary>
    public int DrawCalls { get; private set; }
    public int Quads { get; private set; }
    public int Uploads { get; private set; }

    internal void BeginFrame()
    {
        DrawCalls = Quads = Uploads = 0;
        if (WaitsForGpu) Finish();
    }

    internal void CountDraw() => DrawCalls++;
    internal void CountQuad() => Quads++;
    internal void CountUpload() => Uploads++;

    internal void EndFrame(double seconds)
    {
        if (WaitsForGpu) { Finish(); }
        if (Frames < ms.Length)
        {
            ms[Frames] = seconds * 1000.0;
            drawCalls[Frames] = DrawCalls;
            quads[Frames] = Quads;
        }
        if (Frames >= SettleFrames) uploadsAfterFirstSecond += Uploads;
        Frames++;
    }

    /// <summary>The painter's time, stamped after the wait for the GPU when it waits.</summary>
    internal static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    // The first second is start-up (first uploads and bakes), left out of the medians as the window's stats do.
    const int SettleFrames = 60;

    static double Median<T>(T[] values, int from, int to) where T : IConvertible
    {
        if (to <= from) return double.NaN;
        var span = values[from..to].Select(v => v.ToDouble(CultureInfo.InvariantCulture)).ToArray();
        Array.Sort(span);
        return span[span.Length / 2];
    }

    /// <summary>One line for the log ("key=value" pairs, as the window's line).</summary>
    public string Summary()
    {
        int n = Math.Min(Frames, ms.Length), skip = Math.Min(SettleFrames, n / 4);
        return string.Create(CultureInfo.InvariantCulture,
            $"ui draw frames={Frames} ui_ms={Median(ms, skip, n):F3} ui_draw_calls={Median(drawCalls, skip, n):F0} ui_quads={Median(quads, skip, n):F0} ui_uploads_after_start={uploadsAfterFirstSecond} ui_waits_for_gpu={(WaitsForGpu ? 1 : 0)}");
    }

    static void Finish() => Gl.Finish();
}
