using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Hosting;

/// <summary>
/// Measures frames of a host: CPU time, bytes allocated on the frame thread, and whether the frame was steady,
/// that is, nothing was made, destroyed, switched on or off, touched, logged or compiled in it or in the frame
/// before (a change ripples into the next frame: a delayed set-up, a first pose). Steady frames only run what is there.
/// </summary>
public sealed class FrameMeter : IDisposable
{
    sealed class LineCounter : ILogSink
    {
        public int Lines;
        public void Write(LogLevel level, string message) => Interlocked.Increment(ref Lines);
    }

    readonly LineCounter log = new();
    bool previousQuiet;

    public FrameMeter() => Log.AddSink(log);

    /// <summary>One measured frame.</summary>
    public readonly record struct Frame(double Microseconds, long Bytes, bool Steady);

    /// <summary>Runs one frame of <paramref name="host"/> and tells what it cost.</summary>
    public Frame Step(HeadlessHost host)
    {
        long changes = Runtime.LifecycleChanges, contacts = PhysicsWorld.Instance.ContactChanges;
        int lines = log.Lines;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Step();
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A method compiled again at a higher tier mid-run allocates in the runtime, not in the game.
        bool quiet = changes == Runtime.LifecycleChanges && contacts == PhysicsWorld.Instance.ContactChanges && lines == log.Lines
                     && compiled == System.Runtime.JitInfo.GetCompiledMethodCount();
        bool steady = quiet && previousQuiet;
        previousQuiet = quiet;
        return new Frame(us, bytes, steady);
    }

    public void Dispose() => Log.RemoveSink(log);
}
