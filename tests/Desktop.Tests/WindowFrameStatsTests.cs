using Engine.Desktop;

namespace Desktop.Tests;

public class WindowFrameStatsTests
{
    [Fact]
    public void The_frames_over_budget_are_named_by_number_and_scene_and_the_longest_is_found()
    {
        var stats = new WindowFrameStats();
        // Frame 1 builds, frame 3 is a loading screen frame, frame 5 sits just under the budget.
        (double Ms, string Scene, bool Loading)[] frames =
        [
            (120.0, "Main", false), (5.0, "Main", false), (40.0, "Home", true), (16.0, "Main", false), (16.6, "Main", false),
        ];
        foreach (var (ms, scene, loading) in frames) stats.Record(ms / 1000.0, scene, loading);

        Assert.Equal("window frames over 16.7 ms (2): 1:120.0ms:Main 3:40.0ms:Home(loading)", stats.LongFrames());
        Assert.Contains("longest_ms=120.000 longest_frame=1 ", stats.Summary());
    }

    [Fact]
    public void Only_the_first_long_frames_are_kept_and_the_line_says_there_were_more()
    {
        var stats = new WindowFrameStats();
        for (int i = 0; i < 100; i++) stats.Record(0.030, "Main");
        stats.Record(0.500, "Main");

        var line = stats.LongFrames();
        Assert.StartsWith("window frames over 16.7 ms (64+): 1:30.0ms:Main ", line);
        Assert.DoesNotContain("500.0ms", line);
        Assert.Contains("longest_frame=101 ", stats.Summary());
    }
}
