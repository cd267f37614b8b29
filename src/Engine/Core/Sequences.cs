using System.Collections;

namespace Engine.Core;

/// <summary>Something a sequence can yield to wait on. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>True while the sequence must stay suspended.</summary>
    public abstract bool KeepWaiting { get; }

    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);
    public static Wait RealSeconds(float seconds) => new UnscaledSeconds(seconds);
    public static Wait Until(Func<bool> condition) => new Condition(condition, true);
    public static Wait While(Func<bool> condition) => new Condition(condition, false);

    sealed class ScaledSeconds(float seconds) : Wait
    {
        readonly float due = Time.TimeSinceStart + seconds;
        public override bool KeepWaiting => Time.TimeSinceStart < due;
    }

    sealed class UnscaledSeconds(float seconds) : Wait
    {
        readonly float due = Time.UnscaledTime + seconds;
        public override bool KeepWaiting => Time.UnscaledTime < due;
    }

    sealed class Condition(Func<bool> condition, bool until) : Wait
    {
        public override bool KeepWaiting => condition() != until;
    }
}

/// <summary>A running sequence: an enumerator stepped once per frame after the frame updates.</summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal int LastStepFrame { get; private set; } = -1;

    internal void Stop() { IsDone = true; stack.Clear(); }

    /// <summary>Advances until the next wait that is not yet over. Yielding null resumes at the next step.</summary>
    internal void Step()
    {
        if (IsDone) return;
        LastStepFrame = Time.FrameCount;
        if (waitingOn != null)
        {
            if (StillWaiting(waitingOn)) return;
            waitingOn = null;
        }
        while (stack.Count > 0 && !IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { if (!IsDone) stack.Pop(); continue; }
            if (IsDone) return;
            var y = top.Current;
            if (y is null) return;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            if (!StillWaiting(y)) continue;
            waitingOn = y;
            return;
        }
        IsDone = true;
    }

    static bool StillWaiting(object y) => y switch
    {
        Wait w => w.KeepWaiting,
        Sequence s => !s.IsDone,
        _ => false,
    };
}

/// <summary>All running sequences, resumed in start order.</summary>
internal sealed class SequenceRunner
{
    readonly List<Sequence> running = new();

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning($"Sequence not started: '{owner.Name}' is inactive or destroyed.");
            s.Stop();
            return s;
        }
        running.Add(s);
        s.Step();
        return s;
    }

    public void Stop(Sequence s) => s.Stop();

    public void StopOwnedBy(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.Stop();
    }

    /// <summary>Resumes every sequence that was running before this pass began.</summary>
    public void ResumeAll()
    {
        // Sequences started during the pass are appended and already ran their first step; none leave before the end.
        int count = running.Count;
        bool anyDone = false;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var s = running[i];
            if (!s.IsDone && s.LastStepFrame != Time.FrameCount) s.Step();
        }
        foreach (var s in running) anyDone |= s.IsDone;
        if (anyDone) running.RemoveAll(IsDone);
    }

    static readonly Predicate<Sequence> IsDone = s => s.IsDone;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var s in running) if (!s.IsDone) n++;
            return n;
        }
    }

    public void Clear() { foreach (var s in running) s.Stop(); running.Clear(); }
}

/// <summary>Method calls and actions due after a delay in scaled seconds.</summary>
internal sealed class DelayedCalls
{
    sealed record Entry(Component? Owner, string? Name, Action Action, float Due) { public bool Cancelled; }

    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public void Add(Component? owner, string? name, Action action, float delay) =>
        entries.Add(new Entry(owner, name, action, Time.TimeSinceStart + Math.Max(0f, delay)));

    public void Cancel(Component owner, string name)
    {
        foreach (var e in entries) if (e.Owner == owner && e.Name == name) e.Cancelled = true;
    }

    public void CancelOwnedBy(Component owner)
    {
        foreach (var e in entries) if (e.Owner == owner) e.Cancelled = true;
    }

    public bool IsPending(Component owner, string name) => entries.Any(e => !e.Cancelled && e.Owner == owner && e.Name == name);

    /// <summary>Runs calls whose time has come, in the order they were scheduled.</summary>
    public void RunDue()
    {
        due.Clear();
        foreach (var e in entries) if (!e.Cancelled && e.Due <= Time.TimeSinceStart) due.Add(e);
        foreach (var e in due)
        {
            e.Cancelled = true;
            if (e.Owner is { IsDestroyed: true }) continue;
            e.Action();
        }
        due.Clear();
        entries.RemoveAll(IsCancelled);
    }

    static readonly Predicate<Entry> IsCancelled = e => e.Cancelled;

    public void Clear() { entries.Clear(); due.Clear(); }
}
