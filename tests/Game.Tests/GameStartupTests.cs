using Game.Tests.Content;

namespace Game.Tests;

/// <summary>Start-up reads the content on workers; what it ends with, and what stops it, are a plain load's.</summary>
public sealed class GameStartupTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly string data = Directory.CreateTempSubdirectory("velmora-start-").FullName;

    public GameStartupTests() => GameStatics.Reset();

    GameStartupOptions Options => new() { DataDir = data, ContentDir = content.Root, QuietStderr = true };

    [Theory]
    [InlineData(true, false, "skills/skills.json")]
    [InlineData(false, true, "stages/stages/Normal.json")]
    [InlineData(true, true, "skills/skills.json")]
    public void A_broken_file_stops_the_start_naming_the_one_a_plain_load_meets_first(bool skills, bool stage, string named)
    {
        if (skills) content.Edit("skills/skills.json", n => n["skills"]![0]!["cost"] = "one");
        if (stage) content.Edit("stages/stages/Normal.json", n => n["leftTime"] = "x");

        var e = Assert.Throws<StartupException>(() => GameStartup.Start(Options));
        Assert.StartsWith($"Broken content: {content.PathOf(named)}: ", e.Message);
        Assert.Null(RunContent.Current);
    }

    [Fact]
    public void The_content_read_on_workers_is_the_game_s_with_the_saved_best_scores_in_it()
    {
        GameStartup.Start(Options);
        ListSaveUtility.SaveList("HighScoreList", new List<int> { 10, 20, 30, 40 });
        GameStartup.Shutdown();
        GameStatics.Reset();

        GameStartup.Begin(Options);
        GameStartup.Finish();
        var loaded = RunContent.Current!;
        Assert.Equal(content.Root, loaded.Root);
        Assert.Equal([10, 20, 30, 40], loaded.StageList.stageInfoList.Take(4).Select(s => s.highestScore));
        Assert.True(SkillDataList.HasInstance);
        Assert.Same(loaded, RunContent.EnsureLoaded(content.Root));
        GameStartup.Finish(); // a second call has nothing left to do
        Assert.Same(loaded, RunContent.Current);
    }

    public void Dispose()
    {
        GameStartup.Shutdown();
        GameStatics.Reset();
        // Start made the copy's fonts the UI's: the shipped ones go back, as a fresh process has them.
        GameStartup.LoadFonts(RunContent.FindRoot());
        content.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
