using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>
/// Time since the process started, written as a debug line at each step of start-up ("start-up: content 412 ms
/// (+180)"), so that --debug shows where a slow start goes.
/// </summary>
public static class StartupClock
{
    static DateTime processStart;
    static double last;

    /// <summary>Set by --debug; otherwise a mark costs nothing.</summary>
    public static bool Enabled
    {
        get;
        set { if (value && !field) processStart = ReadStart(); field = value; }
    }

    static DateTime ReadStart()
    {
        try { using var p = Process.GetCurrentProcess(); return p.StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double Elapsed => (DateTime.UtcNow - processStart).TotalMilliseconds;

    public static void Mark(string step)
    {
        if (!Enabled) return;
        double now = Elapsed;
        double since;
        lock (typeof(StartupClock)) { since = now - last; last = now; }
        Log.Debug($"start-up: {step} {now:F0} ms (+{since:F0})");
    }
}
