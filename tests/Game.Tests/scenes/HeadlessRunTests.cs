/*
 * Plays whole runs of the game without a window and checks the JSON line printed for each run, the
 * saved high scores and what the scene's objects still hold afterwards. Play serves the tests that
 * need only a run's result. PlayAt also gathers the course laid and the draws logged, so that runs
 * at different frame rates can be compared, and FirstDifference words the failures. The game's
 * state is static and outlives a test, so the constructor resets it before each case, and a test
 * that plays again from a clean start calls RunFixture.ResetAll itself. Scenes and save stores of
 * a test's own are set up after that reset and before the run.
 */
using System.Text.Json;
using TypeData;

namespace Game.Tests.Run;

public class HeadlessRunTests
{
    public HeadlessRunTests() => RunFixture.ResetAll();

    /// <summary>
    /// Returns the printed result of the last run only. Exit code 0 and exactly one line per run
    /// are checked here, so callers can go straight to the fields.
    /// </summary>
    static JsonElement Play(Difficulty d, int seed, bool autoplay, int runs = 1)
    {
        var (code, lines) = HeadlessRun.Execute(new RunOptions { Difficulty = d, Seed = seed, AutoPlay = autoplay, Runs = runs });
        Assert.Equal(0, code);
        Assert.Equal(runs, lines.Count);
        return JsonDocument.Parse(lines[^1]).RootElement;
    }

    /// <summary>
    /// Works the final score out again from the other printed fields, in single precision, with the
    /// cast dropping any fraction. With score 200, bonus 1.5 and clear time 30, a cleared run gives
    /// (1000 + 200 + 300) * 1.5 = 2250, while a failed one gives 1.5 * 200 * 0.5 = 150 and ignores
    /// the time.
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
    /// The seeds are fixed, so each case is one particular course that the bot has to finish. A
    /// change to the generator or to the bot's play can turn a case into another course or another
    /// ending.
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
        // The stage list is indexed by the enum's number, so its order has to follow Difficulty;
        // the high score list below is read in the same way.
        Assert.True(r.GetProperty("distance").GetSingle() >= RunContent.Current!.StageList.stageInfoList[(int)d].goalLength);
        Assert.Equal(ExpectedScore(r), r.GetProperty("resultScore").GetInt32());
        var best = ListSaveUtility.LoadList<int>("HighScoreList");
        Assert.Equal(r.GetProperty("resultScore").GetInt32(), best[(int)d]);
    }

    /// <summary>
    /// With nothing pressed on Easy the clock ends the run. The stamina is compared for exact
    /// equality, so even the smallest drain fails the test, and a failed run has to report a clear
    /// time of 0.
    /// </summary>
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
    /// The opposite ending to the Easy run: here stamina has to be gone while time is still left,
    /// so the two checks together tell which limit stopped the run.
    /// </summary>
    [Fact]
    public void Without_input_a_normal_run_runs_out_of_stamina_before_the_time()
    {
        var r = Play(Difficulty.Normal, 1, autoplay: false);
        Assert.Equal("Failed", r.GetProperty("status").GetString());
        Assert.True(r.GetProperty("stamina").GetSingle() <= 0f);
        Assert.True(r.GetProperty("leftTime").GetSingle() > 0f);
    }

    /// <summary>
    /// Compares whole printed lines, so every printed field has to repeat, not just the score.
    /// </summary>
    [Fact]
    public void A_seed_gives_the_same_run_and_runs_in_a_row_reload_the_scene()
    {
        var (_, first) = HeadlessRun.Execute(new RunOptions { Difficulty = Difficulty.Hard, Seed = 11, AutoPlay = true, Runs = 2 });
        // Without this reset the second call would begin from what the first two runs left behind,
        // and the comparison would not be of equal starts.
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
        // The handlers below close over these locals, so the counts add up across the runs of this
        // test until they are set back.
        int jumps = 0, dashes = 0, releases = 0, bombs = 0;
        // Builds the bare scene under the main scene's own name and hooks the counters to its
        // buttons. The counts can rise only if the run loads this registration, so it is made
        // again after each reset and before each Play.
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
            // A run may end while the dash button is still held, which leaves the last press
            // without a release: 4 presses allow 3 or 4 releases.
            Assert.InRange(releases, dashes - 1, dashes);
            RunFixture.ResetAll();
            Register();
            Play(Difficulty.Hard, 11, autoplay: true);
            Assert.True(bombs >= 1); // stop traps in reach get a bomb
            // The last run must be judged alone. The counters never go down, so a sum of 0 there
            // means that each of the three is 0.
            jumps = dashes = bombs = 0;
            RunFixture.ResetAll();
            Register();
            Play(Difficulty.Easy, 2, autoplay: false);
            Assert.Equal(0, jumps + dashes + bombs);
        }
        finally { Engine.Core.SceneManager.Unregister(MainScene.Name); }
    }

    // The course up to the goal (every ground piece and gimmick with its place), every draw of the generator as
    // logged, and the run's outcome.
    sealed record Played(string Course, List<string> Draws, string Outcome);

    /// <summary>
    /// Plays one bot run with the given source of frame lengths, in seconds, and boils it down to
    /// three comparable parts. The log sink goes on after the reset and before the run, and comes
    /// off even when a check throws, so it cannot collect lines from later tests.
    /// </summary>
    static Played PlayAt(Difficulty d, int seed, Func<float> frameTimes)
    {
        RunFixture.ResetAll();
        var log = new Engine.Diagnostics.CaptureLogSink();
        Engine.Diagnostics.Log.AddSink(log);
        try
        {
            var (code, lines) = HeadlessRun.Execute(new RunOptions { Difficulty = d, Seed = seed, AutoPlay = true, FrameTimes = frameTimes });
            Assert.Equal(0, code);
            // Relies on the scene still being there once Execute has returned; the course is read
            // from the live stage, not from the printed line.
            var stage = MainScene.Current!.StageManager;
            // Pieces at or past the goal are left out because how many get laid there depends on
            // the frame on which the run stops. Places are written to three decimals, so smaller
            // differences do not count.
            var pieces = stage.PlacedGrounds.Concat(stage.PlacedGimmicks)
                .Where(o => o.Transform.LocalPosition.Z < stage.stageInfo!.goalLength)
                .Select(o => $"{o.Name}@{o.Transform.LocalPosition.Z:0.###}");
            // Draws are recognised by the wording of their log lines, so a change to those
            // messages has to be carried over here.
            var draws = log.Messages.Where(m => m.EndsWith("取得", StringComparison.Ordinal) || m.StartsWith("アイテム生成", StringComparison.Ordinal));
            var r = JsonDocument.Parse(lines[0]).RootElement;
            // Gives text such as "status=Goal score=200 ...". Only these five fields have to agree
            // between frame rates; distance, stamina and time left are not compared.
            string outcome = string.Join(" ", new[] { "status", "score", "resultScore", "clearTime", "bombs" }.Select(k => $"{k}={r.GetProperty(k)}"));
            return new Played(string.Join(" ", pieces), draws.ToList(), outcome);
        }
        finally { Engine.Diagnostics.Log.RemoveSink(log); }
    }

    /// <summary>
    /// Callers build the message even when their check passes, so equal lists have to work too. The
    /// index stops at the first mismatch or at the end of the shorter list, and up to five items
    /// around it are shown: for index 5, items 3 to 7.
    /// </summary>
    static string FirstDifference(IReadOnlyList<string> x, IReadOnlyList<string> y)
    {
        int i = 0;
        while (i < x.Count && i < y.Count && x[i] == y[i]) i++;
        string At(IReadOnlyList<string> t) => string.Join(" ", t.Skip(Math.Max(0, i - 2)).Take(5));
        return $"item {i}: '{At(x)}' against '{At(y)}'";
    }

    [Theory]
    [InlineData(Difficulty.Easy, 5)]
    [InlineData(Difficulty.Hard, 11)]
    public void A_seed_is_the_same_course_and_the_same_run_at_any_frame_rate(Difficulty d, int seed)
    {
        // Seeded, so the uneven frame lengths are the same on each execution of the test. They run
        // from 0.004 s up to just under 0.094 s.
        var jitter = new Random(seed);
        var rates = new (string Name, Func<float> Frame)[]
        {
            ("15 fps", () => 1f / 15f),
            ("144 fps", () => 1f / 144f),
            ("jittered", () => 0.004f + 0.09f * (float)jitter.NextDouble()),
        };
        var reference = PlayAt(d, seed, () => 1f / 60f);
        foreach (var (name, frame) in rates)
        {
            var other = PlayAt(d, seed, frame);
            Assert.True(reference.Course == other.Course,
                $"{name}: the course differs from the one at 60 fps: {FirstDifference(reference.Course.Split(' '), other.Course.Split(' '))}");
            // The ground goes on being laid after the goal until the run stops, on a frame: one list of draws
            // runs on where the other stops.
            int common = Math.Min(reference.Draws.Count, other.Draws.Count);
            // Only the shared beginning has to match: with 40 draws against 43, the first 40 are
            // compared.
            Assert.True(reference.Draws.Take(common).SequenceEqual(other.Draws.Take(common)),
                $"{name}: the draws differ from those at 60 fps: {FirstDifference(reference.Draws, other.Draws)}");
            Assert.True(reference.Outcome == other.Outcome, $"{name}: {other.Outcome}, at 60 fps {reference.Outcome}");
        }
    }

    /// <summary>
    /// The store is filled with 7 coins first, so a balance run that wrote to the player's save, or
    /// left another store in its place, would show.
    /// </summary>
    [Fact]
    public void The_balance_run_plays_each_seed_alone_the_same_each_time_and_keeps_nothing_in_the_save()
    {
        var save = new Engine.Storage.MemoryKeyValueStore();
        DataManager.ResetForTests(save);
        DataManager.AddCoin(7);
        var (code, lines) = HeadlessRun.Balance(1, BotStyle.Human, Difficulty.Easy, null);
        Assert.Equal(0, code);
        var line = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal("Easy", line.GetProperty("difficulty").GetString());
        Assert.Equal("human", line.GetProperty("bot").GetString());
        Assert.Equal(1, line.GetProperty("runs").GetInt32());
        // One run can be cleared at most once. The human-like bot is not required to win it.
        Assert.InRange(line.GetProperty("cleared").GetInt32(), 0, 1);
        Assert.True(line.GetProperty("longestWallStand").GetSingle() >= 0f);

        // Checks identity, not content: the very store that was current before the call has to be
        // current after it.
        Assert.Same(save, Engine.Storage.KeyValueStore.Current);
        Assert.Equal(7, DataManager.GetCoin());
        Assert.All(ListSaveUtility.LoadList<int>("HighScoreList"), score => Assert.Equal(0, score));

        RunFixture.ResetAll();
        Assert.Equal(lines, HeadlessRun.Balance(1, BotStyle.Human, Difficulty.Easy, null).Lines);
    }

    /// <summary>
    /// The balance summary names the seed with the longest stand at a wall and at a spring. Each
    /// named seed is played again alone, and the bot's own measurements have to give the printed
    /// figures.
    /// </summary>
    [Fact]
    public void A_seed_of_the_balance_run_is_the_run_that_seed_plays_alone()
    {
        DataManager.ResetForTests(new Engine.Storage.MemoryKeyValueStore());
        var (code, lines) = HeadlessRun.Balance(3, BotStyle.Human, Difficulty.Normal, null);
        Assert.Equal(0, code);
        var line = JsonDocument.Parse(Assert.Single(lines)).RootElement;

        foreach (var (seedKey, standKey, pieceKey) in new[]
                 { ("worstSeed", "longestWallStand", "worstWall"), ("worstSpringSeed", "longestSpringStand", "worstSpring") })
        {
            int seed = line.GetProperty(seedKey).GetInt32();
            // Three runs use seeds 1 to 3, so the seed printed is the seed to replay and not an
            // index from 0.
            Assert.InRange(seed, 1, 3);
            RunFixture.ResetAll();
            DataManager.ResetForTests(new Engine.Storage.MemoryKeyValueStore());
            Assert.Equal(0, HeadlessRun.Execute(new RunOptions
                { Difficulty = Difficulty.Normal, Seed = seed, AutoPlay = true, Bot = BotStyle.Human }).ExitCode);
            // The bot is looked up after the run has ended and must be the only one in the world,
            // or its figures could belong to another run.
            var bot = Assert.Single(Engine.Core.World.FindObjectsOfType<AutoPlayer>());
            bool wall = seedKey == "worstSeed";
            // The printed figure has two decimals, so the bot's raw value is rounded before the
            // exact comparison: 1.237 becomes 1.24.
            Assert.Equal(line.GetProperty(standKey).GetSingle(), MathF.Round(wall ? bot.LongestWallStand : bot.LongestSpringStand, 2));
            // The piece is named whether or not a bomb took it away meanwhile.
            string piece = line.GetProperty(pieceKey).GetString()!;
            Assert.Equal(piece, wall ? bot.LongestWallStandAt : bot.LongestSpringStandAt);
            var gimmicks = RunContent.Current!.StageList.stageInfoList[(int)Difficulty.Normal].gimmickInfo.gimmicks.Select(g => g.gimmickData!.name);
            // The part before the first slash has to be the name of one of the stage's gimmicks; a
            // name without a slash is compared whole.
            Assert.Contains(piece.Split('/')[0], gimmicks);
        }
    }

    /// <summary>
    /// Names have to match exactly, case included, so "normal" is refused. An error text comes with
    /// each refusal and with no success.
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
