using System.Runtime.CompilerServices;
using Engine.Core;
using TypeData;

namespace Game.Tests.Run;

/// <summary>
/// Whole seeded runs compared line for line with summaries recorded earlier, so that work on the engine's
/// speed cannot change what a player sees. When stage content changes on purpose, record them again:
/// VELMORA_RECORD_SUMMARIES=1 dotnet test tests/Game.Tests --filter FullyQualifiedName~RunSummaryFixtureTests
/// </summary>
public class RunSummaryFixtureTests : IDisposable
{
    public RunSummaryFixtureTests()
    {
        RunFixture.ResetAll();
        // The scene exactly as a headless run registers it, whichever test ran before.
        SceneManager.Unregister(MainScene.Name);
    }

    public void Dispose() => SceneManager.Unregister(MainScene.Name);

    // Headless runs leave the looks and screens out; the last runs with them, as the command line does.
    public static TheoryData<Difficulty, int, bool, bool> Runs => new()
    {
        { Difficulty.Easy, 1, false, false },
        { Difficulty.Normal, 7, true, false },
        { Difficulty.Hard, 11, true, false },
        { Difficulty.VeryHard, 6, true, false },
        { Difficulty.VeryHard, 6, true, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_seeded_run_ends_exactly_as_recorded(Difficulty difficulty, int seed, bool autoplay, bool wholeGame)
    {
        if (wholeGame) MainScene.Register(null, MainSceneParts.Game);
        var (code, lines) = HeadlessRun.Execute(new RunOptions { Difficulty = difficulty, Seed = seed, AutoPlay = autoplay });
        Assert.Equal(0, code);
        var file = Path.Combine(FixtureFolder(), $"{difficulty}-{seed}-{(autoplay ? "bot" : "idle")}{(wholeGame ? "-game" : "")}.json");
        if (Environment.GetEnvironmentVariable("VELMORA_RECORD_SUMMARIES") == "1")
            File.WriteAllText(file, lines[0] + "\n");
        Assert.True(File.Exists(file), $"No recorded summary at {file}; record them (see {nameof(RunSummaryFixtureTests)}).");
        Assert.Equal(File.ReadAllText(file).Trim(), lines[0]);
    }

    static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");
}
