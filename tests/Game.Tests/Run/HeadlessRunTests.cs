/*
 * Plays whole seeded runs without a window and checks the JSON line printed for each one, along
 * with the saved high scores. Most tests go through Play, which runs the game and hands back the
 * last line, and ExpectedScore works out the result again from the other values in that line. Runs
 * share static state such as the save and the registered scenes, so that state is reset before
 * each test and between runs that must not affect each other.
 */
using System.Text.Json;
using TypeData;

namespace Game.Tests.Run;

public class HeadlessRunTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts from this reset.
    /// </summary>
    public HeadlessRunTests() => RunFixture.ResetAll();

    /// <summary>
    /// Fails unless the exit code is 0 and there is one line per run. The JsonDocument is not
    /// disposed here, because the returned element can be read only while its document is alive.
    /// </summary>
    static JsonElement Play(Difficulty d, int seed, bool autoplay, int runs = 1)
    {
        var (code, lines) = HeadlessRun.Execute(new RunOptions { Difficulty = d, Seed = seed, AutoPlay = autoplay, Runs = runs });
        Assert.Equal(0, code);
        Assert.Equal(runs, lines.Count);
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    /// <summary>
    /// With score 501, bonus 1.5 and clear time 20, a goal gives (1000 + 501 + 200) * 1.5 = 2551.5,
    /// and a failed run gives 501 * 1.5 * 0.5 = 375.75. The cast drops the fraction, leaving 2551
    /// and 375. Clear time counts only for a goal.
    /// </summary>
    static int ExpectedScore(JsonElement r)
    {
        float s = r.GetProperty("score").GetInt32();
        float b = r.GetProperty("difficultyBonus").GetSingle();
        int clearTime = r.GetProperty("clearTime").GetInt32();
        float v = r.GetProperty("status").GetString() == "Goal" ? (1000f + s + 10f * clearTime) * b : (b * s) * 0.5f;
        return (int)v;
    }

    /// <summary>
    /// The difficulty's number is also the index into the stage list and the high score list, so
    /// their order must match the enum.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 3)]
    [InlineData(Difficulty.Normal, 4)]
    [InlineData(Difficulty.Hard, 5)]
    [InlineData(Difficulty.VeryHard, 6)]
    public void The_bot_clears_every_difficulty_and_the_printed_score_follows_the_formula(Difficulty d, int seed)
    {
        var r = Play(d, seed, autoplay: true);
        Assert.Equal("Goal", r.GetProperty("status").GetString());
        Assert.True(r.GetProperty("clearTime").GetInt32() >= 1);
        Assert.True(r.GetProperty("distance").GetSingle() >= RunContent.Current!.StageList.stageInfoList[(int)d].goalLength);
        Assert.Equal(ExpectedScore(r), r.GetProperty("resultScore").GetInt32());
        var best = ListSaveUtility.LoadList<int>("HighScoreList");
        Assert.Equal(r.GetProperty("resultScore").GetInt32(), best[(int)d]);
    }

    [Fact]
    public void Without_input_the_easy_run_times_out_with_its_stamina_untouched()
    {
        var r = Play(Difficulty.Easy, 1, autoplay: false);
        Assert.Equal("Failed", r.GetProperty("status").GetString());
        Assert.True(r.GetProperty("leftTime").GetSingle() <= 0f);
        Assert.Equal(MainScene.ShippedMaxStamina, r.GetProperty("stamina").GetSingle());
        Assert.Equal(0, r.GetProperty("clearTime").GetInt32());
        Assert.Equal(ExpectedScore(r), r.GetProperty("resultScore").GetInt32());
    }

    /// <summary>
    /// Time must be left over here; otherwise the failure could have come from the clock, as it
    /// does on Easy.
    /// </summary>
    [Fact]
    public void Without_input_a_normal_run_runs_out_of_stamina_before_the_time()
    {
        var r = Play(Difficulty.Normal, 1, autoplay: false);
        Assert.Equal("Failed", r.GetProperty("status").GetString());
        Assert.True(r.GetProperty("stamina").GetSingle() <= 0f);
        Assert.True(r.GetProperty("leftTime").GetSingle() > 0f);
    }

    [Fact]
    public void A_seed_gives_the_same_run_and_runs_in_a_row_reload_the_scene()
    {
        var (_, first) = HeadlessRun.Execute(new RunOptions { Difficulty = Difficulty.Hard, Seed = 11, AutoPlay = true, Runs = 2 });
        RunFixture.ResetAll();
        var (_, again) = HeadlessRun.Execute(new RunOptions { Difficulty = Difficulty.Hard, Seed = 11, AutoPlay = true });
        Assert.Equal(first[0], again[0]);
        Assert.Equal(2, first.Count);
        Assert.NotEqual(first[0], first[1]); // the generator runs on; the course differs
        var scores = first.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("resultScore").GetInt32()).ToList();
        Assert.Equal(scores.Max(), ListSaveUtility.LoadList<int>("HighScoreList")[(int)Difficulty.Hard]);
    }

    [Fact]
    public void The_bot_works_the_on_screen_buttons_and_with_autoplay_off_nothing_presses_them()
    {
        int jumps = 0, dashes = 0, releases = 0, bombs = 0;
        // Registers a main scene whose buttons also count their presses. It is called again after
        // each ResetAll, before the next run builds its scene.
        void Register() => Engine.Core.SceneManager.Register(MainScene.Name, scene =>
        {
            var o = MainScene.Build(scene, RunContent.EnsureLoaded(), MainSceneParts.Bare);
            o.Input.bombButton!.OnPointerDownEvent += () => bombs++;
            o.Input.jumpButton!.OnPointerDownEvent += () => jumps++;
            o.Input.dashButton!.OnPointerDownEvent += () => dashes++;
            o.Input.dashButton!.OnPointerUpEvent += () => releases++;
        });
        try
        {
            Register();
            Play(Difficulty.Easy, 2, autoplay: true);
            Assert.True(jumps >= 5);
            Assert.True(dashes >= 1);
            // A run can end while the dash button is held down, so the last press may have no
            // release: 4 dashes allow 3 or 4 releases.
            Assert.InRange(releases, dashes - 1, dashes);
            RunFixture.ResetAll();
            Register();
            Play(Difficulty.Hard, 11, autoplay: true);
            Assert.True(bombs >= 1); // stop traps in reach get a bomb
            jumps = dashes = bombs = 0;
            RunFixture.ResetAll();
            Register();
            Play(Difficulty.Easy, 2, autoplay: false);
            Assert.Equal(0, jumps + dashes + bombs);
        }
        finally { Engine.Core.SceneManager.Unregister(MainScene.Name); }
    }

    /// <summary>
    /// Matching is case-sensitive, and an error text is given exactly when parsing fails.
    /// </summary>
    [Theory]
    [InlineData("Normal", true)]
    [InlineData("VeryHard", true)]
    [InlineData("normal", false)]
    [InlineData("Extra", false)]
    [InlineData("", false)]
    public void Difficulty_names_are_the_four_selectable_stages(string text, bool ok)
    {
        Assert.Equal(ok, HeadlessRun.TryParseDifficulty(text, out _, out var error));
        Assert.Equal(ok, error == null);
    }
}
