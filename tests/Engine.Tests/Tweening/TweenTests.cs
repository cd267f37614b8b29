/*
 * Tests the easing curves, the Tween factory methods and the TweenAnimation component by stepping
 * a HeadlessHost. One step is 0.1 s, so host.Run(5) advances half a second and expected positions
 * follow from the step count. Tweens are created first and move only as the host steps, apart from
 * Complete, which jumps to the end at once. Runs often go a step or more past the duration, to
 * allow for float rounding and to show that nothing happens after the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    readonly HeadlessHost host = new(0.1f);

    /// <summary>
    /// Tween and time state is static and shared between tests. Field initializers run before the
    /// constructor body, so the host already exists when this reset happens.
    /// </summary>
    public TweenTests() => Runtime.Reset();

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 5);
            // Input outside 0 to 1 is clamped: -3 gives the start value and 7 the end value.
            Assert.Equal(0f, Easing.Evaluate(e, -3f));
            Assert.Equal(1f, Easing.Evaluate(e, 7f));
        }
    }

    /// <summary>
    /// The midpoints follow from the formulas: InQuad is 0.5 squared, OutQuad is 1 - 0.25, InCubic
    /// is 0.5 cubed, and the usual bounce curve gives 0.75 + 0.015625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_have_their_known_midpoints(Ease e, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(e, t), 4);

    [Fact]
    public void Back_eases_overshoot()
    {
        // Back curves leave the 0 to 1 range on purpose, so only the input may be clamped, not the
        // result.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }

    [Fact]
    public void Move_rotate_and_scale_reach_their_end_values_and_complete_once()
    {
        var obj = new SceneObject("o");
        var parent = new SceneObject("p");
        // The offset parent separates local from world space: the child's local (0, 5, 0) must end
        // up at world (10, 5, 0).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("c", parent.Transform);
        int completed = 0;
        Tween.Move(obj.Transform, new Vector3(1, 2, 3), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Tween.MoveLocal(child.Transform, new Vector3(0, 5, 0), 0.5f);
        Tween.Rotate(obj.Transform, new Vector3(0, 90, 0), 0.5f);
        Tween.Scale(obj.Transform, 2f, 0.5f);

        host.Run(2);
        Assert.Equal(0.4f, obj.Transform.Position.X, 3); // linear: 0.2 s of 0.5 s
        // Seven steps make 0.7 s for tweens of 0.5 s, so the extra steps would reveal an overshoot
        // or a second completion.
        host.Run(5);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
        Assert.Equal(new Vector3(10, 5, 0), child.Transform.Position);
        Assert.Equal(90f, obj.Transform.EulerAngles.Y, 2);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_full_euler_rotation_turns_through_every_degree()
    {
        var obj = new SceneObject("o");
        // Turning 360 degrees ends in the starting orientation, so a shortest-path rotation would
        // not move at all; FullEuler has to pass through 180 halfway. The check takes the absolute
        // value because 180 and -180 are the same angle.
        var t = Tween.RotateLocal(obj.Transform, new Vector3(0, 0, 360), 1f, RotateMode.FullEuler).SetEase(Ease.Linear);
        host.Run(5);
        Assert.Equal(180f, MathF.Abs(obj.Transform.LocalEulerAngles.Z), 1);
        host.Run(6);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Delay_waits_and_the_start_is_taken_when_the_delay_ends()
    {
        var obj = new SceneObject("o");
        Tween.MoveLocal(obj.Transform, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Run(3);
        obj.Transform.LocalPosition = new Vector3(5, 0, 0); // moved by someone before the tween begins
        host.Run(2);
        // The 0.5 s delay is just over, so the object still stands where it was put.
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        host.Run(5);
        // Half of the 1 s has passed between 5 and 10, which gives 7.5; a start captured at
        // creation would give 5.
        Assert.Equal(7.5f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Scaled_tweens_stop_at_time_scale_0_and_unscaled_ones_run_on()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Tween.MoveLocal(a.Transform, Vector3.UnitX, 1f);
        Tween.MoveLocal(b.Transform, Vector3.UnitX, 1f).SetUnscaled();
        // Set after both tweens exist, so the scale is applied while they run, not when they are
        // created.
        Time.TimeScale = 0f;
        host.Run(12);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.UnitX, b.Transform.LocalPosition);
    }

    [Fact]
    public void Yoyo_loops_come_back_and_infinite_loops_run_until_killed()
    {
        var obj = new SceneObject("o");
        int done = 0;
        Tween.MoveLocal(obj.Transform, Vector3.UnitX, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        host.Run(7); // 0.2 s into the way back
        // The way out took 0.5 s, and 0.2 of the 0.5 s back covers 0.4, so 1 - 0.4 = 0.6.
        Assert.Equal(0.6f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0, done);
        host.Run(4);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // Completion fires once after both loops, not after each one.
        Assert.Equal(1, done);

        var forever = Tween.Value(0, 1, 0.3f, _ => { }).SetLoops(-1);
        // Five seconds is more than sixteen rounds of 0.3 s, and the tween is still active.
        host.Run(50);
        Assert.True(forever.IsActive);
        forever.Kill();
        host.Step();
        Assert.False(forever.IsActive);
        // A plain Kill ends the tween without counting it as complete.
        Assert.False(forever.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var obj = new SceneObject("o");
        int done = 0;
        var t = Tween.Scale(obj.Transform, 3f, 10f).OnComplete(() => done++);
        host.Step();
        // Only 0.1 of 10 s has passed; Complete sets the end value and runs the callback without
        // another step.
        t.Complete();
        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);
        Assert.Equal(1, done);
        // KillAll returns how many tweens it killed, here 0 for an object that has none, hence the
        // + 1.
        Assert.Equal(1, Tween.KillAll(new SceneObject("x")) + 1); // nothing else to kill
    }

    [Fact]
    public void A_tween_dies_quietly_with_its_target()
    {
        var obj = new SceneObject("o");
        int done = 0, values = 0;
        var t = Tween.MoveLocal(obj.Transform, Vector3.UnitX, 1f).OnComplete(() => done++);
        var img = Ui.Image(Ui.Canvas("C").Transform, "I", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        var fade = Tween.Fade(img, 0f, 1f);
        // A value tween has only a callback, so the object is passed explicitly to tie its
        // lifetime to it.
        var bound = Tween.Value(0, 1, 1f, _ => values++, obj);
        host.Step();
        World.Destroy(obj);
        World.Destroy(img.SceneObject);
        host.Step();
        // Counted one step after the destruction, so the check is that no callback comes later
        // than that.
        int seen = values;
        host.Run(20);
        Assert.False(t.IsActive || fade.IsActive || bound.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(seen, values);
    }

    [Fact]
    public void Tween_animation_plays_forward_once_on_enable_or_on_request()
    {
        var obj = new SceneObject("o");
        // Deactivated before the component is added, so Kind, To and Duration are set by the time
        // SetActive(true) triggers PlayOnEnable.
        obj.SetActive(false);
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Kind = TweenKind.Scale;
        anim.To = new Vector3(2);
        anim.Duration = 0.3f;
        anim.PlayOnEnable = true;
        int completed = 0;
        anim.Completed += () => completed++;
        obj.SetActive(true);
        host.Run(4);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(1, completed);

        anim.Kind = TweenKind.MoveLocal;
        anim.To = new Vector3(0, 3, 0);
        anim.From = new Vector3(0, -3, 0);
        anim.Play();
        // Play applies From at once, before the host takes a step.
        Assert.Equal(-3f, obj.Transform.LocalPosition.Y);
        host.Run(4);
        Assert.Equal(3f, obj.Transform.LocalPosition.Y, 4);
        // Completed fires again for the requested run, bringing the count from 1 to 2.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Ui_tweens_drive_anchored_position_colour_and_group_alpha()
    {
        var canvas = Ui.Canvas("C");
        var img = Ui.Image(canvas.Transform, "I", null, Color.White, Vector2.Zero, Vector2.Zero, Vector2.One);
        var group = canvas.AddComponent<CanvasGroup>();
        Tween.AnchorPos(img.RectTransform, new Vector2(30, 40), 0.2f);
        Tween.Color(img, Color.Red, 0.2f);
        Tween.Fade(group, 0f, 0.2f);
        // Three steps make 0.3 s, past the 0.2 s duration, so the end values must be met exactly.
        host.Run(3);
        Assert.Equal(new Vector2(30, 40), img.RectTransform.AnchoredPosition);
        Assert.Equal(Color.Red, img.Color);
        Assert.Equal(0f, group.Alpha);
    }
}
