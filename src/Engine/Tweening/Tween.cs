/*
 * Animates positions, rotations, scales, colors and alphas by calling a setter with eased progress
 * on each frame. A factory such as Move builds a pair of closures, one that reads the start value
 * and one that writes the blended value, and Start hands the new tween to the TweenSystem, which
 * is installed on first use. The caller then chains settings like SetDelay and SetLoops, which
 * take effect because nothing is applied before the system's next AfterLateUpdate pass. That pass
 * calls Advance on the listed tweens and then removes those whose IsActive has turned false.
 * Ending a tween only clears that flag, so callbacks may kill or start tweens during a pass.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

public enum LoopType { Restart, Yoyo }
public enum RotateMode { Shortest, FullEuler }

/// <summary>
/// A value driven from a start to an end over a duration with an easing curve. The start is taken when the tween
/// begins (after its delay). A tween bound to an object stops quietly when that object is destroyed.
/// Advanced once per frame after the late updates, on scaled time unless told otherwise.
/// </summary>
public sealed class Tween
{
    readonly Action<float> apply;   // eased progress 0..1 (beyond for overshooting curves)
    readonly Action? begin;         // captures the start values
    float elapsed;                  // seconds since the delay ended
    float delayLeft;
    bool begun;
    /// <summary>
    /// Also the zero-based index of the play in progress, whose parity gives the direction under
    /// Yoyo.
    /// </summary>
    int loopsDone;

    internal Tween(SceneObject? owner, float duration, Action? begin, Action<float> apply)
    {
        Owner = owner;
        // NaN, infinite and negative durations become 0, which makes a play end on the first
        // advance after the delay.
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        this.begin = begin;
        this.apply = apply;
    }

    public SceneObject? Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool UnscaledTime { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public string? Id { get; set; }

    public event Action? Completed;
    public event Action? Killed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>
    /// Restarts the countdown in full. On a tween already playing it holds the value for that long,
    /// then goes on from the elapsed time reached.
    /// </summary>
    public Tween SetDelay(float seconds) { Delay = delayLeft = MathF.Max(0f, seconds); return this; }
    /// <summary>
    /// Zero becomes one play. Any negative count repeats endlessly, because the end tests require
    /// Loops &gt; 0.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>Runs on real time, so it plays while the game is paused.</summary>
    public Tween SetUnscaled(bool unscaled = true) { UnscaledTime = unscaled; return this; }
    public Tween OnComplete(Action action) { Completed += action; return this; }
    public Tween SetId(string id) { Id = id; return this; }

    /// <summary>
    /// Holds the delay countdown as well as the playback; Kill and Complete still work on a paused
    /// tween.
    /// </summary>
    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and reports completion.</summary>
    public void Kill(bool complete = false)
    {
        // A second Kill does nothing, so a callback may kill a tween that has already ended.
        // Completing raises Completed but not Killed; a plain kill, or one whose owner is
        // destroyed, raises only Killed.
        if (!IsActive) return;
        if (complete && !OwnerDead)
        {
            // A tween killed during its delay has not read its start value yet. Without this, an
            // even Yoyo count, which ends at the start, would write the closure's default value,
            // such as a zero vector.
            EnsureBegun();
            apply(EndProgress());
            Finish();
            return;
        }
        IsActive = false;
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Waits in a sequence until the tween has ended (completed or killed).</summary>
    public Wait WaitForEnd() => Wait.While(() => IsActive);

    bool OwnerDead => Owner != null && Owner.IsDestroyed;

    /// <summary>
    /// Two Yoyo plays go 0 to 1 and back to 0, so the end is 0; three end at 1. Endless tweens have
    /// no last play and use 1.
    /// </summary>
    float EndProgress() => Loops > 0 && LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;

    void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        begin?.Invoke();
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Completed?.Invoke();
    }

    /// <summary>Advances by a frame; false once the tween is over.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        // Tested before the pause so that a paused tween with a destroyed owner also leaves the
        // list. Neither Completed nor Killed is raised here.
        if (OwnerDead) { IsActive = false; return false; }
        if (IsPaused) return true;
        float dt = UnscaledTime ? unscaledDt : scaledDt;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            // Time past the end of the delay counts towards the first play: with 0.05 s left and a
            // frame of 0.2 s, playback starts 0.15 s in.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        EnsureBegun();
        elapsed += dt;
        try
        {
            // One long frame may span several plays. With Duration 0.5, three loops and elapsed
            // 1.2, two passes raise loopsDone to 2 and leave 0.2, so progress 0.4 of play index 2
            // is applied; the skipped ends are not.
            while (true)
            {
                if (Duration <= 0f || elapsed >= Duration)
                {
                    loopsDone++;
                    if (Loops > 0 && loopsDone >= Loops)
                    {
                        // loopsDone was just raised, so the play that ended has index loopsDone -
                        // 1. The exact end is applied before Completed is raised, so listeners see
                        // the final value.
                        apply(Ease01(1f, loopsDone - 1));
                        Finish();
                        return false;
                    }
                    // Subtracting a zero duration would never leave the loop, so an instant tween
                    // plays once per frame instead.
                    if (Duration <= 0f) { apply(Ease01(1f, loopsDone - 1)); return true; }
                    elapsed -= Duration;
                    continue;
                }
                apply(Ease01(elapsed / Duration, loopsDone));
                return true;
            }
        }
        catch (Exception e) when (OwnerDead || e is ObjectDisposedException)
        {
            // A setter that throws because its target is gone ends the tween quietly; other
            // exceptions pass on to the caller.
            IsActive = false;
            return false;
        }
    }

    float Ease01(float t, int loopIndex)
    {
        // Time is mirrored before easing, so the way back retraces the same curve: t 0.25 on an
        // odd play is evaluated at 0.75.
        if (LoopType == LoopType.Yoyo && loopIndex % 2 == 1) t = 1f - t;
        return Easing.Evaluate(Ease, t);
    }

    // ---- Construction --------------------------------------------------------------------------

    static Tween Start(Tween t)
    {
        TweenSystem.Install().Add(t);
        return t;
    }

    /// <summary>Drives any float; the owner (optional) ends the tween when destroyed.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter, SceneObject? owner = null) =>
        Start(new Tween(owner, duration, null, k => setter(from + (to - from) * k)));

    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        // Shared by both closures: the first fills it when the delay is over, the second reads it
        // on each frame. Vector3.Lerp does not clamp, so overshooting curves go past the target.
        Vector3 from = default;
        return Start(new Tween(target.SceneObject, duration, () => from = target.Position, k => target.Position = Vector3.Lerp(from, to, k)));
    }

    public static Tween MoveLocal(Transform target, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Start(new Tween(target.SceneObject, duration, () => from = target.LocalPosition, k => target.LocalPosition = Vector3.Lerp(from, to, k)));
    }

    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Start(new Tween(target.SceneObject, duration, () => from = target.LocalScale, k => target.LocalScale = Vector3.Lerp(from, to, k)));
    }

    public static Tween Scale(Transform target, float to, float duration) => Scale(target, new Vector3(to), duration);

    /// <summary>Turns to world Euler angles (degrees): the shortest way, or through every degree of the difference.</summary>
    public static Tween Rotate(Transform target, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateImpl(target, eulerTo, duration, mode, local: false);

    public static Tween RotateLocal(Transform target, Vector3 eulerTo, float duration, RotateMode mode = RotateMode.Shortest) =>
        RotateImpl(target, eulerTo, duration, mode, local: true);

    static Tween RotateImpl(Transform target, Vector3 eulerTo, float duration, RotateMode mode, bool local)
    {
        Quaternion fromQ = Quaternion.Identity, toQ = MathUtil.Euler(eulerTo);
        Vector3 fromE = default;
        return Start(new Tween(target.SceneObject, duration,
            () =>
            {
                fromQ = local ? target.LocalRotation : target.Rotation;
                fromE = MathUtil.ToEuler(fromQ);
            },
            k =>
            {
                // Slerp between 0 and 360 degrees sees the same orientation and does not move,
                // while blending the angles makes a full turn.
                var q = mode == RotateMode.Shortest ? Quaternion.Slerp(fromQ, toQ, k) : MathUtil.Euler(Vector3.Lerp(fromE, eulerTo, k));
                if (local) target.LocalRotation = q; else target.Rotation = q;
            }));
    }

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween AnchorPos(RectTransform target, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Start(new Tween(target.SceneObject, duration, () => from = target.AnchoredPosition, k => target.AnchoredPosition = Vector2.Lerp(from, to, k)));
    }

    public static Tween Color(Graphic target, Core.Color to, float duration)
    {
        Core.Color from = default;
        return Start(new Tween(target.SceneObject, duration, () => from = target.Color, k => target.Color = LerpColor(from, to, k)));
    }

    public static Tween Fade(Graphic target, float alpha, float duration)
    {
        float from = 0;
        // Re-reads the color on each frame and replaces only its alpha, so changes made to red,
        // green and blue meanwhile are kept.
        return Start(new Tween(target.SceneObject, duration, () => from = target.Color.A, k => target.Color = target.Color with { A = from + (alpha - from) * k }));
    }

    public static Tween Fade(CanvasGroup target, float alpha, float duration)
    {
        float from = 0;
        return Start(new Tween(target.SceneObject, duration, () => from = target.Alpha, k => target.Alpha = from + (alpha - from) * k));
    }

    /// <summary>
    /// k is not clamped: from 0 to 1 with k 1.1, a channel is given 1.1.
    /// </summary>
    static Core.Color LerpColor(Core.Color a, Core.Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    /// <summary>Kills every tween bound to an object (optionally completing them).</summary>
    public static int KillAll(SceneObject owner, bool complete = false) => TweenSystem.Install().KillOwnedBy(owner, complete);

    public static int KillById(string id, bool complete = false) => TweenSystem.Install().KillById(id, complete);

    /// <summary>
    /// Looks the system up without installing it, so asking for the count has no side effect.
    /// </summary>
    public static int ActiveCount => Runtime.GetSystem<TweenSystem>()?.Count ?? 0;
}

/// <summary>Short forms on transforms.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 to, float duration) => Tween.Move(t, to, duration);
    public static Tween MoveLocalTo(this Transform t, Vector3 to, float duration) => Tween.MoveLocal(t, to, duration);
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) => Tween.Rotate(t, euler, duration, mode);
    public static Tween RotateLocalTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) => Tween.RotateLocal(t, euler, duration, mode);
    public static Tween ScaleTo(this Transform t, Vector3 to, float duration) => Tween.Scale(t, to, duration);
    public static Tween ScaleTo(this Transform t, float to, float duration) => Tween.Scale(t, to, duration);
}

/// <summary>Advances every live tween after the late updates.</summary>
public sealed class TweenSystem : IEngineSystem
{
    readonly List<Tween> tweens = new();

    public int Order => 100;
    public int Count
    {
        get
        {
            int n = 0;
            // Tweens that have ended stay listed until the next pass removes them, so they are
            // filtered out here.
            foreach (var t in tweens) if (t.IsActive) n++;
            return n;
        }
    }

    static readonly Predicate<Tween> IsOver = t => !t.IsActive;

    public static TweenSystem Install()
    {
        var s = Runtime.GetSystem<TweenSystem>();
        if (s != null) return s;
        s = new TweenSystem();
        Runtime.AddSystem(s);
        return s;
    }

    internal void Add(Tween t) => tweens.Add(t);

    public void AfterLateUpdate()
    {
        float scaled = Time.FrameDeltaTime, unscaled = Time.UnscaledDeltaTime;
        // Tweens started by a callback wait for the next frame; none leave the list before the end of the pass.
        int count = tweens.Count;
        // The second bound covers a callback that calls Reset and empties the list in the middle
        // of the pass.
        for (int i = 0; i < count && i < tweens.Count; i++) tweens[i].Advance(scaled, unscaled);
        tweens.RemoveAll(IsOver);
    }

    internal int KillOwnedBy(SceneObject owner, bool complete)
    {
        int n = 0;
        // Walks a copy because Kill runs callbacks that may add tweens, which would break
        // enumeration of the live list. Tweens added that way are not killed. IsActive is read at
        // each step, as an earlier callback may have ended a later tween, which is then not
        // counted.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && t.Owner == owner) { t.Kill(complete); n++; }
        return n;
    }

    internal int KillById(string id, bool complete)
    {
        int n = 0;
        // Ids match exactly, including case, and several tweens may share one; the result is how
        // many were ended.
        foreach (var t in tweens.ToArray())
            if (t.IsActive && t.Id == id) { t.Kill(complete); n++; }
        return n;
    }

    /// <summary>
    /// Drops the tweens without killing them, so no Completed or Killed is raised.
    /// </summary>
    public void Reset() => tweens.Clear();
}
