/*
 * Tests the animator's parameters and state clock, and the timeline player that fires timed keys
 * and starts tweens. Nothing moves by itself: a headless host advances time in fixed steps, so
 * each test states how many steps it runs and what must have happened by then. Parameter values
 * are set and read directly, while state time, keys and tweens depend on those steps.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Tweening;
using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One step is 0.1 s, so Run(5) advances half a second.
    /// </summary>
    readonly HeadlessHost host = new(0.1f);

    public AnimatorTests() => Runtime.Reset();

    [Fact]
    public void Parameters_keep_their_values_by_name_and_unknown_ones_read_as_defaults()
    {
        var a = new SceneObject("p").AddComponent<Animator>();
        a.SetBool("IsGround", true);
        a.SetFloat("Speed", 4.5f);
        a.SetInteger("Outfit", 2);
        Assert.True(a.GetBool("IsGround"));
        Assert.Equal(4.5f, a.GetFloat("Speed"));
        Assert.Equal(2, a.GetInteger("Outfit"));
        Assert.False(a.GetBool("Missing"));
        Assert.Equal(0f, a.GetFloat("Missing"));
        a.SetBool("IsGround", false);
        Assert.False(a.GetBool("IsGround"));
    }

    [Fact]
    public void Triggers_stay_set_until_consumed_or_reset()
    {
        var a = new SceneObject("p").AddComponent<Animator>();
        a.SetTrigger("Jump");
        // Passing frames must not clear a trigger; only consuming or resetting does.
        host.Run(3);
        Assert.True(a.GetTrigger("Jump"));
        Assert.True(a.ConsumeTrigger("Jump"));
        Assert.False(a.ConsumeTrigger("Jump"));
        a.SetTrigger("Jump");
        a.SetTrigger("Jump"); // a flag, not a counter
        Assert.True(a.ConsumeTrigger("Jump"));
        Assert.False(a.GetTrigger("Jump"));
        a.SetTrigger("Damage");
        a.ResetTrigger("Damage");
        Assert.False(a.ConsumeTrigger("Damage"));
    }

    [Fact]
    public void A_name_used_with_another_type_is_refused_with_a_warning()
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            var a = new SceneObject("p").AddComponent<Animator>();
            a.SetBool("Run", true);
            // The name already belongs to a bool, so this write is dropped: the bool stays true
            // and the float reads as its default 0.
            a.SetFloat("Run", 3f);
            Assert.True(a.GetBool("Run"));
            Assert.Equal(0f, a.GetFloat("Run"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Run'"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void Changes_are_announced_and_state_time_runs_with_speed()
    {
        var a = new SceneObject("p").AddComponent<Animator>();
        var changed = new List<string>();
        a.ParameterChanged += changed.Add;
        a.SetFloat("Speed", 1);
        a.SetFloat("Speed", 1);
        a.SetFloat("Speed", 2);
        // Three writes give two notices, because setting the same value again is not a change.
        Assert.Equal(["Speed", "Speed"], changed);
        a.Play("Run");
        a.Speed = 2f;
        host.Run(5);
        Assert.Equal("Run", a.CurrentState);
        // Five steps of 0.1 s at double speed make 1 s of state time.
        Assert.Equal(1f, a.StateTime, 3);
    }

    [Fact]
    public void Timeline_fires_keys_in_time_order_once_and_finishes()
    {
        var fired = new List<string>();
        var obj = new SceneObject("t");
        // Keys are added out of time order on purpose. Those sharing a time, b and b2, must fire
        // in the order they were added.
        var tl = new Timeline()
            .At(0.5f, _ => fired.Add("b"))
            .At(0f, _ => fired.Add("a"))
            .At(0.5f, _ => fired.Add("b2"))
            .Tween(0.2f, () => Tween.MoveLocal(obj.Transform, Vector3.UnitX, 0.2f))
            .At(1f, _ => fired.Add("c"));
        var player = obj.AddComponent<TimelinePlayer>();
        int finished = 0;
        player.Finished += _ => finished++;
        player.Play(tl);
        // The key at 0 fires inside Play, before the host has taken a step.
        Assert.Equal(["a"], fired);
        Assert.Equal(TimelineState.Playing, player.State);
        // Six steps reach 0.6 s, past both keys at 0.5 and short of the one at 1.
        host.Run(6);
        Assert.Equal(["a", "b", "b2"], fired);
        host.Run(5);
        Assert.Equal(["a", "b", "b2", "c"], fired);
        Assert.Equal(1, finished);
        Assert.Equal(TimelineState.Stopped, player.State);
        // The steps add up to 1.1 s, but the time stops at the end, which is the last key since no
        // duration was set.
        Assert.Equal(1f, player.Time);
        Assert.Equal(Vector3.UnitX, obj.Transform.LocalPosition);
    }

    [Fact]
    public void Stopping_a_timeline_kills_its_tweens_and_skips_the_rest()
    {
        var fired = new List<string>();
        var obj = new SceneObject("t");
        var tl = new Timeline()
            .Tween(0f, () => Tween.MoveLocal(obj.Transform, Vector3.UnitX, 1f).SetEase(Ease.Linear))
            .At(0.8f, _ => fired.Add("late"));
        var player = obj.AddComponent<TimelinePlayer>();
        player.Play(tl);
        host.Run(3);
        player.Stop();
        // Three of ten tenths have run, so the object is stopped partway; the later steps must
        // leave it exactly there.
        float x = obj.Transform.LocalPosition.X;
        host.Run(10);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
        Assert.Empty(fired);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Seeking_skips_keys_and_pause_holds_time()
    {
        var fired = new List<float>();
        var obj = new SceneObject("t");
        var tl = new Timeline().At(0.2f, _ => fired.Add(0.2f)).At(0.6f, _ => fired.Add(0.6f));
        // The set duration outlasts the last key at 0.6, so the timeline keeps playing after it.
        tl.Duration = 2f;
        var player = obj.AddComponent<TimelinePlayer>();
        player.Play(tl);
        // Jumps over the key at 0.2 without firing it. The step that follows brings the time to
        // 0.4, where the pause holds it.
        player.SetTime(0.3f);
        host.Step();
        Assert.Empty(fired);
        player.Pause();
        host.Run(5);
        Assert.Equal(0.4f, player.Time, 4);
        // Without an argument this resumes from 0.4 instead of restarting; three steps lead to 0.7
        // and pass the key at 0.6.
        player.Play();
        host.Run(3);
        Assert.Equal([0.6f], fired);
        Assert.Equal(2f, player.Duration);
    }

    [Fact]
    public void A_looping_timeline_fires_again_each_round()
    {
        int count = 0;
        var obj = new SceneObject("t");
        var player = obj.AddComponent<TimelinePlayer>();
        player.Wrap = TimelineWrap.Loop;
        var tl = new Timeline().At(0.1f, _ => count++);
        tl.Duration = 0.5f;
        player.Play(tl);
        // Each round lasts 0.5 s and passes the key at 0.1 once.
        host.Run(20); // two seconds: four rounds
        Assert.Equal(4, count);
    }
}
