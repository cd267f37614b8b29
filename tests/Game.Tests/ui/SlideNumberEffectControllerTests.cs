/*
 * Checks the counter that slides a displayed number to its target, at 0.1 s a frame. Make puts the
 * counter and its Text on one object and runs a step before handing them over. SlideToNumber takes
 * its first step inside the call, so the expected texts are one step ahead of the frames run.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui;

public class SlideNumberEffectControllerTests
{
    static (SlideNumberEffectController Counter, Text Text, HeadlessHost Host) Make()
    {
        Runtime.Reset();
        var obj = new SceneObject("Total");
        var text = obj.AddComponent<Text>();
        var counter = obj.AddComponent<SlideNumberEffectController>();
        var host = new HeadlessHost(0.1f);
        host.Step();
        return (counter, text, host);
    }

    [Fact]
    public void A_count_up_runs_at_a_steady_speed_shows_separators_and_lands_on_its_target_once()
    {
        var (c, text, host) = Make();
        int completed = 0;
        c.OnComplete = () => completed++;
        // The speed is distance over time: 10000 in 1 s, or 1000 a frame. The step in the call and
        // four frames give 1000 + 5 × 1000 = 6000.
        c.SlideToNumber(1000, 11000, 1f);
        Assert.Equal(10000f, c.speed);
        Assert.Equal("2,000", text.Value); // the first step runs at once
        host.Run(4);
        Assert.Equal("6,000", text.Value);
        Assert.True(c.IsPlaying);
        // The target is reached on the fifth of these; the sixth shows that the callback does not
        // fire again.
        host.Run(6);
        Assert.Equal("11,000", text.Value);
        Assert.False(c.IsPlaying);
        Assert.Null(c.playHandle);
        Assert.Equal(1, completed);
        Assert.Null(c.OnComplete);
    }

    [Fact]
    public void A_count_down_ends_at_its_target_too()
    {
        var (c, text, host) = Make();
        c.SlideToNumber(500, 100, 0.5f);
        // 400 in 0.5 s is 80 a frame, so the target is reached early and the remaining frames
        // would reveal an overshoot.
        host.Run(10);
        Assert.Equal("100", text.Value);
        Assert.Equal(100f, c.number);
    }

    [Fact]
    public void Skip_ends_the_running_count_up_on_its_next_step_and_a_start_with_skip_set_ends_at_once()
    {
        var (c, text, host) = Make();
        c.SlideToNumber(0, 5000, 1f);
        c.IsSkip = true;
        Assert.NotEqual("5,000", text.Value);
        host.Step();
        Assert.Equal("5,000", text.Value);

        // IsSkip is still set from above, so this slide ends in the step that runs inside the
        // call.
        c.SlideToNumber(5000, 9000, 1f);
        Assert.Equal("9,000", text.Value);
        Assert.False(c.IsPlaying);
    }

    [Fact]
    public void SetNumber_stops_a_running_count_up_where_it_is_told()
    {
        var (c, text, host) = Make();
        c.SlideToNumber(0, 5000, 1f);
        c.SetNumber(42);
        // Twelve frames would have finished the one-second slide, so 42 shows that it was really
        // stopped.
        host.Run(12);
        Assert.Equal("42", text.Value);
        Assert.False(c.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_without_time_lands_at_once(float duration)
    {
        var (c, text, _) = Make();
        c.SetNumber(7);
        // Start and target are both 7, so at duration 0 distance over time would be 0 / 0; the
        // text must still read 7.
        c.SlideToNumber(7, duration);
        Assert.Equal("7", text.Value);
        c.SlideToNumber(1234, 0f);
        Assert.Equal("1,234", text.Value);
        Assert.False(c.IsPlaying);
    }
}
