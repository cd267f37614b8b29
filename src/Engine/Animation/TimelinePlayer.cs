using Engine.Core;
using Engine.Tweening;

namespace Engine.Animation;

/// <summary>One keyed action of a timeline: at <see cref="Time"/> seconds, call it (it may start tweens and return them).</summary>
public sealed record TimelineKey(float Time, Action<TimelinePlayer> Action, string? Label = null);

/// <summary>An authored sequence of keyed actions; its duration is the last key's time unless set longer.</summary>
public sealed class Timeline
{
    readonly List<TimelineKey> keys = new();
    float duration;

    public string Name { get; set; } = "Timeline";
    public IReadOnlyList<TimelineKey> Keys => keys;

    public float Duration
    {
        get => MathF.Max(duration, keys.Count == 0 ? 0f : keys.Max(k => k.Time));
        set => duration = MathF.Max(0f, value);
    }

    /// <summary>Adds a call at a time.</summary>
    public Timeline At(float time, Action<TimelinePlayer> action, string? label = null)
    {
        var key = new TimelineKey(MathF.Max(0f, time), action, label);
        int at = keys.FindLastIndex(k => k.Time <= key.Time) + 1; // keys of equal time keep the order they were added in
        keys.Insert(at, key);
        return this;
    }

    /// <summary>Adds a tween started at a time; the player kills it when stopped.</summary>
    public Timeline Tween(float time, Func<Tween> start, string? label = null) =>
        At(time, p => p.Track(start()), label);
}

public enum TimelineState { Stopped, Playing, Paused }
public enum TimelineWrap { None, Hold, Loop }

/// <summary>
/// Plays a timeline: fires each key once as the time passes it, then stops and raises <see cref="Finished"/>
/// (or holds at the end, or loops). Stopping kills the tweens its keys started. Time is scaled unless
/// <see cref="UnscaledTime"/>.
/// </summary>
public sealed class TimelinePlayer : Component
{
    readonly List<Tween> tweens = new();
    int nextKey;

    public Timeline? Timeline { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool UnscaledTime { get; set; }
    public TimelineWrap Wrap { get; set; } = TimelineWrap.None;
    public TimelineState State { get; private set; } = TimelineState.Stopped;
    public float Time { get; private set; }
    public float Duration => Timeline?.Duration ?? 0f;

    public event Action<TimelinePlayer>? Played;
    public event Action<TimelinePlayer>? Finished;

    protected override void Start()
    {
        if (PlayOnAwake && State == TimelineState.Stopped) Play();
    }

    public void Play(Timeline timeline)
    {
        Timeline = timeline;
        Stop(raise: false);
        Play();
    }

    public void Play()
    {
        if (State == TimelineState.Paused) { State = TimelineState.Playing; return; }
        Time = 0f;
        nextKey = 0;
        State = TimelineState.Playing;
        Played?.Invoke(this);
        FireDue(); // keys at time 0 run at once
    }

    public void Pause() { if (State == TimelineState.Playing) State = TimelineState.Paused; }

    public void Stop() => Stop(raise: true);

    void Stop(bool raise)
    {
        bool was = State != TimelineState.Stopped;
        State = TimelineState.Stopped;
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
        Time = 0f;
        nextKey = 0;
        if (was && raise) Finished?.Invoke(this);
    }

    /// <summary>Jumps to a time without firing the keys passed over.</summary>
    public void SetTime(float time)
    {
        Time = Math.Clamp(time, 0f, Duration);
        nextKey = Timeline?.Keys.TakeWhile(k => k.Time < Time).Count() ?? 0;
    }

    /// <summary>Keeps a tween so that stopping the timeline stops it too.</summary>
    public Tween Track(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    protected override void Update()
    {
        if (State != TimelineState.Playing || Timeline == null) return;
        Time += UnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime;
        FireDue();
    }

    void FireDue()
    {
        var tl = Timeline;
        if (tl == null) return;
        while (State == TimelineState.Playing && nextKey < tl.Keys.Count && tl.Keys[nextKey].Time <= Time)
            tl.Keys[nextKey++].Action(this);
        if (State != TimelineState.Playing || Time < tl.Duration) return;
        switch (Wrap)
        {
            case TimelineWrap.Loop when tl.Duration > 0f:
                Time -= tl.Duration;
                nextKey = 0;
                tweens.RemoveAll(t => !t.IsActive);
                FireDue();
                break;
            case TimelineWrap.Hold:
                Time = tl.Duration;
                break;
            default:
                Time = tl.Duration;
                State = TimelineState.Stopped;
                tweens.RemoveAll(t => !t.IsActive);
                Finished?.Invoke(this);
                break;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }
}
