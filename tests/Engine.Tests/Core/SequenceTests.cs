/*
 * Checks how sequences, delayed calls, delayed destroys and fixed steps follow game time.
 * Sequences are iterators started on a component: they run at once up to their first yield, and
 * host steps then resume them. Time moves only when a HeadlessHost steps, by its step length times
 * Time.TimeScale, so the tests can count steps instead of waiting.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SequenceTests
{
    sealed class Host : Component
    {
        public readonly List<string> Steps = new();
        public int Calls;
        /// <summary>
        /// Called by name through Invoke, so its signature must stay free of parameters.
        /// </summary>
        public void Ping() => Calls++;
    }

    public SequenceTests() => Runtime.Reset();

    static IEnumerator Script(List<string> log)
    {
        log.Add("begin");
        yield return null;
        log.Add("next frame");
        yield return Wait.Seconds(0.5f);
        log.Add("after wait");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_resumes_a_frame_later()
    {
        var h = new SceneObject().AddComponent<Host>();
        h.StartSequence(Script(h.Steps));
        Assert.Equal(new[] { "begin" }, h.Steps);
        var host = new HeadlessHost(0.1f);
        host.Step();
        Assert.Equal(new[] { "begin", "next frame" }, h.Steps);
        // The half-second wait began in the step before. Four steps make 0.4 s, too little; two
        // more make 0.6 s, which leaves a margin for rounding.
        host.Run(4);
        Assert.DoesNotContain("after wait", h.Steps);
        host.Run(2);
        Assert.Contains("after wait", h.Steps);
    }

    [Fact]
    public void Scaled_waits_delayed_calls_and_delayed_destroys_freeze_at_time_scale_zero()
    {
        var h = new SceneObject().AddComponent<Host>();
        var doomed = new SceneObject("doomed");
        h.StartSequence(Script(h.Steps));
        h.Invoke(nameof(Host.Ping), 0.3f);
        World.Destroy(doomed, 0.3f);
        var host = new HeadlessHost(0.1f);
        host.Step();
        // One step has passed, so all three delays are partly used up. The 50 steps at scale 0
        // must add nothing, and the 6 after them give 0.6 s, enough for each to finish.
        Time.TimeScale = 0f;
        host.Run(50);
        Assert.DoesNotContain("after wait", h.Steps);
        Assert.Equal(0, h.Calls);
        Assert.False(doomed.IsDestroyed);

        Time.TimeScale = 1f;
        host.Run(6);
        Assert.Contains("after wait", h.Steps);
        Assert.Equal(1, h.Calls);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void Sequences_stop_with_their_owner_and_wait_until_a_condition()
    {
        var h = new SceneObject().AddComponent<Host>();
        bool go = false;
        IEnumerator Routine()
        {
            // The condition is tested again as the host steps, so setting the captured variable
            // releases the sequence in the next step.
            yield return Wait.Until(() => go);
            h.Steps.Add("released");
            yield return Wait.Seconds(10f);
            h.Steps.Add("never");
        }
        var s = h.StartSequence(Routine());
        var host = new HeadlessHost();
        host.Run(3);
        Assert.Empty(h.Steps);
        go = true;
        host.Step();
        Assert.Equal(new[] { "released" }, h.Steps);

        // The sequence is in the middle of its 10 s wait. Destroying its owner must end it,
        // leaving it done and no longer counted as running.
        World.Destroy(h.SceneObject);
        host.Step();
        Assert.True(s.IsDone);
        Assert.Equal(0, Runtime.RunningSequenceCount);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        int steps = 0;
        var counter = new SceneObject().AddComponent<StepCounter>();
        counter.OnStep = () => steps++;
        var host = new HeadlessHost(0.1f);
        host.Run(10); // one second
        // 1 s of game time in fixed steps of 0.02 s is 50. Half speed adds 25 to make 75, and
        // scale 0 adds none.
        Assert.Equal(50, steps);
        Time.TimeScale = 0.5f;
        host.Run(10);
        Assert.Equal(75, steps);
        Time.TimeScale = 0f;
        host.Run(10);
        Assert.Equal(75, steps);
    }

    sealed class StepCounter : Component
    {
        public Action? OnStep;
        protected override void PhysicsStep() => OnStep?.Invoke();
    }
}
