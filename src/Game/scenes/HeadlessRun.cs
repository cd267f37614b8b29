using System.Globalization;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using TypeData;

/// <summary>What a command-line run asks for.</summary>
public sealed record RunOptions
{
    public Difficulty Difficulty { get; init; } = Difficulty.Easy;
    /// <summary>Seed of the uniform generator; null: the millisecond of the clock, as the home screen does.</summary>
    public int? Seed { get; init; }
    public bool AutoPlay { get; init; }
    /// <summary>How the bot plays with <see cref="AutoPlay"/>.</summary>
    public BotStyle Bot { get; init; } = BotStyle.Steady;
    public int Runs { get; init; } = 1;
    public int Fps { get; init; } = 60;
    /// <summary>Length of each frame when frames are uneven (tests); null: 1 / <see cref="Fps"/>.</summary>
    public Func<float>? FrameTimes { get; init; }
    /// <summary>Frames allowed per run before it is given up (default: as many as the time limit plus a minute take).</summary>
    public int? MaxFrames { get; init; }
    public string? ContentRoot { get; init; }
}

/// <summary>One finished run, as printed on the command line.</summary>
public sealed record RunSummary(
    string difficulty, int seed, string status, int resultScore, int score, int clearTime, float leftTime,
    float distance, float stamina, int bombs, float difficultyBonus, int frames, float gameSeconds)
{
    public string ToJson() => JsonSerializer.Serialize(this, RunSummaryJson.Default.RunSummary);
}

[System.Text.Json.Serialization.JsonSerializable(typeof(RunSummary))]
internal sealed partial class RunSummaryJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>
/// Plays runs of the Main scene without a window: straight into the chosen stage, the bot (or nobody) at the
/// buttons, to the end of the run; one JSON line per run. The scene is reloaded between runs, as the restart
/// button does, so the process-wide tables carry over exactly as in play.
/// </summary>
public static class HeadlessRun
{
    public static bool TryParseDifficulty(string? text, out Difficulty difficulty, out string? error)
    {
        string[] names = ["Easy", "Normal", "Hard", "VeryHard"];
        difficulty = Difficulty.Easy;
        error = null;
        int i = Array.IndexOf(names, text);
        if (i < 0)
        {
            error = $"--difficulty must be one of {string.Join(", ", names)}, not '{text}'.";
            return false;
        }
        difficulty = (Difficulty)i;
        return true;
    }

    /// <summary>Runs and returns the exit code (0 played, 2 broken content) with the lines to print.</summary>
    public static (int ExitCode, List<string> Lines) Execute(RunOptions options, Action<string>? onLine = null)
    {
        var lines = new List<string>();
        try
        {
            RunContent.EnsureLoaded(options.ContentRoot);
        }
        catch (ContentException e)
        {
            lines.Add("error: content: " + e.Message);
            return (2, lines);
        }

        if (!SceneManager.IsRegistered(MainScene.Name)) MainScene.Register(options.ContentRoot, MainSceneParts.Bare);
        int seed = options.Seed ?? Clock.Now.Millisecond;
        UniformRandom.InitState(seed);
        DataManager.difficulty = options.Difficulty;
        MainScene.AutoPlay = options.AutoPlay;
        MainScene.Bot = options.Bot;
        MainScene.BotSeed = seed;

        var host = new HeadlessHost(1f / Math.Max(1, options.Fps)) { FrameTimes = options.FrameTimes };
        SceneManager.LoadScene(MainScene.Name);
        for (int run = 0; run < Math.Max(1, options.Runs); run++)
        {
            if (run > 0) SceneManager.ReloadActiveScene();
            var summary = PlayOne(host, options, seed);
            var line = summary.ToJson();
            lines.Add(line);
            onLine?.Invoke(line);
        }
        return (0, lines);
    }

    /// <summary>
    /// Plays seeds 1 to <paramref name="seeds"/> of <paramref name="only"/> (or of every difficulty) with the bot of <paramref name="bot"/> on a fresh
    /// save that nothing is stored from, and prints one line per difficulty: how many runs it cleared, the longest it
    /// stood at one wall and at one spring (each with the seed and the piece). A seed plays here exactly as `--seed`
    /// plays it alone. Returns the exit code (0 played, 2 broken content).
    /// </summary>
    public static (int ExitCode, List<string> Lines) Balance(int seeds, BotStyle bot, Difficulty? only, string? contentRoot,
        Action<string>? onLine = null)
    {
        var lines = new List<string>();
        var save = KeyValueStore.Current;
        try
        {
            foreach (var difficulty in Enum.GetValues<Difficulty>().Where(d => d != Difficulty.Extra && (only == null || d == only)))
            {
                int cleared = 0, worstSeed = 0, worstSpringSeed = 0;
                float longest = 0f, longestAtSpring = 0f;
                string worstWall = "", worstSpring = "";
                for (int seed = 1; seed <= seeds; seed++)
                {
                    // Each seed alone, as a new player meets it: no skills, no memory of the runs before, and the
                    // clocks from zero, so that the run is the one `--seed` plays on its own.
                    Runtime.Reset();
                    KeyValueStore.Current = new MemoryKeyValueStore();
                    if (SkillDataList.HasInstance) SkillDataList.Instance.Init();
                    RunContent.Unload();
                    var (code, played) = Execute(new RunOptions
                    {
                        Difficulty = difficulty, Seed = seed, AutoPlay = true, Bot = bot, ContentRoot = contentRoot,
                    });
                    if (code != 0) { lines.AddRange(played); return (code, lines); }
                    if (JsonDocument.Parse(played[0]).RootElement.GetProperty("status").GetString() == nameof(GameStatus.Goal)) cleared++;
                    var player = World.FindObjectsOfType<AutoPlayer>().FirstOrDefault();
                    if (player != null && player.LongestSpringStand > longestAtSpring)
                        (longestAtSpring, worstSpringSeed, worstSpring) = (player.LongestSpringStand, seed, player.LongestSpringStandAt);
                    if (player != null && player.LongestWallStand > longest)
                        (longest, worstSeed, worstWall) = (player.LongestWallStand, seed, player.LongestWallStandAt);
                }
                var line = JsonSerializer.Serialize(new
                {
                    difficulty = difficulty.ToString(), bot = bot.Name, runs = seeds, cleared,
                    clearRate = MathF.Round(100f * cleared / seeds, 1), longestWallStand = MathF.Round(longest, 2), worstSeed, worstWall,
                    longestSpringStand = MathF.Round(longestAtSpring, 2), worstSpringSeed, worstSpring,
                });
                lines.Add(line);
                onLine?.Invoke(line);
            }
        }
        finally
        {
            KeyValueStore.Current = save;
            if (SkillDataList.HasInstance) SkillDataList.Instance.Init();
        }
        return (0, lines);
    }

    static RunSummary PlayOne(HeadlessHost host, RunOptions options, int seed)
    {
        // The load happens at the start of the next frame; the run begins in Ready.
        host.Step();
        StartupClock.Mark("run scene built");
        var scene = MainScene.Current ?? throw new InvalidOperationException("The Main scene did not build.");
        var stage = scene.GameManager.RunStage!;
        // Without a frame budget a run is given its time limit and a minute, however long its frames are.
        float secondsLimit = stage.leftTime + 60f;
        float started = Time.UnscaledTime;
        int frames = 1;
        while (!Ended() && (options.MaxFrames is int limit ? frames < limit : Time.UnscaledTime - started < secondsLimit))
        {
            host.Step();
            frames++;
        }
        if (!Ended()) Log.Warning($"The run was still going after {frames} frames.");
        return Summarise(scene, seed, frames);
    }

    static bool Ended() => GameManager.gameStatus is GameStatus.Goal or GameStatus.Failed;

    public static RunSummary Summarise(MainSceneObjects scene, int seed, int frames)
    {
        var gm = scene.GameManager;
        var status = scene.PlayerController.playerStatus!;
        return new RunSummary(
            DataManager.difficulty.ToString(), seed, GameManager.gameStatus.ToString(), gm.GetResultScore(),
            status.GetScore, gm.clearTime, Round(GameManager.LeftTime), Round(scene.Player.Transform.Position.Z),
            Round(status.GetStamanina), status.GetBomb, gm.RunStage!.difficultyBonus, frames, Round(GameManager.PlayTime));
    }

    static float Round(float v) => MathF.Round(v, 3);
}
