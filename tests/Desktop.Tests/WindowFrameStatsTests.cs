/*
 * Feeds made-up frame times to the window's frame statistics and checks the report lines built
 * from them. Frames are numbered from 1 in the order they are recorded, so the sequence of Record
 * calls decides the numbers in the text.
 */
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
        // Record takes seconds while the table is in milliseconds.
        foreach (var (ms, scene, loading) in frames) stats.Record(ms / 1000.0, scene, loading);

        Assert.Equal("window frames over 16.7 ms: 2; the longest: 1:120.0ms:Main 3:40.0ms:Home(loading)", stats.LongFrames());
        Assert.Contains("longest_ms=120.000 longest_frame=1 ", stats.Summary());
    }

    [Fact]
    public void When_many_frames_miss_the_budget_the_longest_are_kept_in_frame_order()
    {
        var stats = new WindowFrameStats();
        // Every frame is over 16.7 ms: the ordinary ones grow from 20.01 to 21.0 ms, with peaks at
        // 40 and 90.
        for (int i = 1; i <= 100; i++) stats.Record(i == 40 ? 0.300 : i == 90 ? 0.200 : 0.020 + i * 1e-5, "Main");

        var line = stats.LongFrames();
        Assert.StartsWith("window frames over 16.7 ms: 100; the longest: 40:300.0ms:Main ", line);
        Assert.Contains(" 90:200.0ms:Main ", line);
        Assert.EndsWith(" 100:21.0ms:Main", line);
        // The twelve kept are frames 40, 90 and 91 to 100.
        Assert.Equal(12, line.Split(' ').Count(p => p.EndsWith(":Main", StringComparison.Ordinal)));
        // The leading space matters: "1:" alone would also match "91:".
        Assert.DoesNotContain(" 1:", line); // the shortest of the long frames gave way
        Assert.Contains("longest_frame=40 ", stats.Summary());
    }
}
