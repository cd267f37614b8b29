using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tweening;

public enum TweenKind { Move, MoveLocal, Rotate, RotateLocal, Scale, AnchorPos, Color, Fade, CanvasFade }

/// <summary>
/// An authored tween on its object: what to animate, the end value, duration, delay, easing and loops. It plays
/// forward when enabled (if <see cref="PlayOnEnable"/>) or when <see cref="Play"/> is called; playing again
/// restarts it from the values the object has then (or from <see cref="From"/> when given).
/// </summary>
public sealed class TweenAnimation : Component
{
    Tween? running;

    public TweenKind Kind { get; set; } = TweenKind.Scale;
    /// <summary>End value: a position, Euler angles or scale (x, y, z); x, y for an anchored position; x for an alpha.</summary>
    public Vector3 To { get; set; } = Vector3.One;
    public Core.Color ToColor { get; set; } = Core.Color.White;
    /// <summary>When set, the value jumps here before playing.</summary>
    public Vector3? From { get; set; }
    public float Duration { get; set; } = 0.5f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; } = LoopType.Restart;
    public bool PlayOnEnable { get; set; }
    public bool UnscaledTime { get; set; }
    public string? Id { get; set; }

    public event Action? Completed;

    public bool IsPlaying => running is { IsActive: true };
    public Tween? Current => running;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => running?.Kill();

    public Tween Play()
    {
        running?.Kill();
        var t = Transform;
        if (From is { } from) ApplyFrom(from);
        running = Kind switch
        {
            TweenKind.Move => Tween.Move(t, To, Duration),
            TweenKind.MoveLocal => Tween.MoveLocal(t, To, Duration),
            TweenKind.Rotate => Tween.Rotate(t, To, Duration, RotateMode.FullEuler),
            TweenKind.RotateLocal => Tween.RotateLocal(t, To, Duration, RotateMode.FullEuler),
            TweenKind.Scale => Tween.Scale(t, To, Duration),
            TweenKind.AnchorPos => Tween.AnchorPos(this.RectTransform(), new Vector2(To.X, To.Y), Duration),
            TweenKind.Color => Tween.Color(Need<Graphic>(), ToColor, Duration),
            TweenKind.Fade => Tween.Fade(Need<Graphic>(), To.X, Duration),
            _ => Tween.Fade(Need<CanvasGroup>(), To.X, Duration),
        };
        running.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).SetUnscaled(UnscaledTime);
        if (Id != null) running.SetId(Id);
        running.OnComplete(() => Completed?.Invoke());
        return running;
    }

    public void Stop(bool complete = false) => running?.Kill(complete);

    T Need<T>() where T : class =>
        SceneObject.GetComponent<T>() ?? throw new InvalidOperationException($"TweenAnimation on '{Name}' needs a {typeof(T).Name}.");

    void ApplyFrom(Vector3 from)
    {
        var t = Transform;
        switch (Kind)
        {
            case TweenKind.Move: t.Position = from; break;
            case TweenKind.MoveLocal: t.LocalPosition = from; break;
            case TweenKind.Rotate: t.EulerAngles = from; break;
            case TweenKind.RotateLocal: t.LocalEulerAngles = from; break;
            case TweenKind.Scale: t.LocalScale = from; break;
            case TweenKind.AnchorPos: this.RectTransform().AnchoredPosition = new Vector2(from.X, from.Y); break;
            case TweenKind.Fade: var g = Need<Graphic>(); g.Color = g.Color with { A = from.X }; break;
            case TweenKind.CanvasFade: Need<CanvasGroup>().Alpha = from.X; break;
        }
    }
}
