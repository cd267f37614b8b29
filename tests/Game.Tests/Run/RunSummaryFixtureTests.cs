using System.Runtime.CompilerServices;
using TypeData;

namespace Game.Tests.Run;

/// <summary>
/// Whole seeded runs compared line for line with summaries recorded earlier, so that work on the engine's
/// speed cannot change what a player sees. When stage content changes on purpose, record them again:
/// VELMORA_RECORD_SUMMARIES=1 dotnet test tests/Game.Tests --filter FullyQualifiedName~RunSummaryFixtureTests
/// </summary>
public class RunSummaryFixtureTests
{
    public RunSummaryFixtureTests() => RunFixture.ResetAll();

    public static TheoryData<Difficulty, int, bool> Runs => new()
    {
        { Difficulty.Easy, 1, false },
        { Difficulty.Normal, 7, true },
        { Difficulty.Hard, 11, true },
        { Difficulty.VeryHard, 6, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_seeded_run_ends_exactly_as_recorded(Difficulty difficulty, int seed, bool autoplay)
    {
        var (code, lines) = HeadlessRun.Execute(new RunOptions { Difficulty = difficulty, Seed = seed, AutoPlay = autoplay });
        Assert.Equal(0, code);
        var file = Path.Combine(FixtureFolder(), $"{difficulty}-{seed}-{(autoplay ? "bot" : "idle")}.json");
        if (Environment.GetEnvironmentVariable("VELMORA_RECORD_SUMMARIES") == "1")
            File.WriteAllText(file, lines[0] + "\n");
        Assert.True(File.Exists(file), $"No recorded summary at {file}; record them (see {nameof(RunSummaryFixtureTests)}).");
        Assert.Equal(File.ReadAllText(file).Trim(), lines[0]);
    }

    static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");
}
