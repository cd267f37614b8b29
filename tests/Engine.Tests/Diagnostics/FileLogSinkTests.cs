/*
 * Checks the log file that FileLogSink writes: the level filter, the folding of repeated lines,
 * the size limit and the behaviour when the file can't be opened. Each test works in its own
 * temporary folder and mostly reads the file back after the sink is disposed.
 */
using Engine.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    string LogPath => folder.File("game.log");

    static string[] Lines(string path) => File.ReadAllLines(path).Select(l => l[24..]).ToArray(); // past the time stamp

    [Fact]
    public void Lines_below_the_level_are_left_out_and_a_repeated_line_is_written_once_with_its_count()
    {
        // The block must end before the file is read, because the repeat count of the last line is
        // only written when the sink closes. Of the 1000 warnings, one is written and 999 are
        // counted.
        using (var sink = new FileLogSink(LogPath, LogLevel.Info))
        {
            sink.Write(LogLevel.Debug, "every frame");
            for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Warning, "no anchor");
            sink.Write(LogLevel.Info, "goal");
            sink.Write(LogLevel.Info, "goal");
        }
        Assert.Equal(
            ["[Warning] no anchor", "[Warning] (the line before came 999 more times)", "[Info] goal", "[Info] (the line before came 1 more times)"],
            Lines(LogPath));
    }

    [Fact]
    public void A_full_file_moves_aside_keeping_one_old_file_and_the_log_stays_bounded()
    {
        const long max = 4096;
        // The running number makes each line different, so none are folded, and together they
        // exceed the limit many times over.
        using (var sink = new FileLogSink(LogPath, LogLevel.Debug, max))
            for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));

        // The slack of 200 bytes allows for a last line that crosses the limit.
        Assert.True(new FileInfo(LogPath).Length <= max + 200);
        Assert.True(new FileInfo(LogPath + ".1").Length <= max + 200);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        Assert.EndsWith("line 1999 " + new string('x', 40), File.ReadAllLines(LogPath)[^1]);

        // A new session appends to the file, or starts a new one if it is full already.
        using (var again = new FileLogSink(LogPath, LogLevel.Debug, max)) again.Write(LogLevel.Info, "next session");
        Assert.EndsWith("next session", File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_turns_the_sink_off_instead_of_failing()
    {
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        using var sink = new FileLogSink(LogPath);
        // The test passes if neither the constructor nor this call throws, and the folder is left
        // in place.
        sink.Write(LogLevel.Error, "still running");
        Assert.True(Directory.Exists(LogPath));
    }
}
